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

    /// <summary>
    /// From the start of an episode load until its conversation runs or its saved conversation has been restored.
    /// Until then the engine holds a Lua state that was never restored, so automatic saves must not file it, even
    /// after a failed or refused load has lifted the block.
    /// </summary>
    public bool IsAwaitingConversation { get; private set; }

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
            _watched.Manager.OnConversationStartedAction -= OnConversationStarted;
        }
        _watched = system;
        IsRestoringSave = system.IsApplyingSavedData;
        // A new reading's save system: its episode is about to load.
        IsAwaitingConversation = !system.Manager.IsConversationActive;
        system.OnLoadStartedAction += OnLoadStarted;
        system.OnSaveDataAppliedAction += OnSaveDataApplied;
        system.Manager.OnConversationStartedAction += OnConversationStarted;
    }

    /// <summary>
    /// Lets go of <paramref name="system"/> as its reading scene ends: the guard lives for the whole run, and held
    /// on, the save system would keep the ended scene's conversation, and with it the scene, alive.
    /// </summary>
    public void Forget(SaveSystem system)
    {
        if (!ReferenceEquals(system, _watched))
            return;
        system.OnLoadStartedAction -= OnLoadStarted;
        system.OnSaveDataAppliedAction -= OnSaveDataApplied;
        system.Manager.OnConversationStartedAction -= OnConversationStarted;
        _watched = null;
    }

    public void Block() => IsSaveBlocked = true;

    /// <summary>Blocks saves for an episode load, and keeps automatic saves refused until its conversation runs or is restored.</summary>
    public void BeginEpisodeLoad()
    {
        Block();
        IsAwaitingConversation = true;
    }

    public void Unblock() => IsSaveBlocked = false;

    private void OnLoadStarted() => IsRestoringSave = true;

    private void OnSaveDataApplied()
    {
        // Only a saved game that was really applied and left its conversation running counts: a slot with nothing in
        // it restores nothing, and a new episode's restore brings back only the story's variables, its conversation
        // starting once the screen is covered. A save in between would file the slot with no conversation to resume.
        if (IsRestoringSave && _watched?.Manager.IsConversationActive == true)
            IsAwaitingConversation = false;
        IsRestoringSave = false;
    }

    private void OnConversationStarted(Conversations.Flow.ConversationView view) => IsAwaitingConversation = false;
}
