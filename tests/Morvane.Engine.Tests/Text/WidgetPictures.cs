/*
 * Walks one scripted session through four text fields and a dropdown laid out in a column. Tap and
 * the stage's typing and key calls feed input, and host.Frame advances the host so that the
 * widgets take it in. The assertions check text, selection, focus and the chosen option, while the
 * pictures are only written and never compared. The steps depend on each other, because typed text
 * goes to whichever field was tapped last.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Hosting;
using Morvane.Engine.Input;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Storage;
using Morvane.Engine.Text;
using Morvane.Engine.Widgets;
using SkiaSharp;

namespace Morvane.Engine.Tests.Text;

/// <summary>
/// Runs fields and a dropdown in the headless host at the game's window size and reference canvas, driven as a player
/// would (taps, typing, keys), and saves a picture of each step to look at by eye.
/// </summary>
public sealed class WidgetPictures : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("morvane-widgets").FullName;
    /// <summary>
    /// A fixed folder outside the data folder, so the pictures outlive Dispose and the next run
    /// overwrites them by name.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "morvane-review");

    [Fact]
    public void Fields_and_a_dropdown_take_taps_and_typing_in_the_headless_host()
    {
        using var host = new HeadlessHost(540, 960, AppPaths.InFolder(_data), DateTimeOffset.UnixEpoch);
        host.Stage.ClearColor = new SKColor(0x14, 0x12, 0x2A);
        var canvas = new Canvas("Screen");
        host.Stage.AddCanvas(canvas);
        var column = new Column { Padding = new Spacing(60, 80), Spacing = 36 };
        column.Stretch();
        canvas.Add(column);

        var name = Field(column, "Your name", 130);
        name.CharacterLimit = 12;
        var code = Field(column, "XXXX-XXXX-XXXX-XXXX", 130);
        // Returning '\0' drops the character, so the dash and the space typed below never reach
        // the text and the letters arrive in upper case.
        code.Validator = (_, _, c) => char.IsAsciiLetterOrDigit(c) ? char.ToUpperInvariant(c) : '\0';
        code.CharacterLimit = 19;
        var password = Field(column, "Password", 130);
        password.ContentType = TextContentType.Password;
        var comment = Field(column, "Комментарий", 300);
        comment.Multiline = true;
        var language = new Dropdown("Language") { LayoutSize = LayoutSize.Fixed(600, 130) };
        language.SetOptions(["English", "Русский"]);
        column.Add(language);
        host.Frame();

        Tap(host, name);
        // All 27 characters arrive in one call; the limit cuts them to the first 12 instead of
        // refusing the whole text.
        host.Stage.TextTyped("Анна Каренина из Петербурга");
        host.Frame();
        Assert.Equal("Анна Карени", name.Text[..11]);
        Assert.Equal(12, name.Text.Length);
        Tap(host, code);
        foreach (var c in "ab12-cd34 ef56")
            host.Stage.TextTyped(c.ToString());
        // With its separators dropped the code is a single word, so one word-wise selection to the
        // left takes in all 12 characters.
        host.Stage.KeyPressed(Key.Left, KeyModifiers.Control | KeyModifiers.Shift);
        host.Frame();
        Assert.Equal("AB12CD34EF56", code.Text);
        Assert.Equal("AB12CD34EF56", code.SelectedText);
        Save(host, "field-selection.png");

        Tap(host, password);
        host.Stage.TextTyped("hunter2");
        Tap(host, comment);
        host.Stage.TextTyped("Первая строка комментария, довольно длинная, чтобы перенестись.");
        host.Stage.KeyPressed(Key.Enter, KeyModifiers.None);
        host.Stage.TextTyped("And a second paragraph.");
        host.Frame();
        // The wrapped line and the second paragraph have no assertion; they can be judged only in
        // this picture.
        Save(host, "field-multiline.png");

        Tap(host, language);
        Assert.True(language.IsOpen);
        Save(host, "dropdown-open.png");
        // Options are numbered from zero, so Option1 is the second one and gives Value 1. It is
        // looked up on the list's own canvas, after the tap that opened the list.
        var option = language.ListCanvas!.Find("Option1")!;
        Tap(host, option);
        Assert.Equal((1, false), (language.Value, language.IsOpen));
        Assert.False(comment.IsFocused);
        Save(host, "dropdown-chosen.png");
    }

    private static TextField Field(Column column, string placeholder, float height)
    {
        // The column sizes the background image, and the field stretches over it, so the height
        // passed in sets the height of both.
        var back = new Image("Back") { Color = new SKColor(0x24, 0x20, 0x44), CornerRadius = 24, LayoutSize = LayoutSize.Fixed(960, height) };
        var field = new TextField("Field") { Placeholder = placeholder, Padding = new Spacing(28, 16) };
        field.TextLabel.FontSize = 44;
        field.PlaceholderLabel.FontSize = 44;
        field.Stretch();
        back.Add(field);
        column.Add(back);
        return field;
    }

    private static void Tap(HeadlessHost host, Node node)
    {
        // The tap point comes from the node's matrix and size, which must be up to date after any
        // change made since the last frame.
        host.Stage.ForceLayout();
        // Taps at four fifths of the width and half the height, in the node's own units: a 600 x
        // 130 dropdown is hit at (480, 65).
        var point = node.WorldMatrix.MapPoint(new SKPoint(node.Width * 0.8f, node.Height / 2));
        host.Stage.PointerPressed(point);
        // A frame runs between press and release, so the host sees the pointer held down before it
        // is let go.
        host.Frame();
        host.Stage.PointerReleased(point);
        host.Frame();
    }

    private void Save(HeadlessHost host, string file)
    {
        using var image = host.CaptureScreen();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        Directory.CreateDirectory(_folder);
        File.WriteAllBytes(Path.Combine(_folder, file), data.ToArray());
    }

    public void Dispose() => Directory.Delete(_data, recursive: true);
}
