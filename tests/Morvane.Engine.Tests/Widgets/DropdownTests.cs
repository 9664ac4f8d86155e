/*
 * Drives a dropdown through simulated taps and key presses on an off-screen stage, and checks its
 * open state, value, caption and change events. A private fixture builds a three-option dropdown
 * for each test and logs the indexes it reports, so a test can tell a silent change from a
 * reported one. The open list lives on a canvas of its own, so options are looked up by name there
 * and tapped at their mapped centre. That canvas exists just while the list is open, which is why
 * a test opens the list before reading it.
 */
using Morvane.Engine.Input;
using Morvane.Engine.Tests.Text;
using Morvane.Engine.Widgets;
using SkiaSharp;

namespace Morvane.Engine.Tests.Widgets;

public sealed class DropdownTests
{
    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// The field covers x 100 to 500 and y 100 to 190. The handler is attached after the
        /// options are set, so the log holds what happens from then on.
        /// </summary>
        public Fixture()
        {
            Dropdown = Sample.Add(new Dropdown("Language"), 100, 100, 400, 90);
            Dropdown.SetOptions(["English", "Русский", "Deutsch"]);
            Dropdown.OnValueChangedAction += Picked.Add;
        }

        public TextSample Sample { get; } = new(600, 800);

        public Dropdown Dropdown { get; }

        public List<int> Picked { get; } = [];

        public void Tap(float x, float y)
        {
            Sample.Stage.PointerPressed(new SKPoint(x, y));
            Sample.Stage.PointerReleased(new SKPoint(x, y));
        }

        /// <summary>
        /// The centre of the field: 100 + 400 / 2 = 300 and 100 + 90 / 2 = 145.
        /// </summary>
        public void TapField() => Tap(300, 145);

        /// <summary>Taps option <paramref name="index"/> of the open list, found by its name.</summary>
        public void TapOption(int index)
        {
            // The list may have just opened or scrolled, so layout is forced before the option's
            // matrix is read; a stale matrix would send the tap elsewhere.
            Sample.Stage.ForceLayout();
            var option = Dropdown.ListCanvas!.Find($"Option{index}")!;
            var centre = option.WorldMatrix.MapPoint(new SKPoint(option.Width / 2, option.Height / 2));
            Tap(centre.X, centre.Y);
        }

