using System.Globalization;
using Morvane.Engine.Logging;

namespace Morvane.Game.Story.Notifications.Lumenwick;

/// <summary>
/// SetSubtitleText(text..., panel = 0): writes a text into one subtitle panel, or into every one with "all". The text
/// is written as it stands (with its Lua references filled in), never looked up as a key.
/// </summary>
public sealed class SequencerCommandSetSubtitleText : StoryTextCommand
{
    protected override void OnStart()
    {
        Write();
        Stop();
    }

    private void Write()
    {
        if (Parameters.Count == 0)
        {
            Log.Warning("SetSubtitleText: No parameters provided.");
            return;
        }
        string text;
        string selector;
        if (Parameters.Count == 1)
        {
            text = Parameters[0];
            selector = "0";
        }
        else
        {
            // The engine splits a sequence's parameters at commas; a text with commas is put back together here.
            selector = Parameters[^1];
            text = string.Join(", ", Parameters.Take(Parameters.Count - 1));
        }
        text = LuaTextResolver.Resolve(Unquote(text), Manager.Lua, "SetSubtitleText: ");
        var all = string.Equals(selector.Trim(), "all", StringComparison.OrdinalIgnoreCase);
        var index = all || !int.TryParse(selector.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) ? 0 : parsed;
        if (StandardUI("SetSubtitleText") is not { } ui)
            return;
        var panels = ui.StandardSubtitlePanels;
        if (all)
        {
            foreach (var panel in panels)
                panel.SubtitleText.Text = text;
            return;
        }
        if (index < 0 || index >= panels.Count)
        {
            Log.Warning($"SetSubtitleText: Invalid panel index {index}");
            return;
        }
        panels[index].SubtitleText.Text = text;
    }
}
