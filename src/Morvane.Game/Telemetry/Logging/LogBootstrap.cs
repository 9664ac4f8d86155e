using Morvane.Engine.Logging;

namespace Morvane.Game.Telemetry.Logging;

/// <summary>
/// Captures every engine log message from the moment the game's code runs, on any thread. Until a handler is attached
/// the newest 2000 entries are held; attaching replays them in order. A message logged by a handler while it handles
/// an entry is dropped, so that a target never loops back into itself.
/// </summary>
public static class LogBootstrap
{
    public const int MaxBufferedEntries = 2000;

    /// <summary>The category of messages that come through the engine's log.</summary>
    public const string EngineCategory = "Morvane";

    public static readonly Lock SyncRoot = new();

    private static readonly Queue<LogEntryData> BufferedEntries = new();

    [ThreadStatic]
    private static bool _dispatching;

    private static Action<LogEntryData>? _handler;
    private static bool _registered;
    private static bool _attachedSinceInitialize;

    public static int MainThreadId { get; private set; }

    /// <summary>Once at start, before the first scene: clears the handler and the buffer and listens to the engine's log.</summary>
    public static void Initialize()
    {
        MainThreadId = Environment.CurrentManagedThreadId;
        lock (SyncRoot)
        {
            _handler = null;
            _attachedSinceInitialize = false;
            BufferedEntries.Clear();
        }
        if (_registered)
        {
            Engine.Logging.Log.OnMessageAction -= OnEngineMessage;
            AppDomain.CurrentDomain.UnhandledException -= OnUnhandledException;
        }
        Engine.Logging.Log.OnMessageAction += OnEngineMessage;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;
        _registered = true;
    }

    /// <summary>
    /// <see cref="Initialize"/>, unless a host already started the capture on this thread before the game's start and
    /// no handler has attached since: what the host logged while it opened its window is then kept for the replay.
    /// </summary>
    public static void EnsureInitialized()
    {
        lock (SyncRoot)
        {
            if (_registered && !_attachedSinceInitialize && MainThreadId == Environment.CurrentManagedThreadId)
                return;
        }
        Initialize();
    }

    public static void Attach(Action<LogEntryData> handler)
    {
        LogEntryData[] replay;
        lock (SyncRoot)
        {
            replay = BufferedEntries.ToArray();
            BufferedEntries.Clear();
            _handler = handler;
            _attachedSinceInitialize = true;
        }
        foreach (var entry in replay)
            Deliver(handler, entry);
    }

    public static void Detach()
    {
        lock (SyncRoot)
            _handler = null;
    }

    /// <summary>Hands one engine message on, or holds it while no handler is attached.</summary>
    internal static void Capture(DateTime time, LogLevel level, string message, string? stackTrace)
    {
        if (_dispatching)
            return;
        var mapped = level switch
        {
            LogLevel.Warning => ELogLevel.Warning,
            LogLevel.Error => ELogLevel.Error,
            LogLevel.Exception => ELogLevel.Exception,
            _ => ELogLevel.Info,
        };
        var entry = new LogEntryData(time, mapped, message, EngineCategory, mapped == ELogLevel.Info ? null : stackTrace?.Replace("\r\n", "\n", StringComparison.Ordinal), Environment.CurrentManagedThreadId);
        Action<LogEntryData>? handler;
        lock (SyncRoot)
        {
            handler = _handler;
            if (handler is null)
            {
                if (BufferedEntries.Count >= MaxBufferedEntries)
                    BufferedEntries.Dequeue();
                BufferedEntries.Enqueue(entry);
                return;
            }
        }
        Deliver(handler, entry);
    }

    // The one chance to log an exception nobody caught: the process ends when the handlers are done.
    private static void OnUnhandledException(object sender, UnhandledExceptionEventArgs e)
    {
        if (e.ExceptionObject is Exception exception)
            Engine.Logging.Log.Exception(exception, "[LogBootstrap] Unhandled exception.");
    }

    private static void OnEngineMessage(LogEntry entry) => Capture(entry.UtcTime, entry.Level, entry.Message, entry.StackTrace);

    private static void Deliver(Action<LogEntryData> handler, LogEntryData entry)
    {
        _dispatching = true;
        try
        {
            handler(entry);
        }
        finally
        {
            _dispatching = false;
        }
    }
}
