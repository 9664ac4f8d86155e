namespace Morvane.Game.Telemetry.Logging;

/// <summary>How serious an entry is; a threshold admits every level at or above its own.</summary>
public enum ELogLevel
{
    Info = 0,
    Warning = 1,
    Error = 2,
    Exception = 3,
}

/// <summary>One logged message, not changed after it is handed on.</summary>
/// <param name="StackTrace">Lines separated by "\n"; none for Info entries and for entries made through <see cref="ILogService"/>.</param>
/// <param name="ThreadId">Managed id of the thread that logged; 0 only in made-up entries such as repeat summaries.</param>
public sealed record LogEntryData(DateTime Time, ELogLevel Level, string Message, string? Category, string? StackTrace, int ThreadId);

/// <summary>A receiver of log entries.</summary>
public interface ILogTarget
{
    void Handle(LogEntryData entry);
}

/// <summary>A target that takes entries on any thread and guards itself with its own lock.</summary>
public interface IThreadSafeLogTarget : ILogTarget;

/// <summary>Logging with a category of the caller's own.</summary>
public interface ILogService
{
    void Log(string message, ELogLevel level, string? category);

    void Info(string message, string? category);

    void Warning(string message, string? category);

    void Error(string message, string? category);
}