        public void Dispose() => Sample.Dispose();
    }

    [Fact]
    public void A_tap_opens_the_list_over_everything_and_picking_an_option_reports_it_once()
    {
        using var f = new Fixture();
        f.TapField();
        Assert.True(f.Dropdown.IsOpen);
        // The list's canvas must share the highest sort order on the stage, or other content could
        // cover it.
        Assert.Equal(f.Sample.Stage.Canvases.Max(c => c.SortOrder), f.Dropdown.ListCanvas!.SortOrder);

        f.TapOption(1);
        Assert.False(f.Dropdown.IsOpen);
        Assert.Equal(1, f.Dropdown.Value);
        Assert.Equal("Русский", f.Dropdown.CaptionLabel.Text);

        // Picking the option already chosen closes the list without a change.
        f.TapField();
        // Index 1 is already the value, so the log still holds a single 1. The stage is back to
        // one canvas because closing removes the list's own.
        f.TapOption(1);
        Assert.Equal([1], f.Picked);
        Assert.Single(f.Sample.Stage.Canvases);
    }

    [Fact]
    public void A_tap_outside_or_Escape_closes_the_list_without_a_choice_or_a_back_request()
    {
        using var f = new Fixture();
        var backs = 0;
        f.Sample.Stage.OnBackAction += () => backs++;

        f.TapField();
        // Inside the 600 x 800 window but right of and below the field, which ends at (500, 190).
        f.Tap(580, 780);
        Assert.False(f.Dropdown.IsOpen);
        f.TapField();
        f.Sample.Stage.KeyPressed(Key.Escape, KeyModifiers.None);
        Assert.False(f.Dropdown.IsOpen);

        // The open list consumes Escape: had the key passed through, the stage would have raised
        // its back action and the count would be 1.
        Assert.Equal((0, 0), (f.Picked.Count, backs));
        Assert.Equal(0, f.Dropdown.Value);
    }

    [Fact]
    public void The_arrow_keys_move_the_highlight_of_the_open_list_and_Enter_chooses()
    {
        using var f = new Fixture();
        f.TapField();
        Assert.True(f.Dropdown.ListCanvas!.Find("Option0")!.Find("Highlight")!.ActiveSelf);
        // From option 0 the keys give 1, 2, 2, 1: the third Down stops at the last option. If the
        // highlight wrapped round instead, the Up would not end on option 1.
        foreach (var key in new[] { Key.Down, Key.Down, Key.Down, Key.Up })
            f.Sample.Stage.KeyPressed(key, KeyModifiers.None);
        Assert.True(f.Dropdown.ListCanvas!.Find("Option1")!.Find("Highlight")!.ActiveSelf);
        Assert.False(f.Dropdown.ListCanvas!.Find("Option0")!.Find("Highlight")!.ActiveSelf);
        f.Sample.Stage.KeyPressed(Key.Enter, KeyModifiers.None);
        Assert.False(f.Dropdown.IsOpen);
        Assert.Equal([1], f.Picked);
    }

    [Fact]
    public void A_long_list_scrolls_to_keep_the_highlight_in_view()
    {
        using var f = new Fixture();
        f.Dropdown.SetOptions(Enumerable.Range(1, 12).Select(i => $"Option {i}"));
        f.Dropdown.VisibleItems = 4;
        // Opening must scroll by itself to the chosen option: with 4 of 12 rows showing, index 10
        // is out of view from the top.
        f.Dropdown.SetValueWithoutNotify(10);
        f.TapField();
        Assert.True(InView(10));
        Assert.False(InView(0));
        f.Sample.Stage.KeyPressed(Key.Home, KeyModifiers.None);
        Assert.True(InView(0));
        Assert.False(InView(11));

        // Compares the option's top and bottom edges with the panel's in window coordinates, so a
        // row cut off by the panel counts as out of view. The half unit absorbs rounding.
        bool InView(int index)
        {
            f.Sample.Stage.ForceLayout();
            var list = f.Dropdown.ListCanvas!;
            var panel = list.Find("Panel")!;
            var option = list.Find($"Option{index}")!;
            var visible = panel.WorldMatrix.MapRect(SKRect.Create(panel.Width, panel.Height));
            var rect = option.WorldMatrix.MapRect(SKRect.Create(option.Width, option.Height));
            return visible.Top <= rect.Top + 0.5f && rect.Bottom <= visible.Bottom + 0.5f;
        }
    }

    [Fact]
    public void Options_and_values_set_by_code_raise_nothing_and_keep_the_selection_in_range()
    {
        using var f = new Fixture();
        Assert.True(f.Dropdown.SetValueWithoutNotify(2));
        f.Dropdown.SetOptions(["English", "Русский", "Deutsch", "Français"]);
        Assert.Equal(2, f.Dropdown.Value);
        // Index 2 no longer exists among two options, so the value falls to the last one, 1, and
        // the caption follows. With no options left it becomes -1 with an empty caption.
        f.Dropdown.SetOptions(["English", "Русский"]);
        Assert.Equal((1, "Русский"), (f.Dropdown.Value, f.Dropdown.CaptionLabel.Text));
        f.Dropdown.ClearOptions();
        Assert.Equal((-1, ""), (f.Dropdown.Value, f.Dropdown.CaptionLabel.Text));
        Assert.Empty(f.Picked);

        f.Dropdown.SetOptions(["English", "Русский"]);
        // Assigning the property does raise the event, unlike the silent calls above.
        f.Dropdown.Value = 1;
        Assert.Equal([1], f.Picked);
    }

    [Fact]
    public void A_dropdown_that_is_not_interactable_stays_closed()
    {
        using var f = new Fixture();
        f.Dropdown.Interactable = false;
        f.TapField();
        Assert.False(f.Dropdown.IsOpen);
    }
}
