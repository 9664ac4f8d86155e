/*
 * Runs a scene change as one timed command: cover the game layer, swap what lies behind it,
 * uncover it. OnCreate has Read turn the text arguments into a request, then starts RunAsync with
 * it under the base class's ExecuteAsync. RunAsync awaits FadeTo, ApplyHiddenStateAsync and FadeTo
 * again in that order, since the swap must come while the overlay is at its hidden level. On
 * cancellation it finishes the swap if needed and jumps to the final level. Read is static and
 * takes its pacing as a function, so it needs no injected services.
 */
using System.Globalization;
using Autofac;
using Morvane.Engine.Logging;
using Morvane.Game.Stage.Backgrounds;
using Morvane.Game.Stage.Effects;
using Morvane.Game.Stage.Fading;
using Morvane.Game.Story.Commands.Backgrounds;
using SkiaSharp;

namespace Morvane.Game.Story.Commands.Transitions;

/// <summary>
/// SceneTransition([background], background=…, duration=1, fadeOut=…, fadeIn=…, alpha=…, exposure=-10, finalExposure=0,
/// color=…, move=…, blur=…, vignette=…, advance=…): darkens the game layer, swaps background, offset, blur and vignette
/// while the scene is hidden, and brings it back. Whatever cuts it short, the new scene is put in place and shown.
/// </summary>
public sealed class SequencerCommandSceneTransition : SequencerCommandWithLock
{
    public const float DefaultFadeDuration = 1.0f;
    public const float DefaultHiddenExposure = -10.0f;
    public const float DefaultVisibleExposure = 0.0f;
    /// <summary>
    /// Overlay opacity from which the background may be swapped with no fade of its own. An
    /// exposure of -7 gives 1 - 1/128 = 0.992 and passes; -6 gives 0.984 and does not.
    /// </summary>
    public const float BlackoutAlphaThreshold = 0.99f;
    public const float BackgroundServiceDefaultFadeDuration = -1.0f;
    public const float InstantFadeThreshold = 0.05f;
    /// <summary>
    /// Marks a blur or vignette the story did not ask for. Zero is a real level and is applied, so
    /// the checks are for &gt;= 0.
    /// </summary>
    public const float UnsetLevel = -1.0f;

    private GameLayerFadeService? _fades;
    private BackgroundService? _backgrounds;
    /// <summary>
    /// Blur and vignette are optional in the scene; when one is null, its part of the transition is
    /// skipped.
    /// </summary>
    private BlurService? _blur;
    private VignetteService? _vignette;

    public void Construct(GameLayerFadeService fades, BackgroundService backgrounds, BlurService? blur, VignetteService? vignette)
    {
        _fades = fades;
        _backgrounds = backgrounds;
        _blur = blur;
        _vignette = vignette;
    }

    protected override void InjectServices(IComponentContext services) =>
        Construct(services.Resolve<GameLayerFadeService>(), services.Resolve<BackgroundService>(), services.ResolveOptional<BlurService>(), services.ResolveOptional<VignetteService>());

    /// <summary>Opacity of a darkening by exposure stops: clamp(1 - 2^stops, 0, 1).</summary>
    public static float ExposureToAlpha(float stops) => Math.Clamp(1 - MathF.Pow(2, stops), 0, 1);

    protected override void OnCreate()
    {
        base.OnCreate();
        if (_fades is not { } fades || _backgrounds is not { } backgrounds)
        {
            Stop();
            return;
        }
        var request = Read(Parameters, AdjustDuration);
        ExecuteAsync(token => RunAsync(request, fades, backgrounds, token), request.AdvanceConversation);
    }

