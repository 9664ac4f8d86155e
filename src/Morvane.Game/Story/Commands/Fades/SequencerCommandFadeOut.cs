/*
 * Starts the uncovering of the game layer under the base's input lock and stops once the service's
 * task ends.
 */
using Autofac;
using Morvane.Game.Stage.Fading;

namespace Morvane.Game.Story.Commands.Fades;

/// <summary>FadeOut(duration): uncovers the game layer; 0 or less takes the default duration.</summary>
public sealed class SequencerCommandFadeOut : SequencerCommandWithLock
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
        // FadeOut(0) and FadeOut(-1) both pass null, FadeOut(2) passes 2; the reading pace does
        // not change it.
        var duration = FadeArguments.Given(GetParameterFloat(0, 0));
        // The fade receives the token, so destroying the command requests its cancellation.
        ExecuteAsync(token => fades.FadeOut(duration, token), advanceConversationWhenDone: false);
    }
}
