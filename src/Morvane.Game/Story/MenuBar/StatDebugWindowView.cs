/*
 * Lays out a modal card with a fixed header and a scrolling column that holds the statistics above
 * the change log, and starts hidden. The view only displays the strings it is given and raises an
 * event when the cross is clicked; hiding it is left to the subscriber.
 */
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Engine.Widgets;
using Morvane.Game.Shell.UI;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;

namespace Morvane.Game.Story.MenuBar;

/// <summary>The testers' statistics window: the current values by section and the change log, newest first, in a scrolling card.</summary>
public sealed class StatDebugWindowView : DefaultView
{
    private readonly ComplexButton closeButton = Kit.CloseButton();
    private readonly Label statsText = Kit.Text("StatsText", Font.Sans, TypeScale.Body, Palette.Ink, Align.TopLeft);
    private readonly Label logText = Kit.Text("LogText", Font.Sans, TypeScale.Caption, Palette.InkMuted, Align.TopLeft);

    public StatDebugWindowView()
        : base("StatDebugWindowView")
    {
        // The statistics text arrives with line-height, br, b and sprite tags, which would show as
        // raw text without this.
        statsText.RichText = true;
        // Log entries are shown literally, so an angle bracket in a variable name or source can't
        // be taken for a tag.
        logText.RichText = false;
        var title = Kit.Title("StatDebugTitle");
        title.Text = "Stats";
        var content = new Column("StatDebugContent") { Spacing = Space.M, Fit = FitMode.Height, Padding = new Spacing(0, 0, 0, Space.L) };
        content.Add(statsText);
        content.Add(Kit.Divider("LogDivider"));
        content.Add(logText);
        // The scroll view asks for a height of 1200 while the column inside grows with its texts;
        // whatever exceeds the visible height is reached by scrolling.
        var scroll = new ScrollView("StatDebugScroll", content: content) { LayoutSize = LayoutSize.Default with { PreferredHeight = 1200 } };
        var header = new Node("Header") { LayoutSize = LayoutSize.Default with { PreferredHeight = 110 } };
        title.Fit = FitMode.None;
        title.Stretch(new Spacing(110, 0));
        closeButton.Place(new Vector(1, 0.5f), closeButton.SizeDelta, new Vector(-closeButton.SizeDelta.X / 2 + 12, 0));
        header.Add(title);
        header.Add(closeButton);
        var card = Kit.ModalCard("StatDebugWindow", header, scroll);
        card.ChildAlignment = Align.Top;
        // Only the width is set; the height stays as ModalCard made it.
        card.SizeDelta = new Vector(960, card.SizeDelta.Y);
        Add(Kit.Modal(card));
        Hide();
    }

    public event Action? OnCloseClickedAction;

    public string StatsText => statsText.Text;

    public string LogText => logText.Text;

    public void SetStatsText(string text) => statsText.Text = text;

    public void SetLogText(string text) => logText.Text = text;

    /// <summary>
    /// Attached on enable and removed in OnDisable, so repeated opening doesn't stack handlers and
    /// one click raises one event.
    /// </summary>
    protected override void OnEnable() => closeButton.OnClickAction += ForwardClose;

    protected override void OnDisable() => closeButton.OnClickAction -= ForwardClose;

    private void ForwardClose() => OnCloseClickedAction?.Invoke();
}
