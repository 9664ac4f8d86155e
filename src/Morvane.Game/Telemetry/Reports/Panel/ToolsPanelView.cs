/*
 * Owns the service panel's node tree and passes its clicks on as events, while ToolsPanelPresenter
 * decides what they do. Build has to come first: until then the setters return without effect, and
 * Builder and ContentRoot are null. On opening, the presenter sets the title and tabs and shows
 * the canvas. For each selected tab it then clears the content, configures it, lets the tab build
 * into ContentRoot, highlights the tab's button and resets the scroll.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Engine.Widgets;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Layout;

namespace Morvane.Game.Telemetry.Reports.Panel;

/// <summary>
/// The service panel's screen, over everything but the full-screen fade: a header with the title and a close button,
/// a bar of tab buttons in rows of three, and a scrolling content area that the selected tab builds into.
/// </summary>
public sealed class ToolsPanelView
{
    public const float HeaderHeight = 130;
    public const float TabHeight = 90;
    public const float TabSpacing = 12;
    public const int TabsPerRow = 3;
    public const float ReferenceWidth = 1080;
    public const float ReferenceHeight = 1920;

    /// <summary>
    /// The background of each tab button, in tab order, so an index here is the index that
    /// OnTabSelected reports.
    /// </summary>
    private readonly List<Image> _tabImages = [];
    private Canvas? _canvas;
    private SafeAreaFitter? _safeArea;
    private Label? _title;
    private Column? _tabs;
    private ScrollView? _scroll;
    private Column? _content;

    public event Action? OnCloseClicked;

    public event Action<int>? OnTabSelected;

    public int SortingOrder => 9100;

    public string Name => "ToolsPanelView";

    public ToolsPanelBuilder Builder { get; private set; } = null!;

    public Node ContentRoot => _content!;

    public Canvas? Canvas => _canvas;

    /// <summary>
    /// The canvas's Enabled flag is the only record of visibility; before Build there is no canvas
    /// and this is false.
    /// </summary>
    public bool IsVisible => _canvas is { Enabled: true };

    public void Build(SOToolsPanelStyle style)
    {
        Builder = new ToolsPanelBuilder(style);
        _canvas = new Canvas(Name, SortingOrder) { Match = 0.5f, ReferenceSize = new Vector(ReferenceWidth, ReferenceHeight) };
        // As a raycast target over the whole canvas, it keeps taps beside the controls from
        // reaching the screens below.
        _canvas.Add(new Image("Background") { Color = style.PanelBackgroundColor, RaycastTarget = true }.Stretched());
        _safeArea = new SafeAreaFitter("SafeArea");
        var column = new Column("SafeAreaColumn") { Spacing = 12, Padding = new Spacing(0, 0, 0, 12), StretchChildren = true };
        column.Stretch();
        // A wide window keeps the panel's rows and texts a portrait column, so lines stay readable.
        PortraitWidth.Keep(column);
        _safeArea.Add(column);
        _canvas.Add(_safeArea);

        var header = new Row("Header") { Padding = new Spacing(30, 10, 20, 10), Spacing = 20, ChildAlignment = Align.Left, StretchChildren = false };
        ToolsPanelBuilder.AddLayoutElement(header, -1, HeaderHeight, -1, HeaderHeight, -1, -1);
        column.Add(header);
        _title = Builder.CreateText(header, "", style.TitleFontSize, style.TextColor, isBold: true, Align.Left);
        _title.Name = "Title";
        // The title takes the spare width, which puts the close button at the header's far end.
        ToolsPanelBuilder.AddLayoutElement(_title, -1, -1, -1, -1, 1, -1);
        var close = Builder.CreateButton(header, "X", RaiseCloseClicked, EToolsPanelButtonKind.Normal);
        close.Name = "CloseButton";
        ToolsPanelBuilder.AddLayoutElement(close, 100, 100, 100, 100, -1, -1);

        _tabs = new Column("Tabs") { Padding = new Spacing(30, 10, 30, 10), Spacing = TabSpacing, StretchChildren = true };
        column.Add(_tabs);

        _content = new Column("Content") { Padding = new Spacing(30, 20, 30, 40), Spacing = 16, StretchChildren = true, Fit = FitMode.Height };
        _scroll = new ScrollView("Scroll", content: _content) { Elastic = false, WheelStep = 40 * 3 };
        // The scroll area gets the height left by the header and tabs, and at least 300.
        ToolsPanelBuilder.AddLayoutElement(_scroll, -1, 300, -1, -1, -1, 1);
        column.Add(_scroll);
        ConfigureContent(scrollable: true);
        // The panel starts hidden; left enabled, it would make ToolsPanelPresenter.Open return at
        // its visibility check.
        _canvas.Enabled = false;
    }

    public void SetTitle(string text)
    {
        if (_title is not null)
            _title.Text = text;
    }

    /// <summary>
    /// Replaces the whole bar. Five titles give a row of three, then a row of two and one spacer.
    /// </summary>
    public void SetTabs(IReadOnlyList<string> titles)
    {
        if (_tabs is null)
            return;
        // The loop runs over a copy, since destroying a row changes the list of children.
        foreach (var row in _tabs.Children.ToList())
            row.Destroy();
        // Emptied along with the rows, or HighlightTab would count from buttons that are gone.
        _tabImages.Clear();
        Row? current = null;
        for (var i = 0; i < titles.Count; i++)
        {
            // True at 0, 3, 6 and so on, so a row exists before the first button needs it.
            if (i % TabsPerRow == 0)
            {
                current = new Row("TabRow") { Spacing = TabSpacing, StretchChildren = true };
                ToolsPanelBuilder.AddLayoutElement(current, -1, TabHeight, -1, TabHeight, -1, -1);
                _tabs.Add(current);
            }
            // The lambda needs its own copy: it would otherwise share the loop variable, and each
            // tab would report titles.Count once the loop had ended.
            var index = i;
            var button = Builder.CreateButton(current!, titles[i], () => OnTabSelected?.Invoke(index), EToolsPanelButtonKind.Normal);
            button.Name = "Tab" + (i + 1);
            ToolsPanelBuilder.AddLayoutElement(button, -1, TabHeight, -1, TabHeight, 1, -1);
            _tabImages.Add((Image)button.Children[0]);
        }
        // Up to three tabs share the full width, so two take half each. With more, spacers fill
        // the last row so its buttons are as wide as those above: four titles leave one button and
        // two spacers there.
        if (titles.Count > TabsPerRow)
        {
            while (current!.Children.Count < TabsPerRow)
            {
                var spacer = new Node("TabSpacer");
                ToolsPanelBuilder.AddLayoutElement(spacer, -1, TabHeight, -1, TabHeight, 1, -1);
                current.Add(spacer);
            }
        }
    }

    /// <summary>
    /// An index that matches no tab leaves them all in the plain surface colour.
    /// </summary>
    public void HighlightTab(int index)
    {
        for (var i = 0; i < _tabImages.Count; i++)
            _tabImages[i].Color = i == index ? Builder.Style.AccentColor : Builder.Style.SurfaceColor;
    }

    public void ConfigureContent(bool scrollable)
    {
        if (_scroll is null || _content is null)
            return;
        // Scrolling content is as high as its children. For a tab that uses the full height,
        // fitting and vertical scrolling are both turned off.
        _content.Fit = scrollable ? FitMode.Height : FitMode.None;
        _scroll.Vertical = scrollable;
    }

    public void ClearContent()
    {
        if (_content is null)
            return;
        // Runs backwards so that a removed child does not shift the ones still to be visited.
        for (var i = _content.Children.Count - 1; i >= 0; i--)
            _content.Children[i].Destroy();
    }

    public void ResetScroll() => _scroll?.ScrollTo(Vector.Zero);

    public void SetVisible(bool visible)
    {
        if (_canvas is null)
            return;
        _canvas.Enabled = visible;
        // The safe area is applied again on each showing, once the canvas is enabled.
        if (visible)
            _safeArea?.Apply();
    }

    public void RaiseCloseClicked() => OnCloseClicked?.Invoke();
}
