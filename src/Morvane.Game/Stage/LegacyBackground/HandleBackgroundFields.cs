/*
 * Turns a subtitle into at most one background request, with the entry's field taking precedence
 * over the speaker's actor field; when both are empty, the current picture stays.
 */
using Morvane.Conversations.Database;
using Morvane.Conversations.Flow;

namespace Morvane.Game.Stage.LegacyBackground;

/// <summary>For every prepared line, shows the background its entry names in the field "Background", else its speaker's.</summary>
public sealed class HandleBackgroundFields(DialogueManager dialogue) : IConversationListener
{
    public const string BackgroundField = "Background";

    private BackgroundManager? m_backgroundManager;

    public void OnConversationLine(Subtitle line)
    {
        // Looked up again on each line until an instance exists, then kept; lines before that are
        // skipped.
        m_backgroundManager ??= BackgroundManager.Instance;
        if (line is null || m_backgroundManager is null)
            return;
        var fromEntry = Field.LookupValue(line.Entry.Fields, BackgroundField);
        // An entry value of "nil" also ends here: SetBackgroundImage ignores it and the speaker is
        // not consulted.
        if (fromEntry.Length > 0)
        {
            BackgroundManager.SetBackgroundImage(fromEntry);
            return;
        }
        var fromSpeaker = dialogue.Lua.GetActorString(line.Speaker.Name, BackgroundField);
        if (fromSpeaker.Length > 0)
            BackgroundManager.SetBackgroundImage(fromSpeaker);
    }
}
