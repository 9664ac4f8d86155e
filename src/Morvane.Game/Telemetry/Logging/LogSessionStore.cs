using System.Text.RegularExpressions;

namespace Morvane.Game.Telemetry.Logging;

/// <summary>
/// The log folder: this session's part paths, the listing of every session's files, the pinned sessions that trimming
/// keeps, trimming to the limits, clearing, and the text of the state file. Nothing here fails outward: a file that
/// cannot be read, written or deleted leaves things as they were.
/// </summary>
public sealed partial class LogSessionStore
{
    public const string StateFileName = "session_state.json";
    public const string PinnedFileName = "pinned_sessions.txt";
    public const string LegacyLogFileName = "game.log";

    private readonly LogSessionInfo _session;
    private readonly LogStorageLimits _limits;
    private readonly Lock _lock = new();

    public LogSessionStore(LogSessionInfo session, LogStorageLimits limits, string dataFolder)
    {
        _session = session;
        _limits = limits;
        try
        {
            Directory.CreateDirectory(DirectoryPath);
            File.Delete(Path.Combine(dataFolder, LegacyLogFileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only or full disk leaves logging to the targets that still work.
        }
        PreviousSession = PreviousSessionAnalyzer.Analyze(ReadStateText());
        if (PreviousSession.IsAbnormal)
            PinSession(PreviousSession.SessionId!);
    }

    public string DirectoryPath => _session.DirectoryPath;

    public PreviousSessionReport PreviousSession { get; }

    public string BuildPartPath(int partNumber) => Path.Combine(DirectoryPath, $"{_session.FileNamePrefix}-part{partNumber}.log");

    /// <summary>Every session log file, by session start and then part number; files of other names are never listed.</summary>
    public List<LogFileInfo> GetLogFiles()
    {
        var files = new List<LogFileInfo>();
        try
        {
            if (!Directory.Exists(DirectoryPath))
                return files;
            foreach (var path in Directory.EnumerateFiles(DirectoryPath, "session-*.log", SearchOption.TopDirectoryOnly))
            {
                var match = FileNameRegex().Match(Path.GetFileName(path));
                if (!match.Success || !int.TryParse(match.Groups[3].ValueSpan, out var part))
                    continue;
                try
                {
                    files.Add(new LogFileInfo(path, match.Groups[2].Value, match.Groups[1].Value, part, new FileInfo(path).Length));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Deleted between listing and reading its length.
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return files;
        }
        return [.. files.OrderBy(f => f.StartedKey, StringComparer.Ordinal).ThenBy(f => f.PartNumber)];
    }

    public string? ReadStateText()
    {
        try
        {
            var path = Path.Combine(DirectoryPath, StateFileName);
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void WriteStateText(string json)
    {
        try
        {
            File.WriteAllText(Path.Combine(DirectoryPath, StateFileName), json);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next change of state tries again.
        }
    }

    public void PinSession(string sessionId)
    {
        if (string.IsNullOrEmpty(sessionId))
            return;
        lock (_lock)
        {
            var pinned = LoadPinned();
            if (pinned.Contains(sessionId))
                return;
            pinned.Add(sessionId);
            SavePinned(pinned);
        }
    }

    public void UnpinSession(string sessionId)
    {
        lock (_lock)
        {
            var pinned = LoadPinned();
            if (pinned.Remove(sessionId))
                SavePinned(pinned);
        }
    }

    /// <summary>
    /// Deletes the oldest files of sessions that are not pinned (other sessions before this one's) until the count and
    /// the total size are within the limits. The open file counts but is never deleted; pinned files neither count nor go.
    /// </summary>
    public void EnforceLimits(string openFilePath)
    {
        lock (_lock)
        {
            try
            {
                var files = GetLogFiles();
                var pinned = LoadPinned();
                pinned.RemoveAll(id => !files.Any(f => f.SessionId == id));
                var unpinnedAny = false;
                while (pinned.Count > _limits.MaxPinnedSessionCount && pinned.Count > 0)
                {
                    pinned.RemoveAt(0);
                    unpinnedAny = true;
                }
                if (unpinnedAny)
                    SavePinned(pinned);
                var candidates = files.Where(f => !pinned.Contains(f.SessionId)).ToList();
                var count = candidates.Count;
                var total = candidates.Sum(f => f.SizeBytes);
                var order = candidates.Where(f => !SamePath(f.Path, openFilePath))
                    .OrderBy(f => f.SessionId == _session.SessionId ? 1 : 0)
                    .ThenBy(f => f.StartedKey, StringComparer.Ordinal)
                    .ThenBy(f => f.PartNumber);
                foreach (var file in order)
                {
                    if (count <= _limits.MaxFileCount && total <= _limits.MaxTotalBytes)
                        break;
                    if (TryDelete(file.Path))
                    {
                        count--;
                        total -= file.SizeBytes;
                    }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Trimming is tried again when the next part opens.
            }
        }
    }

    /// <summary>Deletes every log file but the open one and forgets every pin.</summary>
    public void DeleteFilesExcept(string? openFilePath)
    {
        lock (_lock)
        {
            foreach (var file in GetLogFiles())
            {
                if (!SamePath(file.Path, openFilePath))
                    TryDelete(file.Path);
            }
            SavePinned([]);
        }
    }

    // Built with the game rather than compiled when a launch first lists its logs.
    [GeneratedRegex(@"^session-(\d{8}-\d{6})-([0-9a-f]{8})-part(\d+)\.log$", RegexOptions.CultureInvariant)]
    private static partial Regex FileNameRegex();

    private static bool SamePath(string path, string? other) => other is not null && string.Equals(Path.GetFullPath(path), Path.GetFullPath(other), StringComparison.Ordinal);

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private List<string> LoadPinned()
    {
        try
        {
            var path = Path.Combine(DirectoryPath, PinnedFileName);
            if (!File.Exists(path))
                return [];
            return [.. File.ReadAllLines(path).Select(l => l.Trim()).Where(l => l.Length > 0)];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    private void SavePinned(List<string> ids)
    {
        try
        {
            File.WriteAllText(Path.Combine(DirectoryPath, PinnedFileName), string.Concat(ids.Select(id => id + "\n")));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The pins stay as they were on disk.
        }
    }
}
