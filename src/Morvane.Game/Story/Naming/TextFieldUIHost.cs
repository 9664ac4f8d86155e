using Morvane.Conversations.Presentation;
using Morvane.Engine.Nodes;

namespace Morvane.Game.Story.Naming;

/// <summary>
/// A text field's stand on the reading screen, "TextFieldUI" for the name: it stays active so that the text commands
/// always find it by its name, while the field inside it opens and closes.
/// </summary>
public sealed class TextFieldUIHost : Node
{
    /// <summary>The plain field, for texts that are not the player's name.</summary>
    public const string PlainFieldObjectName = "TextInputUI";

    public TextFieldUIHost(Node field, string name = SequencerCommandSetActorName.TextFieldObjectName)
        : base(name)
    {
        if (field is not ITextInputPanel)
            throw new ArgumentException("TextFieldUIHost needs a node that is a text input panel.", nameof(field));
        Stretch();
        RaycastTarget = false;
        Field = field;
        Add(field);
    }

    public Node Field { get; }

    public ITextInputPanel Panel => (ITextInputPanel)Field;
}
