using Morvane.Conversations.Sequencing;
using Morvane.Conversations.UI;
using Morvane.Engine.Logging;

namespace Morvane.Game.Story.Notifications.Lumenwick;

/// <summary>What the two text commands share: quote stripping and the standard dialogue interface they write into.</summary>
public abstract class StoryTextCommand : SequencerCommand
{
    /// <summary>Removes one enclosing pair of double or single quotes.</summary>
    public static string Unquote(string text)
    {
        if (text.Length > 1 && ((text[0] == '"' && text[^1] == '"') || (text[0] == '\'' && text[^1] == '\'')))
            return text[1..^1];
        return text;
    }

    /// <summary>The dialogue interface in use when it is the standard one; else a warning naming <paramref name="command"/>.</summary>
    protected StandardDialogueUI? StandardUI(string command)
    {
        if ((Manager.CurrentConversation?.DialogueUI ?? Manager.DialogueUI) is StandardDialogueUI ui)
            return ui;
        Log.Warning(command + ": the active dialogue interface is not the standard dialogue interface; nothing was written.");
        return null;
    }
}
