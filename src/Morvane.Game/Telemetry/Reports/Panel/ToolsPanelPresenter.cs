using Morvane.Engine.Composition;
using Morvane.Engine.Input;
using Morvane.Game.Shell.UI.Layout;
using Morvane.Game.Telemetry.Reports.CornerHold;

namespace Morvane.Game.Telemetry.Reports.Panel;

/// <summary>
/// The hidden service panel: a corner hold opens it and a second one closes it, as do its X button and Escape; it
/// lists the available tabs and builds the selected one. It steps aside when the problem report window opens.
/// </summary>
public sealed class ToolsPanelPresenter(
    ToolsPanelView view,
    SOToolsPanelStyle style,
    ScreenCornerHoldDetector cornerHold,
    IEnumerable<IToolsPanelTab> tabs,
    IBugReportLauncher launcher,
    Engine.Nodes.Stage stage) : IInitializable, IDisposeHook
{
    public const string TitleKey = "General/ToolsPanel.Title";
    public const string TitleFallback = "Service panel";

    private readonly IReadOnlyList<IToolsPanelTab> _allTabs = [.. tabs];
    private List<IToolsPanelTab> _available = [];
    private IToolsPanelTab? _active;
    private AdaptiveCanvasScaler? _scaler;

    public bool IsVisible => view.IsVisible;

    public void Initialize()
    {
        view.Build(style);
        stage.AddCanvas(view.Canvas!);
        // Scaled as the game's screens are: by height in a wide window, so the panel fits it and is no larger than they.
        _scaler = new AdaptiveCanvasScaler(view.Canvas!, stage);
        view.OnCloseClicked += Close;
        view.OnTabSelected += SelectTab;
        cornerHold.OnHoldCompleted += Toggle;
        launcher.OnOpening += Close;
        stage.OnKeyAction += OnKey;
    }

    public void Dispose()
    {
        view.OnCloseClicked -= Close;
        view.OnTabSelected -= SelectTab;
        cornerHold.OnHoldCompleted -= Toggle;
        launcher.OnOpening -= Close;
        stage.OnKeyAction -= OnKey;
        _scaler?.Dispose();
        if (view.Canvas is { } canvas)
            stage.RemoveCanvas(canvas);
    }

    public void Toggle()
    {
        if (view.IsVisible)
            Close();
        else
            Open();
    }

    public void Open()
    {
        if (view.IsVisible)
            return;
        _available = [.. _allTabs.Where(t => t.IsAvailable).OrderBy(t => t.Order)];
        view.SetTitle(ToolsPanelTexts.Get(TitleKey, TitleFallback));
        view.SetTabs([.. _available.Select(t => t.GetTitle())]);
        view.SetVisible(true);
        SelectTab(0);
    }

    public void SelectTab(int index)
    {
        if (index < 0 || index >= _available.Count)
            return;
        _active?.OnHidden();
        view.ClearContent();
        var tab = _available[index];
        _active = tab;
        view.ConfigureContent(!tab.UsesFullHeight);
        tab.Build(view.Builder, view.ContentRoot);
        view.HighlightTab(index);
        view.ResetScroll();
    }

    public void Close()
    {
        if (!view.IsVisible)
            return;
        _active?.OnHidden();
        _active = null;
        view.ClearContent();
        view.SetVisible(false);
    }

    private void OnKey(Key key, KeyModifiers modifiers)
    {
        if (key == Key.Escape && view.IsVisible && FocusIsFree())
            Close();
    }

    // Escape that ends editing a text field leaves the window open.
    private bool FocusIsFree() => stage.Focus is null;
}
