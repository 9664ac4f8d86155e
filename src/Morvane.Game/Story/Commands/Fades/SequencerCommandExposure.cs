using Autofac;
using Morvane.Game.Stage.Fading;
using SkiaSharp;

namespace Morvane.Game.Story.Commands.Fades;

/// <summary>
/// Exposure(stops = 0, duration = 0): darkens the game layer like an under-exposed photograph, through the
/// game-layer overlay in opaque black; a duration of 0.05 s or less sets it at once without locking.
/// </summary>
public sealed class SequencerCommandExposure : SequencerCommandWithLock
{
    private GameLayerFadeService? _fades;

    public void Construct(GameLayerFadeService fades) => _fades = fades;

    protected override void InjectServices(IComponentContext services) => Construct(services.Resolve<GameLayerFadeService>());

    /// <summary>The overlay alpha for an exposure in stops: 1 − 2^stops, kept within 0..1.</summary>
    public static float ExposureToAlpha(float exposure) => Math.Clamp(1 - MathF.Pow(2, exposure), 0, 1);

    protected override void OnCreate()
    {
        base.OnCreate();
        var duration = AdjustDuration(GetParameterFloat(1, 0));
        var alpha = ExposureToAlpha(GetParameterFloat(0, 0));
        if (_fades is not { } fades)
        {
            Stop();
            return;
        }
        if (duration <= 0.05f)
        {
            fades.SetAlphaImmediate(alpha, SKColors.Black);
            Stop();
            return;
        }
        ExecuteAsync(token => fades.AnimateAlphaTo(alpha, duration, SKColors.Black, null, token), advanceConversationWhenDone: false);
    }
}
