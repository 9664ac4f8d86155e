using Morvane.Engine.Nodes;

namespace Morvane.Game.Story.EpisodeEnd;

/// <summary>Rows of one kind kept for reuse: taken rows are active and at full scale, returned rows inactive and detached.</summary>
public sealed class RowPool<T>(Func<T> create, Action<T>? onTake = null, int maxSize = 10000)
    where T : Node
{
    private readonly Stack<T> _kept = new(10);

    /// <summary>How many rows this pool has made so far.</summary>
    public int Created { get; private set; }

    public T Take()
    {
        var row = _kept.Count > 0 ? _kept.Pop() : Create();
        row.SetActive(true);
        row.Scale = Engine.Layout.Vector.One;
        onTake?.Invoke(row);
        return row;
    }

    public void Return(T row)
    {
        row.SetActive(false);
        row.RemoveFromParent();
        if (_kept.Contains(row))
            throw new InvalidOperationException("A row went back to its pool twice; return each row once.");
        if (_kept.Count >= maxSize)
            row.Destroy();
        else
            _kept.Push(row);
    }

    public void Dispose()
    {
        while (_kept.Count > 0)
            _kept.Pop().Destroy();
    }

    private T Create()
    {
        Created++;
        return create();
    }
}
