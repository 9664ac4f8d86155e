using Morvane.Vendors.CrashReports;

namespace Morvane.Game.Telemetry.Logging;

/// <summary>
/// Breadcrumb lines and custom keys for the crash reporter. Until <see cref="Enable"/> they wait in memory (the
/// newest 64 lines, the last value of each key) and are then written in order; afterwards they go straight through.
/// </summary>
public static class CrashlyticsBreadcrumbs
{
    public const int MaxPendingLogs = 64;
    public const int MaxTextLength = 256;

    private static readonly List<string> PendingLogs = [];
    private static readonly List<KeyValuePair<string, string>> PendingKeys = [];
    private static bool _isEnabled;

    /// <summary>The crash-reporting service; the composition sets it, long before anything is written.</summary>
    public static ICrashReporter? Reporter { get; set; }

    public static bool IsEnabled => _isEnabled;

    public static void Log(string message)
    {
        message = Cut(message);
        if (_isEnabled)
        {
            Write(message);
            return;
        }
        if (PendingLogs.Count >= MaxPendingLogs)
            PendingLogs.RemoveAt(0);
        PendingLogs.Add(message);
    }

    public static void SetKey(string key, string value)
    {
        value = Cut(value);
        if (_isEnabled)
        {
            WriteKey(key, value);
            return;
        }
        var index = PendingKeys.FindIndex(p => p.Key == key);
        if (index >= 0)
            PendingKeys[index] = new(key, value);
        else
            PendingKeys.Add(new(key, value));
    }

    public static void Enable()
    {
        if (_isEnabled)
            return;
        _isEnabled = true;
        foreach (var line in PendingLogs)
            Write(line);
        foreach (var (key, value) in PendingKeys)
            WriteKey(key, value);
        PendingLogs.Clear();
        PendingKeys.Clear();
    }

    /// <summary>Back to the state of a new run, for tests.</summary>
    internal static void Reset()
    {
        _isEnabled = false;
        PendingLogs.Clear();
        PendingKeys.Clear();
    }

    private static string Cut(string text) => string.IsNullOrEmpty(text) || text.Length <= MaxTextLength ? text : text[..MaxTextLength];

    private static void Write(string line)
    {
        try
        {
            Reporter?.Log(line);
        }
        catch (Exception e)
        {
            Engine.Logging.Log.Warning("[CrashlyticsBreadcrumbs] Failed to write log: " + e.Message);
        }
    }

    private static void WriteKey(string key, string value)
    {
        try
        {
            Reporter?.SetCustomKey(key, value);
        }
        catch (Exception e)
        {
            Engine.Logging.Log.Warning("[CrashlyticsBreadcrumbs] Failed to write key '" + key + "': " + e.Message);
        }
    }
}
