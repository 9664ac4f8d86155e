using Morvane.Engine.Composition;
using Morvane.Engine.Tweens;
using SkiaSharp;

namespace Morvane.Game.Stage.Fading;

/// <summary>
/// Fades of the game-layer overlay for the story runtime: a fade in covers the scene, a fade out uncovers it. The
/// defaults are the scene's own and are not saved: a restored story starts uncovered, with black as its colour.
/// </summary>
public sealed class GameLayerFadeService(FadeOverlayView view) : IInitializable, IDisposeHook
{
    private float _phoneCallFadeInDuration = 0.5f;
    private float _phoneCallFadeOutDuration = 0.5f;
    private SKColor _fadeColor = SKColors.Black;
    private Ease _fadeInEase = Ease.OutQuad;
    private Ease _fadeOutEase = Ease.InQuad;

    /// <summary>The colour of a fade in or a flash that names none.</summary>
    public SKColor FadeColor => _fadeColor;

    public void Initialize() => view.SetAlpha(0);

    public void Dispose()
    {
    }

    public float GetAlpha() => view.GetAlpha();

    public void SetAlphaImmediate(float alpha, SKColor? color = null) => view.SetAlpha(alpha, color);

    /// <summary>Fades to <paramref name="targetAlpha"/>, rising or falling, with the fade-in ease unless one is given.</summary>
    public Task AnimateAlphaTo(float targetAlpha, float duration, SKColor? color = null, Ease? ease = null, CancellationToken cancellationToken = default) =>
        view.AnimateAlpha(targetAlpha, duration, ease ?? _fadeInEase, cancellationToken, color);

    public Task FadeIn(float? duration = null, float? targetAlpha = null, SKColor? color = null, CancellationToken cancellationToken = default) =>
        view.AnimateAlpha(targetAlpha ?? 1, duration ?? _phoneCallFadeInDuration, _fadeInEase, cancellationToken, color ?? _fadeColor);

    public Task FadeOut(float? duration = null, CancellationToken cancellationToken = default) =>
        view.AnimateAlpha(0, duration ?? _phoneCallFadeOutDuration, _fadeOutEase, cancellationToken);

    public async Task FadeThrough(Func<Task> action, float? fadeIn = null, float? fadeOut = null, CancellationToken cancellationToken = default)
    {
        await FadeIn(fadeIn, cancellationToken: cancellationToken);
        await action();
        await FadeOut(fadeOut, cancellationToken);
    }

    /// <summary>Up and down again as one queued operation, so no other fade runs between the two steps.</summary>
    public Task Flash(float? targetAlpha = null, float? fadeInDuration = null, float? fadeOutDuration = null, SKColor? color = null, CancellationToken cancellationToken = default) =>
        view.AnimateAlphaSequence(
            [(targetAlpha ?? 1, fadeInDuration ?? _phoneCallFadeInDuration, _fadeInEase), (0, fadeOutDuration ?? _phoneCallFadeOutDuration, _fadeOutEase)],
            cancellationToken,
            color ?? _fadeColor);

    public void SetColor(SKColor color) => _fadeColor = color;

    public void SetBlack() => view.SetAlpha(1, SKColors.Black);

    public void Configure(float fadeIn, float fadeOut, SKColor color, Ease fadeInEase, Ease fadeOutEase)
    {
        _phoneCallFadeInDuration = fadeIn;
        _phoneCallFadeOutDuration = fadeOut;
        _fadeColor = color;
        _fadeInEase = fadeInEase;
        _fadeOutEase = fadeOutEase;
    }
}
