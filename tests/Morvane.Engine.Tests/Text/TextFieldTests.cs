/*
 * Drives TextField the way a player would, with taps, typed text and key presses sent through the
 * stage, and reads back its text, caret, selection, events and pixels. Most tests use the Fixture,
 * which owns a stage with one field, an in-memory clipboard and a record of change events. A field
 * takes input only while focused, so tests tap it first with Focus(). Geometry is read after
 * ForceLayout, and time moves only when the test steps the loop through Frames.
 */
using Morvane.Engine.Input;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Platform;
using Morvane.Engine.Text;
using Morvane.Engine.Widgets;
using SkiaSharp;

namespace Morvane.Engine.Tests.Text;

public sealed class TextFieldTests
{
    private const KeyModifiers Ctrl = KeyModifiers.Control;
    private const KeyModifiers Shift = KeyModifiers.Shift;

    /// <summary>
    /// One field on a stage of its own. The property initialisers run before the constructor's
    /// body, so Clipboard is there to be handed to the field. The change handler is attached last,
    /// so Changes holds only what happens after the set-up. Disposing it disposes the sample.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public Fixture(int characterLimit = 0, bool multiline = false)
        {
            Field = new TextField("Field") { CharacterLimit = characterLimit, Multiline = multiline, Clipboard = Clipboard };
            Field.TextLabel.FontSize = 32;
            Sample.Add(Field, 20, 20, 600, multiline ? 300 : 80);
            Field.OnValueChangedAction += t => Changes.Add(t);
        }

        public TextSample Sample { get; } = new(700, 500);

        public TextField Field { get; }

        public InMemoryClipboard Clipboard { get; } = new();

        public List<string> Changes { get; } = [];

        public Stage Stage => Sample.Stage;

        public void Tap(float x, float y)
        {
            Stage.PointerPressed(new SKPoint(x, y));
            Stage.PointerReleased(new SKPoint(x, y));
        }

        /// <summary>
        /// The field spans 20 to 620 across and starts at 20 down, 80 high or 300 when multiline,
        /// so this point lies inside it in both forms.
        /// </summary>
        public void Focus() => Tap(300, 60);

        public void Type(string text) => Stage.TextTyped(text);

        public void Key(Key key, KeyModifiers modifiers = KeyModifiers.None) => Stage.KeyPressed(key, modifiers);

        /// <summary>
        /// Each frame is a sixtieth of a second: Frames(60) lets one second pass.
        /// </summary>
        public void Frames(int count)
        {
            for (var i = 0; i < count; i++)
                Sample.Loop.Step(1.0 / 60);
        }

