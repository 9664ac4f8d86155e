/*
 * Checks how the tools panel lays out its tabs and when it builds or hides their content. Each
 * test gets an initialised presenter and its view from Panel, opens the panel, and then inspects
 * either the node tree or a shared call log. The nested Tab writes every Build and OnHidden into
 * that log, so the order of its entries is what the second test asserts. The nested Launcher lets
 * a test raise the opening event by hand.
 */
using Morvane.Engine.Loop;
using Morvane.Engine.Nodes;
using Morvane.Game.Telemetry.Logging;
using Morvane.Game.Telemetry.Reports;
using Morvane.Game.Telemetry.Reports.CornerHold;
using Morvane.Game.Telemetry.Reports.Panel;

namespace Morvane.Game.Tests.Telemetry.Reports;

public sealed class ToolsPanelTests : IDisposable
{
    private readonly GameLoop _loop = new();
    private readonly Engine.Nodes.Stage _stage;
    private readonly Launcher _launcher = new();
    private readonly List<string> _calls = [];

    public ToolsPanelTests() => _stage = new Engine.Nodes.Stage(_loop, 1080, 1920);

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// Four tabs give a full row plus one tab and two filler cells, hence 3 and 3. Two tabs stay a
    /// single unpadded row, and no tabs give no row while the panel still shows.
    /// </summary>
    [Theory]
    [InlineData(4, new[] { 3, 3 })]
    [InlineData(2, new[] { 2 })]
    [InlineData(0, new int[0])]
    public void Tabs_sit_in_rows_of_three_and_a_second_row_is_padded(int tabs, int[] cellsPerRow)
    {
        var (presenter, view) = Panel(Enumerable.Range(0, tabs).Select(i => new Tab("T" + i, i, _calls)).ToArray());

        presenter.Open();

        var bar = view.Canvas!.Find("Tabs")!;
        Assert.Equal(cellsPerRow, bar.Children.Select(r => r.Children.Count));
        Assert.True(view.IsVisible);
    }

    [Fact]
    public void The_panel_builds_the_first_tab_rebuilds_a_reselected_one_and_steps_aside_for_the_report_window()
    {
        var (presenter, view) = Panel(new Tab("B", 2, _calls), new Tab("A", 1, _calls), new Tab("Hidden", 0, _calls, available: false));

        presenter.Open();
        presenter.SelectTab(0);
        _launcher.RaiseOpening();

        // Index 0 is A because tabs are sorted by Order and the unavailable one is dropped.
        // Reselecting A hides it before building it again, and the launcher's event causes the
        // last hide.
        Assert.Equal(["build A", "hidden A", "build A", "hidden A"], _calls);
        Assert.False(view.IsVisible);
        Assert.DoesNotContain(view.ContentRoot.Children, c => !c.IsDestroyed);
    }

    private (ToolsPanelPresenter, ToolsPanelView) Panel(params IToolsPanelTab[] tabs)
    {
        var view = new ToolsPanelView();
        // No corner hold is simulated here; the tests call Open on the presenter directly.
        var detector = new ScreenCornerHoldDetector(new SOCornerHoldSettings(), new CornerHoldOverlayView(), _stage, _loop);
        var presenter = new ToolsPanelPresenter(view, new SOToolsPanelStyle(), detector, tabs, _launcher, _stage);
        presenter.Initialize();
        return (presenter, view);
    }

    private sealed class Tab(string title, int order, List<string> calls, bool available = true) : IToolsPanelTab
    {
        public int Order => order;

        public bool IsAvailable => available;

        public bool UsesFullHeight => false;

        public string GetTitle() => title;

        public void Build(ToolsPanelBuilder builder, Node root)
        {
            calls.Add("build " + title);
            builder.CreateParagraph(root, title);
        }

        public void OnHidden() => calls.Add("hidden " + title);
    }

    private sealed class Launcher : IBugReportLauncher
    {
        public event Action? OnOpening;

        public bool IsOpen => false;

        public void Open(EBugReportTrigger trigger) => OnOpening?.Invoke();

        public void OpenCrashPrompt(PreviousSessionReport report, Action<bool> onAnswered)
        {
        }

        public void RaiseOpening() => OnOpening?.Invoke();
    }
}
