using Morvane.Conversations.Database;
using Morvane.Conversations.Presentation;
using Morvane.Engine.Logging;

namespace Morvane.Game.Story.Naming;

/// <summary>
/// SetActorName(actor): the name input on the reading screen's "TextFieldUI", pre-filled with the current player
/// name, into <c>Data.PlayerName</c>; then the actor takes that name in every language. Until the player has named
/// the actor, its current name is the one it shows in the reader's language, so a Russian reader is offered "Вера"
/// where the story's default is "Vera". A cancel keeps the old name, and the rename is done again with it.
/// </summary>
public sealed class SequencerCommandSetActorName : SequencerCommandTextInput
{
    public const string TextFieldObjectName = "TextFieldUI";
    public const string NamePromptKey = "TextInput.NamePrompt";
    public const string PlayerNameVariable = "Data.PlayerName";

    protected override string TextFieldName => TextFieldObjectName;

    protected override string LabelKey => NamePromptKey;

    protected override string VariableName => PlayerNameVariable;

    protected override int MaxLength => 0;

    protected override bool ShouldClearField => false;

    protected override async Task RunTextInputAsync(ITextInputPanel field, string prompt, string initialText, int maxLength, CancellationToken token)
    {
        var actorName = GetParameter(0);
        if (!string.IsNullOrEmpty(actorName) && !Manager.Lua.GetActorBool(actorName, Actor.CustomDisplayNameField) && Manager.Database.GetActor(actorName) is { } actor)
            initialText = Manager.DisplayNameOf(actor, actorName);
        await base.RunTextInputAsync(field, prompt, initialText, maxLength, token);
        var newName = Manager.Lua.GetString(PlayerNameVariable);
        if (string.IsNullOrEmpty(actorName) || string.IsNullOrEmpty(newName))
        {
            Log.Warning($"[SequencerCommandSetActorName] Invalid parameters '{actorName}', '{newName}'.");
            return;
        }
        ActorNameChanger.Change(Manager, actorName, newName);
    }
}
