namespace Morvane.Engine.Logging;

/// <summary>How serious a log entry is. Exception carries the exception that caused it.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
    Exception,
}
