namespace Morvane.Engine.Logging;

/// <summary>One log message as the engine hands it to listeners.</summary>
/// <param name="UtcTime">When the entry was made.</param>
/// <param name="ThreadId">Managed id of the thread that logged it.</param>
/// <param name="IsMainThread">Whether it was logged on the loop's thread.</param>
public sealed record LogEntry(
    DateTime UtcTime,
    LogLevel Level,
    string Message,
    string? StackTrace,
    Exception? Exception,
    int ThreadId,
    bool IsMainThread);
