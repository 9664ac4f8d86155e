/*
 * Checks how a node pool reuses, limits and replaces its nodes. The factory counts what it makes
 * and hangs each node under a shared holder, so a test can tell reuse from creation and can
 * destroy kept nodes through their parent.
 */
using Morvane.Engine.Nodes;
using Morvane.Engine.Widgets;

namespace Morvane.Engine.Tests.Widgets;

public sealed class NodePoolTests : IDisposable
{
    private readonly WidgetStage _world = new();
    private readonly Node _holder = new("holder");
    private int _made;

    public NodePoolTests() => _world.Add(_holder);

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Released_nodes_are_hidden_and_handed_out_again_and_those_beyond_the_limit_are_destroyed()
    {
        using var pool = new NodePool<Node>(Make, maxSize: 2);
        var taken = Enumerable.Range(0, 3).Select(_ => pool.Take()).ToList();
        // Released in the order 0, 1, 2 with room for two, so the third is destroyed. The next
        // take returns node 1, the last one kept.
        taken.ForEach(pool.Release);
        Assert.All(taken, n => Assert.False(n.ActiveSelf));
        Assert.True(taken[2].IsDestroyed);
        Assert.Equal((2, 2), (pool.CountInactive, pool.CountAll));

        var again = pool.Take();
        Assert.Same(taken[1], again);
        Assert.True(again.ActiveInHierarchy);
        Assert.Equal(3, _made);
        // Node 0 is still in the pool, and releasing it a second time must throw.
        Assert.Throws<InvalidOperationException>(() => pool.Release(taken[0]));
    }

    [Fact]
    public void A_kept_node_destroyed_with_its_parent_is_replaced_by_a_new_one()
    {
        var pool = new NodePool<Node>(Make);
        var node = pool.Take();
        pool.Release(node);
        _holder.Destroy();
        _world.Frames(1);
        var fresh = pool.Take();
        Assert.NotSame(node, fresh);
        Assert.Equal(1, pool.CountAll);
        pool.Dispose();
    }

    private Node Make()
    {
        _made++;
        var node = new Node($"option {_made}");
        // After the holder is destroyed, a replacement is left without a parent.
        if (!_holder.IsDestroyed)
            _holder.Add(node);
        return node;
    }
}
