namespace Morvane.Game.Telemetry;

/// <summary>
/// Breadcrumb lines and custom keys for crash reports. Until a reporter is enabled, lines are queued (the newest 64)
/// and keys kept (the last value of each wins); enabling writes them out in order. Values are cut to 256 characters.
/// </summary>
public static class CrashlyticsBreadcrumbs
{
    public const int MaxLength = 256;
    public const int MaxQueuedLines = 64;

    private static readonly object Gate = new();
    private static readonly Queue<string> QueuedLines = new();
    private static readonly Dictionary<string, string> PendingKeys = new(StringComparer.Ordinal);
    private static ICrashReporter? _reporter;

    public static void Log(string message)
    {
        var line = Cut(message);
        ICrashReporter? reporter;
        lock (Gate)
        {
            reporter = _reporter;
            if (reporter is null)
            {
                QueuedLines.Enqueue(line);
                while (QueuedLines.Count > MaxQueuedLines)
                    QueuedLines.Dequeue();
                return;
            }
        }
        Write(reporter, line);
    }

    public static void SetKey(string key, string value)
    {
        var text = Cut(value);
        ICrashReporter? reporter;
        lock (Gate)
        {
            reporter = _reporter;
            if (reporter is null)
            {
                PendingKeys[key] = text;
                return;
            }
        }
        WriteKey(reporter, key, text);
    }

    /// <summary>Sends everything queued to <paramref name="reporter"/>, and every later line and key as it comes.</summary>
    public static void Enable(ICrashReporter reporter)
    {
        string[] lines;
        KeyValuePair<string, string>[] keys;
        lock (Gate)
        {
            _reporter = reporter;
            lines = [.. QueuedLines];
            keys = [.. PendingKeys];
            QueuedLines.Clear();
            PendingKeys.Clear();
        }
        foreach (var line in lines)
            Write(reporter, line);
        foreach (var (key, value) in keys)
            WriteKey(reporter, key, value);
    }

    /// <summary>The lines waiting for a reporter, oldest first.</summary>
    public static IReadOnlyList<string> Queued
    {
        get
        {
            lock (Gate)
                return [.. QueuedLines];
        }
    }

    /// <summary>The value a key will be written with, while no reporter is enabled.</summary>
    public static string? PendingKey(string key)
    {
        lock (Gate)
            return PendingKeys.GetValueOrDefault(key);
    }

    private static void Write(ICrashReporter reporter, string line)
    {
        try
        {
            reporter.Log(line);
        }
        catch (Exception e)
        {
            Engine.Logging.Log.Warning($"[CrashlyticsBreadcrumbs] Failed to write log: {e.Message}");
        }
    }

    private static void WriteKey(ICrashReporter reporter, string key, string value)
    {
        try
        {
            reporter.SetCustomKey(key, value);
        }
        catch (Exception e)
        {
            Engine.Logging.Log.Warning($"[CrashlyticsBreadcrumbs] Failed to write key '{key}': {e.Message}");
        }
    }

    private static string Cut(string? text) => text is null ? "" : text.Length > MaxLength ? text[..MaxLength] : text;
}

/// <summary>The crash reporter's side of the breadcrumbs: one log line, one custom key.</summary>
public interface ICrashReporter
{
    void Log(string line);

    void SetCustomKey(string key, string value);
}
