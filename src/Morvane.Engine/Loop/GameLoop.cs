using Morvane.Engine.Diagnostics;
using Morvane.Engine.Logging;

namespace Morvane.Engine.Loop;

/// <summary>
/// The frame loop. A host calls <see cref="Step"/> once a frame on the thread that created the loop; game code
/// runs there too, as tasks on <see cref="Context"/>. One frame: the clock advances, posted work runs, due
/// waits resume (first in, first out), then the updates run in phase order, then end-of-frame waits resume.
/// </summary>
public sealed class GameLoop : IDisposable
{
    private readonly List<FrameWait> _waits = [];
    private readonly List<FrameWait> _endOfFrame = [];
    private readonly List<Update> _updates = [];
    private readonly ManualResetEventSlim _offThreadIdle = new(true);
    private int _offThreadCount;
    private bool _updatesSorted = true;
    private long _nextUpdateId;

    public GameLoop(TimeProvider? time = null)
    {
        Clock = new GameClock();
        Time = time ?? LoopTimeProvider.FromSystem();
        Context = new LoopSynchronizationContext(Environment.CurrentManagedThreadId, e => Log.Exception(e, "[GameLoop] Unhandled error in posted work."));
        SynchronizationContext.SetSynchronizationContext(Context);
        Log.SetMainThread();
    }

    public GameClock Clock { get; }

    /// <summary>The date, for everything that needs one. Never read the system clock directly.</summary>
    public TimeProvider Time { get; }

    public LoopSynchronizationContext Context { get; }

    /// <summary>Work started through <see cref="RunOffThread{T}(Func{Task{T}})"/> that has not finished yet.</summary>
    public int OffThreadCount => Volatile.Read(ref _offThreadCount);

    /// <summary>Whether the current thread is the loop's.</summary>
    public bool IsLoopThread => Context.IsLoopThread;

    /// <summary>Waits for a frame that has not yet begun.</summary>
    public Task NextFrame(CancellationToken cancellationToken = default) => AddWait(new FrameWait(Clock.Frame + 1, cancellationToken));

    /// <summary>Waits for the end of the current frame, after every update has run.</summary>
    public Task EndOfFrame(CancellationToken cancellationToken = default)
    {
        var wait = new FrameWait(0, cancellationToken);
        _endOfFrame.Add(wait);
        return wait.Task;
    }

    /// <summary>Waits <paramref name="seconds"/> of game time, or of real time when <paramref name="realTime"/> is set.</summary>
    public Task Delay(double seconds, bool realTime = false, CancellationToken cancellationToken = default)
    {
        var due = (realTime ? Clock.RealTime : Clock.Time) + Math.Max(0, seconds);
        return AddWait(new FrameWait(Clock.Frame + 1, cancellationToken) { Due = due, RealTime = realTime });
    }

    /// <summary>Waits until <paramref name="condition"/> holds, checked once a frame from the next one on.</summary>
    public Task WaitUntil(Func<bool> condition, CancellationToken cancellationToken = default) =>
        AddWait(new FrameWait(Clock.Frame + 1, cancellationToken) { Condition = condition });

    /// <summary>
    /// Registers an update that runs every frame in its <paramref name="phase"/>, in registration order within it.
    /// Dispose the result to remove it; removal takes effect at once.
    /// </summary>
    public IDisposable AddUpdate(int phase, Action update)
    {
        var entry = new Update(phase, _nextUpdateId++, update);
        _updates.Add(entry);
        _updatesSorted = false;
        return entry;
    }

    /// <summary>
    /// Runs <paramref name="work"/> on the thread pool and counts it, so that a headless host can let it finish before
    /// it moves its virtual clock. Await the result on the loop to come back to it.
    /// </summary>
    public Task<T> RunOffThread<T>(Func<Task<T>> work) => StartOffThread(work, work);

    public Task<T> RunOffThread<T>(Func<T> work) => StartOffThread(() => Task.FromResult(work()), work);

    public Task RunOffThread(Func<Task> work) => StartOffThread(async () => { await work().ConfigureAwait(false); return true; }, work);

    public Task RunOffThread(Action work) => StartOffThread(() => { work(); return Task.FromResult(true); }, work);

    // The caller's own delegate names the work at the crash points on either side of it.
    private Task<T> StartOffThread<T>(Func<Task<T>> work, Delegate caller)
    {
        var point = CrashPoints.IsListening ? NameOf(caller) : null;
        if (point is not null)
            CrashPoints.Pass("hand-off " + point);
        BeginOffThread();
        // The count drops on the worker, so a host waiting for it is not waiting on the loop it blocks; it drops only
        // once the result is set, and so the caller's continuation has been posted to the loop, or a host that saw
        // the count reach zero could step a frame before the continuation arrived.
        var result = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        _ = Task.Run(async () =>
        {
            try
            {
                var value = await work().ConfigureAwait(false);
                if (point is not null)
                    CrashPoints.Pass("take-back " + point);
                result.TrySetResult(value);
            }
            catch (OperationCanceledException e)
            {
                result.TrySetCanceled(e.CancellationToken);
            }
            catch (Exception e)
            {
                result.TrySetException(e);
            }
            finally
            {
                EndOffThread();
            }
        });
        return result.Task;
    }

