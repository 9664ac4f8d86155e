using Morvane.Engine.Drawing;
using Morvane.Engine.Loop;
using Morvane.Engine.Nodes;
using Morvane.Engine.Tweens;
using SkiaSharp;

namespace Morvane.Game.Shell.Fading;

/// <summary>
/// The overlay above everything for the whole run, on a canvas of its own. Its alpha is the cover (0 clear, 1 fully
/// covered); it takes every tap while its alpha is above 0.001, so nothing can be touched while the screen is covered.
/// </summary>
public sealed class ScreenFadeOverlayView : Node
{
    private readonly FadeAnimator _fadeAnimator;
    private bool _blocking;

    public ScreenFadeOverlayView(GameLoop loop, int sortingOrder = 9999)
        : base("ScreenFadeOverlayView")
    {
        Canvas = new Canvas("ScreenFadeCanvas", sortingOrder);
        Image = new Image("FadeImage") { Color = SKColors.Black, RaycastTarget = true };
        Image.Stretch();
        Stretch();
        Add(Image);
        Canvas.Add(this);
        _fadeAnimator = new FadeAnimator(loop);
        Alpha = 0;
        BlocksRaycasts = false;
        Interactable = false;
    }

    public Canvas Canvas { get; }

    public Image Image { get; }

    public float CurrentAlpha => Alpha;

    public async Task AnimateAlpha(float from, float to, float duration, Ease ease, CancellationToken cancellationToken = default)
    {
        if (MathF.Abs(from - to) < 1e-6f || duration <= 0)
        {
            _fadeAnimator.Kill();
            Alpha = to;
            UpdateBlocking(to);
            return;
        }
        await _fadeAnimator.Animate(this, to, duration, ease, cancellationToken, onAlphaChanged: UpdateBlocking);
        UpdateBlocking(to);
        if (Stage?.Loop is { } loop)
            await loop.EndOfFrame(CancellationToken.None);
    }

    protected override void OnDestroy() => _fadeAnimator.Kill();

    private void UpdateBlocking(float alpha)
    {
        var blocking = alpha > 0.001f;
        if (blocking == _blocking)
            return;
        _blocking = blocking;
        BlocksRaycasts = blocking;
        Interactable = blocking;
    }
}
