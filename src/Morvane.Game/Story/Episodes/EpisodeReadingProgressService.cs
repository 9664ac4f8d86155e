using Morvane.Conversations.Database;
using Morvane.Conversations.Flow;
using Morvane.Engine.Composition;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.PlayerData.Session;

namespace Morvane.Game.Story.Episodes;

/// <summary>
/// Counts the lines the player has been shown in the current slot's episode; a line is an entry with dialogue text.
/// The count rides with the slot's next save: nothing is saved here.
/// </summary>
public sealed class EpisodeReadingProgressService(DialogueManager dialogue, SessionService session, UserDataService userData)
    : IInitializable, IDisposeHook
{
    /// <summary>The entries with non-blank dialogue text across every conversation of <paramref name="database"/>.</summary>
    public static int CountDialogueLines(DialogueDatabase? database) =>
        database?.Conversations?.Sum(c => c.Entries?.Count(e => !string.IsNullOrWhiteSpace(e.DialogueText)) ?? 0) ?? 0;

    public void Initialize() => dialogue.OnLinePreparedAction += OnLinePrepared;

    public void Dispose() => dialogue.OnLinePreparedAction -= OnLinePrepared;

    private void OnLinePrepared(Subtitle line)
    {
        if (string.IsNullOrWhiteSpace(line.Entry?.DialogueText) || session.CurrentStory is not { } story)
            return;
        if (userData.GetSaveSlot(story.StoryId, session.CurrentSaveSlotNumber) is { } slot)
            slot.metadata.shownDialogueLineCount++;
    }
}
