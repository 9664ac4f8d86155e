/*
 * Checks how loading work turns into movement of one bar running from 0 to 100. A stage plan takes
 * over the bar at `Begin`, and the range reporters, the fake crawl and the database reporter all
 * feed stage points into that plan rather than touching the bar. The crawls depend on loop time,
 * so the tests must step the loop by hand for anything to advance. Expected values are whole
 * points because the crawl and the bar round, with halves going to the even number.
 */
using Morvane.Engine.Loop;
using Morvane.Game.Content.Episodes.Loading;
using Morvane.Game.Shell.UI;

namespace Morvane.Game.Tests.Content.Episodes.Loading;

/// <summary>The loading bar through an episode load's stage plan, on a loop stepped by hand at 60 frames a second.</summary>
public sealed class EpisodeLoadProgressTests
{
    private const double Frame = 1.0 / 60;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so loop time and the bar start
    /// afresh each time.
    /// </summary>
    private readonly GameLoop _loop = new();
    private readonly IntData _bar = new(0, 0, 100);

    [Fact]
    public void Without_a_download_stage_points_land_on_the_bar_one_to_one()
    {
        var plan = new EpisodeLoadStagePlan(_bar);
        plan.Begin();
        // Each range adds its own width when it reports 1: 10 + 3 + 2 + 3 + 2 brings the plan to
        // stage 20, where the next crawl begins.
        foreach (var (start, end) in new[] { (0, 10), (10, 13), (13, 15), (15, 18), (18, 20) })
            plan.Range(start, end).Report(1);
        Finish(FakeProgressService.RunAsync(_loop, Task.CompletedTask, plan.IncreaseStageProgress, 20, 30, 1.5f, 0.85f));
        Assert.Equal(30, _bar.Value);
        plan.IncreaseStageProgress(5);
        Assert.Equal(35, _bar.Value);
        // Adds its full 50 points at once, without waiting for the 90-second estimate: 35 + 50 =
        // 85.
        new DatabaseLoadProgress(_loop, 50, 90, plan.IncreaseStageProgress).Report(1);
        Assert.Equal(85, _bar.Value);
        Finish(FakeProgressService.RunAsync(_loop, Task.CompletedTask, plan.IncreaseStageProgress, 85, 100, 1, 0.85f));
        Assert.Equal(100, _bar.Value);
    }

    [Fact]
    public void A_database_load_that_reports_nothing_still_crawls_to_its_cap_and_fills_when_done()
    {
        var plan = new EpisodeLoadStagePlan(_bar);
        plan.Begin();
        plan.IncreaseStageProgress(35);
        var database = new DatabaseLoadProgress(_loop, 50, 90, plan.IncreaseStageProgress);
        // 95 seconds of frames outlast the 90-second estimate, so the crawl has certainly reached
        // its cap when the value is checked.
        for (var i = 0; i < 95 * 60; i++)
        {
            _loop.Step(Frame);
            database.Report(0);
        }
        // 0.85 of 50 is 42.5, which rounds to the even 42.
        Assert.Equal(77, _bar.Value);
        database.Report(1);
        Assert.Equal(85, _bar.Value);
    }

    [Fact]
    public void After_a_download_the_plan_spreads_over_the_last_ten_points_and_the_bar_never_moves_back()
    {
        // `Begin` spreads 100 stage points over what is left of the bar. From 90 that is 10
        // points, so stage 50 lands on 90 + 50 × 0.1 = 95.
        _bar.Set(90);
        var plan = new EpisodeLoadStagePlan(_bar);
        plan.Begin();
        plan.IncreaseStageProgress(50);
        Assert.Equal(95, _bar.Value);
        // A range counts from the stage reached so far, not from its own start number: half of its
        // 10 points on top of 50 gives stage 55.
        var range = plan.Range(0, 10);
        range.Report(0.5f);
        // Stage 55 is 95.5, which rounds to the even 96; a lower report and a step back change nothing.
        Assert.Equal(96, _bar.Value);
        range.Report(0.2f);
        plan.IncreaseStageProgress(-40);
        Assert.Equal(96, _bar.Value);
        plan.IncreaseStageProgress(500);
        Assert.Equal(100, _bar.Value);
    }

    /// <summary>
    /// The cap is the soft limit of 0.85 times the width, rounded: 10 × 0.85 = 8.5 gives the even
    /// 8, and 15 × 0.85 = 12.75 gives 13. The remaining points arrive only after the work
    /// completes.
    /// </summary>
    [Theory]
    [InlineData(20, 30, 1.5f, 8)]
    [InlineData(85, 100, 1f, 13)]
    public void The_crawl_stops_at_its_soft_cap_until_the_work_ends(int start, int end, float estimate, int cap)
    {
        var given = 0;
        var work = new TaskCompletionSource();
        var run = FakeProgressService.RunAsync(_loop, work.Task, d => given += d, start, end, estimate, 0.85f);
        Step(estimate * 3);
        Assert.Equal(cap, given);
        Assert.False(run.IsCompleted);
        work.SetResult();
        Finish(run);
        Assert.Equal(end - start, given);
    }

    [Fact]
    public void A_failed_work_reaches_the_caller_and_fills_nothing_more()
    {
        var given = 0;
        var work = new TaskCompletionSource();
        var run = FakeProgressService.RunAsync(_loop, work.Task, d => given += d, 20, 30, 1.5f, 0.85f);
        Step(0.5);
        var before = given;
        work.SetException(new InvalidOperationException("no database"));
        // The crawl notices the failure only when the loop runs, hence a few more frames before
        // the task is inspected.
        Step(0.1);
        Assert.True(run.IsFaulted);
        Assert.IsType<InvalidOperationException>(run.Exception!.InnerException);
        // Runs past the 1.5-second estimate, so a crawl still alive would have added points by
        // now.
        Step(2);
        Assert.Equal(before, given);
    }

    private void Step(double seconds)
    {
        for (var t = 0.0; t < seconds; t += Frame)
            _loop.Step(Frame);
    }

    /// <summary>
    /// Steps at most 600 frames, which is ten seconds of loop time. `GetResult` then rethrows the
    /// task's own exception, not an `AggregateException`, so a failed run fails the test with its
    /// real cause.
    /// </summary>
    private void Finish(Task task)
    {
        for (var i = 0; i < 600 && !task.IsCompleted; i++)
            _loop.Step(Frame);
        task.GetAwaiter().GetResult();
    }
}
