using Morvane.Engine.Tweens;
using SkiaSharp;

namespace Morvane.Game.Shell.Fading;

/// <summary>
/// Covers the whole screen with a colour (<see cref="FadeIn"/>), uncovers it (<see cref="FadeOut"/>), or covers it,
/// runs an action under the cover and uncovers it again (<see cref="FadeThrough"/>).
/// </summary>
public sealed class FullScreenFadeService(ScreenFadeOverlayView view)
{
    public const float DefaultFadeInDuration = 1;
    public const float DefaultFadeOutDuration = 1;
    public static readonly SKColor FadeColor = SKColors.Black;
    public const Ease FadeInEase = Ease.OutQuad;
    public const Ease FadeOutEase = Ease.InQuad;

    public ScreenFadeOverlayView View => view;

    public Task FadeIn(float? duration = null, float? targetAlpha = null, CancellationToken cancellationToken = default)
    {
        view.Image.Color = FadeColor;
        return view.AnimateAlpha(view.CurrentAlpha, targetAlpha ?? 1, duration ?? DefaultFadeInDuration, FadeInEase, cancellationToken);
    }

    public Task FadeOut(float? duration = null, CancellationToken cancellationToken = default)
    {
        if (view.CurrentAlpha <= 0.01f)
            return Task.CompletedTask;
        return view.AnimateAlpha(view.CurrentAlpha, 0, duration ?? DefaultFadeOutDuration, FadeOutEase, cancellationToken);
    }

    /// <summary>Covers, runs <paramref name="action"/>, uncovers. When the action fails the screen is uncovered before the error goes on.</summary>
    public async Task FadeThrough(Func<Task> action, float? fadeIn = null, float? fadeOut = null, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(action);
        await FadeIn(fadeIn, 1, cancellationToken);
        try
        {
            await action();
        }
        catch
        {
            await FadeOut(fadeOut, CancellationToken.None);
            throw;
        }
        await FadeOut(fadeOut, cancellationToken);
    }
}
