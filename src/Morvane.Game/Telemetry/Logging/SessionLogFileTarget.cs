/*
 * Turns log entries into text lines in the session's current part file. Handle filters by level
 * and passes entries straight to WriteEntry or through the repeat collapser, which gets WriteEntry
 * and WriteSummary as callbacks. Both build their text in the shared _line buffer and send it
 * through WriteRaw, which counts the bytes that RollIfNeeded compares with the limit. Entries,
 * context changes, new limits and pauses can come from different callers, so _lock guards the
 * writer, the counters and the buffer, and the private writing methods expect it to be held.
 */
using System.Globalization;
using System.Text;
using Morvane.Engine.Composition;
using Morvane.Game.Shell.Config;
using Morvane.Game.Shell.Lifecycle;

namespace Morvane.Game.Telemetry.Logging;

/// <summary>
/// Writes this session's entries as lines into numbered part files: each part starts with a header, a part that
/// reaches the size limit is closed after that line and the next one opened, and the folder is trimmed after every
/// opening. Any file failure disables the target for the rest of the run; the other targets go on.
/// </summary>
public sealed class SessionLogFileTarget : IThreadSafeLogTarget, IDisposeHook, IDisposable
{
    /// <summary>
    /// The Z is a quoted literal and converts nothing, so times formatted with this must already be
    /// in UTC.
    /// </summary>
    public const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    // Frames of the logging machinery itself say nothing about the caller.
    private static readonly string[] LoggingFrames = ["Morvane.Engine.Logging.Log.", "Morvane.Game.Telemetry.Logging.LogBootstrap.", "System.Diagnostics.StackTrace"];

    private readonly LogSessionInfo _session;
    private readonly LogSessionStore _store;
    private readonly LogStorageLimits _limits;
    private readonly LogSessionContext _context;
    private readonly AppLifecycleNotifier? _lifecycle;
    private readonly LogRepeatCollapser _collapser;
    private readonly string[] _deviceLines;
    /// <summary>
    /// Without a byte order mark, the bytes counted in WriteRaw match what the file receives.
    /// </summary>
    private readonly UTF8Encoding _encoding = new(encoderShouldEmitUTF8Identifier: false);
    private readonly StringBuilder _line = new(512);
    private readonly Lock _lock = new();
    private StreamWriter? _writer;
    private string? _currentPath;
    private int _partNumber;
    /// <summary>
    /// Counted as lines are written rather than read from the disk; the header is included.
    /// </summary>
    private long _currentFileBytes;
    /// <summary>
    /// Once set it is never cleared, so one failure ends file logging for the run.
    /// </summary>
    private bool _isDisabled;

    public SessionLogFileTarget(LogSessionInfo session, LogSessionStore store, LogStorageLimits limits, LogSessionContext context, AppLifecycleNotifier? lifecycle = null)
    {
        _session = session;
        _store = store;
        _limits = limits;
        _context = context;
        _lifecycle = lifecycle;
        // Collected once because each part repeats these lines in its header; they must exist
        // before the first part is opened below.
        _deviceLines =
        [
            "app_version: " + DeviceInfo.AppVersion,
            DeviceInfo.EngineVersionKey + ": " + DeviceInfo.EngineVersion,
            "build_type: " + (DevelopmentBuild.IsActive ? "Development" : "Release"),
            "platform: " + DeviceInfo.Platform,
            "operating_system: " + DeviceInfo.OperatingSystemDescription,
            "device_model: " + DeviceInfo.DeviceModel,
            "memory_megabytes: " + DeviceInfo.MemoryMegabytes.ToString(CultureInfo.InvariantCulture),
            "system_language: " + DeviceInfo.SystemLanguage,
        ];
        // The three repeat settings are read only here, so later changes to them do not reach the
        // collapser. MinimumLevel, CollapseRepeats and the size limit are read again at each use.
        _collapser = new LogRepeatCollapser(limits.RepeatCheckpointSeconds, limits.RepeatWindowSize, limits.RepeatNonAdjacentGapSeconds, WriteEntry, WriteSummary);
        lock (_lock)
            OpenNextPart();
        // Subscribed after the first header is written: values set earlier are in its snapshot,
        // later ones are appended as lines of their own.
        _context.OnValueSet += OnContextValueSet;
        _limits.OnChanged += ApplyLimitsNow;
        if (_lifecycle is not null)
            _lifecycle.OnPausedAction += Flush;
    }

