/*
 * Checks how a carousel pages, settles, reports its panels and lays them out, using simulated
 * drags, wheel turns and direct calls. The constructor attaches the listeners before Initialize,
 * so the first displacement reports are caught too. Each test then moves the carousel, lets time
 * run through the widget stage, and compares the current panel with the offset, which is the panel
 * number times the step. Hit tests at window points confirm which card really stands there.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Widgets;
using SkiaSharp;

namespace Morvane.Engine.Tests.Widgets;

public sealed class CarouselTests : IDisposable
{
    // Five cards of 800 x 600, 40 apart, in a window-wide carousel at the top: a step of 840 units.
    private readonly WidgetStage _world = new();
    private readonly Carousel _carousel = new("cards");
    /// <summary>
    /// Panels in the order they were reported as centred. Initialize adds no entry, so the wheel
    /// test can compare the list without clearing it.
    /// </summary>
    private readonly List<int> _centred = [];
    /// <summary>
    /// The last distance reported for each panel, counted in panels from the centre: -1 is one step
    /// before it, 0 is centred.
    /// </summary>
    private readonly Dictionary<Node, float> _displacement = [];

    public CarouselTests()
    {
        _carousel.Place(new Vector(0, 1), new Vector(1080, 600));
        _carousel.PanelSize = new Vector(800, 600);
        _carousel.PanelSpacing = 40;
        for (var i = 0; i < 5; i++)
            _carousel.Content.Add(new Image($"card {i}") { Color = SKColors.Teal });
        _carousel.OnPanelCenteredAction += _centred.Add;
        _carousel.OnPanelTransitionAction += (panel, d) => _displacement[panel] = d;
        _world.Add(_carousel);
        // Set before Initialize, which is what moves the carousel to it.
        _carousel.StartingPanel = 2;
        _carousel.Initialize();
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Initializing_centres_the_starting_panel_and_reports_every_panel_by_its_distance_from_the_centre()
    {
        Assert.Equal(2, _carousel.CurrentPanel);
        Assert.Equal(2 * 840, _carousel.Offset.X);
        Assert.Equal([-2f, -1, 0, 1, 2], _carousel.Panels.Select(p => _displacement[p]));
        _world.Stage.ForceLayout();
        // Card 2 is centred in the 1080 window and covers 140 to 940. After the gap of 40, card 1
        // ends at 100, so the point at 60 falls on it.
        Assert.Equal("card 2", _world.Stage.HitTest(new SKPoint(540, 300))?.Name);
        Assert.Equal("card 1", _world.Stage.HitTest(new SKPoint(60, 300))?.Name);

        var empty = new Carousel("empty");
        empty.Place(new Vector(0, 0), new Vector(1080, 600));
        _world.Add(empty);
        empty.Initialize();
        Assert.Equal(-1, empty.CurrentPanel);
        var done = false;
        // With no panels there is nothing to scroll to, yet the callback must still run, and at
        // once, or a caller waiting for it would hang.
        empty.ScrollToPanel(3, onDone: () => done = true);
        Assert.True(done);
    }

    /// <summary>
    /// Each row gives the drag distance, the frames it takes, the frames held still before release,
    /// and the panel expected from a start at 2. Holding takes away the speed, so only distance
    /// decides: 100 of 840 falls back, 300 goes on. In the last row the offset goes from 1680 to
    /// 3180, or 3.79 steps, which rounds to panel 4.
    /// </summary>
    [Theory]
    [InlineData(-100, 3, 0, 3)] // short and quick: a swipe
    [InlineData(-100, 30, 20, 2)] // short and slow: settles back
    [InlineData(-300, 30, 20, 3)] // slow but long enough
    [InlineData(200, 3, 0, 1)] // a swipe the other way
    [InlineData(-1500, 10, 20, 4)] // dragged past two panels: the nearest one
    public void A_released_drag_comes_to_rest_on_one_panel(float dx, int frames, int hold, int expected)
    {
        _centred.Clear();
        _world.Drag(new SKPoint(540, 300), new SKPoint(540 + dx, 300), frames, hold);
        _world.Seconds(1);
        Assert.Equal(expected, _carousel.CurrentPanel);
        Assert.Equal(expected * 840, _carousel.Offset.X, 0.01);
        Assert.False(_carousel.IsMoving);
        // Settling back on the panel it started from is not reported as a new centring.
        Assert.Equal(expected == 2 ? [] : [expected], _centred);
        Assert.Equal(0, _displacement[_carousel.Panels[expected]], 0.001);
    }

    [Fact]
    public void The_wheel_and_the_calls_step_one_panel_and_stop_at_the_ends()
    {
        _world.Stage.Wheel(new SKPoint(540, 300), -1);
        _world.Seconds(0.5);
        Assert.Equal(3, _carousel.CurrentPanel);
        // Three calls from panel 3 ask for more than there is; the carousel stops at 4, the last
        // one.
        _carousel.Next();
        _carousel.Next();
        _carousel.Next();
        _world.Seconds(0.5);
        Assert.Equal(4, _carousel.CurrentPanel);
        Assert.Equal(4 * 840, _carousel.Offset.X);
        _carousel.ScrollToPanel(0, animate: false);
        Assert.Equal(0, _carousel.Offset.X);
        _carousel.Previous();
        // One entry for each panel actually reached: the calls past the last panel and before the
        // first add nothing.
        Assert.Equal([3, 4, 0], _centred);
    }

    [Fact]
    public void A_sideways_drag_on_a_list_inside_a_card_pages_the_carousel_and_an_upward_one_scrolls_the_list()
    {
        var list = new ScrollView("list");
        list.Stretch();
        list.Content.SizeDelta = new Vector(0, 3000);
        list.Content.Add(new Image("page") { Color = SKColors.Wheat });
        _carousel.Panels[2].Add(list);
        _world.Stage.ForceLayout();

        // The 300-unit drag is upward, so the list takes it and the carousel stays. The hold
        // before release keeps the list from gliding on past the expected range.
        _world.Drag(new SKPoint(540, 500), new SKPoint(540, 200), frames: 20, holdFrames: 20);
        _world.Seconds(1);
        Assert.Equal(2, _carousel.CurrentPanel);
        Assert.InRange(list.Offset.Y, 250, 300);

        // Mostly sideways, 340 across against 20 down, so the carousel takes it although it began
        // on the list, whose offset must stay as it was.
        _world.Drag(new SKPoint(540, 300), new SKPoint(200, 320), frames: 20, holdFrames: 5);
        _world.Seconds(1);
        Assert.Equal(3, _carousel.CurrentPanel);
        Assert.InRange(list.Offset.Y, 250, 300);
    }

    [Fact]
    public void Turned_upright_the_carousel_keeps_its_panel_and_pages_with_upward_swipes()
    {
        _carousel.ScrollToPanel(3, animate: false);
        _carousel.PanelSize = new Vector(800, 500);
        _carousel.IsHorizontal = false;
        Assert.Equal(3, _carousel.CurrentPanel);
        // Upright, the step is the panel height plus the gap, 500 + 40, and the offset moves from
        // X to Y. The panel is kept without another Initialize.
        Assert.Equal(new Vector(0, 3 * 540), _carousel.Offset);
        _world.Stage.ForceLayout();
        Assert.Equal("card 3", _world.Stage.HitTest(new SKPoint(540, 300))?.Name);

        _world.Drag(new SKPoint(540, 400), new SKPoint(540, 250), frames: 3);
        _world.Seconds(1);
        Assert.Equal(4, _carousel.CurrentPanel);
        Assert.Equal(4 * 540, _carousel.Offset.Y, 0.01);
    }

    [Fact]
    public void A_list_stands_its_panels_from_the_top_and_scrolls_no_further_than_its_last()
    {
        // Upright in a viewport of 1600: five panels of 500, 40 apart, as a list rather than centred.
        _carousel.SizeDelta = new Vector(1080, 1600);
        _carousel.PanelSize = new Vector(800, 500);
        _carousel.IsHorizontal = false;
        _carousel.FromStart = true;
        _carousel.StartingPanel = 0;
        _carousel.Initialize();
        _world.Stage.ForceLayout();
        // In list mode the first panel touches the top edge instead of standing in the middle of
        // the viewport.
        Assert.Equal(0, _carousel.Panels[0].WorldMatrix.MapPoint(0, 0).Y, 0.5);
        // Panel 2 starts at 2 x 540 = 1080 and ends at 1580, so the point at 1300 lies on it.
        Assert.Equal("card 2", _world.Stage.HitTest(new SKPoint(540, 1300))?.Name);

        // The last panel is brought only as far as the list's end: 5 x 540 - 40 - 1600.
        _carousel.ScrollToPanel(4, animate: false);
        Assert.Equal(1060, _carousel.Offset.Y, 0.01);
        _world.Stage.ForceLayout();
        // With the offset at 1060, panel 4 covers 1100 to 1600, flush with the bottom of the
        // viewport.
        Assert.Equal("card 4", _world.Stage.HitTest(new SKPoint(540, 1500))?.Name);
    }

    [Fact]
    public void A_carousel_that_grows_with_the_window_keeps_its_panel_centred_and_an_effect_s_shift()
    {
        // Across the window at the top; card 3 carries a shift of its own, as the focus effect gives.
        _carousel.AnchorMin = new Vector(0, 1);
        _carousel.AnchorMax = Vector.One;
        // Between anchors at both sides a width of 0 means no difference from the window, so the
        // carousel widens with it.
        _carousel.SizeDelta = new Vector(0, 600);
        _carousel.Initialize();
        _carousel.Panels[3].AnchoredPosition += new Vector(30, 0);
        _world.Stage.ForceLayout();
        var shifted = _carousel.Panels[3].Box.X;

        _world.Stage.Resize(1920, 1080);
        _world.Stage.ForceLayout();

        Assert.Equal(2, _carousel.CurrentPanel);
        // The window grows by 840, so its centre and the panels move by 420; the shift of 30 is
        // already in the remembered position and must survive.
        Assert.Equal(shifted + (1920 - 1080) / 2, _carousel.Panels[3].Box.X);
        // Card 2 is now centred at 960 and covers 560 to 1360, which leaves room for its
        // neighbours at 120 and 1800.
        Assert.Equal(["card 1", "card 2", "card 3"], new[] { 120f, 960, 1800 }.Select(x => _world.Stage.HitTest(new SKPoint(x, 300))?.Name));
        Assert.Equal([-2f, -1, 0, 1, 2], _carousel.Panels.Select(p => _displacement[p]));
    }
}