        public void Dispose() => Sample.Dispose();
    }

    [Fact]
    public void A_tap_focuses_and_the_keys_move_select_and_delete_by_character_and_word()
    {
        using var f = new Fixture();
        f.Type("ignored before the focus");
        Assert.Equal("", f.Field.Text);

        f.Focus();
        Assert.True(f.Field.IsFocused);
        f.Type("Hello world");
        // Moves from 11 to 6, the start of "world"; Shift with End then selects from there back to
        // 11.
        f.Key(Key.Left, Ctrl);
        Assert.Equal(6, f.Field.CaretPosition);
        f.Key(Key.End, Shift);
        Assert.Equal("world", f.Field.SelectedText);
        f.Type("there");
        Assert.Equal("Hello there", f.Field.Text);

        f.Key(Key.Backspace, Ctrl);
        Assert.Equal("Hello ", f.Field.Text);
        // From the start, Delete removes the "H" and Right puts the caret at 1 in "ello ", so two
        // steps with Shift select "ll".
        f.Key(Key.Home);
        f.Key(Key.Delete);
        f.Key(Key.Right);
        f.Key(Key.Right, Shift);
        f.Key(Key.Right, Shift);
        Assert.Equal("ll", f.Field.SelectedText);
        // With a selection, Left goes to the selection's start at 1 and does not step one further
        // to 0.
        f.Key(Key.Left);
        Assert.Equal((1, false), (f.Field.CaretPosition, f.Field.HasSelection));
        f.Key(Key.A, Ctrl);
        f.Key(Key.Backspace);
        Assert.Equal("", f.Field.Text);
        // One entry per edit: typing "there" over the selected "world" is a single change, with no
        // step in between where the word is only deleted. Moving and selecting add nothing.
        Assert.Equal(["Hello world", "Hello there", "Hello ", "ello ", ""], f.Changes);
    }

    [Fact]
    public void A_text_too_long_for_an_idle_field_ends_in_an_ellipsis_and_is_whole_again_to_edit()
    {
        using var fixture = new Fixture();
        var field = fixture.Field;
        field.SetTextWithoutNotify("Player_" + new string('7', 60));
        fixture.Stage.ForceLayout();
        var label = field.TextLabel;
        var area = label.Parent!;

        // Idle, it reads from the start and stops inside the field, short of the edge that would cut a letter.
        Assert.True(label.IsTruncated);
        // The ink and the area are measured in different local spaces, so both are mapped to the
        // stage before they are compared.
        var ink = label.WorldMatrix.MapRect(label.TextBounds);
        var box = area.WorldMatrix.MapRect(SKRect.Create(area.Width, area.Height));
        Assert.InRange(ink.Right, box.Left, box.Right);

        // Being edited, the whole text is laid out and slides to keep the caret in view; left again, it shortens again.
        fixture.Focus();
        fixture.Key(Key.End);
        fixture.Stage.ForceLayout();
        Assert.False(label.IsTruncated);
        // A negative X means the label has slid left inside its area, which brings the end of the
        // line and the caret into view.
        Assert.True(label.Box.X < 0);
        field.EndEdit();
        fixture.Stage.ForceLayout();
        Assert.True(label.IsTruncated);
        Assert.Equal(0, label.Box.X);
    }

    [Fact]
    public void A_double_tap_selects_the_word_under_it()
    {
        using var f = new Fixture();
        f.Focus();
        f.Type("Hello, world");
        // Index 9 of "Hello, world" lies before the "r", in the middle of the last word, which
        // runs from 7 to 12.
        var (x, top, bottom) = f.Field.TextLabel.CaretAt(9);
        var at = f.Field.TextLabel.WorldMatrix.MapPoint(new SKPoint(x, (top + bottom) / 2));

        // Focus() has already tapped the field and no frame has passed since, yet this must count
        // as a first tap and select nothing.
        f.Tap(at.X, at.Y);
        Assert.False(f.Field.HasSelection);
        f.Tap(at.X, at.Y);
        Assert.Equal("world", f.Field.SelectedText);

        // Taps further apart in time only move the caret.
        f.Tap(at.X, at.Y);
        f.Frames(60);
        f.Tap(at.X, at.Y);
        Assert.Equal((false, 9), (f.Field.HasSelection, f.Field.CaretPosition));
    }

    [Fact]
    public void The_limit_and_the_validator_judge_pasted_characters_one_by_one()
    {
        using var f = new Fixture(characterLimit: 6);
        var refused = new List<char>();
        // The validator returns the character to insert, which may differ from the one offered, or
        // '\0' to refuse it.
        f.Field.Validator = (text, index, added) =>
        {
            if (char.IsAsciiLetterOrDigit(added))
                return char.ToUpperInvariant(added);
            refused.Add(added);
            return '\0';
        };
        f.Focus();
        f.Clipboard.SetText("ab-cd ef!gh");
        f.Key(Key.V, Ctrl);

        // The hyphen and the space are refused and do not count towards the limit, so "F" is the
        // sixth character. The "!" after it is not offered to the validator, which is why only two
        // refusals are recorded. The whole paste raises one change.
        Assert.Equal("ABCDEF", f.Field.Text);
        Assert.Equal(['-', ' '], refused);
        Assert.Equal(["ABCDEF"], f.Changes);

        // A full field takes nothing more, and text set by code is cut to the limit too.
        f.Type("x");
        Assert.Single(f.Changes);
        // Text set by code passes by the validator: the letters stay lower case, and only the
        // limit applies.
        f.Field.Text = "abcdefghij";
        Assert.Equal("abcdef", f.Field.Text);
    }

    [Fact]
    public void A_character_of_two_halves_goes_in_whole_or_not_at_all()
    {
        using var f = new Fixture(characterLimit: 5);
        f.Focus();
        f.Type("abc");
        // The limit counts UTF-16 units, two for each of these characters. "abc" and one of them
        // make 5; the second does not fit and is dropped whole.
        f.Type("😀😀");
        Assert.Equal("abc😀", f.Field.Text);
        f.Key(Key.Backspace);
        Assert.Equal("abc", f.Field.Text);
        f.Key(Key.Left);
        // Half a pair on its own is refused although there is room for it.
        f.Type("\uD83D");
        Assert.Equal("abc", f.Field.Text);
        // The text is 6 units long, and a cut at 5 would split the last character, so the cut
        // falls at 4.
        f.Field.Text = "abcd😀";
        Assert.Equal("abcd", f.Field.Text);
    }

    /// <summary>
    /// What is refused depends on the text so far: a minus after the start, a second decimal point
    /// and a second "@" are dropped, though the first of each is taken. Alphanumeric accepts
    /// letters beyond ASCII.
    /// </summary>
    [Theory]
    [InlineData(TextContentType.IntegerNumber, "-12a-3", "-123")]
    [InlineData(TextContentType.DecimalNumber, "-3.1.4,5x", "-3.145")]
    [InlineData(TextContentType.Email, "an na@mail@site.org", "anna@mailsite.org")]
    [InlineData(TextContentType.Alphanumeric, "Ёжик-42!", "Ёжик42")]
    [InlineData(TextContentType.Standard, "Anna, 42!", "Anna, 42!")]
    public void A_content_type_refuses_what_it_has_no_use_for(TextContentType type, string typed, string expected)
    {
        using var f = new Fixture();
        f.Field.ContentType = type;
        f.Focus();
        // Typed one at a time, so each character is judged against what the earlier ones left in
        // the field.
        foreach (var c in typed)
            f.Type(c.ToString());
        Assert.Equal(expected, f.Field.Text);
    }

    [Fact]
    public void A_number_takes_nothing_in_front_of_its_sign()
    {
        using var f = new Fixture();
        f.Field.ContentType = TextContentType.IntegerNumber;
        f.Focus();
        f.Type("-5");
        // Moves the caret before the minus, where a digit would make "7-5", which is no number.
        f.Key(Key.Home);
        f.Type("7");
        Assert.Equal("-5", f.Field.Text);
    }

    [Fact]
    public void A_password_shows_dots_and_is_never_copied_or_cut()
    {
        using var f = new Fixture();
        f.Field.ContentType = TextContentType.Password;
        f.Focus();
        f.Type("secret");
        // A known value is put there first, so a copy or cut that went through would show as a
        // change.
        f.Clipboard.SetText("before");
        f.Key(Key.A, Ctrl);
        f.Key(Key.C, Ctrl);
        f.Key(Key.X, Ctrl);

        Assert.Equal("before", f.Clipboard.GetText());
        Assert.Equal("secret", f.Field.Text);
        // Only the label is masked, one dot per character; the field's Text keeps the real value.
        Assert.Equal("••••••", f.Field.TextLabel.Text);

        // Shown again as plain text, the same characters are there and can be copied.
        f.Field.ContentType = TextContentType.Standard;
        Assert.Equal("secret", f.Field.TextLabel.Text);
        f.Key(Key.A, Ctrl);
        f.Key(Key.X, Ctrl);
        Assert.Equal(("secret", ""), (f.Clipboard.GetText(), f.Field.Text));
    }

    [Fact]
    public void A_field_that_is_not_interactable_takes_no_typing_or_taps()
    {
        using var f = new Fixture();
        f.Focus();
        f.Type("Ann");
        // The switch is turned off on the parent, so this also checks that the field heeds the
        // nodes above it.
        f.Field.Parent!.Interactable = false;
        f.Type("a");
        f.Key(Key.Backspace);
        Assert.Equal("Ann", f.Field.Text);

        // The field had the focus when it was turned off. Escape comes first, so that the tap
        // after it tests whether the focus can be gained anew.
        f.Key(Key.Escape);
        f.Focus();
        Assert.False(f.Field.IsFocused);
    }

    [Fact]
    public void Text_set_without_notice_raises_nothing_and_puts_the_caret_at_the_end()
    {
        using var f = new Fixture();
        // The result tells whether the text changed: true the first time, false for the same text
        // again.
        Assert.True(f.Field.SetTextWithoutNotify("ABCD-EF"));
        Assert.False(f.Field.SetTextWithoutNotify("ABCD-EF"));
        Assert.Empty(f.Changes);
        Assert.Equal(7, f.Field.CaretPosition);
        Assert.False(f.Field.PlaceholderLabel.ActiveSelf);
        // The property does raise the event, even for an empty text, and the placeholder comes
        // back with it.
        f.Field.Text = "";
        Assert.Equal([""], f.Changes);
        Assert.True(f.Field.PlaceholderLabel.ActiveSelf);
    }

    [Fact]
    public void Escape_ends_the_editing_and_only_a_second_one_is_the_back_request()
    {
        using var f = new Fixture();
        var backs = 0;
        var ended = new List<string>();
        var cancels = 0;
        f.Stage.OnBackAction += () => backs++;
        f.Field.OnCancelAction += () => cancels++;
        f.Field.OnEndEditAction += ended.Add;
        f.Focus();
        f.Type("Anna");

        f.Key(Key.Escape);
        // The first Escape raises the cancel and end-edit events, and the back request stays at 0.
        // The typed text is kept and passed to the end-edit handler.
        Assert.Equal((false, 0, 1), (f.Field.IsFocused, backs, cancels));
        Assert.Equal(["Anna"], ended);
        f.Key(Key.Escape);
        // With nothing being edited, the second Escape goes to the stage, and the cancel count
        // does not move.
        Assert.Equal((1, 1), (backs, cancels));
    }

    [Fact]
    public void Tab_moves_the_focus_between_the_fields_that_can_take_it()
    {
        using var f = new Fixture();
        var hidden = f.Sample.Add(new TextField("Hidden"), 20, 140, 600, 80);
        hidden.SetActive(false);
        var password = f.Sample.Add(new TextField("Password") { ContentType = TextContentType.Password }, 20, 260, 600, 80);
        password.Text = "secret";
        f.Focus();
        f.Type("anna@mail.org");

        // The inactive field lies between the two and is passed over. Arriving by Tab selects the
        // whole text, which SelectedText gives in clear even for a password.
        f.Key(Key.Tab);
        Assert.True(password.IsFocused);
        Assert.Equal("secret", password.SelectedText);
        f.Key(Key.Tab, Shift);
        Assert.True(f.Field.IsFocused);
        // Going back from the first field wraps round to the last.
        f.Key(Key.Tab, Shift);
        Assert.True(password.IsFocused);
    }

    [Fact]
    public void A_frame_of_queued_presses_is_each_press_with_the_modifiers_pressed_before_it()
    {
        using var f = new Fixture();
        f.Focus();
        f.Type("lamplighter");
        // Control went down and up again before the frame was read: it still holds for the A after it.
        KeyFrame.Dispatch([KeyStroke.OfModifier(Ctrl), new KeyStroke(Key.A)], KeyModifiers.None, [], f.Stage.KeyPressed);
        Assert.Equal("lamplighter", f.Field.SelectedText);

        // End drops the selection without deleting it, then seven Backspaces take 11 characters
        // down to the 4 of "lamp".
        KeyFrame.Dispatch([new KeyStroke(Key.End), .. Enumerable.Repeat(new KeyStroke(Key.Backspace), 7)], KeyModifiers.None, [], f.Stage.KeyPressed);
        Assert.Equal("lamp", f.Field.Text);
        // A key pressed in the frame is not also its repeat; one held from earlier frames repeats once.
        KeyFrame.Dispatch([new KeyStroke(Key.Backspace)], KeyModifiers.None, [Key.Backspace], f.Stage.KeyPressed);
        KeyFrame.Dispatch([], KeyModifiers.None, [Key.Backspace], f.Stage.KeyPressed);
        Assert.Equal("la", f.Field.Text);
    }

    [Fact]
    public void Enter_submits_one_line_and_breaks_several()
    {
        using var one = new Fixture();
        var submitted = new List<string>();
        one.Field.OnSubmitAction += submitted.Add;
        one.Focus();
        one.Type("Anna");
        one.Key(Key.Enter);
        Assert.Equal(["Anna"], submitted);
        Assert.False(one.Field.IsFocused);

        using var many = new Fixture(multiline: true);
        many.Field.OnSubmitAction += submitted.Add;
        many.Focus();
        many.Type("first");
        many.Key(Key.Enter);
        many.Type("second line");
        // The two lines are laid out before Up and Down move between them.
        many.Sample.Stage.ForceLayout();
        many.Key(Key.Up);
        // "first" fills positions 0 to 5 and the second line starts at 6, so these bounds tell
        // which line the caret is on.
        Assert.True(many.Field.CaretPosition <= 5, $"caret at {many.Field.CaretPosition}");
        many.Key(Key.Down);
        Assert.True(many.Field.CaretPosition > 6, $"caret at {many.Field.CaretPosition}");
        Assert.Equal("first\nsecond line", many.Field.Text);
        // Both fields report to the same list, so a single entry shows that Enter in the multiline
        // field submitted nothing.
        Assert.Single(submitted);
    }

    [Fact]
    public void The_caret_blinks_only_while_the_field_has_the_focus()
    {
        using var f = new Fixture();
        f.Focus();
        var redraws = 0;
        // Two seconds of frames with about half a second between blinks give some four redraws.
        // Drawing after each frame settles the request, so one blink is not counted again in the
        // next frame.
        for (var i = 0; i < 120; i++)
        {
            f.Frames(1);
            if (f.Stage.NeedsRedraw)
                redraws++;
            f.Sample.Draw().Dispose();
        }
        Assert.InRange(redraws, 3, 5);

        // This point is outside the field, so the tap takes the focus away. One drawing settles
        // that change, and the two seconds after it must ask for no other.
        f.Tap(650, 400);
        Assert.False(f.Field.IsFocused);
        f.Sample.Draw().Dispose();
        f.Frames(120);
        Assert.False(f.Stage.NeedsRedraw);
    }

    [Fact]
    public void A_long_line_shows_its_start_until_edited_then_follows_the_caret_and_shows_its_start_again_after()
    {
        using var f = new Fixture();
        f.Field.Text = "Player_1ea9e9c89ad5ef78b342d0ada615 with a tail long enough to pass the edge";
        f.Stage.ForceLayout();
        Assert.Equal(0, f.Field.TextLabel.Box.X);
        f.Focus();
        f.Key(Key.End);
        f.Stage.ForceLayout();
        // More than 100 units of travel shows that the line followed the caret to its end and did
        // not just shift slightly.
        Assert.True(f.Field.TextLabel.Box.X < -100, $"the line stayed at {f.Field.TextLabel.Box.X}");
        f.Field.EndEdit();
        f.Stage.ForceLayout();
        Assert.Equal(0, f.Field.TextLabel.Box.X);
    }

    [Fact]
    public void A_swipe_across_a_field_that_is_not_being_edited_scrolls_the_list_around_it()
    {
        using var sample = new TextSample(700, 500);
        var list = sample.Add(new ScrollView("List"), 0, 0, 700, 500);
        // The content is three times as high as the list, so there is something to scroll.
        list.Content.SizeDelta = new Vector(0, 1500);
        var field = new TextField("Field");
        field.Place(new Vector(0, 1), new Vector(600, 80), new Vector(20, -120));
        list.Content.Add(field);
        sample.Stage.ForceLayout();

        // The press lands on the field, which sits 120 below the top of the list and is 80 high.
        // The pointer then travels 100 units up before the release, which must count as a scroll
        // and not as a tap that focuses.
        sample.Stage.PointerPressed(new SKPoint(300, 160));
        sample.Stage.PointerMoved(new SKPoint(300, 100));
        sample.Stage.PointerMoved(new SKPoint(300, 60));
        sample.Stage.PointerReleased(new SKPoint(300, 60));

        Assert.True(list.Offset.Y > 50, $"offset {list.Offset.Y}");
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void The_selection_and_the_caret_are_drawn_over_the_text()
    {
        using var f = new Fixture();
        f.Field.SelectionColor = new SKColor(0, 0, 255);
        f.Field.CaretColor = new SKColor(255, 0, 0);
        f.Focus();
        f.Type("Привет, мир");
        // Selects "мир", positions 8 to 11, and leaves the caret at 8.
        f.Key(Key.Left, Ctrl | Shift);

        using var picture = f.Sample.Draw();
        var (left, _, _) = f.Field.TextLabel.CaretAt(8);
        var (right, top, bottom) = f.Field.TextLabel.CaretAt(11);
        Assert.True(right - left > 30, "the last word takes room");
        // The area checked starts where the label does on the stage, at 36, and stops 4 short of
        // the selection, so marked pixels do not count as text.
        Assert.True(TextSample.Lit(picture, new SKRectI(36, 20, 36 + (int)left - 4, 100)) > 100, "the Cyrillic text is drawn");
        // The selection and the caret were given pure blue and pure red above, so counting by
        // colour tells them from each other and from the text.
        Assert.True(Count(picture, c => c.Blue > 200 && c.Red < 100) > 200, "the selected word is marked");
        Assert.True(Count(picture, c => c.Red > 200 && c.Blue < 100 && c.Green < 100) > 20, "the caret is drawn");
    }

    private static int Count(SKBitmap bitmap, Func<SKColor, bool> match)
    {
        var count = 0;
        for (var y = 0; y < bitmap.Height; y++)
        {
            for (var x = 0; x < bitmap.Width; x++)
            {
                if (match(bitmap.GetPixel(x, y)))
                    count++;
            }
        }
        return count;
    }
}
