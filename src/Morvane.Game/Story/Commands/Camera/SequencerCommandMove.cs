/*
 * Pans the camera as one locked operation with two steps, a wait for the portraits and then the
 * move, so the input lock covers both.
 */
using Autofac;
using Morvane.Game.Characters.Portraits;
using Morvane.Game.Stage.Backgrounds;

namespace Morvane.Game.Story.Commands.Camera;

/// <summary>Move(offset, duration = 0): pans the camera to a named offset once any portrait that is fading out has gone.</summary>
public sealed class SequencerCommandMove : SequencerCommandWithLock
{
    private BackgroundService? _backgrounds;
    private PortraitPresenter? _portraits;

    public void Construct(BackgroundService backgrounds, PortraitPresenter? portraits)
    {
        _backgrounds = backgrounds;
        _portraits = portraits;
    }

    /// <summary>
    /// The presenter is optional: a scene that registers none gives null, and the pan then starts
    /// without waiting.
    /// </summary>
    protected override void InjectServices(IComponentContext services) =>
        Construct(services.Resolve<BackgroundService>(), services.ResolveOptional<PortraitPresenter>());

    protected override void OnCreate()
    {
        base.OnCreate();
        if (_backgrounds is not { } backgrounds)
        {
            Stop();
            return;
        }
        var offset = GetParameter(0);
        var duration = AdjustDuration(GetParameterFloat(1, 0));
        var portraits = _portraits;
        // The token is ignored, so a command left during the portrait wait still goes on to start
        // the pan; only its hold on the lock ends early.
        ExecuteAsync(async _ =>
        {
            if (portraits is not null)
                await portraits.WaitForPortraitsHiddenAsync();
            await backgrounds.MoveTo(offset, duration);
        }, advanceConversationWhenDone: false);
    }
}
