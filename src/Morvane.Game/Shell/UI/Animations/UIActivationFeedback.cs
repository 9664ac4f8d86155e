using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Tweens;

namespace Morvane.Game.Shell.UI.Animations;

/// <summary>
/// The glow and punch of a button that becomes active: the glow fades to the state's alpha and, on activation,
/// the scale target gets a small punch. Jumps to the end state when feedback is off or the target is not on screen.
/// </summary>
public sealed class UIActivationFeedback(Node scaleTarget, Node? glowGraphic = null)
{
    private FloatTween? _fade;
    private PunchTween? _punch;
    private Vector? _baseScale;
    private bool? _state;

    public Node ScaleTarget { get; } = scaleTarget;

    public Node? GlowGraphic { get; } = glowGraphic;

    public float PunchScale { get; set; } = 0.06f;

    public float PunchDuration { get; set; } = 0.3f;

    public int Vibrato { get; set; } = 5;

    public float Elasticity { get; set; } = 0.5f;

    public float ActiveAlpha { get; set; } = 1;

    public float InactiveAlpha { get; set; }

    public float FadeDuration { get; set; } = 0.2f;

    public Ease FadeEase { get; set; } = Ease.OutQuad;

    private Node Target => ScaleTarget;

    public void SetActive(bool isActive)
    {
        var alpha = isActive ? ActiveAlpha : InactiveAlpha;
        if (_state == isActive || !ScaleTarget.ActiveInHierarchy || !UIAnimationQuality.FeedbackAllowed)
        {
            _state = isActive;
            Snap(alpha);
            return;
        }
        _state = isActive;
        _fade?.Kill();
        if (GlowGraphic is { } glow)
            _fade = glow.FadeTo(alpha, FadeDuration).SetEase(FadeEase).SetRealTime();
        if (isActive && PunchScale > 0)
        {
            _punch?.Kill();
            var target = Target;
            _baseScale ??= target.Scale;
            target.Scale = _baseScale.Value;
            _punch = target.PunchScale(_baseScale.Value * PunchScale, PunchDuration, Vibrato, Elasticity).SetRealTime()
                .WhenKilled(() => target.Scale = _baseScale.Value);
        }
    }

    /// <summary>Stops both tweens and puts the scale back; for the owner to call when it is hidden.</summary>
    public void Stop()
    {
        _fade?.Kill();
        _punch?.Kill();
        if (_baseScale is { } scale)
            Target.Scale = scale;
    }

    private void Snap(float alpha)
    {
        _fade?.Kill();
        _punch?.Kill();
        if (GlowGraphic is { } glow)
            glow.Alpha = alpha;
        if (_baseScale is { } scale)
            Target.Scale = scale;
    }
}
