using System.Runtime.CompilerServices;

namespace Morvane.Assets.Operations;

/// <summary>
/// An untyped hold on a content operation. The default handle is invalid; a handle turns invalid once its operation
/// is freed. Nothing is released for you: release every handle you were given, once.
/// </summary>
public readonly struct AsyncOperationHandle : IEquatable<AsyncOperationHandle>
{
    private readonly ContentOperation? _operation;
    private readonly int _version;

    internal AsyncOperationHandle(ContentOperation operation)
    {
        _operation = operation;
        _version = operation.Version;
    }

    internal ContentOperation Operation => IsValid() ? _operation! : throw new InvalidOperationException("This handle is not valid: it was never given an operation, or the operation was released.");

    public bool IsValid() => _operation is not null && _operation.Version == _version && _operation.ReferenceCount > 0;

    public bool IsDone => Operation.IsDone;

    public OperationStatus Status => Operation.Status;

    public Exception? OperationException => Operation.Exception;

    public float PercentComplete => Operation.PercentComplete;

    public object? Result => Operation.Result;

    public string DebugName => _operation?.Name ?? "(invalid)";

    public DownloadStatus GetDownloadStatus() => Operation.GetDownloadStatus();

    /// <summary>Completes when the operation is done, successful or not; it never faults.</summary>
    public Task Task => Operation.Task;

    /// <summary>Called on the loop thread when the operation is done; at once on the next drain when it already is.</summary>
    public event Action<AsyncOperationHandle> Completed
    {
        add => Operation.AddCompleted(CallbackFor(value));
        remove => Operation.RemoveCompleted(CallbackFor(value));
    }

    public void Release() => Operation.Release();

    public AsyncOperationHandle<T> Convert<T>() => new(Operation);

    public TaskAwaiter GetAwaiter() => Task.GetAwaiter();

    public bool Equals(AsyncOperationHandle other) => ReferenceEquals(_operation, other._operation) && _version == other._version;

    public override bool Equals(object? obj) => obj is AsyncOperationHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_operation, _version);

    public static bool operator ==(AsyncOperationHandle left, AsyncOperationHandle right) => left.Equals(right);

    public static bool operator !=(AsyncOperationHandle left, AsyncOperationHandle right) => !left.Equals(right);

    private static Action<ContentOperation> CallbackFor(Action<AsyncOperationHandle> callback) => CallbackCache.For(callback);
}

/// <summary>A typed hold on a content operation; see <see cref="AsyncOperationHandle"/>.</summary>
public readonly struct AsyncOperationHandle<T> : IEquatable<AsyncOperationHandle<T>>
{
    private readonly AsyncOperationHandle _handle;

    internal AsyncOperationHandle(ContentOperation operation) => _handle = new AsyncOperationHandle(operation);

    public bool IsValid() => _handle.IsValid();

    public bool IsDone => _handle.IsDone;

    public OperationStatus Status => _handle.Status;

    public Exception? OperationException => _handle.OperationException;

    public float PercentComplete => _handle.PercentComplete;

    /// <summary>The result of a successful operation; the default of <typeparamref name="T"/> otherwise.</summary>
    public T? Result => _handle.Status == OperationStatus.Succeeded && _handle.Result is T value ? value : default;

    public DownloadStatus GetDownloadStatus() => _handle.GetDownloadStatus();

    /// <summary>Completes with <see cref="Result"/> when the operation is done; it never faults.</summary>
    public Task<T?> Task
    {
        get
        {
            var self = this;
            return _handle.Task.ContinueWith(_ => self.IsValid() ? self.Result : default, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }
    }

    public event Action<AsyncOperationHandle<T>> Completed
    {
        add => _handle.Operation.AddCompleted(TypedCallbackCache<T>.For(value));
        remove => _handle.Operation.RemoveCompleted(TypedCallbackCache<T>.For(value));
    }

    public void Release() => _handle.Release();

    public TaskAwaiter<T?> GetAwaiter() => Task.GetAwaiter();

    public static implicit operator AsyncOperationHandle(AsyncOperationHandle<T> handle) => handle._handle;

    public bool Equals(AsyncOperationHandle<T> other) => _handle.Equals(other._handle);

    public override bool Equals(object? obj) => obj is AsyncOperationHandle<T> other && Equals(other);

    public override int GetHashCode() => _handle.GetHashCode();

    public static bool operator ==(AsyncOperationHandle<T> left, AsyncOperationHandle<T> right) => left.Equals(right);

    public static bool operator !=(AsyncOperationHandle<T> left, AsyncOperationHandle<T> right) => !left.Equals(right);
}

/// <summary>Keeps one wrapper per user callback so that removing a callback finds the wrapper that was added.</summary>
internal static class CallbackCache
{
    private static readonly ConditionalWeakTable<Action<AsyncOperationHandle>, Action<ContentOperation>> Wrappers = new();

    public static Action<ContentOperation> For(Action<AsyncOperationHandle> callback) =>
        Wrappers.GetValue(callback, c => op => c(new AsyncOperationHandle(op)));
}

internal static class TypedCallbackCache<T>
{
    private static readonly ConditionalWeakTable<Action<AsyncOperationHandle<T>>, Action<ContentOperation>> Wrappers = new();

    public static Action<ContentOperation> For(Action<AsyncOperationHandle<T>> callback) =>
        Wrappers.GetValue(callback, c => op => c(new AsyncOperationHandle<T>(op)));
}
