using Morvane.Engine.Logging;
using Morvane.Game.Content.Model;
using Morvane.Game.Content.Paths;

namespace Morvane.Game.PlayerData.Session;

/// <summary>
/// The current reading: which story the player is in, which save slot of it is active and where its content lives.
/// Set whole by <see cref="SetContext"/> and never cleared: after the player leaves a story its context stays.
/// </summary>
public sealed class SessionService
{
    public SOStory? CurrentStory { get; private set; }

    public int CurrentSaveSlotNumber { get; private set; }

    public AddressablesFolderConstants? CurrentStoryFolder { get; private set; }

    /// <summary>Raised after every <see cref="SetContext"/>, also when nothing changed, with the story id and the slot number.</summary>
    public event Action<int, int>? OnContextChanged;

    public void SetContext(SOStory story, int saveSlotNumber, AddressablesFolderConstants? folder)
    {
        ArgumentNullException.ThrowIfNull(story);
        CurrentStory = story;
        CurrentStoryFolder = folder;
        CurrentSaveSlotNumber = saveSlotNumber;
        foreach (var handler in OnContextChanged?.GetInvocationList() ?? [])
        {
            try
            {
                ((Action<int, int>)handler)(story.StoryId, saveSlotNumber);
            }
            catch (Exception e)
            {
                Log.Exception(e, "[SessionService] A handler of OnContextChanged failed.");
            }
        }
    }
}
