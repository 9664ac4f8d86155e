/*
 * Plays the pop-in of a single hint icon by scaling a target node and fading the image. The
 * resting scale is captured once and serves as the reference for both the animation and the return
 * to rest. Starting again or disabling the node kills the running sequence first, so one sequence
 * at a time drives the scale and alpha.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Tweens;
using Morvane.Game.Shell.UI.Animations;

namespace Morvane.Game.Story.Choices.Hints;

/// <summary>One hint icon: it pops in, overgrowing a little and settling back to its size.</summary>
public sealed class ChoiceHintIconComponent : Node
{
    private Vector _baseScale = Vector.One;
    private bool _isBaseScaleCaptured;
    private Sequence? _appearTween;

    public ChoiceHintIconComponent(string? name = null)
        : base(name ?? "HintIcon")
    {
        RaycastTarget = false;
        Add(statIcon);
        statIcon.Stretch();
        // Set before the capture below, which reads the scale from this target.
        scaleTarget = this;
        CaptureBaseScale();
    }

    public Image statIcon { get; } = new("StatIcon") { PreserveAspect = true, RaycastTarget = false };

    public Node? scaleTarget { get; set; }

    public float appearFromScale { get; set; } = 0.4f;

    public float overgrowScale { get; set; } = 1.5f;

    public float growDuration { get; set; } = 0.2f;

    public float settleDuration { get; set; } = 0.18f;

    public Ease growEase { get; set; } = Ease.OutQuad;

    public Ease settleEase { get; set; } = Ease.OutQuad;

    public bool ignoreTimeScale { get; set; } = true;

    public bool IsAppearing => _appearTween is { IsActive: true };

    public void SetEffect(Sprite? icon) => statIcon.Sprite = icon;

    public void PlayAppear()
    {
        _appearTween?.Kill();
        _appearTween = null;
        CaptureBaseScale();
        // With no target or with feedback animations disallowed, the icon appears at once at its
        // resting scale and full opacity.
        if (scaleTarget is not { } target || !UIAnimationQuality.FeedbackAllowed)
        {
            RestoreRest();
            return;
        }
        // With a resting scale of 1 and the default settings, the icon starts at 0.4, grows to 1.5
        // in 0.2 s and settles to 1 in 0.18 s; the fade, joined to the growth, ends after 0.14 s.
        target.Scale = _baseScale * appearFromScale;
        SetIconAlpha(0);
        var sequence = Animate.Sequence(this);
        sequence.Append(target.ScaleTo(_baseScale * overgrowScale, growDuration).SetEase(growEase));
        sequence.Join(Animate.Value(0, 1, growDuration * 0.7f, SetIconAlpha, this));
        sequence.Append(target.ScaleTo(_baseScale, settleDuration).SetEase(settleEase));
        sequence.SetRealTime(ignoreTimeScale);
        _appearTween = sequence;
    }

    protected override void OnDisable()
    {
        _appearTween?.Kill();
        _appearTween = null;
        // A sequence killed midway leaves a partial scale and alpha, so both are put back.
        RestoreRest();
    }

    private void CaptureBaseScale()
    {
        if (_isBaseScaleCaptured || scaleTarget is not { } target)
            return;
        var scale = target.Scale;
        // A scale shorter than 0.01 is not taken as the resting one, as the icon would stay
        // invisible; a later PlayAppear tries again.
        if (scale.X * scale.X + scale.Y * scale.Y < 0.0001f)
            return;
        _baseScale = scale;
        _isBaseScaleCaptured = true;
    }

    private void RestoreRest()
    {
        if (scaleTarget is { } target)
            target.Scale = _baseScale;
        SetIconAlpha(1);
    }

    private void SetIconAlpha(float alpha) => statIcon.Color = statIcon.Color.WithAlpha((byte)Math.Clamp(MathF.Round(alpha * 255), 0, 255));
}