    /// <summary>Blocks the calling thread until no counted off-thread work is running, or the time is up.</summary>
    public bool WaitForOffThreadWork(TimeSpan limit) => _offThreadIdle.Wait(limit);

    /// <summary>Posts <paramref name="action"/> to run on the loop; safe from any thread.</summary>
    public void Post(Action action) => Context.Post(static s => ((Action)s!)(), action);

    /// <summary>Runs one frame that lasted <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Step(double realDeltaSeconds)
    {
        if (!IsLoopThread)
            throw new InvalidOperationException("GameLoop.Step must be called on the thread that created the loop.");
        SynchronizationContext.SetSynchronizationContext(Context);
        Clock.Advance(realDeltaSeconds);
        Context.Drain();
        ResumeDue(_waits);
        Context.Drain();
        RunUpdates();
        ResumeDue(_endOfFrame, endOfFrame: true);
        Context.Drain();
    }

    public void Dispose() => _offThreadIdle.Dispose();

    private Task AddWait(FrameWait wait)
    {
        _waits.Add(wait);
        return wait.Task;
    }

    private void RunUpdates()
    {
        if (!_updatesSorted)
        {
            _updates.Sort(static (a, b) => a.Phase != b.Phase ? a.Phase.CompareTo(b.Phase) : a.Id.CompareTo(b.Id));
            _updatesSorted = true;
        }
        // Index loop: an update may add or remove updates; additions start next frame.
        var count = _updates.Count;
        for (var i = 0; i < count && i < _updates.Count; i++)
        {
            var update = _updates[i];
            if (update.Removed)
                continue;
            try
            {
                update.Action();
            }
            catch (Exception e)
            {
                Log.Exception(e, "[GameLoop] Update failed.");
            }
        }
        _updates.RemoveAll(static u => u.Removed);
        Context.Drain();
    }

    private void ResumeDue(List<FrameWait> waits, bool endOfFrame = false)
    {
        if (waits.Count == 0)
            return;
        List<FrameWait>? due = null;
        for (var i = 0; i < waits.Count; i++)
        {
            var wait = waits[i];
            if (!endOfFrame && !IsDue(wait))
                continue;
            (due ??= []).Add(wait);
            waits.RemoveAt(i--);
        }
        if (due is null)
            return;
        foreach (var wait in due)
        {
            if (wait.Token.IsCancellationRequested)
                wait.Cancel();
            else
                wait.Complete();
        }
    }

    private bool IsDue(FrameWait wait)
    {
        if (wait.Token.IsCancellationRequested)
            return true;
        if (Clock.Frame < wait.EarliestFrame)
            return false;
        if (wait.Condition is { } condition)
        {
            try
            {
                return condition();
            }
            catch (Exception e)
            {
                wait.Fail(e);
                return true;
            }
        }
        return wait.Due is not { } due || (wait.RealTime ? Clock.RealTime : Clock.Time) >= due;
    }

    /// <summary>"Type.Method" of the code that handed the work off: a lambda is named after the method it is written in.</summary>
    private static string NameOf(Delegate work)
    {
        var type = work.Method.DeclaringType;
        while (type is { IsNested: true } && type.Name.StartsWith('<'))
            type = type.DeclaringType;
        var method = work.Method.Name;
        if (method.StartsWith('<') && method.IndexOf('>', StringComparison.Ordinal) is > 1 and var end)
            method = method[1..end];
        return $"{type?.Name ?? "?"}.{method}";
    }

    private void BeginOffThread()
    {
        if (Interlocked.Increment(ref _offThreadCount) == 1)
            _offThreadIdle.Reset();
    }

    private void EndOffThread()
    {
        if (Interlocked.Decrement(ref _offThreadCount) == 0)
            _offThreadIdle.Set();
    }

    private sealed class FrameWait(long earliestFrame, CancellationToken token)
    {
        private readonly TaskCompletionSource _source = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private Exception? _failure;

        public long EarliestFrame { get; } = earliestFrame;
        public CancellationToken Token { get; } = token;
        public double? Due { get; init; }
        public bool RealTime { get; init; }
        public Func<bool>? Condition { get; init; }
        public Task Task => _source.Task;

        public void Fail(Exception e) => _failure = e;

        public void Cancel() => _source.TrySetCanceled(Token);

        public void Complete()
        {
            if (_failure is not null)
                _source.TrySetException(_failure);
            else
                _source.TrySetResult();
        }
    }

    private sealed class Update(int phase, long id, Action action) : IDisposable
    {
        public int Phase { get; } = phase;
        public long Id { get; } = id;
        public Action Action { get; } = action;
        public bool Removed { get; private set; }

        public void Dispose() => Removed = true;
    }
}
