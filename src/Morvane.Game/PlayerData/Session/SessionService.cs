using Morvane.Game.Content.Model;
using Morvane.Game.Content.Paths;

namespace Morvane.Game.PlayerData.Session;

/// <summary>
/// Which story the player is in, which of its save slots is active and where its content lives. Everyone reads it;
/// only <see cref="SetContext"/> changes it.
/// </summary>
public sealed class SessionService
{
    /// <summary>Raised with the story's id and the slot number by every <see cref="SetContext"/>, also when nothing changed.</summary>
    public event Action<int, int>? OnContextChanged;

    public SOStory? CurrentStory { get; private set; }

    public int CurrentSaveSlotNumber { get; private set; }

    /// <summary>The address tree of the current story's content folder.</summary>
    public AddressablesFolderConstants? CurrentStoryFolder { get; private set; }

    public void SetContext(SOStory story, int saveSlotNumber, AddressablesFolderConstants folder)
    {
        ArgumentNullException.ThrowIfNull(story);
        CurrentStory = story;
        CurrentStoryFolder = folder;
        CurrentSaveSlotNumber = saveSlotNumber;
        OnContextChanged?.Invoke(story.StoryId, saveSlotNumber);
    }
}
