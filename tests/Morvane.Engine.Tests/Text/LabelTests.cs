/*
 * Covers labels from markup to pixels: RichText parsing, font choice and shaping, wrapping,
 * carets, links, sprites, auto size and size groups. Parsing and shaping are tested on their own;
 * the rest puts labels on a TextSample, a stage of fixed size, and reads back layout values or the
 * drawn picture. Expected sizes are mostly compared with other measurements rather than fixed
 * numbers, so the tests do not hang on exact font metrics. Checks that name a font family run only
 * when the design fonts are present.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Text;
using SkiaSharp;

namespace Morvane.Engine.Tests.Text;

public sealed class LabelTests
{
    /// <summary>
    /// A tag that is unknown, has a bad value, or lacks its partner stays in the text as typed.
    /// Line-height is the exception among these cases: it takes effect without a closing tag.
    /// Overlapping pairs are accepted, as each closing tag looks for its own opening one.
    /// </summary>
    [Theory]
    [InlineData("<b>Bold</b> and <i>slanted</i>", "Bold and slanted")]
    [InlineData("one<br>two", "one\ntwo")]
    [InlineData("<color=#E0B050>gold</color> <size=150%>big</size>", "gold big")]
    [InlineData("<link=\"terms\">Terms</link>", "Terms")]
    [InlineData("<line-height=150%>tall lines", "tall lines")]
    [InlineData("<noparse><b>shown</b></noparse>", "<b>shown</b>")]
    [InlineData("<blink>unknown</blink>", "<blink>unknown</blink>")]
    [InlineData("<b>never closed", "<b>never closed")]
    [InlineData("closed, never opened</i>", "closed, never opened</i>")]
    [InlineData("<color=nonsense>bad value</color>", "<color=nonsense>bad value</color>")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<b>overlapping <i>tags</b> close</i> their own", "overlapping tags close their own")]
    public void Tags_are_read_or_else_shown_as_they_stand(string source, string shown)
    {
        Assert.Equal(shown, RichText.Parse(source).Text);
    }

    [Fact]
    public void Styles_follow_their_tags_and_stripping_drops_sprites()
    {
        var doc = RichText.Parse("<b>a<i>b</i></b><u>c</u><size=20>d</size><link=x>e</link><sprite name=\"key\">");
        // Runs are half-open, from Start up to but not including End. Single throws when no run or
        // more than one covers the index, so the lookup also checks that runs neither overlap nor
        // leave gaps at the tested places. The sprite takes one character, index 5, after "abcde".
        SpanStyle At(int i) => doc.Runs.Single(r => r.Start <= i && i < r.End).Style;
        Assert.Equal((true, false), (At(0).Bold, At(0).Italic));
        Assert.Equal((true, true), (At(1).Bold, At(1).Italic));
        Assert.True(At(2).Underline);
        // The tag gives an absolute size, so the 36 passed in as the surrounding size has no
        // effect.
        Assert.Equal(20, At(3).SizeFor(36));
        Assert.Equal("x", At(4).Link);
        Assert.Equal("key", At(5).Sprite);
        Assert.Equal("abcde", RichText.Strip("<b>a<i>b</i></b><u>c</u><size=20>d</size><link=x>e</link><sprite name=\"key\">"));
    }

    [Fact]
    public void A_tag_closed_under_another_ends_only_its_own_style()
    {
        // The shown text is "abcdef". The colour closes while bold is still open, so index 2 loses
        // the colour and stays bold. The second line-height replaces the first, and the closing
        // tag drops both: index 5 reads 0, not 1.2.
        var doc = RichText.Parse("<color=#FF0000>a<b>b</color>c</b><line-height=120%>d<line-height=80%>e</line-height>f");
        SpanStyle At(int i) => doc.Runs.Single(r => r.Start <= i && i < r.End).Style;
        Assert.Equal((new SKColor(255, 0, 0), false), (At(0).Color!.Value, At(0).Bold));
        Assert.Equal((new SKColor(255, 0, 0), true), (At(1).Color!.Value, At(1).Bold));
        Assert.Equal((null, true), (At(2).Color, At(2).Bold));
        Assert.Equal(1.2f, At(3).LineHeight, 3);
        Assert.Equal(0.8f, At(4).LineHeight, 3);
        Assert.Equal(0, At(5).LineHeight);
    }

    [Fact]
    public void Cyrillic_and_symbols_render_through_the_fallback_chain()
    {
        using var sample = new TextSample(600, 200);
        var sans = sample.Add(new Label(text: "Съешь же ещё") { FontSize = 40 }, 10, 10, 580, 60);
        var serif = sample.Add(new Label(text: "Глава первая") { FontSize = 40, Font = Font.Serif }, 10, 100, 580, 60);
        using var picture = sample.Draw();
        Assert.True(TextSample.Lit(picture, new SKRectI(10, 10, 590, 70)) > 800);
        Assert.True(TextSample.Lit(picture, new SKRectI(10, 100, 590, 160)) > 800);

        // The drawing checks above hold with whatever fonts the system has; the family names below
        // do not.
        if (!Fonts.HasDesignFonts)
            return;
        var inter = Fonts.Typeface(Font.Sans);
        Assert.Equal("Inter", Fonts.For(inter, 'Ж').FamilyName);
        Assert.Equal("Vollkorn", Fonts.For(Fonts.Typeface(Font.Serif), 'Ж').FamilyName);
        // A sign the text face lacks comes from another font that has it, when the system has one.
        Assert.False(Fonts.Has(inter, 0x2602));
        var umbrella = Fonts.For(inter, 0x2602);
        if (SKFontManager.Default.MatchCharacter(0x2602) is not null)
            Assert.True(Fonts.Has(umbrella, 0x2602), $"{umbrella.FamilyName} lacks it");
    }

    [Fact]
    public void A_serif_title_counts_in_the_sans_figures_and_keeps_its_own_letters()
    {
        if (!Fonts.HasDesignFonts)
            return;
        // Only the digits change face. The runs are "День " with its space, "1", "-" and "2", so
        // the hyphen stays in the serif.
        var shaped = ShapedText.Shape(RichText.Parse("День 1-2"), Font.Serif, 600, false, null);
        Assert.Equal(["Vollkorn", "Inter", "Vollkorn", "Inter"], shaped.Runs.Select(r => r.Face.FamilyName));
        var body = ShapedText.Shape(RichText.Parse("Day 12"), Font.Sans, 400, false, null);
        Assert.All(body.Runs, r => Assert.Equal("Inter", r.Face.FamilyName));
    }

    [Fact]
    public void Hiding_characters_keeps_every_line_where_it_was()
    {
        using var sample = new TextSample(400, 300);
        var label = sample.Add(new Label(text: "A line long enough to wrap over more than one line in this box") { FontSize = 30 }, 10, 10, 380, 280);
        // Line count and end caret are taken before the limit is set, to compare with the same
        // readings after it.
        var lines = label.LineCount;
        var end = label.CaretAt(label.CharacterCount);
        using var full = sample.Draw();
        var fullLit = TextSample.Lit(full, new SKRectI(0, 0, 400, 300));

        label.MaxVisibleCharacters = 10;
        using var part = sample.Draw();
        Assert.Equal(lines, label.LineCount);
        Assert.Equal(end, label.CaretAt(label.CharacterCount));
        var partLit = TextSample.Lit(part, new SKRectI(0, 0, 400, 300));
        // Ten of 62 characters are shown, so well under a third of the full ink is expected, but
        // at least some.
        Assert.InRange(partLit, 1, fullLit / 3);
        // What is shown is the start of the text, nothing below its first line.
        var (_, _, firstBottom) = label.CaretAt(0);
        // The caret's bottom is measured inside the label, so the label's own top of 10 is added
        // to reach picture coordinates, plus 2 pixels of slack.
        Assert.Equal(0, TextSample.Lit(part, new SKRectI(0, 10 + (int)firstBottom + 2, 400, 300)));
    }

    [Fact]
    public void A_link_is_found_under_its_own_words_only()
    {
        using var sample = new TextSample(800, 200);
        var label = sample.Add(new Label(text: "Read the <link=terms>terms</link> and the <link=privacy>privacy policy</link>.") { FontSize = 32, WordWrap = false }, 10, 10, 780, 60);
        // CaretAt answers in the label's own coordinates. Adding the label's position of 10 gives
        // a stage point, and 4 more moves it from the character's left edge onto the character, at
        // half the line's height.
        SKPoint Over(int index)
        {
            var (x, top, bottom) = label.CaretAt(index);
            return new SKPoint(10 + x + 4, 10 + (top + bottom) / 2);
        }

        var text = label.VisibleText;
        Assert.Equal("terms", label.FindLink(Over(text.IndexOf("terms", StringComparison.Ordinal))));
        // "policy" is the second word of its link, so this shows that the whole linked span
        // answers, not just its start.
        Assert.Equal("privacy", label.FindLink(Over(text.IndexOf("policy", StringComparison.Ordinal))));
        Assert.Null(label.FindLink(Over(text.IndexOf("and", StringComparison.Ordinal))));
        Assert.Null(label.FindLink(Over(0)));
    }

    [Fact]
    public void An_inline_sprite_takes_room_by_its_shape_and_an_unknown_one_takes_none()
    {
        // Twice as wide as high, so a width taken from the picture's shape can be told from a
        // square default.
        using var bitmap = new SKBitmap(64, 32);
        bitmap.Erase(new SKColor(255, 0, 0));
        using var image = SKImage.FromBitmap(bitmap);
        var wide = Sprite.Whole("wide", image);
        using var sample = new TextSample(600, 200);
        var label = sample.Add(new Label(text: "a<sprite name=\"wide\">b <sprite name=\"missing\">c") { FontSize = 40, Sprites = n => n == "wide" ? wide : null }, 10, 10, 580, 80);

        // Each sprite takes one index: "a" is 0, the wide sprite 1, "b" 2, the space 3, the
        // missing sprite 4 and "c" 5. The distance between carets 1 and 2 is therefore the
        // sprite's width. Carets 4 and 5 coincide because the missing one keeps its index but gets
        // no width.
        var width = label.CaretAt(2).X - label.CaretAt(1).X;
        var (_, top, bottom) = label.CaretAt(1);
        Assert.InRange(width, (bottom - top) * 1.2f, (bottom - top) * 2.2f);
        Assert.Equal(label.CaretAt(4).X, label.CaretAt(5).X);
        using var picture = sample.Draw();
        // Nothing else in the picture is meant to be red, so counting strongly red pixels shows
        // the sprite itself was drawn and not just given room.
        var red = 0;
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                var c = picture.GetPixel(x, y);
                if (c.Red > 200 && c.Green < 60)
                    red++;
            }
        }
        Assert.True(red > 1000, $"{red} red pixels");
    }

    [Fact]
    public void An_unchanged_label_draws_without_allocating()
    {
        using var sample = new TextSample(600, 300);
        var label = sample.Add(new DrawProbe("<b>Глава 1.</b> The <i>lake</i> was <color=#E0B050>still</color>, and <u>nobody</u> spoke.") { FontSize = 32, MaxVisibleCharacters = 30 }, 10, 10, 580, 280);
        using var surface = SKSurface.Create(new SKImageInfo(600, 300));
        // The first drawing may build what later ones reuse, so it is kept out of the measurement.
        // The counter is per thread, which keeps tests running on other threads from adding to it.
        label.DrawOn(surface.Canvas);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
            label.DrawOn(surface.Canvas);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Opens the protected OnDraw to the test, so that drawing is measured without the stage around
    /// it.
    /// </summary>
    private sealed class DrawProbe(string text) : Label(text: text)
    {
        public void DrawOn(SKCanvas canvas) => OnDraw(canvas);
    }

    [Fact]
    public void Auto_size_takes_the_largest_size_that_fits()
    {
        using var sample = new TextSample(600, 400);
        var label = sample.Add(new Label(text: "Auto size shrinks this to fit") { AutoSize = true, MinFontSize = 10, MaxFontSize = 80, WordWrap = false }, 10, 10, 300, 60);
        var size = label.FontSizeUsed;
        // The upper bound of 79 lies below MaxFontSize, so a label that did not shrink at all
        // would fail here.
        Assert.InRange(size, 10, 79);
        Assert.False(label.IsTruncated);
        // With unlimited width the label measures at its largest size. That this passes 300 while
        // the end caret at the chosen size does not proves the shrinking was needed and was
        // enough.
        Assert.True(label.PreferredSize(float.PositiveInfinity).X > 300, "at the largest size it would not fit");
        Assert.True(label.CaretAt(label.CharacterCount).X <= 300);

        var roomy = sample.Add(new Label(text: "Fits") { AutoSize = true, MinFontSize = 10, MaxFontSize = 50 }, 10, 200, 580, 190);
        Assert.Equal(50, roomy.FontSizeUsed);
    }

    [Fact]
    public void Auto_size_measures_a_line_that_fits_when_smaller_as_one_line()
    {
        using var sample = new TextSample(900, 400);
        var label = sample.Add(new Label(text: "Reply: let us see") { AutoSize = true, MinFontSize = 30, MaxFontSize = 46 }, 10, 10, 800, 300);
        var oneLineAtLargest = label.PreferredSize(float.PositiveInfinity);
        // Narrower than the text at the largest size, wider than at the smallest: it shrinks rather than wraps.
        var width = oneLineAtLargest.X * 0.85f;
        // Width grows roughly with font size, so 0.85 of the width at 46 calls for about 39, well
        // inside the range of 30 to 46.
        var measured = label.PreferredSize(width);
        Assert.True(measured.X <= width, "the measured line fits the width");
        // Two lines would be about twice the height of one, so 1.5 separates the cases with room
        // for rounding.
        Assert.True(measured.Y < oneLineAtLargest.Y * 1.5f, $"one line, not two: {measured.Y} against a line of {oneLineAtLargest.Y}");

        // Laid out in the box it measured, it keeps that one line.
        var boxed = sample.Add(new Label(text: "Reply: let us see") { AutoSize = true, MinFontSize = 30, MaxFontSize = 46 }, 10, 100, width, measured.Y);
        Assert.Equal(1, boxed.LineCount);
        Assert.InRange(boxed.FontSizeUsed, 30, 45.9f);

        // A text too long for one line even at the smallest size is measured at the largest, wrapping as before.
        var paragraph = new Label(text: "A long answer that cannot fit on one line at any size of the range") { AutoSize = true, MinFontSize = 30, MaxFontSize = 46 };
        var wrapped = paragraph.PreferredSize(width);
        var largest = new Label(text: "A long answer that cannot fit on one line at any size of the range") { FontSize = 46 };
        // An auto-sized paragraph that has to wrap anyway must measure exactly like a label fixed
        // at 46.
        Assert.Equal(largest.PreferredSize(width), wrapped);
    }

    [Fact]
    public void Labels_of_a_size_group_stand_in_the_smallest_size_any_of_them_chose()
    {
        using var sample = new TextSample(900, 900);
        const string shrinks = "Reply: let us see";
        const string wraps = "A long answer that cannot fit on one line at any size of the range";
        var oneLineAtLargest = new Label(text: shrinks) { FontSize = 46 }.PreferredSize(float.PositiveInfinity);
        var width = oneLineAtLargest.X * 0.85f;
        var group = new TextSizeGroup();
        var column = new Column { StretchChildren = true };
        // Puts an answer both in the group, which ties the sizes together, and in the column,
        // which gives it its width. All share one size range, so differences come from the text
        // alone.
        Label Answer(string text)
        {
            var label = new Label(text: text) { AutoSize = true, MinFontSize = 30, MaxFontSize = 46 };
            group.Add(label);
            column.Add(label);
            return label;
        }

        // The short one is laid out first, before its neighbour has said it must shrink.
        var brief = Answer("Yes");
        var shrinking = Answer(shrinks);
        var wrapping = Answer(wraps);
        sample.Add(column, 10, 10, width, 800);

        // 45.9 rules out the maximum: the group's ceiling must have come down to what the
        // shrinking label needed.
        Assert.InRange(group.Ceiling, 30, 45.9f);
        foreach (var label in new[] { brief, shrinking, wrapping })
            Assert.Equal(group.Ceiling, label.FontSizeUsed, 0.01f);
        Assert.Equal(1, shrinking.LineCount);
        Assert.True(wrapping.LineCount > 1);

        // A new set of answers starts afresh: each takes its own size again.
        group.Clear();
        // Sizes are chosen again in a new layout. The short label returns to 46, while the other
        // still has to shrink for its own width.
        sample.Stage.ForceLayout();
        Assert.Equal(46, brief.FontSizeUsed, 0.01f);
        Assert.True(shrinking.FontSizeUsed < 46);
    }

    [Fact]
    public void Captions_of_a_group_fitted_to_their_boxes_keep_one_size_from_the_first_drawing()
    {
        using var sample = new TextSample(800, 600);
        var group = new TextSizeGroup();
        // Both captions get the same 300 by 60 box, so only the longer text has a reason to
        // shrink.
        Label Caption(string text, float y)
        {
            var label = new Label(text: text) { AutoSize = true, MinFontSize = 20, MaxFontSize = 46 };
            group.Add(label);
            return sample.Add(label, 10, y, 300, 60);
        }

        var brief = Caption("Close", 10);
        var longer = Caption("Copy the text for support", 100);
        // Drawn in order: the short caption is drawn before the long one has measured anything.
        var first = brief.FontSizeUsed;
        Assert.True(longer.FontSizeUsed < 46);
        Assert.Equal(longer.FontSizeUsed, first, 0.01f);
    }
}
