/*
 * Runs a cover and an uncover as one service call, so the base's input lock is held across both
 * halves.
 */
using Autofac;
using Morvane.Game.Stage.Fading;

namespace Morvane.Game.Story.Commands.Fades;

/// <summary>Flash(opacity, cover seconds, uncover seconds): covers and uncovers once; 0 or less takes the default.</summary>
public sealed class SequencerCommandFlash : SequencerCommandWithLock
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
        // Each argument falls back on its own: Flash(0.8, 0, 0.3) passes 0.8, null and 0.3. The
        // times are not scaled by the reading pace.
        var opacity = FadeArguments.Given(GetParameterFloat(0, 0));
        var cover = FadeArguments.Given(GetParameterFloat(1, 0));
        var uncover = FadeArguments.Given(GetParameterFloat(2, 0));
        // One token serves the whole flash, so destroying the command can cancel it in either
        // half.
        ExecuteAsync(token => fades.Flash(opacity, cover, uncover, null, token), advanceConversationWhenDone: false);
    }
}
