/*
 * Stands in for a drawn dialogue UI: each call appends a line to the caller's transcript or
 * records the latest state, so a test can compare the whole conversation as text.
 */
using Morvane.Conversations.Flow;
using Morvane.Conversations.Presentation;

namespace Morvane.Testing.Conversations;

/// <summary>A dialogue UI that draws nothing and writes what it is asked to show into a transcript.</summary>
public sealed class HeadlessDialogueUI(List<string> transcript) : DialogueUI
{
    public Subtitle? LastLine { get; private set; }

    public IReadOnlyList<Response> LastResponses { get; private set; } = [];

    public int Closes { get; private set; }

    public override void ShowSubtitle(Subtitle line)
    {
        LastLine = line;
        // A re-entered line still becomes LastLine but is not written again, so the transcript has
        // no repeat of it.
        if (!line.IsReentered)
            transcript.Add($"{line.Speaker.DisplayName}: {line.FormattedText.Text}");
    }

    public override void ShowResponses(Subtitle? line, IReadOnlyList<Response> responses, float timeout)
    {
        LastResponses = responses;
        transcript.Add("menu: " + string.Join(" | ", responses.Select(r => (r.Enabled ? "" : "(off) ") + r.FormattedText.Text)));
    }

    /// <summary>
    /// Clears the recorded choices only; the menu's transcript line stays.
    /// </summary>
    public override void HideResponses() => LastResponses = [];

    public override void Close()
    {
        Closes++;
        base.Close();
    }
}
