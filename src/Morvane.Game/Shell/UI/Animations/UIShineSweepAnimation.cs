/*
 * Draws a slanted gradient band over the parent, placed by one number, the sweep, which the tweens
 * change before asking for a redraw. The base class runs the ambient loop of sweep, hide and
 * pause. PlayBoost restarts that loop at once where the quality level allows it and otherwise runs
 * a single sweep, while a second tween fades the brightness back to normal. OnDraw only reads the
 * sweep and the current intensity.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Logging;
using Morvane.Engine.Tweens;
using SkiaSharp;

namespace Morvane.Game.Shell.UI.Animations;

/// <summary>
/// A bright band that sweeps across its parent now and then, drawn over it and clipped to its rounded box. One cycle
/// is the sweep and a pause; a press can boost it with a brighter, immediate sweep.
/// </summary>
public sealed class UIShineSweepAnimation : UIAnimationBase
{
    /// <summary>
    /// Well left of the sweep's own range, which is -0.14 to 1.14 at the default band width.
    /// </summary>
    public const float HiddenSweep = -2.0f;

    private readonly SKPaint _paint = new() { IsAntialias = true, BlendMode = SKBlendMode.Plus };
    private float _sweep = HiddenSweep;
    private float _currentIntensity;
    private FloatTween? _boostTween;
    private Tween? _oneShotSweep;

    public UIShineSweepAnimation(string? name = null)
        : base(name ?? "ShineSweep") => _currentIntensity = Intensity;

    public float SweepDuration { get; set; } = 0.7f;

    public float Interval { get; set; } = 3.5f;

    public Ease SweepEase { get; set; } = Ease.InOutSine;

    public SKColor ShineColor { get; set; } = SKColors.White;

    /// <summary>The band's width as a share of the box.</summary>
    public float BandWidth { get; set; } = 0.14f;

    public float Falloff { get; set; } = 3.5f;

    /// <summary>Degrees the band leans from upright.</summary>
    public float Angle { get; set; } = 20;

    public float Intensity { get; set; } = 0.5f;

    public float BoostIntensity { get; set; } = 1.2f;

    public float BoostDuration { get; set; } = 0.35f;

    /// <summary>
    /// A negative interval counts as none, as in BuildTween; the defaults give 0.7 + 3.5 = 4.2
    /// seconds.
    /// </summary>
    protected override float CycleSeconds => SweepDuration + Math.Max(0, Interval);

    /// <summary>A press on the shining part: an immediate, brighter sweep.</summary>
    public void PlayBoost()
    {
        if (!UIAnimationQuality.FeedbackAllowed)
            return;
        // At the low level ambient loops are off but feedback is on, so a one-shot sweep stands in
        // for the loop.
        if (IsAllowedByQuality)
        {
            PlayFromStart();
        }
        else
        {
            _oneShotSweep?.Kill();
            _oneShotSweep = Animate.Value(0, 1, SweepDuration, SetProgress, this).SetEase(SweepEase).SetRealTime().WhenCompleted(() => SetSweep(HiddenSweep));
        }
        _boostTween?.Kill();
        // Set after PlayFromStart, whose ApplyIdleState kills the boost and resets the intensity.
        _currentIntensity = BoostIntensity;
        _boostTween = Animate.Value(BoostIntensity, Intensity, BoostDuration, i => { _currentIntensity = i; Invalidate(); }, this).SetEase(Ease.OutQuad).SetRealTime();
    }

    protected override Tween? BuildTween()
    {
        if (Target is null)
        {
            Log.Error($"[UIShineSweepAnimation] targetGraphic is not assigned on '{Name}'.");
            return null;
        }
        var cycle = Animate.Sequence(this)
            .Append(Animate.Value(0, 1, SweepDuration, SetProgress, this).SetEase(SweepEase))
            .AppendCallback(() => SetSweep(HiddenSweep));
        if (Interval > 0)
            cycle.AppendInterval(Interval);
        return cycle.SetLoops(-1, LoopType.Restart);
    }

    protected override void ApplyIdleState()
    {
        // Both must stop first, or their next step would overwrite the values set below.
        _oneShotSweep?.Kill();
        _boostTween?.Kill();
        _currentIntensity = Intensity;
        SetSweep(HiddenSweep);
    }

    protected override void OnDraw(SKCanvas canvas)
    {
        if (_sweep <= HiddenSweep + 0.5f || Width <= 0 || Height <= 0)
            return;
        var w = Width;
        var h = Height;
        var radius = (Target as Image)?.CornerRadius ?? 0;
        canvas.Save();
        canvas.ClipRoundRect(new SKRoundRect(SKRect.Create(w, h), radius), antialias: true);
        // The sweep counts in box widths: at width 200, 1.14 puts the centre at 228.
        var center = _sweep * w;
        var half = Math.Max(1, BandWidth * w / 2);
        var lean = MathF.Tan(Angle * MathF.PI / 180) * h / 2;
        // A boost above 1 saturates: 1.2 gives 306, clamped to 255, while 0.5 gives 127.
        var alpha = (byte)Math.Clamp(255 * _currentIntensity, 0, 255);
        var edge = ShineColor.WithAlpha(0);
        var core = ShineColor.WithAlpha(alpha);
        // A larger Falloff narrows the lit part: 3.5 puts the clear edges near 0.21 and 0.79 along
        // the gradient.
        var soft = 1 / Math.Max(1, Falloff);
        using var shader = SKShader.CreateLinearGradient(
            new SKPoint(center - half - lean, 0), new SKPoint(center + half + lean, h),
            [edge, core, edge], [0.5f - soft, 0.5f, 0.5f + soft], SKShaderTileMode.Clamp);
        _paint.Shader = shader;
        canvas.DrawRect(SKRect.Create(w, h), _paint);
        // The paint outlives this frame's shader, which is disposed on return.
        _paint.Shader = null;
        canvas.Restore();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _boostTween?.Kill();
        _oneShotSweep?.Kill();
        _paint.Dispose();
    }

    // The band enters wholly outside one edge and leaves wholly outside the other.
    private void SetProgress(float p) => SetSweep((1 + 2 * BandWidth) * p - BandWidth);

    private void SetSweep(float sweep)
    {
        _sweep = sweep;
        Invalidate();
    }
}
