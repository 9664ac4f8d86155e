using System.Text.Json;
using Morvane.Engine.Logging;

namespace Morvane.Vendors.CrashReports;

/// <summary>
/// The crash reporter on this machine: it keeps the newest lines, the keys and the user id in memory and, when an
/// exception nobody caught ends the process while collection is on, writes them with the exception into a JSON file
/// in its folder, where the next run or a developer finds it.
/// <para>Switches: "crashReports.fail" = "on" makes every call throw, as a broken reporter would.</para>
/// </summary>
public sealed class SandboxCrashReporter : ICrashReporter, IDisposable
{
    public const int KeptLines = 200;
    public const string FailSwitch = "crashReports.fail";

    private readonly string _folder;
    private readonly TimeProvider _time;
    private readonly Queue<string> _lines = new();
    private readonly Dictionary<string, string> _keys = new(StringComparer.Ordinal);
    private readonly Lock _lock = new();

    public SandboxCrashReporter(string folder, TimeProvider time)
    {
        _folder = folder;
        _time = time;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;
    }

    public bool IsCollectionEnabled { get; set; }

    public bool ReportUncaughtExceptionsAsFatal { get; set; }

    public string? UserId { get; private set; }

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lock)
                return [.. _lines];
        }
    }

    public IReadOnlyDictionary<string, string> Keys
    {
        get
        {
            lock (_lock)
                return new Dictionary<string, string>(_keys, StringComparer.Ordinal);
        }
    }

    public void Log(string line)
    {
        ThrowWhenSwitchedToFail();
        lock (_lock)
        {
            if (_lines.Count == KeptLines)
                _lines.Dequeue();
            _lines.Enqueue(line);
        }
    }

    public void SetCustomKey(string key, string value)
    {
        ThrowWhenSwitchedToFail();
        lock (_lock)
            _keys[key] = value;
    }

    public void SetUserId(string userId)
    {
        ThrowWhenSwitchedToFail();
        UserId = userId;
    }

    /// <summary>Writes the crash report of <paramref name="exception"/>; the path, or null when collection is off or the disk refused.</summary>
    public string? WriteReport(Exception exception, bool isFatal)
    {
        if (!IsCollectionEnabled)
            return null;
        var now = _time.GetUtcNow().UtcDateTime;
        try
        {
            Directory.CreateDirectory(_folder);
            var path = Path.Combine(_folder, $"crash-{now:yyyyMMdd-HHmmss-fff}.json");
            string json;
            lock (_lock)
            {
                json = JsonSerializer.Serialize(new
                {
                    time = now,
                    fatal = isFatal,
                    userId = UserId,
                    exception = exception.GetType().FullName,
                    message = exception.Message,
                    stackTrace = exception.StackTrace,
                    keys = _keys,
                    lines = _lines.ToArray(),
                }, new JsonSerializerOptions { WriteIndented = true });
            }
            File.WriteAllText(path, json);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void Dispose() => AppDomain.CurrentDomain.UnhandledException -= OnUnhandledException;

    private static void ThrowWhenSwitchedToFail()
    {
        if (Sandbox.SandboxSwitches.IsOn(FailSwitch))
            throw new InvalidOperationException("The crash reporter is switched to fail.");
    }

    private void OnUnhandledException(object sender, UnhandledExceptionEventArgs e)
    {
        if (e.ExceptionObject is not Exception exception)
            return;
        var isFatal = e.IsTerminating && ReportUncaughtExceptionsAsFatal;
        if (WriteReport(exception, isFatal) is { } path)
            Engine.Logging.Log.Info($"[SandboxCrashReporter] Crash report written: {Path.GetFileName(path)}");
    }
}
