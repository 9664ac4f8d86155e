/*
 * Checks a picker wheel that comes to rest with one row exactly in its middle and reports the
 * index there. The constructor builds a wheel of 178 items, attaches the log before the wheel
 * joins the stage, and runs one frame, so the initial selection is already logged when a test
 * starts. Because item 0 rests in the middle at offset 0, the offset at rest is the selected index
 * times the row height.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Widgets;
using SkiaSharp;

namespace Morvane.Engine.Tests.Widgets;

public sealed class WheelTests : IDisposable
{
    // Five rows of 100 from the top of the window: the middle row spans y 200 to 300.
    private readonly WidgetStage _world = new();
    private readonly Wheel _wheel;
    private readonly List<int> _selected = [];

    public WheelTests()
    {
        _wheel = new Wheel(() => new Image("row") { Color = SKColors.Gray }, (row, index) => row.Name = $"row {index}", rowHeight: 100);
        // Just the width is set here; the height is the one the wheel gave itself, 5 * 100.
        _wheel.Place(new Vector(0.5f, 1), _wheel.SizeDelta with { X = 400 });
        _wheel.SetCount(178);
        _wheel.OnSelectedIndexChangedAction += _selected.Add;
        _world.Add(_wheel);
        _world.Frames(1);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_wheel_is_five_rows_high_and_its_first_and_last_items_reach_the_middle()
    {
        Assert.Equal(500, _wheel.Height);
        Assert.Equal(0, _wheel.SelectedIndex);
        Assert.Equal([0], _selected);
        // With item 0 in the middle the two bands above it are empty, so three rows show. The last
        // item mirrors this.
        Assert.Equal([0, 1, 2], _wheel.VisibleRows.Select(r => r.Index));

        _wheel.Select(177);
        Assert.Equal(177, _wheel.SelectedIndex);
        Assert.Equal([175, 176, 177], _wheel.VisibleRows.Select(r => r.Index));
        // An index past the end selects the last item.
        _wheel.Select(5000);
        Assert.Equal(177, _wheel.SelectedIndex);
        Assert.Equal(2, _wheel.RowsFromMiddle(175));
    }

    [Fact]
    public void A_fling_and_a_slow_drag_both_come_to_rest_with_a_row_exactly_in_the_middle()
    {
        // The finger covers 380 units, under four rows, so an index above 4 can come just from the
        // glide after release.
        _world.Drag(new SKPoint(540, 450), new SKPoint(540, 70), frames: 6);
        _world.Seconds(2);
        Assert.False(_wheel.IsMoving);
        Assert.True(_wheel.SelectedIndex > 4, $"a fling travels on past the finger, stopped at {_wheel.SelectedIndex}");
        Assert.Equal(_wheel.SelectedIndex * 100, _wheel.Offset.Y);
        Assert.Equal(_wheel.SelectedIndex, _selected[^1]);
        Assert.InRange(_wheel.RowNodeCount, 5, 6);

        var before = _wheel.SelectedIndex;
        // A slow drag of 140 units ends between rows, and the wheel settles on the nearest one,
        // one row on.
        _world.Drag(new SKPoint(540, 250), new SKPoint(540, 110), frames: 20, holdFrames: 20);
        _world.Seconds(1);
        Assert.Equal(before + 1, _wheel.SelectedIndex);
        Assert.Equal((before + 1) * 100, _wheel.Offset.Y);
    }

    [Fact]
    public void Each_wheel_notch_moves_one_row_and_reports_each_new_middle_once()
    {
        // Drops the initial 0, so the log holds what the notches cause.
        _selected.Clear();
        _world.Stage.Wheel(new SKPoint(540, 250), -1);
        _world.Stage.Wheel(new SKPoint(540, 250), -1);
        _world.Seconds(0.5);
        Assert.Equal(2, _wheel.SelectedIndex);
        Assert.Equal([1, 2], _selected);
        // Five notches back from item 2 stop at item 0.
        _world.Stage.Wheel(new SKPoint(540, 250), 5);
        Assert.Equal(0, _wheel.SelectedIndex);
    }

    [Fact]
    public void A_wheel_given_another_height_keeps_its_item_in_the_middle()
    {
        _wheel.Select(10);
        // At 300 high the middle row spans y 100 to 200, so y 150 hits item 10 and y 60 the one
        // above. If the offset were still measured for five rows, another item would be there.
        _wheel.SizeDelta = _wheel.SizeDelta with { Y = 300 };
        _world.Stage.ForceLayout();
        _world.Frames(1);
        Assert.Equal(10, _wheel.SelectedIndex);
        Assert.Equal("row 10", _world.Stage.HitTest(new SKPoint(540, 150))?.Name);
        Assert.Equal("row 9", _world.Stage.HitTest(new SKPoint(540, 60))?.Name);
        _world.Stage.Wheel(new SKPoint(540, 150), -1);
        _world.Frames(1);
        Assert.Equal("row 11", _world.Stage.HitTest(new SKPoint(540, 150))?.Name);
    }
}
