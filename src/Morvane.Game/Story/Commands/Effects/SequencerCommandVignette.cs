/*
 * Passes an intensity and a paced duration to the vignette service, with the base holding the
 * input lock until the animation's task ends.
 */
using Autofac;
using Morvane.Game.Stage.Effects;

namespace Morvane.Game.Story.Commands.Effects;

/// <summary>Vignette(intensity = 0.5, duration = 0): darkens the picture's edges over a paced time.</summary>
public sealed class SequencerCommandVignette : SequencerCommandWithLock
{
    public const float DefaultIntensity = 0.5f;

    private VignetteService? _vignette;

    public void Construct(VignetteService vignette) => _vignette = vignette;

    protected override void InjectServices(IComponentContext services) => Construct(services.Resolve<VignetteService>());

    protected override void OnCreate()
    {
        base.OnCreate();
        if (_vignette is not { } vignette)
        {
            Stop();
            return;
        }
        // The intensity goes on unclamped; Vignette(0, 2) asks for 0 over two seconds before
        // pacing.
        var intensity = GetParameterFloat(0, DefaultIntensity);
        var duration = AdjustDuration(GetParameterFloat(1, 0));
        // The token is dropped, so leaving the line frees the lock but does not cancel the
        // animation from here.
        ExecuteAsync(_ => vignette.AnimateAsync(intensity, duration), advanceConversationWhenDone: false);
    }
}
