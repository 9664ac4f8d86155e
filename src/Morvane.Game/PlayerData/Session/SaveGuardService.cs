using Morvane.Conversations.Saving;
using Morvane.Engine.Composition;

namespace Morvane.Game.PlayerData.Session;

/// <summary>
/// Holds the automatic conversation saves while the conversation must not be saved (an episode loading, the wardrobe
/// open, a slot switch), and tells the story's commands while the conversation engine restores a saved conversation.
/// The hold is one flag, not a count: one <see cref="Unblock"/> clears any number of earlier <see cref="Block"/> calls.
/// </summary>
public sealed class SaveGuardService(SaveSystem? saveSystem = null) : IInitializable
{
    private SaveSystem? _watched;

    public bool IsSaveBlocked { get; private set; }

    /// <summary>From the moment the engine starts loading a saved game until it has applied it.</summary>
    public bool IsRestoringSave { get; private set; }

    public void Initialize()
    {
        if (saveSystem is not null)
            Watch(saveSystem);
    }

    /// <summary>Follows the load events of <paramref name="system"/>, the save system of the conversation now read.</summary>
    public void Watch(SaveSystem system)
    {
        if (ReferenceEquals(system, _watched))
            return;
        if (_watched is not null)
        {
            _watched.OnLoadStartedAction -= OnLoadStarted;
            _watched.OnSaveDataAppliedAction -= OnSaveDataApplied;
        }
        _watched = system;
        IsRestoringSave = system.IsApplyingSavedData;
        system.OnLoadStartedAction += OnLoadStarted;
        system.OnSaveDataAppliedAction += OnSaveDataApplied;
    }

    public void Block() => IsSaveBlocked = true;

    public void Unblock() => IsSaveBlocked = false;

    private void OnLoadStarted() => IsRestoringSave = true;

    private void OnSaveDataApplied() => IsRestoringSave = false;
}
