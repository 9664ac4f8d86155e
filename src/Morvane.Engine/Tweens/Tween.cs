using Morvane.Engine.Nodes;

namespace Morvane.Engine.Tweens;

/// <summary>
/// Something that changes over time, stepped by its <see cref="TweenEngine"/> once a frame: a value moving to a target,
/// a punch, or a <see cref="Sequence"/> of them. A tween plays from the frame after it is made; it waits out its
/// <see cref="Delay"/>, reads its start value, then runs <see cref="Loops"/> cycles of <see cref="Duration"/> seconds
/// (−1: without end) on game time, or on real time when <see cref="RealTime"/> is set.
///
/// Ending: a tween completes when its last cycle ends (raising <see cref="OnCompleteAction"/>) and is then killed,
/// unless <see cref="AutoKill"/> is off, which keeps it for <see cref="Restart"/>. <see cref="OnKillAction"/> is raised
/// once on every kill, after a completion too; a tween linked to a node (<see cref="TweenSettings.LinkTo{T}"/>) is
/// killed when the node is destroyed. A killed tween never moves again.
/// </summary>
public abstract class Tween
{
    // A frame that spans many cycles of a short loop renders at most this many of them.
    private const int MaxCyclesPerStep = 64;

    private static readonly Task<bool> Completed = Task.FromResult(true);
    private static readonly Task<bool> NotCompleted = Task.FromResult(false);

    private TaskCompletionSource<bool>? _done;
    private CancellationTokenRegistration _ownerLink;
    private float _delayElapsed;
    private int _cycle;
    private float _cycleTime;
    private bool _started;
    private bool _completeRaised;

    protected Tween(TweenEngine engine, float duration)
    {
        Engine = engine;
        Duration = Math.Max(0, duration);
        engine.Add(this);
    }

    public TweenEngine Engine { get; }

    /// <summary>Seconds of one cycle.</summary>
    public float Duration { get; protected set; }

    /// <summary>Seconds waited before the first cycle, and again on a restart that includes it.</summary>
    public float Delay { get; set; }

    /// <summary>Number of cycles; −1 loops without end.</summary>
    public int Loops { get; set; } = 1;

    public LoopType LoopType { get; set; }

    public Ease Ease { get; set; } = Ease.OutQuad;

    /// <summary>Runs on the loop's real time, unaffected by the time scale.</summary>
    public bool RealTime { get; set; }

    /// <summary>Killed as soon as it completes (on by default). Off keeps it alive, completed, for a restart.</summary>
    public bool AutoKill { get; set; } = true;

    /// <summary>The node whose destruction kills the tween.</summary>
    public Node? Owner { get; private set; }

    /// <summary>Not killed yet.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsPlaying { get; private set; } = true;

    public bool IsComplete { get; private set; }

    /// <summary>The sequence that drives this tween, if it was put in one.</summary>
    public Sequence? Parent { get; private set; }

    /// <summary>Seconds from the start of the first cycle to the end of the last (infinite for endless loops).</summary>
    public float Span => Loops < 0 ? float.PositiveInfinity : Duration * Math.Max(1, Loops);

    /// <summary>Raised after every step that moved the tween.</summary>
    public event Action? OnUpdateAction;

    public event Action? OnCompleteAction;

    /// <summary>Raised once when the tween dies: killed, completed and auto-killed, or with its owner.</summary>
    public event Action? OnKillAction;

    public void Play()
    {
        if (IsActive && !IsComplete && Parent is null)
            IsPlaying = true;
    }

    public void Pause() => IsPlaying = false;

