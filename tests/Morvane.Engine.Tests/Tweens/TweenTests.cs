/*
 * Checks tweens, sequences, easing curves and noise by stepping a game loop by hand, without
 * waiting for real time. The constructor builds the loop, a stage with one canvas, and the tween
 * engine that the tweens then register with. A typical test adds a node, starts a tween, advances
 * with Frames and compares the node's value with one worked out from the elapsed time. Most steps
 * are 0.25 seconds, which binary fractions hold exactly, so many expected values can be compared
 * without a tolerance.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Loop;
using Morvane.Engine.Nodes;
using Morvane.Engine.Tweens;
using SkiaSharp;

namespace Morvane.Engine.Tests.Tweens;

/// <summary>
/// The test framework builds a new instance for each test case, so the loop, stage and engine are
/// not carried from one case to the next.
/// </summary>
public sealed class TweenTests : IDisposable
{
    private readonly GameLoop _loop = new();
    private readonly Stage _stage;
    private readonly Canvas _canvas = new();
    private readonly TweenEngine _engine;

    public TweenTests()
    {
        _stage = new Stage(_loop, 1080, 1920);
        _stage.AddCanvas(_canvas);
        // Obtaining the engine also makes it the current one on this thread, which Animate.Value
        // relies on because it is given no node or loop.
        _engine = TweenEngine.Of(_loop);
    }

    public void Dispose()
    {
        // The engine goes before the stage and loop it works on. The last test has already
        // disposed it by then, so a second Dispose must be harmless.
        _engine.Dispose();
        _stage.Dispose();
        _loop.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fade_follows_game_time_unless_it_runs_on_real_time(bool realTime)
    {
        var node = Add(new Node());
        node.FadeTo(0, 2).SetEase(Ease.Linear).SetRealTime(realTime);
        _loop.Clock.TimeScale = 0;
        Frames(4, 0.25);
        // With game time stopped only the real-time fade moved: halfway after one second of two.
        Assert.Equal(realTime ? 0.5f : 1f, node.Alpha, 3);
        // Another second passes with both clocks running: the real-time fade reaches its end at 0,
        // while the game-time fade has only now had its first second of two.
        _loop.Clock.TimeScale = 1;
        Frames(4, 0.25);
        Assert.Equal(realTime ? 0f : 0.5f, node.Alpha, 3);
    }

    [Fact]
    public void A_tween_reads_its_start_when_its_delay_ends_and_eases_to_the_end()
    {
        var node = Add(new Node());
        var tween = node.MoveTo(new Vector(100, 0), 1).SetDelay(0.5f).SetEase(Ease.OutQuad);
        Frames(1, 0.25);
        // Moved while the delay still runs. The tween must start from this 20 and not from the 0
        // it was created at, which leaves 80 units to travel.
        node.AnchoredPosition = new Vector(20, 0);
        Frames(1, 0.25);
        Assert.Equal(20, node.AnchoredPosition.X, 3);
        Frames(2, 0.25);
        // Half the time gone, three quarters of the way on an out-quad curve.
        Assert.Equal(20 + 80 * 0.75f, node.AnchoredPosition.X, 3);
        // The last half second finishes the tween. It is then removed without a call to Kill, so
        // it is inactive and the engine holds none.
        Frames(2, 0.25);
        Assert.Equal(100, node.AnchoredPosition.X, 3);
        Assert.False(tween.IsActive);
        Assert.Equal(0, _engine.Count);
    }

    [Fact]
    public void Loops_restart_or_swing_back_and_an_endless_yoyo_keeps_swinging()
    {
        var restart = 0f;
        var yoyo = 0f;
        Animate.Value(0, 1, 1, v => restart = v).SetEase(Ease.Linear).SetLoops(2);
        var endless = Animate.Value(0, 1, 1, v => yoyo = v).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        // After 1.5 seconds the restarting value is halfway up its second cycle, and the yoyo is
        // halfway down on its way back; both read 0.5.
        Frames(6, 0.25);
        Assert.Equal((0.5f, 0.5f), (restart, yoyo));
        Frames(2, 0.25);
        Assert.Equal((1f, 0f), (restart, yoyo));
        // 404 frames are 101 more cycles of one second. The yoyo stood at 0, so an odd number of
        // swings leaves it at 1.
        Frames(4 * 101, 0.25);
        Assert.Equal(1f, yoyo, 3);
        Assert.True(endless.IsActive && endless.IsPlaying);
    }

    [Fact]
    public void A_sequence_appends_joins_inserts_and_calls_back_in_every_restarted_cycle()
    {
        var node = Add(new Node { Alpha = 0 });
        var log = new List<string>();
        // The time line is: fade and move from 0 to 1, scale from 0.5 to 1, "start" at 0, "hide"
        // at 1, then an empty second up to 2. Join shares the start of the tween before it, and
        // Insert takes an absolute time without lengthening the sequence here.
        var sequence = Animate.Sequence(node)
            .Append(node.FadeTo(1, 1).SetEase(Ease.Linear))
            .Join(node.MoveTo(new Vector(0, 100), 1).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add($"hide {node.Alpha}"))
            .AppendInterval(1)
            .Insert(0.5f, node.ScaleTo(2, 0.5f).SetEase(Ease.Linear))
            .InsertCallback(0, () => log.Add("start"))
            .SetLoops(-1);
        Assert.Equal(2, sequence.Duration);

        // At 0.5 seconds the fade and the move are halfway, and the scale is only about to begin,
        // so it still reads 1.
        Frames(2, 0.25);
        Assert.Equal((0.5f, 50f, 1f), (node.Alpha, node.AnchoredPosition.Y, node.Scale.X));
        Frames(2, 0.25);
        Assert.Equal((1f, 100f, 2f), (node.Alpha, node.AnchoredPosition.Y, node.Scale.X));
        Frames(4, 0.25);
        Frames(1, 0.25);
        // The second cycle starts from the start values again.
        Assert.Equal((0.25f, 25f, 1f), (node.Alpha, node.AnchoredPosition.Y, node.Scale.X));
        // "hide 1" shows that the callback runs after the fade ending at the same moment has set
        // its final alpha.
        Assert.Equal(["start", "hide 1", "start"], log);
    }

    [Fact]
    public void A_yoyo_sequence_plays_its_time_line_backwards_on_the_way_back()
    {
        var node = Add(new Node());
        Animate.Sequence(node)
            .Append(node.MoveXTo(100, 1).SetEase(Ease.Linear))
            .Append(node.MoveYTo(100, 1).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        Frames(8, 0.25);
        Assert.Equal(new Vector(100, 100), node.AnchoredPosition);
        // At 2.5 seconds the way back has undone half of the second move and has not reached the
        // first, so Y is 50 while X stays at 100. Forward order would have moved X first.
        Frames(2, 0.25);
        Assert.Equal(new Vector(100, 50), node.AnchoredPosition);
        Frames(6, 0.25);
        Assert.Equal(Vector.Zero, node.AnchoredPosition);
    }

    [Fact]
    public void Rewind_goes_back_to_the_start_and_pauses_and_restart_can_skip_the_delay()
    {
        var node = Add(new Node());
        // Without automatic killing the tween stays active once complete, which the restart
        // further down needs.
        var tween = node.MoveXTo(100, 1).SetEase(Ease.Linear).SetDelay(1).SetAutoKill(false);
        // 1.5 seconds: one of delay and half of the move.
        Frames(6, 0.25);
        Assert.Equal(50, node.AnchoredPosition.X, 3);
        tween.Rewind();
        Assert.Equal((0f, false), (node.AnchoredPosition.X, tween.IsPlaying));
        Frames(2, 0.25);
        Assert.Equal(0, node.AnchoredPosition.X);

        // Without the delay, half a second is enough to reach 50; with it the node would still
        // stand at 0.
        tween.Restart(includeDelay: false);
        Frames(2, 0.25);
        Assert.Equal(50, node.AnchoredPosition.X, 3);
        Frames(4, 0.25);
        Assert.True(tween.IsComplete && tween.IsActive);
        // A plain restart waits out the delay again: after one second the node is at 0, and only
        // the next second takes it to 100.
        tween.Restart();
        Frames(4, 0.25);
        Assert.Equal(0, node.AnchoredPosition.X, 3);
        Frames(4, 0.25);
        Assert.Equal(100, node.AnchoredPosition.X, 3);
    }

    [Fact]
    public void Kill_leaves_the_value_where_it_stands_and_kill_with_completion_jumps_to_the_end()
    {
        var calls = new List<string>();
        var a = Add(new Node());
        var b = Add(new Node());
        var left = a.MoveXTo(100, 1).SetEase(Ease.Linear)
            .WhenCompleted(() => calls.Add("a complete")).WhenKilled(() => calls.Add("a killed"));
        var right = b.MoveXTo(100, 1).SetEase(Ease.Linear)
            .WhenCompleted(() => calls.Add("b complete")).WhenKilled(() => calls.Add("b killed"));
        var updates = 0;
        left.OnUpdateAction += () => updates++;
        Frames(2, 0.25);
        left.Kill();
        // Killing with completion sets the end value and reports completion before the kill; a
        // plain kill reports only the kill.
        right.Kill(complete: true);
        Frames(2, 0.25);
        Assert.Equal((50f, 100f), (a.AnchoredPosition.X, b.AnchoredPosition.X));
        Assert.Equal(["a killed", "b complete", "b killed"], calls);
        // Only the two frames before the kill raised an update; the two after it did not.
        Assert.Equal(2, updates);
        Assert.True(left.AsTask().IsCompleted);
    }

    [Fact]
    public async Task An_awaited_tween_ends_when_it_completes_or_when_its_owner_is_destroyed()
    {
        var kept = Add(new Node());
        var doomed = Add(new Node());
        // The task's result tells how the tween ended: true when it ran to completion, false when
        // it was killed. Neither ending faults or cancels the task.
        var completes = kept.FadeTo(0, 0.5f).AsTask();
        // The owner must already count as destroyed when the killed callback runs.
        var killed = doomed.FadeTo(0, 0.5f).WhenKilled(() => Assert.True(doomed.IsDestroyed)).AsTask();
        Frames(1, 0.25);
        doomed.Destroy();
        Frames(2, 0.25);
        Assert.True(completes.IsCompletedSuccessfully && killed.IsCompletedSuccessfully);
        Assert.True(await completes);
        Assert.False(await killed);
        Assert.Equal(0, _engine.Count);
    }

    [Fact]
    public void A_punch_springs_back_to_its_start_and_a_restarted_punch_never_accumulates()
    {
        var node = Add(new Node());
        var peak = 0f;
        PunchTween Punch() => node.PunchScale(new Vector(0.08f, 0.08f), 0.25f, vibrato: 6, elasticity: 0.6f)
            .WhenUpdated(() => peak = Math.Max(peak, node.Scale.X));
        var first = Punch();
        Frames(2, 1 / 32.0);
        first.Kill();
        // Kill leaves the scale in mid-swing, so it is reset by hand; otherwise the second punch
        // would spring around the leftover value.
        node.Scale = Vector.One;
        Punch();
        // Eight steps of 1/32 second are exactly the punch's 0.25 seconds, so the scale must be
        // back at one after the loop.
        for (var i = 0; i < 8; i++)
        {
            _loop.Step(1 / 32.0);
            // Outward the swing may reach the full 0.08, but backward only 0.6 of it, which is
            // 0.048: the scale stays between 0.952 and 1.08.
            Assert.InRange(node.Scale.X, 1 - 0.08f * 0.6f, 1.08f);
        }
        Assert.Equal(Vector.One, node.Scale);
        Assert.True(peak > 1.04f);
    }

    [Fact]
    public void A_running_tween_keeps_the_stage_drawing()
    {
        var node = Add(new Node());
        using var surface = SKSurface.Create(new SKImageInfo(10, 10));
        _stage.Draw(surface.Canvas);
        _loop.Step(0.25);
        // Drawing clears the request for a redraw, and a step with no tween running does not raise
        // it again.
        Assert.False(_stage.NeedsRedraw);

        var value = 0f;
        // The value tween touches no node, so the request for a frame has to come from the engine,
        // which needs to know the stage.
        _engine.Stage = _stage;
        Animate.Value(0, 1, 1, v => value = v);
        _loop.Step(0.25);
        Assert.True(_stage.NeedsRedraw);
        _stage.Draw(surface.Canvas);
        node.FadeTo(0.5f, 1).SetRealTime();
        _loop.Step(0.25);
        Assert.True(_stage.NeedsRedraw);
    }

    [Fact]
    public void A_looping_sequence_redraws_while_it_moves_and_not_while_it_waits()
    {
        using var surface = SKSurface.Create(new SKImageInfo(10, 10));
        _engine.Stage = _stage;
        var value = 0f;
        var hidden = 0;
        // One cycle lasts 2.5 seconds: half a second of movement, the callback, then two seconds
        // of waiting.
        var sequence = Animate.Sequence()
            .Append(Animate.Value(0, 1, 0.5f, v => value = v))
            .AppendCallback(() => hidden++)
            .AppendInterval(2);
        sequence.SetLoops(-1, LoopType.Restart);
        bool DrawsAfter(double seconds)
        {
            // Drawing first clears any earlier request, so the result speaks only for the step
            // that follows.
            _stage.Draw(surface.Canvas);
            _loop.Step(seconds);
            return _stage.NeedsRedraw;
        }

        Assert.True(DrawsAfter(0.25));
        // This step goes from 0.25 to 0.75 seconds and passes the end of the movement, so it must
        // still draw the final value and run the callback once.
        Assert.True(DrawsAfter(0.5));
        Assert.Equal((1f, 1), (value, hidden));
        // Waiting out the interval changes nothing on screen, so nothing asks for a frame.
        Assert.False(DrawsAfter(0.5));
        Assert.False(DrawsAfter(0.5));
        // The next cycle starts from the beginning and draws again.
        Assert.True(DrawsAfter(1.25));
        Assert.InRange(value, 0f, 1f);
        Assert.True(sequence.IsPlaying);
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        // The frames before each measurement let one-time allocations happen outside it.
        Frames(10, 1 / 60.0);
        // The counter covers this thread alone, so tests running on other threads do not disturb
        // it. The first measurement gives the cost of the loop and stage without tweens.
        var idle = GC.GetAllocatedBytesForCurrentThread();
        Frames(120, 1 / 60.0);
        var stageAndLoop = GC.GetAllocatedBytesForCurrentThread() - idle;
        var image = Add(new Image());
        // The tweens last 10 or 100 seconds and the test steps through little more than two, so
        // none ends or starts a new cycle while being measured.
        for (var i = 0; i < 50; i++)
        {
            image.MoveTo(new Vector(i, i), 100).SetLoops(-1, LoopType.Yoyo);
            image.ColorTo(SKColors.Red, 100);
        }
        Animate.Sequence(image).Append(image.FadeTo(0, 10)).AppendCallback(() => { }).SetLoops(-1);
        Frames(10, 1 / 60.0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(120, 1 / 60.0);
        Assert.Equal(stageAndLoop, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Every_curve_starts_at_zero_ends_at_one_and_mirrors_its_in_form()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0, Easing.Evaluate(ease, 0));
            Assert.Equal(1, Easing.Evaluate(ease, 1));
            // Just before the end a curve must already be close to 1, which catches one that only
            // jumps there at the last moment.
            Assert.InRange(Easing.Evaluate(ease, 0.999f), 0.9f, 1.1f);
        }
        Assert.Equal(0.75f, Easing.Evaluate(Ease.OutQuad, 0.5f), 5);
        Assert.Equal(0.5f, Easing.Evaluate(Ease.InOutSine, 0.5f), 5);
        // An out curve is its in curve turned around: 0.3 cubed is 0.027, so the out curve at 0.7
        // gives 0.973.
        Assert.Equal(1 - Easing.Evaluate(Ease.InCubic, 0.3f), Easing.Evaluate(Ease.OutCubic, 0.7f), 5);
        // The back curves leave the range on purpose, past 1 near the end or below 0 near the
        // start, so callers cannot count on values between 0 and 1.
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1);
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0);
    }

    [Fact]
    public void Perlin_noise_stays_within_zero_and_one_and_changes_smoothly()
    {
        var previous = Perlin.Noise(3.7f, 0);
        for (var t = 0.01f; t < 20; t += 0.01f)
        {
            var value = Perlin.Noise(3.7f, t);
            Assert.InRange(value, 0, 1);
            // Samples are 0.01 apart, so a jump of 0.05 or more between neighbours would show a
            // break in the curve.
            Assert.True(MathF.Abs(value - previous) < 0.05f);
            previous = value;
        }
        // The same input must give the same value, with no hidden random state.
        Assert.Equal(Perlin.Noise(1.25f, 8.5f), Perlin.Noise(1.25f, 8.5f));
    }

    [Fact]
    public void Tweens_need_a_node_on_a_stage_or_a_loop_engine_on_the_thread()
    {
        var node = new Node();
        // The node is on no stage, so its tweens depend on the thread's current engine; once that
        // is disposed, starting one throws.
        _engine.Dispose();
        Assert.Throws<InvalidOperationException>(() => node.FadeTo(0, 1));
        var fresh = TweenEngine.Of(_loop);
        Assert.Same(fresh, TweenEngine.Current);
        node.FadeTo(0, 1);
        Assert.Equal(1, fresh.Count);
        // The fixture does not know this engine, so it is released here and does not stay current
        // on the thread.
        fresh.Dispose();
    }

    private T Add<T>(T node)
        where T : Node
    {
        _canvas.Add(node);
        return node;
    }

    /// <summary>
    /// Takes separate steps rather than one long one, since updates are raised per step and some
    /// tests count or sample them.
    /// </summary>
    private void Frames(int count, double seconds)
    {
        for (var i = 0; i < count; i++)
            _loop.Step(seconds);
    }
}
