using Morvane.Conversations.Presentation;
using Morvane.Engine.Nodes;

namespace Morvane.Game.Story.Naming;

/// <summary>
/// The reading screen's "TextFieldUI": it stays active so that the name command always finds it, while the text
/// field inside it opens and closes.
/// </summary>
public sealed class TextFieldUIHost : Node
{
    public TextFieldUIHost(Node field)
        : base(SequencerCommandSetActorName.TextFieldObjectName)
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
