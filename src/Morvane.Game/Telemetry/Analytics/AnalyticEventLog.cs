namespace Morvane.Game.Telemetry.Analytics;

/// <summary>What became of an analytics event at its provider.</summary>
public enum EAnalyticEventStatus
{
    Sent = 0,
    Skipped = 1,
    Failed = 2,
}

/// <summary>One analytics event as the event log keeps it.</summary>
public sealed record AnalyticEventRecord(DateTime TimeUtc, EAnalyticService Provider, string EventName, string Parameters, EAnalyticEventStatus Status);

/// <summary>The newest 200 analytics events of the run, for problem reports; safe on any thread.</summary>
public static class AnalyticEventLog
{
    public const int Capacity = 200;

    private static readonly Lock SyncRoot = new();
    private static readonly List<AnalyticEventRecord> Records = new(Capacity);

    /// <summary>The clock of the records; the game sets its loop's.</summary>
    public static TimeProvider Clock { get; set; } = TimeProvider.System;

    public static int Count
    {
        get
        {
            lock (SyncRoot)
                return Records.Count;
        }
    }

    public static void Clear()
    {
        lock (SyncRoot)
            Records.Clear();
    }

    public static void Record(EAnalyticService provider, string eventName, string? parameters, EAnalyticEventStatus status)
    {
        lock (SyncRoot)
        {
            if (Records.Count == Capacity)
                Records.RemoveAt(0);
            Records.Add(new AnalyticEventRecord(Clock.GetUtcNow().UtcDateTime, provider, eventName, parameters ?? "", status));
        }
    }

    /// <summary>At most <paramref name="maximumCount"/> records that the filter accepts, newest first.</summary>
    public static List<AnalyticEventRecord> GetNewest(int maximumCount, Predicate<AnalyticEventRecord>? filter = null)
    {
        lock (SyncRoot)
        {
            var result = new List<AnalyticEventRecord>();
            for (var i = Records.Count - 1; i >= 0 && result.Count < Math.Min(maximumCount, Capacity); i--)
            {
                if (filter is null || filter(Records[i]))
                    result.Add(Records[i]);
            }
            return result;
        }
    }
}
