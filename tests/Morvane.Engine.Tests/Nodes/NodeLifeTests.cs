/*
 * Checks the order in which a node's life steps run as it joins a stage, is switched off and on,
 * and is destroyed. Each Probe writes its steps to a list shared by the test, so one list shows
 * the order across parent and child. The list is cleared between stages to leave just the steps of
 * the last call.
 */
using Morvane.Engine.Loop;
using Morvane.Engine.Nodes;

namespace Morvane.Engine.Tests.Nodes;

public sealed class NodeLifeTests
{
    private sealed class Probe(string name, List<string> log) : Node(name)
    {
        protected override void OnAwake() => log.Add($"{Name}.awake");
        protected override void OnEnable() => log.Add($"{Name}.enable");
        protected override void OnStart() => log.Add($"{Name}.start");
        protected override void OnDisable() => log.Add($"{Name}.disable");
        protected override void OnDestroy() => log.Add($"{Name}.destroy");
    }

    [Fact]
    public void Steps_run_down_the_tree_inside_the_call_and_start_waits_for_the_frame()
    {
        using var loop = new GameLoop();
        using var stage = new Stage(loop, 540, 960);
        var log = new List<string>();
        var canvas = new Canvas();
        var parent = new Probe("p", log) { new Probe("c", log) };
        canvas.Add(parent);
        // Nodes joined to each other but not to a stage stay asleep.
        Assert.Empty(log);
        stage.AddCanvas(canvas);
        // A parent is awake and enabled before its child wakes.
        Assert.Equal(["p.awake", "p.enable", "c.awake", "c.enable"], log);
        log.Clear();
        loop.Step(0.016);
        Assert.Equal(["p.start", "c.start"], log);
        log.Clear();
        parent.SetActive(false);
        Assert.Equal(["p.disable", "c.disable"], log);
        log.Clear();
        // Waking and starting do not happen again; switching back on brings enable alone.
        parent.SetActive(true);
        Assert.Equal(["p.enable", "c.enable"], log);
        log.Clear();
        // Read before Destroy, so the test holds the token that must be cancelled.
        var token = parent.DestroyToken;
        parent.Destroy();
        // Disabling runs from the parent down, destroying from the child up, so a parent outlives
        // its children.
        Assert.Equal(["p.disable", "c.disable", "c.destroy", "p.destroy"], log);
        Assert.True(token.IsCancellationRequested);
        Assert.Empty(canvas.Children);
    }

    [Fact]
    public void Injection_runs_once_before_waking_and_setters_work_on_sleeping_nodes()
    {
        using var loop = new GameLoop();
        using var stage = new Stage(loop, 540, 960);
        var log = new List<string>();
        // The filter keeps other nodes, such as the canvas, out of the log.
        stage.Injector = n => { if (n is Probe) log.Add($"{n.Name}.inject"); };
        var node = new Probe("n", log);
        node.SetActive(false);
        node.Alpha = 0.5f;
        var canvas = new Canvas { node };
        stage.AddCanvas(canvas);
        // An inactive node is injected on joining the stage, but wakes only when switched on, and
        // is not injected again then.
        Assert.Equal(["n.inject"], log);
        node.SetActive(true);
        Assert.Equal(["n.inject", "n.awake", "n.enable"], log);
        Assert.Equal(0.5f, node.Alpha);
    }
}
