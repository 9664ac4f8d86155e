using System.Globalization;

namespace Morvane.Game.Telemetry.Logging;

/// <summary>This run's log session: a short random id, its start, and where its files go.</summary>
public sealed class LogSessionInfo
{
    public const string DirectoryName = "Logs";

    public LogSessionInfo(string dataFolder, DateTime startedUtc)
    {
        SessionId = Guid.NewGuid().ToString("N")[..8];
        StartedUtc = startedUtc;
        DirectoryPath = Path.Combine(dataFolder, DirectoryName);
        FileNamePrefix = "session-" + startedUtc.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-" + SessionId;
    }

    /// <summary>Eight lower-case hex digits.</summary>
    public string SessionId { get; }

    public DateTime StartedUtc { get; }

    public string DirectoryPath { get; }

    public string FileNamePrefix { get; }
}

/// <summary>One session log file as listed in the folder.</summary>
/// <param name="StartedKey">The session's start as "yyyyMMdd-HHmmss", from the file's name.</param>
public sealed record LogFileInfo(string Path, string SessionId, string StartedKey, int PartNumber, long SizeBytes);
