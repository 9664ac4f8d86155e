namespace Morvane.Engine.Tweens;

/// <summary>
/// Tweens and callbacks laid out on one time line and run as one tween: <see cref="Append"/> puts a tween after
/// everything so far, <see cref="Join"/> beside the last one added, <see cref="Insert"/> at a given time.
/// A sequence loops, rewinds, restarts and completes as a whole; the tweens in it are driven only by it. Callbacks
/// run when the time line passes them going forward, again in every restarted cycle. Sequences are linear by default.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> _entries = [];
    private float _lastStart;

    // Where the time line stood after the last step; below 0 before the first, so callbacks at 0 still run.
    private float _position = -1;

    // Whether a step reached an entry (drove a tween or ran a callback) since the engine last asked.
    private bool _touched;

    public Sequence(TweenEngine engine)
        : base(engine, 0) => Ease = Ease.Linear;

    public Sequence Append(Tween tween) => Insert(Duration, tween);

    /// <summary>Starts <paramref name="tween"/> together with the tween added last.</summary>
    public Sequence Join(Tween tween) => Insert(_lastStart, tween);

    public Sequence Insert(float time, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.AdoptBy(this);
        time = Math.Max(0, time);
        AddEntry(new Entry(time, tween, null));
        Duration = Math.Max(Duration, time + tween.Delay + tween.Span);
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        time = Math.Max(0, time);
        AddEntry(new Entry(time, null, callback));
        Duration = Math.Max(Duration, time);
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> before whatever is appended next.</summary>
    public Sequence AppendInterval(float seconds)
    {
        Duration += Math.Max(0, seconds);
        return this;
    }

    protected override void OnBegin()
    {
    }

    protected override void Goto(float time)
    {
        var target = Duration <= 0 ? time : Easing.Evaluate(Ease, time / Duration) * Duration;
        var from = _position;
        _position = target;
        if (target >= from)
            Forward(from, target);
        else
            Backward(from, target);
    }

    private protected override bool StepChangedSomething()
    {
        var touched = _touched;
        _touched = false;
        return touched;
    }

    protected override void OnCycleRestart() => RewindEntries();

    protected override void OnRewound() => RewindEntries();

    protected override void OnKilled()
    {
        foreach (var entry in _entries)
            entry.Tween?.Kill();
    }

    private void Forward(float from, float to)
    {
        for (var i = 0; i < _entries.Count && IsActive; i++)
        {
            var entry = _entries[i];
            if (entry.Callback is { } callback)
            {
                if (entry.Start > from && entry.Start <= to)
                {
                    _touched = true;
                    callback();
                }
                continue;
            }
            // Not reached yet, or finished before this step began (and completed then).
            if (entry.Start > to || from > entry.End)
                continue;
            _touched = true;
            entry.Tween!.Seek(to - entry.Start);
        }
    }

    private void Backward(float from, float to)
    {
        for (var i = _entries.Count - 1; i >= 0 && IsActive; i--)
        {
            var entry = _entries[i];
            if (entry.Tween is not { } tween || entry.Start > from || entry.End < to)
                continue;
            _touched = true;
            tween.Seek(to - entry.Start);
        }
    }

    private void RewindEntries()
    {
        if (_position > 0)
            Backward(_position, 0);
        _position = -1;
    }

    private void AddEntry(Entry entry)
    {
        // Kept in start order; entries that start together keep the order they were added in.
        var index = _entries.Count;
        while (index > 0 && _entries[index - 1].Start > entry.Start)
            index--;
        _entries.Insert(index, entry);
        _lastStart = entry.Start;
    }

    private readonly record struct Entry(float Start, Tween? Tween, Action? Callback)
    {
        public float End => Tween is null ? Start : Start + Tween.Delay + Tween.Span;
    }
}
