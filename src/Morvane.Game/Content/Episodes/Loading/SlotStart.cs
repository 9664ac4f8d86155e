using Morvane.Game.PlayerData.Document.Novels;

namespace Morvane.Game.Content.Episodes.Loading;

/// <summary>How a slot's episode begins when it is loaded for reading.</summary>
/// <param name="HasSavedProgress">The slot holds a saved conversation (its global part), which is loaded.</param>
/// <param name="IsNew">The episode starts anew: its start is recorded and its first line shown.</param>
/// <param name="Continues">The saved position is resumed instead of starting the episode.</param>
public readonly record struct SlotStart(bool HasSavedProgress, bool IsNew, bool Continues)
{
    public const string EmptyPart = "{}";

    /// <summary>
    /// A slot that holds no saved conversation starts its episode whatever its load state says, so the episode gets
    /// its starting statistics and line total; one whose episode part holds nothing starts from the first line, with
    /// the saved variables. No slot: nothing to load and nothing new to record.
    /// </summary>
    public static SlotStart Of(SaveSlotData? slot)
    {
        if (slot is null)
            return new SlotStart(false, false, false);
        var hasSaved = !string.IsNullOrEmpty(slot.conversationGlobalSaveData);
        var isNew = slot.loadState == EEpisodeLoadState.StartNew || !hasSaved;
        return new SlotStart(hasSaved, isNew, hasSaved && !isNew && !IsEmptyPart(slot.conversationEpisodeSaveData));
    }

    private static bool IsEmptyPart(string? part) => string.IsNullOrWhiteSpace(part) || part.Trim() == EmptyPart;
}
