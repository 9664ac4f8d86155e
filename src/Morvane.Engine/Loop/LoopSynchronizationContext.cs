using System.Collections.Concurrent;

namespace Morvane.Engine.Loop;

/// <summary>
/// Runs posted work on the loop's thread, in the order it was posted, when the loop drains it.
/// Posting is safe from any thread.
/// </summary>
public sealed class LoopSynchronizationContext : SynchronizationContext
{
    // Bounds how often one drain goes round: a task that yields for ever must still let the frame end.
    private const int MaxPassesPerDrain = 64;

    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private readonly int _threadId;
    private readonly Action<Exception> _onError;

    internal LoopSynchronizationContext(int threadId, Action<Exception> onError)
    {
        _threadId = threadId;
        _onError = onError;
    }

    /// <summary>Raised after something was posted; the host may use it to wake from idle sleep.</summary>
    public event Action? OnPostedAction;

    public bool IsLoopThread => Environment.CurrentManagedThreadId == _threadId;

    public bool HasPending => !_queue.IsEmpty;

    public override void Post(SendOrPostCallback d, object? state)
    {
        _queue.Enqueue((d, state));
        OnPostedAction?.Invoke();
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsLoopThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        Post(_ =>
        {
            try { d(state); }
            catch (Exception e) { failure = e; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (failure is not null)
            throw new InvalidOperationException("Work sent to the loop failed.", failure);
    }

    public override SynchronizationContext CreateCopy() => this;

    internal void Drain()
    {
        for (var pass = 0; pass < MaxPassesPerDrain && !_queue.IsEmpty; pass++)
        {
            var count = _queue.Count;
            for (var i = 0; i < count && _queue.TryDequeue(out var item); i++)
            {
                try
                {
                    item.Callback(item.State);
                }
                catch (Exception e)
                {
                    _onError(e);
                }
            }
        }
    }
}
