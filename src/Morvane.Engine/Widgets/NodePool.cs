using Morvane.Engine.Nodes;

namespace Morvane.Engine.Widgets;

/// <summary>
/// Nodes kept for reuse: <see cref="Take"/> hands out a kept node (activated) or a new one, <see cref="Release"/>
/// deactivates a node and keeps it, up to <see cref="MaxSize"/>; beyond that it is destroyed. Releasing a node that
/// is already kept is a programming error and throws.
/// </summary>
public sealed class NodePool<T> : IDisposable
    where T : Node
{
    private readonly Func<T> _create;
    private readonly Stack<T> _kept;
    private readonly HashSet<T> _keptSet;

    public NodePool(Func<T> create, int capacity = 10, int maxSize = 10000)
    {
        ArgumentNullException.ThrowIfNull(create);
        _create = create;
        MaxSize = Math.Max(0, maxSize);
        _kept = new Stack<T>(capacity);
        _keptSet = new HashSet<T>(capacity);
    }

    public int MaxSize { get; }

    /// <summary>Nodes waiting to be taken.</summary>
    public int CountInactive => _kept.Count;

    /// <summary>Nodes made by the pool and not destroyed by it.</summary>
    public int CountAll { get; private set; }

    public T Take()
    {
        while (_kept.Count > 0)
        {
            var node = _kept.Pop();
            _keptSet.Remove(node);
            // A kept node destroyed with its parent cannot come back.
            if (node.IsDestroyed)
            {
                CountAll--;
                continue;
            }
            node.SetActive(true);
            return node;
        }
        CountAll++;
        return _create();
    }

    public void Release(T node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (_keptSet.Contains(node))
            throw new InvalidOperationException($"Node '{node.Name}' was released to its pool twice; release each taken node once.");
        node.SetActive(false);
        if (_kept.Count >= MaxSize)
        {
            CountAll--;
            node.Destroy();
            return;
        }
        _kept.Push(node);
        _keptSet.Add(node);
    }

    /// <summary>Destroys the kept nodes; nodes still taken are the caller's.</summary>
    public void Dispose()
    {
        while (_kept.Count > 0)
            _kept.Pop().Destroy();
        _keptSet.Clear();
    }
}
