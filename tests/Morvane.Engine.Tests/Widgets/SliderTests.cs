/*
 * Checks how a slider turns pointer positions and assigned values into its own value, and when it
 * reports a change. The tests share a slider in the middle of the window and a log of reported
 * values, so silence is checked as well as the value. The last test puts another slider inside a
 * scroll view to see which of the two takes a drag.
 */
using Morvane.Engine.Layout;
using Morvane.Engine.Widgets;
using SkiaSharp;

namespace Morvane.Engine.Tests.Widgets;

public sealed class SliderTests : IDisposable
{
    // 600 units wide in the middle of the window (x 240 to 840) with a 48-unit handle: its centre travels 264 to 816.
    private readonly WidgetStage _world = new();
    private readonly Slider _slider = new(new SliderLook(SKColors.Gray, SKColors.Gold, SKColors.White), "volume");
    private readonly List<float> _changes = [];

    public SliderTests()
    {
        _slider.Place(new Vector(0.5f, 0.5f), new Vector(600, 48));
        _slider.OnValueChangedAction += _changes.Add;
        _world.Add(_slider);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_press_jumps_to_the_pointer_and_a_drag_follows_it_within_the_range()
    {
        _slider.MinValue = 0;
        _slider.MaxValue = 1;
        // The handle's centre travels 552 units from x 264, so 540 gives (540 - 264) / 552 = 0.5.
        _world.Stage.PointerPressed(new SKPoint(540, 960));
        Assert.Equal(0.5f, _slider.Value, 3);
        Assert.True(_slider.Handle.Scale.X > 1);
        _world.Stage.ForceLayout();
        // Half the 48-unit handle is added to its left edge to get its centre, 300 from the
        // slider's left edge. The fill ends at that same point.
        Assert.Equal(540 - 240, _slider.Handle.Box.X + 24, 1);
        Assert.Equal(300, _slider.Fill.Width, 1);

        _world.Stage.PointerMoved(new SKPoint(700, 980));
        Assert.Equal((700 - 264) / 552f, _slider.Value, 3);
        // Past either end the value stops at the limit, and the drag goes on though the pointer
        // has left the slider.
        _world.Stage.PointerMoved(new SKPoint(2000, 980));
        Assert.Equal(1, _slider.Value);
        _world.Stage.PointerMoved(new SKPoint(-50, 980));
        _world.Stage.PointerReleased(new SKPoint(-50, 980));
        Assert.Equal(0, _slider.Value);
        Assert.Equal(Vector.One, _slider.Handle.Scale);
        // One entry for the press and one for each move; the release repeats the last position and
        // adds none.
        Assert.Equal([0.5f, (700 - 264) / 552f, 1, 0], _changes, new RoundedComparer());
    }

    [Fact]
    public void Setting_without_notice_bounds_and_whole_numbers_are_silent_and_held_in_range()
    {
        _slider.MinValue = 0;
        _slider.MaxValue = 10;
        _slider.WholeNumbers = true;
        // Rounded to the nearest whole number, 3. Lowering the maximum to 2 below then pulls the
        // value down with it, still without an event.
        _slider.SetValueWithoutNotify(3.4f);
        Assert.Equal(3, _slider.Value);
        _slider.MaxValue = 2;
        Assert.Equal(2, _slider.Value);
        Assert.Empty(_changes);

        // Assigning the value it already has reports nothing. Half of the range 0 to 2 is 1, a
        // real change, and is reported.
        _slider.Value = 2;
        Assert.Empty(_changes);
        _slider.NormalizedValue = 0.5f;
        Assert.Equal([1f], _changes);

        // The range is now empty, 0 to 0, and the normalized value must read 0 rather than the
        // result of a division by zero.
        _slider.MaxValue = 0;
        Assert.Equal(0, _slider.NormalizedValue);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_ignores_the_pointer()
    {
        _slider.Interactable = false;
        // These points lie on the slider, so the missing reaction comes from the flag and not from
        // a miss.
        _world.Stage.PointerPressed(new SKPoint(700, 960));
        _world.Stage.PointerMoved(new SKPoint(800, 960));
        _world.Stage.PointerReleased(new SKPoint(800, 960));
        Assert.Equal(0, _slider.Value);
        Assert.Empty(_changes);
    }

    [Fact]
    public void An_upward_drag_over_a_slider_in_a_list_scrolls_the_list()
    {
        var list = new ScrollView("settings");
        list.Place(new Vector(0, 1), new Vector(1080, 800));
        list.Content.SizeDelta = new Vector(0, 3000);
        var row = new Slider(new SliderLook(SKColors.Gray, SKColors.Gold, SKColors.White), "music");
        // The slider starts 400 below the list's top and is 48 high, so a touch at y 420 lands on
        // it.
        row.Place(new Vector(0.5f, 1), new Vector(600, 48), new Vector(0, -400));
        list.Content.Add(row);
        _world.Add(list);

        // The drag goes 300 up and 20 to the right. The press at x 540 sets the slider to 0.5, and
        // the sideways drift must not move it on, since the list has taken over the drag.
        _world.Drag(new SKPoint(540, 420), new SKPoint(560, 120), frames: 20, holdFrames: 20);
        Assert.InRange(list.Offset.Y, 250, 300);
        Assert.Equal(0.5f, row.Value, 3);
    }

    /// <summary>
    /// Treats values less than 0.002 apart as equal. The constant hash keeps the rule that equal
    /// values share a hash code, which a hash of the float would break.
    /// </summary>
    private sealed class RoundedComparer : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < 0.002f;

        public int GetHashCode(float obj) => 0;
    }
}
