/*
 * Plays a finger on a 1080 by 2400 stage and checks when holding a screen corner counts as
 * complete. Tests set the shared pointer sample, then Run() steps the loop and ticks the detector
 * frame by frame; the detector reads that sample, dims or blocks the overlay and raises its event.
 * Time passes only inside Run(), so the hold lasts exactly as many frames as a test asks for.
 */
using Morvane.Engine.Loop;
using Morvane.Game.Telemetry.Reports.CornerHold;
using SkiaSharp;

namespace Morvane.Game.Tests.Telemetry.Reports;

public sealed class CornerHoldTests : IDisposable
{
    private readonly GameLoop _loop = new();
    private readonly Engine.Nodes.Stage _stage;
    private readonly CornerHoldOverlayView _overlay = new();
    private PointerSample _pointer;

    public CornerHoldTests() => _stage = new Engine.Nodes.Stage(_loop, 1080, 2400);

    public void Dispose() => _stage.Dispose();

    [Theory]
    [InlineData(EScreenCorner.TopLeft, 0, 2184)]
    [InlineData(EScreenCorner.BottomRight, 864, 0)]
    public void The_zone_is_a_fifth_of_the_short_side_in_its_corner(EScreenCorner corner, float x, float y)
    {
        // The side is 1080 / 5 = 216. The y axis points up, so the top corner starts at 2400 - 216
        // = 2184, and the right one at x = 1080 - 216 = 864.
        var zone = ScreenCornerHoldDetector.ComputeZone(new SOCornerHoldSettings { Corner = corner }, 1080, 2400, new SKRect(0, 0, 1080, 2400));

        Assert.Equal(SKRect.Create(x, y, 216, 216), zone);
    }

    [Fact]
    public void Three_seconds_in_the_zone_complete_once_and_block_touches_until_the_finger_lifts()
    {
        var (detector, completed) = Detector(new SOCornerHoldSettings());

        Press(new SKPoint(10, 2390));
        Run(detector, 2.9);
        // Read at 2.9 seconds, when nothing may have fired yet. The next run goes to 3.1, past the
        // limit, and two more seconds of holding must not fire it again.
        var early = completed();
        Run(detector, 0.2);
        var blocked = _overlay.IsInputBlocked;
        Run(detector, 2);
        // A default sample means no finger is down, which ends the block on touches.
        _pointer = default;
        Run(detector, 0.5);

        Assert.Equal((0, 1), (early, completed()));
        Assert.True(blocked);
        Assert.False(_overlay.IsInputBlocked);
        Assert.Equal(0, _overlay.DimAlpha);
    }

    [Theory]
    [InlineData("slides out", false)]
    [InlineData("second finger", true)]
    public void Leaving_the_zone_or_a_second_finger_ends_the_hold_for_good(string _, bool secondFinger)
    {
        var (detector, completed) = Detector(new SOCornerHoldSettings());
        Press(new SKPoint(10, 2390));
        Run(detector, 1);

        _pointer = secondFinger ? _pointer with { IsMultiTouch = true } : _pointer with { Position = new SKPoint(500, 1000) };
        Run(detector, 0.5);
        // Back in the zone without ever lifting. Four more seconds would complete a fresh hold, so
        // a count of zero shows that the broken one cannot resume.
        _pointer = _pointer with { IsMultiTouch = false, Position = new SKPoint(10, 2390) };
        Run(detector, 4);

        Assert.Equal(0, completed());
    }

    [Fact]
    public void The_screen_darkens_only_after_the_dim_start_and_a_finger_that_slides_in_starts_nothing()
    {
        var (detector, completed) = Detector(new SOCornerHoldSettings());
        Press(new SKPoint(10, 2390));
        Run(detector, 0.9);
        var beforeStart = _overlay.DimAlpha;
        // Two seconds held in all: the dimming has started but is well short of its end.
        Run(detector, 1.1);
        var halfway = _overlay.DimAlpha;
        _pointer = default;
        Run(detector, 0.1);
        // Pressed outside the zone and then moved in. Only a touch that begins in the zone may
        // start a hold.
        Press(new SKPoint(800, 1000));
        Run(detector, 0.1);
        _pointer = _pointer with { Position = new SKPoint(10, 2390) };
        Run(detector, 4);

        Assert.Equal(0, beforeStart);
        Assert.InRange(halfway, 0.3f, 0.45f);
        Assert.Equal(0, completed());
    }

    private (ScreenCornerHoldDetector Detector, Func<int> Completed) Detector(SOCornerHoldSettings settings)
    {
        var detector = new ScreenCornerHoldDetector(settings, _overlay, _stage, _loop) { PointerSource = () => _pointer };
        detector.Initialize();
        var count = 0;
        detector.OnHoldCompleted += () => count++;
        // Returns a function and not the number, which would be copied now and stay at zero.
        return (detector, () => count);
    }

    private void Press(SKPoint point) => _pointer = new PointerSample(true, false, point);

    private void Run(ScreenCornerHoldDetector detector, double seconds)
    {
        // The small margin keeps rounding in the summed steps from adding a frame: half a second
        // gives 30 frames, not 31.
        for (var t = 0.0; t < seconds - 1e-9; t += 1 / 60.0)
        {
            _loop.Step(1 / 60.0);
            detector.Tick();
        }
    }
}
