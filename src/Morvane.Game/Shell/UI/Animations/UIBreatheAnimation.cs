/*
 * Scales and drifts the parent by one progress p, which the endless loop runs from 0 to 1 and
 * back. The base class decides when to build, restart or rewind the loop. Both the loop and the
 * idle state write through Apply, so rest is simply p = 0.
 */
using Morvane.Engine.Layout;
using Morvane.Engine.Logging;
using Morvane.Engine.Tweens;

namespace Morvane.Game.Shell.UI.Animations;

/// <summary>A slow breathing scale and drift of its parent, back and forth without end.</summary>
public sealed class UIBreatheAnimation(string? name = null) : UIAnimationBase(name ?? "Breathe")
{
    private Vector? _basePosition;

    public float MinScale { get; set; } = 1;

    public float MaxScale { get; set; } = 1.1f;

    public Vector DriftOffset { get; set; }

    public float Duration { get; set; } = 10;

    public Ease Ease { get; set; } = Ease.InOutSine;

    /// <summary>
    /// Out and back: 10 seconds each way make 20.
    /// </summary>
    protected override float CycleSeconds => Duration * 2;

    protected override Tween? BuildTween()
    {
        if (Target is not { } target)
        {
            Log.Error($"[UIBreatheAnimation] target is not assigned on '{Name}'.");
            return null;
        }
        // Kept from the first build on, so a rebuilt loop cannot take a drifted position for its
        // start.
        _basePosition ??= target.AnchoredPosition;
        return Animate.Value(0, 1, Duration, Apply, this).SetEase(Ease).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void ApplyIdleState() => Apply(0);

    private void Apply(float p)
    {
        if (Target is not { } target)
            return;
        var scale = MinScale + (MaxScale - MinScale) * p;
        target.Scale = new Vector(scale, scale);
        if (_basePosition is { } position)
            target.AnchoredPosition = position + DriftOffset * p;
    }
}
