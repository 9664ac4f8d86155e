using Morvane.Game.Telemetry.Logging;

namespace Morvane.Game.Tests.Telemetry.Logging;

/// <summary>A data folder of its own with the log parts wired as the project wires them.</summary>
internal sealed class LogFolder : IDisposable
{
    public LogFolder(SOLogStorageSettings? settings = null, DateTime? started = null)
    {
        DataFolder = Directory.CreateTempSubdirectory("morvane-logs-").FullName;
        Settings = settings ?? new SOLogStorageSettings();
        Start(started);
    }

    public string DataFolder { get; }

    public SOLogStorageSettings Settings { get; }

    public string LogsFolder => Path.Combine(DataFolder, LogSessionInfo.DirectoryName);

    public LogStorageLimits Limits { get; private set; } = null!;

    public LogSessionContext Context { get; } = new();

    public LogSessionInfo Session { get; private set; } = null!;

    public LogSessionStore Store { get; private set; } = null!;

    /// <summary>Begins a new run on the same folder, as the next launch would.</summary>
    public void Start(DateTime? started = null)
    {
        Limits = new LogStorageLimits(Settings);
        Session = new LogSessionInfo(DataFolder, started ?? new DateTime(2024, 5, 1, 9, 15, 0, DateTimeKind.Utc));
        Store = new LogSessionStore(Session, Limits, DataFolder);
    }

    public SessionLogFileTarget OpenTarget() => new(Session, Store, Limits, Context);

    /// <summary>Writes an older session's part of the given size, as an earlier run left it.</summary>
    public string WriteOldPart(string startedKey, string sessionId, int part, int bytes)
    {
        Directory.CreateDirectory(LogsFolder);
        var path = Path.Combine(LogsFolder, $"session-{startedKey}-{sessionId}-part{part}.log");
        File.WriteAllBytes(path, new byte[bytes]);
        return path;
    }

    public string[] FileNames() => [.. Directory.GetFiles(LogsFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal)!];

    public void Dispose() => Directory.Delete(DataFolder, recursive: true);
}
