/*
 * Listens for applied save data and copies the typed name from its Lua variable into the player
 * actor's display name, then refreshes the running conversation. Initialize and Dispose pair the
 * subscription.
 */
using Morvane.Conversations.Database;
using Morvane.Conversations.Flow;
using Morvane.Conversations.Saving;
using Morvane.Engine.Composition;

namespace Morvane.Game.Story.Naming;

/// <summary>After a saved conversation has been applied, shows the player character under the name the player typed.</summary>
public sealed class ActorNameRestoreService(DialogueManager dialogue, SaveSystem saves) : IInitializable, IDisposeHook
{
    public const int PlayerActorId = 1;

    public void Initialize() => saves.OnSaveDataAppliedAction += OnSaveDataApplied;

    public void Dispose() => saves.OnSaveDataAppliedAction -= OnSaveDataApplied;

    public void OnSaveDataApplied()
    {
        // An empty variable means there is no typed name to restore, so the actor is left alone.
        var name = dialogue.Lua.GetString(SequencerCommandSetActorName.PlayerNameVariable);
        if (string.IsNullOrEmpty(name))
            return;
        if (dialogue.Database.GetActor(PlayerActorId) is not { } actor)
            return;
        // The variable alone isn't enough: unless the actor is flagged as custom-named, its
        // display name stays untouched.
        if (!dialogue.Lua.GetActorBool(actor.Name, Actor.CustomDisplayNameField))
            return;
        // The field is written before the refresh, so that the refresh can pick up the new name.
        dialogue.Lua.SetActorField(actor.Name, Actor.DisplayNameField, name);
        dialogue.UpdateLocalizationOnActiveConversation();
    }
}
