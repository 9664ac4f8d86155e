using Morvane.Engine.Nodes;
using Morvane.Engine.Tweens;

namespace Morvane.Game.Shell.UI.Animations;

/// <summary>
/// The base of the looping interface animations. Each builds its loop once and reuses it (restart and rewind, never
/// re-creation), plays while its node is on screen and the animation level allows it, and rests at its idle state
/// otherwise. The loop runs on real time unless told not to, and starts after a random share of one cycle so that
/// neighbours do not move in step.
/// </summary>
public abstract class UIAnimationBase : Node
{
    private Tween? _tween;
    private bool _delayChosen;
    private static readonly Random Phase = new();

    protected UIAnimationBase(string? name)
        : base(name)
    {
        Stretch();
        RaycastTarget = false;
    }

    public bool PlayOnEnable { get; set; } = true;

    public bool IgnoreTimeScale { get; set; } = true;

    public bool RandomizeStartPhase { get; set; } = true;

    public float StartDelay { get; set; }

    public bool IsAmbient { get; set; } = true;

    public bool IsPlaying => _tween is { IsActive: true, IsPlaying: true };

    public bool IsAllowedByQuality => IsAmbient ? UIAnimationQuality.AmbientAllowed : UIAnimationQuality.FeedbackAllowed;

    /// <summary>The node the animation moves: the parent by default.</summary>
    protected Node? Target => Parent;

    public void Play()
    {
        if (!IsAllowedByQuality)
        {
            Stop();
            return;
        }
        if (!EnsureTween())
            return;
        ApplyIdleState();
        _tween!.Restart(includeDelay: true);
    }

    public void PlayFromStart()
    {
        if (!IsAllowedByQuality || !EnsureTween())
            return;
        ApplyIdleState();
        _tween!.Restart(includeDelay: false);
    }

    public void Stop()
    {
        if (_tween is { IsActive: true } tween)
            tween.Rewind();
        ApplyIdleState();
    }

    /// <summary>The loop, or null when there is nothing to play.</summary>
    protected abstract Tween? BuildTween();

    protected abstract void ApplyIdleState();

    /// <summary>Seconds of one cycle, for the random start phase.</summary>
    protected abstract float CycleSeconds { get; }

    protected override void OnEnable()
    {
        UIAnimationQuality.OnLevelChanged += OnLevelChanged;
        if (PlayOnEnable)
            Play();
        else
            ApplyIdleState();
    }

    protected override void OnDisable()
    {
        UIAnimationQuality.OnLevelChanged -= OnLevelChanged;
        Stop();
    }

    protected override void OnDestroy() => _tween?.Kill();

    private void OnLevelChanged()
    {
        if (IsAllowedByQuality)
            Play();
        else
            Stop();
    }

    private bool EnsureTween()
    {
        if (_tween is { IsActive: true })
            return true;
        _tween = BuildTween();
        if (_tween is null)
            return false;
        _tween.SetAutoKill(false).SetRealTime(IgnoreTimeScale).LinkTo(this).Pause();
        if (!_delayChosen)
        {
            _delayChosen = true;
            var delay = RandomizeStartPhase ? (float)Phase.NextDouble() * CycleSeconds : StartDelay;
            if (delay > 0)
                _tween.Delay = delay;
        }
        return true;
    }
}
