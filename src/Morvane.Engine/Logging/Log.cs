using System.Diagnostics;

namespace Morvane.Engine.Logging;

/// <summary>
/// The process-wide log. Every message goes to <see cref="OnMessageAction"/>, on whatever thread logged it;
/// listeners must be thread-safe. Messages begin with the class name in square brackets by convention.
/// </summary>
public static class Log
{
    private static int _mainThreadId = -1;

    /// <summary>Raised for every entry, on the logging thread. A throwing listener is skipped, never fatal.</summary>
    public static event Action<LogEntry>? OnMessageAction;

    /// <summary>Marks the calling thread as the loop's thread; entries remember whether they came from it.</summary>
    public static void SetMainThread() => _mainThreadId = Environment.CurrentManagedThreadId;

    public static bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    public static void Info(string message) => Write(LogLevel.Info, message, null);

    public static void Warning(string message) => Write(LogLevel.Warning, message, null);

    public static void Error(string message) => Write(LogLevel.Error, message, null);

    public static void Exception(Exception exception, string? context = null)
    {
        var message = context is null ? $"{exception.GetType().Name}: {exception.Message}" : $"{context} {exception.GetType().Name}: {exception.Message}";
        var cause = exception;
        while (cause.InnerException is { } inner)
            cause = inner;
        if (!ReferenceEquals(cause, exception))
            message += $" Caused by {cause.GetType().Name}: {cause.Message}";
        Write(LogLevel.Exception, message, exception);
    }

    private static void Write(LogLevel level, string message, Exception? exception)
    {
        var handlers = OnMessageAction;
        if (handlers is null)
            return;
        // Warnings carry their caller's frames too: a log file keeps a few of them to show where a warning came from.
        var stack = exception?.ToString() ?? (level >= LogLevel.Warning ? new StackTrace(2, false).ToString() : null);
        var entry = new LogEntry(DateTime.UtcNow, level, message, stack, exception, Environment.CurrentManagedThreadId, IsMainThread);
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<LogEntry>)handler)(entry);
            }
            catch
            {
                // A listener that fails must not take logging, or the caller, down with it.
            }
        }
    }
}
