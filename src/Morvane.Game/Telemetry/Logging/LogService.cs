using System.Collections.Concurrent;
using Morvane.Engine.Composition;
using Morvane.Engine.Loop;

namespace Morvane.Game.Telemetry.Logging;

/// <summary>
/// Hands every entry to the log targets in binding order: at once on the main thread or to a thread-safe target,
/// otherwise through a queue drained every frame. A failing target loses that entry and stops nothing else.
/// </summary>
public sealed class LogService : ILogService, ITickable, IDisposeHook
{
    private readonly IReadOnlyList<ILogTarget> _targets;
    private readonly ConcurrentQueue<PendingEntry> _pending = new();
    private readonly TimeProvider _time;

    public LogService(IEnumerable<ILogTarget> targets, GameLoop loop)
    {
        _time = loop.Time;
        _targets = targets.ToList();
        LogBootstrap.Attach(Dispatch);
    }

    public void Log(string message, ELogLevel level, string? category) =>
        Dispatch(new LogEntryData(_time.GetUtcNow().UtcDateTime, level, message, category, null, Environment.CurrentManagedThreadId));

    public void Info(string message, string? category) => Log(message, ELogLevel.Info, category);

    public void Warning(string message, string? category) => Log(message, ELogLevel.Warning, category);

    public void Error(string message, string? category) => Log(message, ELogLevel.Error, category);

    public void Tick()
    {
        while (_pending.TryDequeue(out var pending))
            Deliver(pending.Sink, pending.Entry);
    }

    public void Dispose() => LogBootstrap.Detach();

    private void Dispatch(LogEntryData entry)
    {
        var onMain = Environment.CurrentManagedThreadId == LogBootstrap.MainThreadId;
        foreach (var target in _targets)
        {
            if (onMain || target is IThreadSafeLogTarget)
                Deliver(target, entry);
            else
                _pending.Enqueue(new PendingEntry(target, entry));
        }
    }

    private static void Deliver(ILogTarget target, LogEntryData entry)
    {
        try
        {
            target.Handle(entry);
        }
        catch
        {
            // Reporting a failing target would log again, and the failure would repeat.
        }
    }

    private readonly record struct PendingEntry(ILogTarget Sink, LogEntryData Entry);
}
