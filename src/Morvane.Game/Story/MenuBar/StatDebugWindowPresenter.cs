/*
 * Turns the story's statistics configuration and the change log into two strings and hands them to
 * the view. Show is the entry point and builds both afresh each time; closing only hides the view.
 * The two Build methods are static and work from their arguments alone, with values read through a
 * delegate, so they run without a dialogue or a view.
 */
using System.Globalization;
using System.Text;
using Morvane.Conversations.Flow;
using Morvane.Game.Content.Localization;
using Morvane.Game.Shell.UI;
using Morvane.Game.Story.Statistics;

namespace Morvane.Game.Story.MenuBar;

/// <summary>
/// The testers' statistics window: builds both texts when it opens, from the current Lua values and the change
/// log, and does not follow later changes while it stays open.
/// </summary>
public sealed class StatDebugWindowPresenter(
    ILocalizationService localization,
    StatDebugWindowView view,
    StatisticModificationService statisticModificationService,
    StatDebugConfigService statDebugConfigService,
    DialogueManager dialogue) : DefaultPresenter(localization)
{
    public const string NoConfigText = "No stat debug config for this novel";
    public const string EmptyLogText = "Log empty";

    public void Show()
    {
        // Texts are set before the view is shown, so it never opens with those of the previous
        // time.
        view.SetStatsText(BuildStatsText(statDebugConfigService.Current, name => dialogue.Lua.GetInt(name)));
        view.SetLogText(BuildLogText(statisticModificationService.Log));
        view.Show();
    }

    /// <summary>The sections' values, one line each: the label, an em dash and the value in bold.</summary>
    public static string BuildStatsText(SONovelStatDebugConfig? config, Func<string, int> valueOf)
    {
        // This tag is closed in the return statement, on the path without a configuration as well.
        var text = new StringBuilder("<line-height=150%>");
        // The pattern fails for a null configuration as well as for an empty section list, so both
        // end in the same message.
        if (config is not { sections.Count: > 0 })
        {
            text.Append(NoConfigText);
        }
        else
        {
            for (var i = 0; i < config.sections.Count; i++)
            {
                // Headers and entries already end in a break, so this extra one leaves an empty
                // line between sections.
                if (i > 0)
                    text.Append("<br>");
                var section = config.sections[i];
                text.Append(section.header).Append("<br>");
                foreach (var entry in section.entries)
                {
                    // With prefix "hero_" and key "trust" the variable read is "hero_trust". If it
                    // holds 3 and there is no display name, the line reads "Trust — <b>3</b>".
                    var value = valueOf(section.variablePrefix + entry.variableKey);
                    var label = string.IsNullOrEmpty(entry.displayName) ? UpperFirst(entry.variableKey) : entry.displayName;
                    if (!string.IsNullOrEmpty(entry.spriteName))
                        text.Append("<sprite name=\"").Append(entry.spriteName).Append("\"> ");
                    text.Append(CultureInfo.InvariantCulture, $"{label} — <b>{value}</b><br>");
                }
            }
        }
        return text.Append("</line-height>").ToString();
    }

    /// <summary>The change log, newest first; "Log empty" without entries.</summary>
    public static string BuildLogText(IReadOnlyList<StatLogEntryData> log)
    {
        var text = new StringBuilder();
        for (var i = log.Count - 1; i >= 0; i--)
        {
            var entry = log[i];
            // A negative delta brings its own minus sign, so only zero and above get a plus: a
            // change from 2 to 5 shows "+3" and "(2 → 5)".
            text.Append(CultureInfo.InvariantCulture, $"[{entry.timestamp}] {entry.variableName} {(entry.delta >= 0 ? "+" : "")}{entry.delta} ");
            text.Append(CultureInfo.InvariantCulture, $"({entry.oldValue} → {entry.newValue}) src={entry.source}");
            if (!string.IsNullOrEmpty(entry.articyId))
                text.Append(" articy=").Append(entry.articyId);
            // A plain newline and not a br tag, because the view shows the log with rich text off.
            text.Append('\n');
        }
        // Each entry writes at least its brackets, so a length of zero can only mean an empty log.
        return text.Length == 0 ? EmptyLogText : text.ToString();
    }

    protected override void OnInitialize() => view.OnCloseClickedAction += OnClose;

    protected override void OnDispose() => view.OnCloseClickedAction -= OnClose;

    // The window shows data, not texts of the game.
    protected override void ApplyLocalization()
    {
    }

    private void OnClose() => view.Hide();

    /// <summary>
    /// The empty key is returned as it is, since key[0] would throw on it.
    /// </summary>
    private static string UpperFirst(string key) =>
        key.Length == 0 ? key : char.ToUpperInvariant(key[0]) + key[1..];
}
