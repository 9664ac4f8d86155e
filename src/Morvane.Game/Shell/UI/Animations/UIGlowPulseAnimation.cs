/*
 * Drives the parent's opacity, and its scale when asked, from one progress p that runs from 0 to 1
 * and back. The base class starts and stops the loop. The tween and the idle state share Apply, so
 * a resting glow stays at MinAlpha instead of vanishing.
 */
using Morvane.Engine.Layout;
using Morvane.Engine.Logging;
using Morvane.Engine.Tweens;

namespace Morvane.Game.Shell.UI.Animations;

/// <summary>A glow on its parent that pulses in opacity, and optionally in scale, back and forth without end.</summary>
public sealed class UIGlowPulseAnimation(string? name = null) : UIAnimationBase(name ?? "GlowPulse")
{
    public float MinAlpha { get; set; } = 0.35f;

    public float MaxAlpha { get; set; } = 1;

    public float Duration { get; set; } = 1.8f;

    public Ease Ease { get; set; } = Ease.InOutSine;

    public bool AnimateScale { get; set; }

    public float MinScale { get; set; } = 1;

    public float MaxScale { get; set; } = 1.04f;

    protected override float CycleSeconds => Duration * 2;

    protected override Tween? BuildTween()
    {
        if (Target is null)
        {
            Log.Error($"[UIGlowPulseAnimation] glowGraphic is not assigned on '{Name}'.");
            return null;
        }
        return Animate.Value(0, 1, Duration, Apply, this).SetEase(Ease).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void ApplyIdleState() => Apply(0);

    private void Apply(float p)
    {
        if (Target is not { } glow)
            return;
        // With the defaults, p = 0.5 gives 0.35 + 0.65 * 0.5 = 0.675.
        glow.Alpha = MinAlpha + (MaxAlpha - MinAlpha) * p;
        // While this is off, the parent's scale is left to other code.
        if (AnimateScale)
        {
            var scale = MinScale + (MaxScale - MinScale) * p;
            glow.Scale = new Vector(scale, scale);
        }
    }
}
