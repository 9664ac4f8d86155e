/*
 * Add either writes an entry at once or counts it in a slot, and the two callbacks given to the
 * constructor receive the results. Slots are kept in order of last use, so the first is the one to
 * evict. Checkpoints are tested only when a repeat arrives, so the owner calls Flush to get counts
 * still owed. There is no lock: calls must not overlap, and a callback must not call Add.
 */
namespace Morvane.Game.Telemetry.Logging;

/// <summary>
/// Folds repeated entries into summary lines. An entry equal to the one just before, or to one seen at least twice
/// within the gap, is not written; its slot reports a running count at each checkpoint and when the run of repeats ends.
/// </summary>
public sealed class LogRepeatCollapser
{
    public const int MinimumOccurrencesForNonAdjacentCollapse = 2;

    private readonly double _checkpointSeconds;
    private readonly double _gapSeconds;
    private readonly int _windowSize;
    private readonly Action<LogEntryData> _writeEntry;
    private readonly Action<LogEntryData, int> _writeSummary;
    private readonly List<Slot> _slots = [];
    private Slot? _previous;

    public LogRepeatCollapser(double checkpointSeconds, int windowSize, double gapSeconds, Action<LogEntryData> writeEntry, Action<LogEntryData, int> writeSummary)
    {
        _checkpointSeconds = checkpointSeconds;
        _gapSeconds = gapSeconds;
        _windowSize = Math.Max(1, windowSize);
        _writeEntry = writeEntry;
        _writeSummary = writeSummary;
    }

    public void Add(LogEntryData entry)
    {
        var slot = _slots.Find(s => s.Level == entry.Level && string.Equals(s.Category, entry.Category, StringComparison.Ordinal) && string.Equals(s.Message, entry.Message, StringComparison.Ordinal));
        // With A B A B A B inside the gap, the first two of each are written and the third A and B
        // are folded; A A folds at the second A.
        if (slot is not null && (slot == _previous || (slot.OccurrenceCount >= MinimumOccurrencesForNonAdjacentCollapse && (entry.Time - slot.LastSeenTime).TotalSeconds <= _gapSeconds)))
        {
            slot.OccurrenceCount++;
            slot.SuppressedCount++;
            slot.LastSeenTime = entry.Time;
            MoveToEnd(slot);
            _previous = slot;
            if ((entry.Time - slot.LastReportTime).TotalSeconds >= _checkpointSeconds)
                Report(slot);
            return;
        }
        // A written entry ends the open runs, so their summaries go out before it and the log
        // keeps its order.
        foreach (var open in _slots)
        {
            if (open.ReportedCount < open.SuppressedCount)
                Report(open);
        }
        // Slots that folded anything start over, so a later equal entry is written again and its
        // count begins anew.
        _slots.RemoveAll(s => s.SuppressedCount > 0);
        if (slot is null || !_slots.Contains(slot))
        {
            // Slots with folded repeats are already gone here, so eviction loses no owed summary.
            // With a window of 1 only adjacent repeats fold.
            if (_slots.Count >= _windowSize)
                _slots.RemoveAt(0);
            slot = new Slot(entry.Level, entry.Category, entry.Message) { LastReportTime = entry.Time };
            _slots.Add(slot);
        }
        slot.OccurrenceCount++;
        slot.LastSeenTime = entry.Time;
        MoveToEnd(slot);
        _previous = slot;
        _writeEntry(entry);
    }

    /// <summary>Writes the summaries still owed and keeps the slots.</summary>
    public void Flush()
    {
        foreach (var slot in _slots)
        {
            if (slot.ReportedCount < slot.SuppressedCount)
                Report(slot);
        }
    }

    private void MoveToEnd(Slot slot)
    {
        _slots.Remove(slot);
        _slots.Add(slot);
    }

    /// <summary>
    /// Passes the running total, not the increase: with a 10 second checkpoint and equal entries at
    /// 0, 4, 11 and 12 seconds, it reports 2 at 11, then 3 when the run ends.
    /// </summary>
    private void Report(Slot slot)
    {
        _writeSummary(new LogEntryData(slot.LastSeenTime, slot.Level, slot.Message, slot.Category, null, 0), slot.SuppressedCount);
        slot.ReportedCount = slot.SuppressedCount;
        slot.LastReportTime = slot.LastSeenTime;
    }

    private sealed class Slot(ELogLevel level, string? category, string message)
    {
        public ELogLevel Level { get; } = level;

        public string? Category { get; } = category;

        public string Message { get; } = message;

        public int OccurrenceCount { get; set; }

        public int SuppressedCount { get; set; }

        /// <summary>
        /// SuppressedCount as of the last summary; while it is lower, a summary is owed.
        /// </summary>
        public int ReportedCount { get; set; }

        public DateTime LastSeenTime { get; set; }

        public DateTime LastReportTime { get; set; }
    }
}
