/*
 * Opens the game's window on a private Xvfb display, compares its picture with the headless host's
 * picture of the same game, then sends a click through xdotool and expects the picture to change.
 * Probe is the game both hosts run: a backdrop and a card, whose colour Tapper changes on a click.
 * The window advances by the test's own RunFrame calls, so the test must keep making them while it
 * waits for the click. MeanDifference reduces two pictures to the number that the thresholds
 * judge.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Hosting;
using Morvane.Engine.Input;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Storage;
using Morvane.Testing;
using SkiaSharp;

namespace Morvane.Desktop.Tests;

[Collection(RealWindowCollection.Name)]
public sealed class WindowTests
{
    /// <summary>A card that turns from plum to gold when tapped.</summary>
    private sealed class Probe : IGame
    {
        public Image? Card { get; private set; }

        public void Start(IGameHost host)
        {
            var canvas = new Canvas("Probe");
            var backdrop = new Image("Backdrop") { Color = new SKColor(0x14, 0x16, 0x30), GradientTo = new SKColor(0x2a, 0x16, 0x3c) };
            backdrop.Stretch();
            canvas.Add(backdrop);
            Card = new Tapper("Card") { Color = new SKColor(0x5b, 0x2a, 0x6e), CornerRadius = 48, Shadow = new Shadow(new SKColor(0, 0, 0, 120), 30) };
            Card.Place(Vector.Half, new Vector(700, 700));
            canvas.Add(Card);
            host.Stage.AddCanvas(canvas);
        }

        public void Stop()
        {
        }
    }

    private sealed class Tapper(string name) : Image(name), IPointerHandler
    {
        public void OnClick(PointerEvent e) => Color = new SKColor(0xe0, 0xa8, 0x48);
    }

    [Fact]
    public void The_real_window_takes_a_real_click_and_draws_what_the_headless_host_draws()
    {
        using var display = VirtualDisplay.Start();
        Assert.SkipWhen(display is null, "Xvfb is not installed; ./test installs it.");
        using var host = display!.OpenWindow("Morvane window test");
        Assert.NotNull(host);
        var game = new Probe();
        game.Start(host!);
        for (var i = 0; i < 10; i++)
            host!.RunFrame();
        using var before = host!.ReadFramebuffer();

        using (var headless = new HeadlessHost(540, 960, host!.Paths, DateTimeOffset.UnixEpoch))
        {
            new Probe().Start(headless);
            headless.Frame();
            using var drawn = headless.CaptureScreen();
            Assert.True(MeanDifference(before, drawn) < 2.0, "The window and the headless host should draw the same picture.");
        }

        // The tool runs alongside the test, as XDoTool does not wait for it. The searched title
        // must match the one given to OpenWindow, and 270, 480 is the middle of the 540 by 960
        // window, where the card sits.
        using var click = display.XDoTool("search --sync --name \"Morvane window test\" mousemove --window %1 270 480 sleep 0.2 mousedown 1 sleep 0.2 mouseup 1");
        for (var i = 0; i < 600 && game.Card!.Color != new SKColor(0xe0, 0xa8, 0x48); i++)
            host.RunFrame();
        // The wait ends as soon as the colour is set, so one more frame gets it drawn before the
        // picture is read.
        host.RunFrame();
        using var after = host.ReadFramebuffer();
        Assert.Equal(new SKColor(0xe0, 0xa8, 0x48), game.Card!.Color);
        Assert.True(MeanDifference(before, after) > 5, "The click should change the picture.");
    }

    /// <summary>
    /// Averages the absolute red, green and blue differences over every fourth pixel of every
    /// fourth row; alpha is left out. A pixel off by 6, 0 and 3 adds 9 to the total and 3 to the
    /// samples, a mean of 3. Pictures of unequal size fail here.
    /// </summary>
    private static double MeanDifference(SKImage a, SKImage b)
    {
        using var ba = SKBitmap.FromImage(a);
        using var bb = SKBitmap.FromImage(b);
        Assert.Equal((ba.Width, ba.Height), (bb.Width, bb.Height));
        double total = 0;
        var samples = 0;
        for (var y = 0; y < ba.Height; y += 4)
        {
            for (var x = 0; x < ba.Width; x += 4)
            {
                var p = ba.GetPixel(x, y);
                var q = bb.GetPixel(x, y);
                total += Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue);
                samples += 3;
            }
        }
        return total / samples;
    }
}
