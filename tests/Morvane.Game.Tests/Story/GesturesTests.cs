using Morvane.Engine.Loop;
using Morvane.Game.Story.Commands;
using Morvane.Game.Story.Gestures;
using SkiaSharp;

namespace Morvane.Game.Tests.Story;

/// <summary>Taps and swipes of the reading screen, on a loop stepped by hand.</summary>
public sealed class GesturesTests
{
    [Fact]
    public void Swipes_have_no_time_limit_taps_are_short_still_unlocked_and_spaced()
    {
        var loop = new GameLoop();
        var locks = new InputLockService();
        var gestures = new GestureService(new SOGestureSettings(), locks, loop);
        gestures.Initialize();
        var seen = new List<string>();
        gestures.OnTap += () => seen.Add("tap");
        gestures.OnSwipeUp += () => seen.Add("up");
        gestures.OnSwipeDown += () => seen.Add("down");
        gestures.OnSwipeRight += () => seen.Add("right");
        gestures.OnSwipeLeft += () => seen.Add("left");

        void Press(float fromX, float fromY, float toX, float toY, double seconds, bool drag = false)
        {
            gestures.OnPointerDown(new SKPoint(fromX, fromY));
            if (drag)
                gestures.OnDrag();
            loop.Step(seconds);
            gestures.OnPointerUp(new SKPoint(toX, toY));
        }

        Press(500, 900, 500, 780, 2);           // 120 pixels up in 2 s: a swipe all the same
        Press(500, 900, 570, 900, 0.1);         // 70 pixels: nothing
        Press(500, 900, 530, 900, 0.2);         // a tap
        loop.Step(0.2);
        Press(500, 900, 500, 900, 0.1);         // a double tap, 0.3 s after the first: within the default cooldown
        loop.Step(1);
        Press(500, 900, 500, 900, 0.4);         // too long for a tap
        Press(500, 900, 500, 900, 0.1, drag: true);
        Press(500, 900, 580, 980, 0.1);         // equal components count as sideways
        locks.Lock();
        Press(500, 900, 500, 900, 0.1);
        locks.Unlock();
        Press(500, 900, 500, 900, 0.1);         // the locked tap did not restart the cooldown
        Assert.Equal(["up", "tap", "right", "tap"], seen);
    }
}
