/*
 * Exercises a scroll view with drags, flings, wheel notches and scrolls set by code, reading the
 * offset after simulated time has passed. Most tests share one view built in the constructor,
 * whose content is taller than its viewport, so the offset runs from 0 at the top to 1600 at the
 * bottom. Drags go through the stage as pointer input, and time moves just when a test runs frames
 * or seconds, so glides, springs and smooth scrolls can be checked part-way.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Widgets;
using SkiaSharp;

namespace Morvane.Engine.Tests.Widgets;

public sealed class ScrollViewTests : IDisposable
{
    private readonly WidgetStage _world = new();
    private readonly ScrollView _view;

    public ScrollViewTests()
    {
        // A 400-unit viewport over 2000 units of content, its top edge at y = 200 of the window.
        _view = new ScrollView("list");
        // Anchored at the top left with y pointing up, so -200 means 200 down. The viewport covers
        // window y 200 to 600.
        _view.Place(new Vector(0, 1), new Vector(1080, 400), new Vector(0, -200));
        _view.Content.SizeDelta = new Vector(0, 2000);
        _view.Content.Add(new Image("first") { Color = SKColors.Red });
        _world.Add(_view);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_fling_glides_on_after_release_slows_down_and_stops_inside_the_edges()
    {
        // The finger moves up 300 units; the offset may fall up to 20 short of that.
        _world.Drag(new SKPoint(540, 550), new SKPoint(540, 250), frames: 10);
        var released = _view.Offset.Y;
        Assert.InRange(released, 280, 300);
        Assert.True(_view.Velocity.Y > 1000);

        _world.Seconds(0.5);
        Assert.True(_view.Offset.Y > released + 200);
        // Long enough for the glide to die out. The offset must end no earlier than the release
        // point and no further than the edge.
        _world.Seconds(8);
        Assert.False(_view.IsMoving);
        Assert.Equal(0, _view.Velocity.Y);
        Assert.InRange(_view.Offset.Y, released, _view.MaxOffset.Y);
    }

    [Fact]
    public void A_drag_held_still_before_release_does_not_fling()
    {
        // Thirty still frames before release leave no speed to fling with, so the offset holds to
        // one decimal place.
        _world.Drag(new SKPoint(540, 550), new SKPoint(540, 350), frames: 5, holdFrames: 30);
        var released = _view.Offset.Y;
        _world.Seconds(1);
        Assert.Equal(released, _view.Offset.Y, 1);
    }

    [Fact]
    public void An_edge_pulled_past_gives_less_than_the_finger_and_springs_back()
    {
        // Pulling down 300 units at the top edge drives the offset negative, but by 200 at most,
        // since the pull is resisted. After release it must return to exactly 0.
        _world.Drag(new SKPoint(540, 250), new SKPoint(540, 550), frames: 10, holdFrames: 10);
        Assert.InRange(_view.Offset.Y, -200, -50);
        _world.Seconds(1);
        Assert.Equal(0, _view.Offset.Y);
        Assert.False(_view.IsMoving);

        // A target past the end is held at 2000 - 400 = 1600, which puts the view on its lower
        // edge for the same check there.
        _view.ScrollTo(new Vector(0, 5000));
        _world.Drag(new SKPoint(540, 550), new SKPoint(540, 250), frames: 10, holdFrames: 10);
        Assert.True(_view.Offset.Y > 1600);
        _world.Seconds(1);
        Assert.Equal(1600, _view.Offset.Y);
    }

    [Fact]
    public void The_wheel_scrolls_within_the_edges_and_the_normalized_position_reads_and_sets_the_offset()
    {
        var changes = new List<Vector>();
        _view.OnValueChangedAction += changes.Add;
        // A notch is 120 units and a negative delta scrolls down, so -2 gives 240. Ten notches
        // back stop at 0.
        _world.Stage.Wheel(new SKPoint(540, 400), -2);
        Assert.Equal(240, _view.Offset.Y);
        _world.Stage.Wheel(new SKPoint(540, 400), 10);
        Assert.Equal(0, _view.Offset.Y);
        Assert.Equal(1, _view.NormalizedPosition.Y);

        // The normalized position is 1 at the top and 0 at the bottom, so 0.25 means (1 - 0.25) *
        // 1600 = 1200.
        _view.NormalizedPosition = new Vector(0, 0.25f);
        Assert.Equal(1200, _view.Offset.Y);
        Assert.Equal(0.25f, _view.NormalizedPosition.Y, 4);
        // The first value is 1 - 240 / 1600 = 0.85. Setting the position from code raises the
        // event too.
        Assert.Equal([0.85f, 1f, 0.25f], changes.Select(c => MathF.Round(c.Y, 2)));
    }

    [Fact]
    public void A_smooth_scroll_ends_once_whether_it_arrives_or_is_cut_short_and_no_distance_ends_at_once()
    {
        var ends = new List<string>();
        _view.ScrollTo(new Vector(0, 800), 0.5f, () => ends.Add("first"));
        _world.Seconds(0.25);
        Assert.InRange(_view.Offset.Y, 400, 799);
        // Starting a second scroll ends the first, whose callback runs inside this call, before
        // any more time passes.
        _view.ScrollTo(new Vector(0, 100), 0.5f, () => ends.Add("second"));
        Assert.Equal(["first"], ends);
        _world.Seconds(0.6);
        Assert.Equal(100, _view.Offset.Y);
        // The target equals the current offset, so there is nothing to animate and the callback
        // runs without waiting for a frame.
        _view.ScrollTo(_view.Offset, 0.5f, () => ends.Add("still"));
        Assert.Equal(["first", "second", "still"], ends);
    }

    [Fact]
    public void Content_outside_the_viewport_cannot_be_tapped()
    {
        var row = new Image("row") { Color = SKColors.Blue };
        // The row fills content y 500 to 600. Unscrolled, that is window y 700 to 800, below the
        // viewport's edge at 600, so a hit at 750 must not find it. Scrolled by 300 it sits at 400
        // to 500, and 450 hits it.
        row.Place(new Vector(0, 1), new Vector(1080, 100), new Vector(0, -500));
        _view.Content.Add(row);
        _world.Stage.ForceLayout();
        Assert.NotSame(row, _world.Stage.HitTest(new SKPoint(540, 750)));
        _view.ScrollTo(new Vector(0, 300));
        _world.Stage.ForceLayout();
        Assert.Same(row, _world.Stage.HitTest(new SKPoint(540, 450)));
    }

    [Fact]
    public void A_touch_on_a_gliding_list_stops_it_even_over_a_row_that_takes_the_press()
    {
        var row = new PressableRow();
        // Covers the whole content, so a touch in the viewport lands on the row.
        row.Stretch();
        _view.Content.Add(row);
        _world.Drag(new SKPoint(540, 550), new SKPoint(540, 250), frames: 10);
        _world.Seconds(0.2);
        Assert.True(_view.IsMoving);
        // The drag itself may have pressed the row already, so later presses are counted from
        // here.
        var presses = row.Presses;

        _world.Stage.PointerPressed(new SKPoint(540, 400));
        _world.Frames(1);
        var caught = _view.Offset.Y;
        _world.Seconds(0.5);
        Assert.Equal(caught, _view.Offset.Y);
        Assert.Equal(presses + 1, row.Presses);
        _world.Stage.PointerReleased(new SKPoint(540, 400));
        // Letting go must not resume the glide that the press stopped.
        _world.Seconds(0.5);
        Assert.Equal(caught, _view.Offset.Y);
        Assert.False(_view.IsMoving);
    }

    [Fact]
    public void A_fitted_column_scrolls_to_its_own_height_and_a_view_switched_off_fills_the_viewport_with_it()
    {
        var column = new Column("rows") { Fit = FitMode.Height, Spacing = 10 };
        for (var i = 0; i < 10; i++)
            column.Add(new Image($"row {i}") { LayoutSize = LayoutSize.Fixed(0, 90) });
        var view = new ScrollView("fitted", content: column) { Elastic = false, WheelStep = 40 };
        view.Place(new Vector(0, 0), new Vector(1080, 400));
        _world.Add(view);
        // The column is 990 high, 590 more than the viewport.
        Assert.Equal(new Vector(0, 10 * 90 + 9 * 10 - 400), view.MaxOffset);
        // The view sits at the bottom of the window, so y 1800 is over it. Three notches of 40
        // give 120.
        _world.Stage.Wheel(new SKPoint(540, 1800), -3);
        Assert.Equal(120, view.Offset.Y);

        // With vertical scrolling off, the offset returns to zero and the content takes the
        // viewport's size once it no longer fits its own height. A drag then moves nothing.
        view.Vertical = false;
        column.Fit = FitMode.None;
        _world.Stage.ForceLayout();
        Assert.Equal(Vector.Zero, view.Offset);
        Assert.Equal(view.Box.Size, column.Box.Size);
        _world.Drag(new SKPoint(540, 1800), new SKPoint(540, 1600), frames: 10);
        Assert.Equal(Vector.Zero, view.Offset);
    }

    /// <summary>
    /// Takes pointer presses itself, so it stands between the finger and the scroll view, and
    /// counts them.
    /// </summary>
    private sealed class PressableRow() : Image("pressable"), Input.IPointerHandler
    {
        public int Presses { get; private set; }

        public void OnPointerDown(Input.PointerEvent e) => Presses++;
    }
}