    /// <summary>The request from the arguments; argument errors are logged and fall back to the defaults.</summary>
    public static SceneTransitionRequest Read(IReadOnlyList<string> arguments, Func<float, float> pace)
    {
        // Names match in any case, and a name given twice keeps its last value.
        var named = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        var positional = "";
        for (var i = 0; i < arguments.Count; i++)
        {
            var argument = arguments[i]?.Trim() ?? "";
            if (argument.Length == 0)
                continue;
            var equals = argument.IndexOf('=', StringComparison.Ordinal);
            // An equals sign in first place leaves no name, so such an argument is treated as
            // positional.
            if (equals >= 1)
                named[argument[..equals].Trim()] = argument[(equals + 1)..].Trim();
            else if (i == 0)
                positional = argument;
            else
                Log.Error("[SequencerCommandSceneTransition] Argument '" + argument + "' is not in name=value form. Only the first argument may be positional (the background address).");
        }
        float Number(string name, float fallback)
        {
            if (!named.TryGetValue(name, out var text) || text.Length == 0)
                return fallback;
            if (CommandNumbers.TryRead(text, out var value))
                return value;
            Log.Error("[SequencerCommandSceneTransition] Argument '" + name + "=" + text + "' is not a number.");
            return fallback;
        }
        // The shared duration is left unpaced, because each fade is paced after its fallback;
        // pacing it here too would apply the pace twice. With duration=2, fadeOut=0.5 the fades
        // are pace(0.5) and pace(2).
        var duration = Number("duration", DefaultFadeDuration);
        var fadeOut = pace(Number("fadeOut", duration));
        var fadeIn = pace(Number("fadeIn", duration));
        var alpha = Number("alpha", -1);
        // An alpha of zero or more wins, and exposure is then not even read. By default, exposure
        // -10 gives 1 - 1/1024, about 0.999.
        var hidden = Math.Clamp(alpha >= 0 ? alpha : ExposureToAlpha(Number("exposure", DefaultHiddenExposure)), 0, 1);
        var visible = ExposureToAlpha(Number("finalExposure", DefaultVisibleExposure));
        var color = SKColors.Black;
        if (named.TryGetValue("color", out var colorText) && colorText.Length > 0 && !HtmlColor.TryParse(colorText, out color))
        {
            Log.Error("[SequencerCommandSceneTransition] Invalid color '" + colorText + "'.");
            // The failed parse has already written to color through its out parameter, so black is
            // set again.
            color = SKColors.Black;
        }
        var blur = Number("blur", UnsetLevel);
        // Only the word false, in any case, turns this off; a missing or different value leaves it
        // on.
        var advance = !(named.TryGetValue("advance", out var advanceText) && string.Equals(advanceText, "false", StringComparison.OrdinalIgnoreCase));
        return new SceneTransitionRequest(
            named.TryGetValue("background", out var background) && background.Length > 0 ? background : positional,
            named.GetValueOrDefault("move") ?? "",
            fadeOut,
            fadeIn,
            hidden,
            visible,
            color,
            blur < 0 ? UnsetLevel : (float)Math.Round(blur, MidpointRounding.ToEven),
            Number("vignette", UnsetLevel),
            advance);
    }

    private async Task RunAsync(SceneTransitionRequest request, GameLayerFadeService fades, BackgroundService backgrounds, CancellationToken token)
    {
        // Tells the cancellation handler which fade was cut: false means the new scene is not yet
        // in place, true means only the overlay remains to be set.
        var applied = false;
        try
        {
            await FadeTo(fades, request.HiddenAlpha, request.FadeOutDuration, request.Color, token);
            await ApplyHiddenStateAsync(request, request.HiddenAlpha, backgrounds);
            applied = true;
            await FadeTo(fades, request.VisibleAlpha, request.FadeInDuration, request.Color, token);
        }
        catch (OperationCanceledException)
        {
            // Never leave the story dark or on the old background.
            if (!applied)
                await ApplyHiddenStateAsync(request, 1, backgrounds);
            fades.SetAlphaImmediate(request.VisibleAlpha, request.Color);
            // Rethrown so that the awaiting caller still sees a cancellation, not a normal end.
            throw;
        }
    }

    private static Task FadeTo(GameLayerFadeService fades, float alpha, float duration, SKColor color, CancellationToken token)
    {
        if (duration <= InstantFadeThreshold)
        {
            fades.SetAlphaImmediate(alpha, color);
            return Task.CompletedTask;
        }
        return fades.AnimateAlphaTo(alpha, duration, color, null, token);
    }

    /// <summary>
    /// Applies only what the request names, one awaited step after another. It takes no token, so
    /// the cancellation handler can run it after the token has been cancelled.
    /// </summary>
    private async Task ApplyHiddenStateAsync(SceneTransitionRequest request, float opacity, BackgroundService backgrounds)
    {
        if (request.BackgroundAddress.Length > 0)
            await backgrounds.SetBackground(request.BackgroundAddress, opacity >= BlackoutAlphaThreshold ? 0 : BackgroundServiceDefaultFadeDuration);
        if (request.MoveOffsetName.Length > 0)
            await backgrounds.MoveTo(request.MoveOffsetName, 0);
        if (request.BlurLevel >= 0 && _blur is { } blur)
            await blur.AnimateAsync((int)request.BlurLevel, 0);
        if (request.VignetteLevel >= 0 && _vignette is { } vignette)
            await vignette.AnimateAsync(request.VignetteLevel, 0);
    }
}
