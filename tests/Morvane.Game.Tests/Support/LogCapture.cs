/*
 * Subscribes to the process-wide log for as long as it lives and keeps the entries of one thread,
 * which the properties filter by level. Dispose must run, or the static event goes on holding and
 * calling this object.
 */
using Morvane.Engine.Logging;

namespace Morvane.Game.Tests.Support;

/// <summary>Collects the log entries made on the creating thread, so parallel tests do not see each other's.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private readonly List<LogEntry> _entries = [];

    public LogCapture() => Log.OnMessageAction += OnMessage;

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            // Copies under the lock, so a caller can enumerate while logging goes on.
            lock (_entries)
                return _entries.ToList();
        }
    }

    public IEnumerable<string> Errors => Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message);

    public IEnumerable<string> Warnings => Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);

    public void Dispose() => Log.OnMessageAction -= OnMessage;

    private void OnMessage(LogEntry entry)
    {
        if (entry.ThreadId != _thread)
            return;
        lock (_entries)
            _entries.Add(entry);
    }
}