    /// <summary>The part being written, or none once the target is disabled.</summary>
    public string? CurrentPath
    {
        get
        {
            lock (_lock)
                return _isDisabled ? null : _currentPath;
        }
    }

    public bool IsDisabled
    {
        get
        {
            lock (_lock)
                return _isDisabled;
        }
    }

    public void Handle(LogEntryData entry)
    {
        lock (_lock)
        {
            if (_isDisabled || entry.Level < _limits.MinimumLevel)
                return;
            if (_limits.CollapseRepeats)
                _collapser.Add(entry);
            else
                WriteEntry(entry);
        }
    }

    /// <summary>Writes the repeat summaries still owed and flushes the file.</summary>
    public void Flush()
    {
        lock (_lock)
        {
            if (_isDisabled)
                return;
            // Goes before the writer's flush so that the owed summaries are included. It may also
            // roll to a new part or disable the target, which is why the writer is then reached
            // with a null check.
            _collapser.Flush();
            try
            {
                _writer?.Flush();
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
            {
                _isDisabled = true;
            }
        }
    }

    public void ApplyLimitsNow()
    {
        lock (_lock)
        {
            if (_isDisabled)
                return;
            // A lowered size limit can close the current part at once. Opening the next may fail,
            // hence the second check of _isDisabled; the trim after it covers the case where no
            // roll was needed.
            RollIfNeeded();
            if (!_isDisabled && _currentPath is not null)
                _store.EnforceLimits(_currentPath);
        }
    }

    /// <summary>Deletes every log file but the open part, also while disabled.</summary>
    public void ClearHistory()
    {
        // The field keeps its path after a failure, unlike the CurrentPath property, so the last
        // part is spared even then.
        lock (_lock)
            _store.DeleteFilesExcept(_currentPath);
    }

    public void Dispose()
    {
        _context.OnValueSet -= OnContextValueSet;
        _limits.OnChanged -= ApplyLimitsNow;
        if (_lifecycle is not null)
            _lifecycle.OnPausedAction -= Flush;
        lock (_lock)
        {
            // Owed summaries need the open writer, so they go first. Once it is closed, WriteRaw
            // drops whatever still arrives.
            if (!_isDisabled)
                _collapser.Flush();
            CloseWriter();
        }
    }

    private void OnContextValueSet(string key, string? value)
    {
        lock (_lock)
        {
            // Uses the header's "# key: value" form. The bytes count towards the limit, but the
            // roll waits for the next entry, summary or limits change.
            if (!_isDisabled)
                WriteRaw("# " + key + ": " + value);
        }
    }

    private void OpenNextPart()
    {
        CloseWriter();
        _partNumber++;
        _currentPath = _store.BuildPartPath(_partNumber);
        try
        {
            Directory.CreateDirectory(_store.DirectoryPath);
            // Create truncates a file already at this path, and the sharing flags let others read
            // or delete the part while it is open.
            var stream = new FileStream(_currentPath, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            // AutoFlush hands each line to the system at once, so lines already written outlive a
            // killed process. The fixed one-byte newline keeps the size count right on every
            // platform.
            _writer = new StreamWriter(stream, _encoding) { AutoFlush = true, NewLine = "\n" };
            _currentFileBytes = 0;
            // The header goes through WriteRaw, which never rolls, so a limit smaller than the
            // header cannot make openings recurse.
            WriteHeader();
            if (!_isDisabled)
                _store.EnforceLimits(_currentPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _isDisabled = true;
            CloseWriter();
        }
    }

    private void WriteHeader()
    {
        WriteRaw("# Morvane log");
        WriteRaw("# session_id: " + _session.SessionId);
        WriteRaw(string.Format(CultureInfo.InvariantCulture, "# session_part: {0}", _partNumber));
        WriteRaw("# session_started_utc: " + _session.StartedUtc.ToString(TimeFormat, CultureInfo.InvariantCulture));
        foreach (var line in _deviceLines)
            WriteRaw("# " + line);
        foreach (var (key, value) in _context.GetSnapshot())
            WriteRaw("# " + key + ": " + value);
    }

    private void WriteEntry(LogEntryData entry)
    {
        _line.Clear();
        AppendPrefix(entry, withThread: true);
        _line.Append(entry.Message);
        if (entry.StackTrace is { Length: > 0 } trace)
        {
            // Only warnings use the short limit; every other level with a trace uses the error
            // limit.
            var limit = entry.Level == ELogLevel.Warning ? _limits.WarningStackFrameCount : _limits.ErrorStackFrameCount;
            var kept = 0;
            foreach (var piece in trace.Split('\n'))
            {
                if (kept >= limit)
                    break;
                var frame = piece.Trim();
                // Skipped frames do not use up the limit: with a limit of 3 and two logging frames
                // on top, the third to fifth frames are written. Trimming has also removed any
                // carriage return.
                if (frame.Length == 0 || LoggingFrames.Any(f => frame.Contains(f, StringComparison.Ordinal)))
                    continue;
                _line.Append("\n    ").Append(frame);
                kept++;
            }
        }
        // The message and its frames go out as one string, so an entry is never split between two
        // parts.
        WriteRaw(_line.ToString());
        RollIfNeeded();
    }

    private void WriteSummary(LogEntryData entry, int count)
    {
        _line.Clear();
        AppendPrefix(entry, withThread: false);
        _line.Append("^ previous message repeated ").Append(count.ToString(CultureInfo.InvariantCulture)).Append(" more times");
        WriteRaw(_line.ToString());
        RollIfNeeded();
    }

    /// <summary>
    /// Appends to _line without clearing it, so callers clear it first. A thread tag appears only
    /// for a known thread other than the main one, as in "[thread-7] ".
    /// </summary>
    private void AppendPrefix(LogEntryData entry, bool withThread)
    {
        _line.Append('[').Append(entry.Time.ToString(TimeFormat, CultureInfo.InvariantCulture)).Append("] ");
        _line.Append('[').Append(entry.Level.ToString()).Append("] ");
        if (!string.IsNullOrEmpty(entry.Category))
            _line.Append('[').Append(entry.Category).Append("] ");
        if (withThread && entry.ThreadId != 0 && entry.ThreadId != LogBootstrap.MainThreadId)
            _line.Append("[thread-").Append(entry.ThreadId.ToString(CultureInfo.InvariantCulture)).Append("] ");
    }

    /// <summary>
    /// Checked after writing, so a part may exceed the limit by its last entry: with a limit of
    /// 1000 bytes, 990 plus a 50-byte line gives 1040, and only then does the next part open.
    /// </summary>
    private void RollIfNeeded()
    {
        if (!_isDisabled && _currentFileBytes >= _limits.MaxFileBytes)
            OpenNextPart();
    }

    private void WriteRaw(string line)
    {
        if (_writer is null || _isDisabled)
            return;
        try
        {
            _writer.WriteLine(line);
            // Counts encoded bytes plus the newline, not characters: "# é" is 4 bytes plus 1, so
            // 5. A failed write adds nothing.
            _currentFileBytes += _encoding.GetByteCount(line) + 1;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            _isDisabled = true;
        }
    }

    private void CloseWriter()
    {
        try
        {
            _writer?.Dispose();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            // A writer that cannot flush its last line has nothing more to lose.
        }
        // Cleared even when closing failed, so a second call does nothing and WriteRaw sees that
        // no part is open.
        _writer = null;
    }
}
