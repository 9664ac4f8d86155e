namespace Morvane.Assets.Operations;

/// <summary>
/// One operation of the content system. It finishes once, on the loop thread: the global exception handler sees a
/// failure first, then the operation reads done, then its completion callbacks and awaiters run. Users hold it through
/// handles and release it; the last release frees what it holds.
/// </summary>
internal class ContentOperation
{
    private readonly TaskCompletionSource _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private List<Action<ContentOperation>>? _callbacks;

    public ContentOperation(ContentSystem system, string name)
    {
        System = system;
        Name = name;
    }

    public ContentSystem System { get; }

    public string Name { get; }

    /// <summary>Bumped when the operation is freed, so that stale handles read invalid.</summary>
    public int Version { get; private set; }

    public int ReferenceCount { get; private set; } = 1;

    public OperationStatus Status { get; private set; }

    public bool IsDone => Status != OperationStatus.None;

    public Exception? Exception { get; private set; }

    public object? Result { get; private set; }

    public Task Task => _done.Task;

    /// <summary>Progress from 0 to 1; a download reports its byte fraction.</summary>
    public virtual float PercentComplete => IsDone ? 1f : 0f;

    public virtual DownloadStatus GetDownloadStatus() => new(0, 0, IsDone);

    /// <summary>Called once, after the last user released the operation and it is done.</summary>
    public Action? OnFreed { get; set; }

    private bool _freeWhenDone;

    public void Retain() => ReferenceCount++;

    public void Release()
    {
        if (ReferenceCount <= 0)
            throw new InvalidOperationException($"The operation '{Name}' was released more often than it was held; release each handle once.");
        if (--ReferenceCount > 0)
            return;
        Version++;
        // Freed only once done: what a running operation holds is still in use.
        if (IsDone)
            OnFreed?.Invoke();
        else
            _freeWhenDone = true;
    }

    public void AddCompleted(Action<ContentOperation> callback)
    {
        if (IsDone)
        {
            // Called back on the loop, never inside the caller's own statement.
            System.Loop.Post(() => callback(this));
            return;
        }
        (_callbacks ??= []).Add(callback);
    }

    public void RemoveCompleted(Action<ContentOperation> callback) => _callbacks?.Remove(callback);

    public void Succeed(object? result)
    {
        if (IsDone)
            return;
        Result = result;
        Status = OperationStatus.Succeeded;
        Finish();
    }

    public void Fail(Exception exception)
    {
        if (IsDone)
            return;
        // The handler runs before the operation reads done: a source switch it makes is seen by whoever awaits.
        System.ReportException(new AsyncOperationHandle(this), exception);
        Exception = exception;
        Status = OperationStatus.Failed;
        Finish();
    }

    private void Finish()
    {
        var callbacks = _callbacks;
        _callbacks = null;
        if (callbacks is not null)
        {
            foreach (var callback in callbacks)
            {
                try
                {
                    callback(this);
                }
                catch (Exception e)
                {
                    Engine.Logging.Log.Exception(e, $"[ContentSystem] A completion callback of '{Name}' failed.");
                }
            }
        }
        _done.TrySetResult();
        if (_freeWhenDone)
            OnFreed?.Invoke();
    }
}
