using Morvane.Engine.Logging;

namespace Morvane.Testing.Conversations;

/// <summary>
/// Collects the log entries made on the creating thread or in the creating test's own flow of awaits (which may go on
/// on another thread), so parallel tests do not see each other's.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private static readonly AsyncLocal<LogCapture?> Current = new();
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private readonly List<LogEntry> _entries = [];

    public LogCapture()
    {
        Current.Value = this;
        Log.OnMessageAction += OnMessage;
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_entries)
                return _entries.ToList();
        }
    }

    public IEnumerable<string> Errors => Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message);

    public IEnumerable<string> Warnings => Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);

    public void Dispose()
    {
        Log.OnMessageAction -= OnMessage;
        if (Current.Value == this)
            Current.Value = null;
    }

    private void OnMessage(LogEntry entry)
    {
        if (entry.ThreadId != _thread && Current.Value != this)
            return;
        lock (_entries)
            _entries.Add(entry);
    }
}
