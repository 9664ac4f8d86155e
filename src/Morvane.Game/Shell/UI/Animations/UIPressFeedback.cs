/*
 * Two touch effects for a node they are handed: a scale punch and a downward dip. Each takes the
 * node's resting values at its first allowed Play and keeps them, then kills the running tween
 * before starting another. The kill callbacks put the resting values back, so a repeated press
 * starts from rest and not from mid-motion.
 */
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Tweens;

namespace Morvane.Game.Shell.UI.Animations;

/// <summary>A scale punch of the pressed part; a new press restarts it from the resting scale, so it never grows.</summary>
public sealed class UIPressFeedback(Node target)
{
    private PunchTween? _punch;
    private Vector? _baseScale;

    public float PunchScale { get; set; } = 0.08f;

    public float Duration { get; set; } = 0.25f;

    public int Vibrato { get; set; } = 6;

    public float Elasticity { get; set; } = 0.6f;

    public bool IgnoreTimeScale { get; set; } = true;

    /// <summary>A shine on the same part that each press boosts.</summary>
    public UIShineSweepAnimation? ShineToBoost { get; set; }

    public void Play()
    {
        if (!UIAnimationQuality.FeedbackAllowed)
            return;
        // Read once: a scale read again in mid-punch would become the new rest, and the part would
        // creep.
        _baseScale ??= target.Scale;
        var rest = _baseScale.Value;
        _punch?.Kill();
        target.Scale = rest;
        // The punch is a share of the resting scale: at scale 1 it is 0.08, at 2 it is 0.16.
        _punch = target.PunchScale(rest * PunchScale, Duration, Vibrato, Elasticity).SetRealTime(IgnoreTimeScale).WhenKilled(() => target.Scale = rest);
        ShineToBoost?.PlayBoost();
    }

    public void Stop()
    {
        _punch?.Kill();
        // Before the first allowed press no scale is known, so the node is left alone.
        if (_baseScale is { } rest)
            target.Scale = rest;
    }
}

/// <summary>A short dip of a part: down and slightly larger, then back.</summary>
public sealed class UIDipFeedback(Node target)
{
    private Sequence? _dip;
    private (Vector Position, Vector Scale)? _base;

    public float DipDepth { get; set; } = 16;

    public float ScaleIncrease { get; set; } = 0.005f;

    public float DipDuration { get; set; } = 0.12f;

    public float ReturnDuration { get; set; } = 0.2f;

    public void Play()
    {
        if (!UIAnimationQuality.FeedbackAllowed || !target.ActiveInHierarchy)
            return;
        _base ??= (target.AnchoredPosition, target.Scale);
        var (position, scale) = _base.Value;
        _dip?.Kill();
        // Append starts a step and Join runs beside it: 0.12 seconds down, 0.2 back, 0.32 in all.
        _dip = Animate.Sequence(target).SetRealTime()
            .Append(target.MoveYTo(position.Y - DipDepth, DipDuration).SetEase(Ease.OutQuad))
            .Join(target.ScaleTo(scale * (1 + ScaleIncrease), DipDuration).SetEase(Ease.OutQuad))
            .Append(target.MoveYTo(position.Y, ReturnDuration).SetEase(Ease.InOutSine))
            .Join(target.ScaleTo(scale, ReturnDuration).SetEase(Ease.InOutSine))
            .WhenKilled(() =>
            {
                target.AnchoredPosition = position;
                target.Scale = scale;
            });
    }
}
