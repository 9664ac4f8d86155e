/*
 * Checks the animated balance count by running it on a headless host and recording every figure it
 * reports. Each test starts the count, advances the host by a chosen time and only then looks at
 * the task, which yields true for a finished count and false for a stopped one. The node has to be
 * on the host's stage, which the Host helper arranges.
 */
using Morvane.Engine.Hosting;
using Morvane.Engine.Nodes;
using Morvane.Engine.Storage;
using Morvane.Game.Economy.Display;
using Morvane.Game.Shell.Scenes;
using Xunit;

namespace Morvane.Game.Tests.Economy;

/// <summary>The one count that every balance on screen runs: frame by frame to its target, or stopped where it stands.</summary>
public sealed class BalanceCountTests
{
    [Theory]
    [InlineData(20u, 30u)]
    [InlineData(500u, 470u)]
    public async Task A_count_passes_through_the_amounts_between_and_ends_on_its_target(uint from, uint to)
    {
        using var host = Host(out var node);
        var shown = new List<uint>();
        var count = BalanceCount.RunAsync(node, from, to, 0.5f, shown.Add, CancellationToken.None);
        // 0.6 seconds is longer than the 0.5 second count, so the task must be complete before it
        // is awaited.
        host.Run(0.6);
        Assert.True(count.IsCompleted);
        Assert.True(await count);
        Assert.Equal(to, shown[^1]);
        Assert.Contains(shown, v => v != from && v != to);
        // Sorting must change nothing when counting up. From 500 to 470 the figures fall, so their
        // reverse must equal the sorted list.
        Assert.Equal(shown.Order().ToList(), from < to ? shown : [.. shown.AsEnumerable().Reverse()]);
    }

    [Fact]
    public async Task A_cancelled_count_or_one_whose_node_leaves_the_screen_stops_where_it_stands()
    {
        using var host = Host(out var node);
        using var cancel = new CancellationTokenSource();
        var shown = new List<uint>();
        var count = BalanceCount.RunAsync(node, 0, 1000, 1f, shown.Add, cancel.Token);
        host.Run(0.3);
        cancel.Cancel();
        // A further second would bring a running count to 1000, so a last figure below that proves
        // it stopped.
        host.Run(1);
        Assert.True(count.IsCompleted);
        Assert.False(await count);
        Assert.InRange(shown[^1], 1u, 999u);

        // Without clearing, the last figure could still be the one from the cancelled run.
        shown.Clear();
        var hidden = BalanceCount.RunAsync(node, 0, 1000, 1f, shown.Add, CancellationToken.None);
        host.Run(0.3);
        node.SetActive(false);
        host.Run(1);
        Assert.True(hidden.IsCompleted);
        Assert.False(await hidden);
        Assert.InRange(shown[^1], 1u, 999u);
    }

    /// <summary>
    /// The caller owns the host and disposes it.
    /// </summary>
    private static HeadlessHost Host(out Node node)
    {
        var host = new HeadlessHost(540, 960, AppPaths.InFolder(Directory.CreateTempSubdirectory("morvane-count-").FullName), DateTimeOffset.UnixEpoch);
        node = new Node("Balance");
        host.Stage.AddCanvas(SceneLayers.Canvas(SceneLayers.Hud, node));
        return host;
    }
}
