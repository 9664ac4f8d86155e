using Morvane.Conversations.Database;

namespace Morvane.Conversations.Flow;

/// <summary>One answer of a menu and the entry it leads to. A listener may clear <see cref="Enabled"/> before it shows.</summary>
public sealed class Response(FormattedText text, DialogueEntry destination, bool enabled)
{
    public FormattedText FormattedText { get; } = text;

    public DialogueEntry DestinationEntry { get; } = destination;

    public bool Enabled { get; set; } = enabled;

    public override string ToString() => FormattedText.Text;
}