    /// <summary>Back to the start values and playing again; the delay is waited again when <paramref name="includeDelay"/>.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (!IsActive || Parent is not null)
            return;
        Rewind();
        if (!includeDelay)
            _delayElapsed = Delay;
        IsPlaying = true;
    }

    /// <summary>Back to the start values (when it had started), delay included, and paused.</summary>
    public void Rewind()
    {
        if (!IsActive || Parent is not null)
            return;
        IsPlaying = false;
        IsComplete = false;
        _completeRaised = false;
        _delayElapsed = 0;
        if (!_started)
            return;
        _cycle = 0;
        _cycleTime = 0;
        Render();
        OnRewound();
    }

    /// <summary>Jumps to the end values and completes now: the complete callback runs, then the kill unless kept.</summary>
    public void Complete()
    {
        if (!IsActive || IsComplete || Parent is not null)
            return;
        _delayElapsed = Delay;
        Begin();
        _cycle = Loops < 0 ? 0 : Math.Max(1, Loops) - 1;
        _cycleTime = Duration;
        Render();
        Finish();
    }

    /// <summary>Stops the tween for good where it stands, or at its end values when <paramref name="complete"/>.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
            return;
        if (complete && !IsComplete && Parent is null)
        {
            Complete();
            if (!IsActive)
                return;
        }
        IsActive = false;
        IsPlaying = false;
        _ownerLink.Dispose();
        Engine.Remove(this);
        OnKilled();
        OnKillAction?.Invoke();
        var done = _done;
        _done = null;
        done?.TrySetResult(IsComplete);
    }

    /// <summary>
    /// Ends when the tween completes (true) or is killed before completing (false); it never fails. A tween kept
    /// alive after completing answers true at once until it is restarted.
    /// </summary>
    public Task<bool> AsTask()
    {
        if (!IsActive)
            return IsComplete ? Completed : NotCompleted;
        if (IsComplete)
            return Completed;
        return (_done ??= new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously)).Task;
    }

    internal void LinkOwner(Node owner)
    {
        _ownerLink.Dispose();
        Owner = owner;
        if (owner.IsDestroyed)
        {
            Kill();
            return;
        }
        _ownerLink = owner.DestroyToken.Register(static state => ((Tween)state!).Kill(), this);
    }

    internal void AdoptBy(Sequence sequence)
    {
        if (Parent is not null)
            throw new InvalidOperationException("A tween can be put in one sequence only.");
        if (_started || !IsActive)
            throw new InvalidOperationException("Only a new tween can be put in a sequence; make it and add it in the same frame.");
        if (Loops < 0)
            throw new InvalidOperationException("An endless tween cannot be put in a sequence; loop the sequence instead.");
        if (sequence.Engine != Engine)
            throw new InvalidOperationException("A tween and its sequence must belong to the same engine.");
        Parent = sequence;
        IsPlaying = false;
        Engine.Remove(this);
    }

    /// <summary>Steps a free tween by <paramref name="dt"/> seconds; whether anything moved.</summary>
    internal bool Advance(float dt)
    {
        if (_delayElapsed < Delay)
        {
            _delayElapsed += dt;
            if (_delayElapsed < Delay)
                return false;
            dt = _delayElapsed - Delay;
            _delayElapsed = Delay;
        }
        Begin();
        for (var cycles = 0; ;)
        {
            var left = Duration - _cycleTime;
            if (dt < left)
            {
                _cycleTime += dt;
                Render();
                break;
            }
            dt -= left;
            _cycleTime = Duration;
            Render();
            if (!IsActive)
                return true;
            _cycle++;
            if (Loops >= 0 && _cycle >= Math.Max(1, Loops))
            {
                _cycle--;
                Finish();
                return true;
            }
            _cycleTime = 0;
            if (LoopType == LoopType.Restart)
                OnCycleRestart();
            if (Duration <= 0 || ++cycles >= MaxCyclesPerStep)
                break;
        }
        if (IsActive)
            OnUpdateAction?.Invoke();
        return StepChangedSomething();
    }

    /// <summary>Whether the step just taken showed anything new; a tween that only waits (a sequence between its
    /// entries) answers false, so that the screen is not redrawn for it.</summary>
    private protected virtual bool StepChangedSomething() => true;

    /// <summary>
    /// Puts a tween driven by a sequence at <paramref name="time"/> seconds from its own start (delay included).
    /// Before the delay ends it goes back to its start values if it had begun; at the end it completes once.
    /// </summary>
    internal void Seek(float time)
    {
        if (!IsActive)
            return;
        var local = time - Delay;
        if (local < 0)
        {
            if (!_started)
                return;
            _cycle = 0;
            _cycleTime = 0;
            _completeRaised = false;
            IsComplete = false;
            Render();
            OnUpdateAction?.Invoke();
            return;
        }
        Begin();
        var cycles = Math.Max(1, Loops);
        if (local >= Span)
        {
            _cycle = cycles - 1;
            _cycleTime = Duration;
        }
        else
        {
            _cycle = Duration <= 0 ? cycles - 1 : Math.Min(cycles - 1, (int)(local / Duration));
            _cycleTime = local - _cycle * Duration;
            _completeRaised = false;
            IsComplete = false;
        }
        Render();
        OnUpdateAction?.Invoke();
        if (local >= Span && !_completeRaised)
        {
            _completeRaised = true;
            IsComplete = true;
            OnCompleteAction?.Invoke();
        }
    }

    /// <summary>Reads the start values, once, when the first cycle begins.</summary>
    protected abstract void OnBegin();

    /// <summary>Shows the state at <paramref name="time"/> seconds into a cycle, the yoyo direction already applied.</summary>
    protected abstract void Goto(float time);

    /// <summary>A restarting loop is about to run its next cycle from the beginning.</summary>
    protected virtual void OnCycleRestart()
    {
    }

    protected virtual void OnRewound()
    {
    }

    protected virtual void OnKilled()
    {
    }

    /// <summary>The eased progress, 0 to 1 (beyond for back and elastic curves), at <paramref name="time"/> into a cycle.</summary>
    protected float Progress(float time) => Duration <= 0 ? 1 : Easing.Evaluate(Ease, time / Duration);

    private void Begin()
    {
        if (_started)
            return;
        _started = true;
        OnBegin();
    }

    private void Render()
    {
        var time = LoopType == LoopType.Yoyo && (_cycle & 1) == 1 ? Duration - _cycleTime : _cycleTime;
        Goto(time);
    }

    private void Finish()
    {
        IsComplete = true;
        IsPlaying = false;
        _completeRaised = true;
        OnUpdateAction?.Invoke();
        if (!IsActive)
            return;
        OnCompleteAction?.Invoke();
        var done = _done;
        _done = null;
        done?.TrySetResult(true);
        if (AutoKill && IsActive)
            Kill();
    }
}
