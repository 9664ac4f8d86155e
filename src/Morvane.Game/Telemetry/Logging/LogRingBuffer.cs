namespace Morvane.Game.Telemetry.Logging;

/// <summary>One entry as the ring hands it out.</summary>
public readonly record struct LogBufferItem(DateTime Time, ELogLevel Level, string? Category, string Message, int RepeatCount);

/// <summary>
/// The newest 2000 entries in memory for the on-screen log overlay. An entry equal to the newest (level, category and
/// message) only counts as a repeat of it. <see cref="Version"/> grows with every change.
/// </summary>
public sealed class LogRingBuffer : IThreadSafeLogTarget
{
    public const int Capacity = 2000;

    private readonly Slot?[] _slots = new Slot?[Capacity];
    private readonly Lock _lock = new();
    private int _start;
    private int _count;
    private int _version;

    public int Version => Volatile.Read(ref _version);

    public void Handle(LogEntryData entry)
    {
        lock (_lock)
        {
            if (_count > 0 && _slots[(_start + _count - 1) % Capacity] is { } newest
                && newest.Level == entry.Level && string.Equals(newest.Category, entry.Category, StringComparison.Ordinal) && string.Equals(newest.Message, entry.Message, StringComparison.Ordinal))
            {
                newest.RepeatCount++;
                newest.Time = entry.Time;
            }
            else
            {
                var slot = new Slot { Time = entry.Time, Level = entry.Level, Category = entry.Category, Message = entry.Message, RepeatCount = 1 };
                if (_count == Capacity)
                {
                    _slots[_start] = slot;
                    _start = (_start + 1) % Capacity;
                }
                else
                {
                    _slots[(_start + _count) % Capacity] = slot;
                    _count++;
                }
            }
            _version++;
        }
    }

    public void Clear()
    {
        lock (_lock)
        {
            Array.Clear(_slots);
            _start = 0;
            _count = 0;
            _version++;
        }
    }

    /// <summary>Up to <paramref name="maxCount"/> of the newest entries that the filter accepts, oldest first.</summary>
    public List<LogBufferItem> GetNewest(int maxCount, Func<LogBufferItem, bool>? filter = null)
    {
        var result = new List<LogBufferItem>(Math.Max(0, Math.Min(maxCount, 64)));
        lock (_lock)
        {
            for (var i = _count - 1; i >= 0 && result.Count < maxCount; i--)
            {
                var slot = _slots[(_start + i) % Capacity]!;
                var item = new LogBufferItem(slot.Time, slot.Level, slot.Category, slot.Message, slot.RepeatCount);
                if (filter is null || filter(item))
                    result.Add(item);
            }
        }
        result.Reverse();
        return result;
    }

    private sealed class Slot
    {
        public DateTime Time { get; set; }

        public ELogLevel Level { get; set; }

        public string? Category { get; set; }

        public string Message { get; set; } = "";

        public int RepeatCount { get; set; }
    }
}
