using Morvane.Engine.Layout;
using Morvane.Engine.Text;
using SkiaSharp;

namespace Morvane.Engine.Tests.Text;

public sealed class SampleRender
{
    [Fact]
    public void Draws_the_review_sample()
    {
        using var sample = new TextSample(1000, 900);
        float y = 20;
        foreach (var size in new[] { 18f, 28f, 44f })
        {
            sample.Add(new Label(text: $"<b>Chapter {size}.</b> The <i>lake</i> was <color=#E0B050>still</color>, and <u>nobody</u> spoke.") { FontSize = size }, 20, y, 960, size * 1.4f);
            y += size * 1.5f;
            sample.Add(new Label(text: $"<b>Глава {size}.</b> Озеро было <color=#E06070>тихим</color>, и никто не <i>говорил</i>. Съешь же ещё этих мягких французских булок.") { FontSize = size, Font = Font.Serif }, 20, y, 960, size * 2.8f);
            y += size * 3f;
        }
        sample.Add(new Label(text: "Wrapped and centred: a longer sentence that has to break over several lines, honouring<br>an explicit break, then going on.") { FontSize = 26, Alignment = Align.Top }, 20, y, 480, 200);
        sample.Add(new Label(text: "Этот текст не помещается и заканчивается многоточием, потому что места мало.") { FontSize = 26, Overflow = TextOverflow.Ellipsis }, 520, y, 460, 70);
        sample.Add(new Label(text: "Auto size shrinks this to fit") { AutoSize = true, MinFontSize = 10, MaxFontSize = 80, WordWrap = false }, 520, y + 90, 300, 60);
        sample.Save(Path.Combine(Path.GetTempPath(), "morvane-review", "labels.png"));
    }
}
