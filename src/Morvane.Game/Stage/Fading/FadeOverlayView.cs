using Morvane.Engine.Drawing;
using Morvane.Engine.Loop;
using Morvane.Engine.Nodes;
using Morvane.Engine.Tweens;
using Morvane.Game.Shell.Fading;
using SkiaSharp;

namespace Morvane.Game.Stage.Fading;

/// <summary>
/// The reading scene's own colour overlay over the game layer (backgrounds and portraits), below the dialogue
/// panels. Alpha 1 covers the scene. Its fades run one at a time, in the order they were asked for.
/// </summary>
public sealed class FadeOverlayView : Node
{
    private readonly GameLoop _loop;
    private readonly FadeAnimator _fadeAnimator;

    public FadeOverlayView(GameLoop loop)
        : base("GameLayerFadeOverlay")
    {
        _loop = loop;
        _fadeAnimator = new FadeAnimator(loop);
        Image = new Image("GameLayerFadeImage") { Color = SKColors.Black };
        Image.Stretch();
        Stretch();
        Add(Image);
        RaycastTarget = false;
        BlocksRaycasts = false;
    }

    public Image Image { get; }

    public float GetAlpha() => Alpha;

    /// <summary>Raised as the overlay begins to cover more of the scene than it does now.</summary>
    public event Action? OnCoveringAction;

    /// <summary>Sets the alpha at once, killing a running fade; applies the colour when given.</summary>
    public void SetAlpha(float alpha, SKColor? color = null)
    {
        RaiseWhenCovering(alpha);
        _fadeAnimator.SetAlphaImmediate(this, alpha, color, Image);
    }

    public void SetColor(SKColor color) => Image.Color = color;

    public async Task AnimateAlpha(float to, float duration, Ease ease, CancellationToken cancellationToken, SKColor? color = null)
    {
        RaiseWhenCovering(to);
        await _fadeAnimator.Animate(this, to, duration, ease, cancellationToken, color, Image);
        await _loop.NextFrame(CancellationToken.None);
    }

    public async Task AnimateAlphaSequence(IReadOnlyList<(float To, float Duration, Ease Ease)> steps, CancellationToken cancellationToken, SKColor? color = null)
    {
        if (steps.Count > 0)
            RaiseWhenCovering(steps[0].To);
        await _fadeAnimator.AnimateSequence(this, steps, cancellationToken, color, Image);
        await _loop.NextFrame(CancellationToken.None);
    }

    protected override void OnDestroy() => _fadeAnimator.Kill();

    // A flash of a few percent hides nothing; only a fade that darkens the scene noticeably counts.
    private void RaiseWhenCovering(float to)
    {
        if (to > Alpha + CoveringStep)
            OnCoveringAction?.Invoke();
    }

    private const float CoveringStep = 0.05f;
}
