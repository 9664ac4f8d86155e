using Morvane.Conversations.Database;

namespace Morvane.Conversations.Flow;

/// <summary>One line as shown. Each showing is a new object, so lines are compared by identity.</summary>
public sealed class Subtitle(DialogueEntry entry, FormattedText text, CharacterInfo speaker, CharacterInfo listener, string sequence, bool isReentered)
{
    public DialogueEntry Entry { get; } = entry;

    public FormattedText FormattedText { get; internal set; } = text;

    public CharacterInfo Speaker { get; } = speaker;

    public CharacterInfo Listener { get; } = listener;

    /// <summary>The sequence the line runs, read from the entry as the line began.</summary>
    public string Sequence { get; } = sequence;

    /// <summary>
    /// The line is shown again rather than reached: after a load or a return from the wardrobe. Its script did not
    /// run again, and commands that change the story's state should not either.
    /// </summary>
    public bool IsReentered { get; } = isReentered;

    /// <summary>The subtitle panel the line asks for: its markup, else its speaker's SetPanel choice; -1 for none.</summary>
    public int PanelNumber { get; internal set; } = -1;

    public bool IsBlank => FormattedText.Text.Length == 0;

    /// <summary>Where the line is, for log messages.</summary>
    public string Place => $"conversation {Entry.ConversationId} entry {Entry.Id}";

    public override string ToString() => $"{Speaker.Name}: {FormattedText.Text}";
}
