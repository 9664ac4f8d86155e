/*
 * Covers how FlowScript.Read divides a script into setup, approach and flow, which scripts it
 * refuses, and how FlowSweep.Choose picks crash points. The parsing tests write each script to a
 * temporary folder first, because the reader takes a path; the selection tests need only numbers.
 */
using Morvane.Tools.Sweep;

namespace Morvane.Tools.Tests.Sweep;

/// <summary>How the sweep reads a flow and which of its crash points it tries.</summary>
public sealed class FlowScriptTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("morvane-flow-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Write(string text)
    {
        // The file name without its extension becomes the flow's Name. A second call in one test
        // overwrites the first script.
        var path = Path.Combine(_folder, "paid-answer.play");
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void A_flow_splits_into_what_is_done_once_what_each_run_does_again_and_the_flow()
    {
        // Steps before "snapshot" are the setup, those between it and "flow" the approach, and the
        // rest the flow. Without a snapshot the approach is empty, as the last assertion shows.
        var flow = FlowScript.Read(Write("tap \"Continue\"\nsnapshot\ntap @PlayButton\nflow\ntap \"With the fire-eaters\"\nwait 3\n"));

        Assert.Equal("paid-answer", flow.Name);
        Assert.Equal(["tap"], flow.Setup.Select(s => s.Verb));
        Assert.Equal(["@PlayButton"], flow.Approach.Select(s => s.Argument(0)));
        Assert.Equal(["tap", "wait"], flow.Flow.Select(s => s.Verb));
        Assert.Empty(FlowScript.Read(Write("tap \"Continue\"\nflow\nwait 3\n")).Approach);
    }

    [Theory]
    [InlineData("tap \"Continue\"\nwait 3\n", "there is none")]
    [InlineData("flow\nsnapshot\nwait 3\n", "'snapshot' must come before 'flow'")]
    [InlineData("flow\n", "the flow has no steps")]
    [InlineData("flow\nwait 1\nrestart\n", "only the flow's first step may start another launch")]
    public void A_flow_that_cannot_be_swept_says_why(string text, string problem)
    {
        var e = Assert.Throws<InvalidOperationException>(() => FlowScript.Read(Write(text)));
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// With every = 4, ten points give 1, 5, 9, and the last point 10 is added although the stride
    /// misses it. A short run of nine keeps the first, middle and last; zero points give an empty
    /// choice.
    /// </summary>
    [Theory]
    [InlineData(5, false, 1, new[] { 1, 2, 3, 4, 5 })]
    [InlineData(10, false, 4, new[] { 1, 5, 9, 10 })]
    [InlineData(9, true, 1, new[] { 1, 5, 9 })]
    [InlineData(1, true, 1, new[] { 1 })]
    [InlineData(0, true, 1, new int[0])]
    public void Every_point_is_tried_unless_asked_for_a_sample_and_the_last_always_is(int count, bool isShort, int every, int[] tried) =>
        Assert.Equal(tried, FlowSweep.Choose(count, isShort, every));

    /// <summary>
    /// Four points over 1 to 100 leave three gaps of 99 / 3 = 33, hence 1, 34, 67, 100.
    /// </summary>
    [Fact]
    public void A_sample_of_at_most_n_points_spreads_them_from_the_first_to_the_last() =>
        Assert.Equal([1, 34, 67, 100], FlowSweep.Choose(100, isShort: false, atMost: 4));
}
