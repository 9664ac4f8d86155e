/*
 * Starts a cover of the game layer under the base's input lock, leaving each value not above 0 to
 * the fade service.
 */
using Autofac;
using Morvane.Game.Stage.Fading;

namespace Morvane.Game.Story.Commands.Fades;

/// <summary>FadeIn(duration, opacity): covers the game layer in the configured colour; 0 or less takes the default.</summary>
public sealed class SequencerCommandFadeIn : SequencerCommandWithLock
{
    private GameLayerFadeService? _fades;

    public void Construct(GameLayerFadeService fades) => _fades = fades;

    protected override void InjectServices(IComponentContext services) => Construct(services.Resolve<GameLayerFadeService>());

    protected override void OnCreate()
    {
        base.OnCreate();
        if (_fades is not { } fades)
        {
            Stop();
            return;
        }
        // FadeIn(0, 0.5) passes null for the duration and 0.5 for the opacity. The duration is not
        // scaled by the reading pace.
        var duration = FadeArguments.Given(GetParameterFloat(0, 0));
        var opacity = FadeArguments.Given(GetParameterFloat(1, 0));
        // Passing the token lets the destruction of the command cancel the fade.
        ExecuteAsync(token => fades.FadeIn(duration, opacity, null, token), advanceConversationWhenDone: false);
    }
}
