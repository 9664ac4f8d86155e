/*
 * Stacks labels down a 1000 by 1400 stage and saves the picture under the temp folder. The local
 * Add measures a label, places it at the running height y and moves y on, so the order of the
 * calls is the order on the page. The only assertion is that the stack fits the stage; how the
 * labels look is not checked.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Text;
using SkiaSharp;

namespace Morvane.Engine.Tests.Text;

/// <summary>Draws one picture of everything a label does, in both languages, to look at by eye.</summary>
public sealed class SampleRender
{
    [Fact]
    public void Draws_the_review_sample()
    {
        using var sample = new TextSample(1000, 1400);
        sample.Stage.ClearColor = new SKColor(0x14, 0x12, 0x2A);
        using var bitmap = new SKBitmap(48, 48);
        // The coin has to be complete before the image is made from the bitmap below.
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            using var paint = new SKPaint { IsAntialias = true, Color = new SKColor(0xE0, 0xB0, 0x50) };
            canvas.DrawCircle(24, 24, 22, paint);
        }
        using var image = SKImage.FromBitmap(bitmap);
        var coin = Sprite.Whole("coin", image);
        float y = 20;

        // Without a height, the label gets the one it prefers at 960 wide; a given height is used
        // as it is. A height of 40 moves y on by 58, gap included. Sprites are set first because
        // they affect the measuring.
        void Add(Label label, float height = 0)
        {
            label.Sprites = n => n == "coin" ? coin : null;
            var measured = height > 0 ? height : label.PreferredSize(960).Y;
            sample.Add(label, 20, y, 960, measured);
            y += measured + 18;
        }

        foreach (var size in new[] { 24f, 36f, 52f })
        {
            Add(new Label(text: $"<b>Chapter {size}.</b> The <i>lake</i> was <color=#E0B050>still</color>, and <u>nobody</u> spoke.") { FontSize = size });
            Add(new Label(text: $"<b>Глава {size}.</b> Озеро было <color=#E06070>тихим</color>, и никто не <i>говорил</i>. Съешь же ещё этих мягких французских булок.") { FontSize = size, Font = Font.Serif });
        }
        Add(new Label(text: "You have 12 <sprite name=\"coin\"> garnets. Read the <link=terms><u><color=#8FB0FF>terms</color></u></link> ☂ ★ → ½") { FontSize = 36 });
        Add(new Label(text: "<line-height=150%>Line height at one and a half: the lines of this paragraph stand further apart than usual.") { FontSize = 30 });
        Add(new Label(text: "Centred and wrapped: a longer sentence that has to break over several lines,<br>with an explicit break.") { FontSize = 30, Alignment = Align.Top });
        Add(new Label(text: "Unknown <blink>tags</blink> and <b>unclosed ones show as text; <noparse><i>noparse</i></noparse> too.") { FontSize = 30 });
        // Ellipsis needs a box to run out of, hence the fixed height.
        Add(new Label(text: "Этот текст не помещается в одну строку и заканчивается многоточием, потому что места мало.") { FontSize = 30, Overflow = TextOverflow.Ellipsis, WordWrap = false }, 40);
        Add(new Label(text: "Only the first part of this line is revealed so far…") { FontSize = 30, MaxVisibleCharacters = 22 });
        var auto = new Label(text: "Auto size shrinks this to fit") { AutoSize = true, MinFontSize = 10, MaxFontSize = 80, WordWrap = false };
        // Auto size needs a box to fit into, so the height is given here as well.
        Add(auto, 60);
        sample.Save(Path.Combine(Path.GetTempPath(), "morvane-review", "labels.png"));
        // y already includes the gap after the last label, so the check is slightly stricter than
        // the labels need.
        Assert.True(y < 1400, $"the sample needs {y} units");
    }
}
