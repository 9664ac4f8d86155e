using Morvane.Engine.Tweens;
using Morvane.Game.Shell.Scenes;
using SkiaSharp;

namespace Morvane.Game.Shell.Fading;

/// <summary>
/// Covers the whole screen with a colour (<see cref="FadeIn"/>), uncovers it (<see cref="FadeOut"/>), or covers it,
/// runs an action under the cover and uncovers it again (<see cref="FadeThrough"/>). One cover serves every scene; a
/// scene's own instance, given the scene's <see cref="SceneLifetime"/>, runs no action after that scene has ended.
/// </summary>
public sealed class FullScreenFadeService(ScreenFadeOverlayView view, SceneLifetime? scene = null)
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

    /// <summary>
    /// Covers, runs <paramref name="action"/>, uncovers. When the action fails the screen is uncovered before the error
    /// goes on. Cancelled, or once the scene has ended, it ends with <see cref="OperationCanceledException"/> before the
    /// action: it does not cover when that is so from the start, and leaves a cover it made to the change of scene that
    /// ended it, which uncovers the next scene itself.
    /// </summary>
    public async Task FadeThrough(Func<Task> action, float? fadeIn = null, float? fadeOut = null, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(action);
        using var alive = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken, scene?.Token ?? CancellationToken.None);
        alive.Token.ThrowIfCancellationRequested();
        await FadeIn(fadeIn, 1, alive.Token);
        // A cover already in place is no wait at all, and a queued one may end after the scene: ask again.
        alive.Token.ThrowIfCancellationRequested();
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
