/*
 * Checks the loop's promises about when waiting code resumes, driving it by hand with Step instead
 * of a real clock. Waits, delays, updates and timers move on only inside Step, so a test can look
 * at the state just before and just after a frame. Work off the thread is the exception: there a
 * gate or WaitForOffThreadWork fixes the order, and a Step then lets the awaiter run.
 */
using Morvane.Engine.Loop;

namespace Morvane.Engine.Tests.Loop;

public sealed class GameLoopTests
{
    [Fact]
    public void Frame_waits_resume_first_in_first_out_on_the_next_frame()
    {
        using var loop = new GameLoop();
        var order = new List<string>();
        async Task Wait(string name)
        {
            await loop.NextFrame();
            order.Add(name);
        }

        // Both calls run up to their await at once, so they are queued in the order a, b before
        // the frame.
        var a = Wait("a");
        var b = Wait("b");
        Assert.Empty(order);
        loop.Step(0.016);
        Assert.Equal(["a", "b"], order);
        Assert.True(a.IsCompleted && b.IsCompleted);
    }

    [Fact]
    public void A_cancelled_wait_is_noticed_next_frame_not_inside_cancel()
    {
        using var loop = new GameLoop();
        using var source = new CancellationTokenSource();
        var wait = loop.Delay(10, cancellationToken: source.Token);
        // Cancel only marks the token here; the wait ends in the next Step, so no waiting code
        // runs inside Cancel.
        source.Cancel();
        Assert.False(wait.IsCompleted);
        loop.Step(0.016);
        Assert.True(wait.IsCanceled);
    }

    [Fact]
    public void Game_time_delays_follow_the_time_scale_and_real_time_delays_do_not()
    {
        using var loop = new GameLoop();
        loop.Clock.TimeScale = 0;
        var game = loop.Delay(1);
        var real = loop.Delay(1, realTime: true);
        // Ten steps of 0.2 are 2 seconds of real time, past the 1-second delay, but no game time
        // at scale 0.
        for (var i = 0; i < 10; i++)
            loop.Step(0.2);
        Assert.True(real.IsCompletedSuccessfully);
        Assert.False(game.IsCompleted);
        loop.Clock.TimeScale = 1;
        // Six steps give 1.2 seconds; five would land right on 1 and leave the result to rounding.
        for (var i = 0; i < 6; i++)
            loop.Step(0.2);
        Assert.True(game.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_task_runs_its_first_step_inside_the_call_and_a_failing_update_does_not_stop_the_loop()
    {
        using var loop = new GameLoop();
        var started = false;
        async Task Run()
        {
            started = true;
            await loop.NextFrame();
        }

        _ = Run();
        Assert.True(started);
        var ticks = 0;
        // The failing update is in Tick and the counting one in Late, so ticks reaches 2 shows
        // that frames carry on past the exception.
        using var bad = loop.AddUpdate(FramePhase.Tick, () => throw new InvalidOperationException("boom"));
        using var good = loop.AddUpdate(FramePhase.Late, () => ticks++);
        loop.Step(0.016);
        loop.Step(0.016);
        Assert.Equal(2, ticks);
    }

    [Fact]
    public void Off_thread_work_is_counted_until_it_finishes()
    {
        using var loop = new GameLoop();
        using var gate = new ManualResetEventSlim();
        // The gate holds the work open, so the count can be read as 1 without a race.
        var work = loop.RunOffThread(() =>
        {
            gate.Wait();
            return 42;
        });
        Assert.Equal(1, loop.OffThreadCount);
        gate.Set();
        Assert.True(loop.WaitForOffThreadWork(TimeSpan.FromSeconds(5)));
        Assert.Equal(0, loop.OffThreadCount);
        var seen = 0;
        async Task Await() => seen = await work;
        _ = Await();
        loop.Step(0.016);
        Assert.Equal(42, seen);
    }

    [Fact]
    public void Once_off_thread_work_is_no_longer_counted_the_next_frame_resumes_its_awaiter()
    {
        // A host steps as soon as the count drops; the awaiter must already be queued by then, every time.
        for (var i = 0; i < 2000; i++)
        {
            using var loop = new GameLoop();
            using var gate = new ManualResetEventSlim();
            var work = loop.RunOffThread(() =>
            {
                gate.Wait();
                return 42;
            });
            var seen = 0;
            async Task Await() => seen = await work;
            // The awaiter is attached before the gate opens, so it is truly suspended when the
            // result arrives and has to be resumed by the loop.
            _ = Await();
            gate.Set();
            Assert.True(loop.WaitForOffThreadWork(TimeSpan.FromSeconds(5)));
            loop.Step(0.016);
            Assert.Equal(42, seen);
        }
    }

    [Fact]
    public void A_timer_started_again_runs_only_its_last_call_and_a_stopped_one_runs_none()
    {
        using var loop = new GameLoop();
        var calls = new List<string>();
        var timer = new LoopTimer(loop, realTime: false, "[Test] Timer failed.");
        // Steps in tenths until the time is covered. Rounding can add a step, as the tenth sum of
        // 0.1 falls just short of 1, so the checks below keep clear of exact limits.
        void Run(double seconds)
        {
            for (var t = 0.0; t < seconds; t += 0.1)
                loop.Step(0.1);
        }

        timer.Start(1, () => calls.Add("first"));
        Run(0.5);
        timer.Start(1, () => calls.Add("second"));
        Assert.True(timer.IsWaiting);
        // Now 1.2 seconds after the first start but 0.7 after the second: an uncancelled first
        // call would have shown by now.
        Run(0.7);
        Assert.Empty(calls);
        Run(0.5);
        Assert.Equal(["second"], calls);
        Assert.False(timer.IsWaiting);

        timer.Start(0.5, () => calls.Add("stopped"));
        timer.Stop();
        Run(1);
        Assert.Equal(["second"], calls);

        // A real-time timer runs while game time stands still.
        loop.Clock.TimeScale = 0;
        var real = new LoopTimer(loop, realTime: true, "[Test] Timer failed.");
        real.Start(0.5, () => calls.Add("real"));
        // Same delay on the stopped game clock, so that only the kind of time separates the two
        // timers.
        timer.Start(0.5, () => calls.Add("game"));
        Run(1);
        Assert.Equal(["second", "real"], calls);
    }
}
