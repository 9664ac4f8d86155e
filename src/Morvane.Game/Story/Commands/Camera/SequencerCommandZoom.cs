/*
 * Passes a scale and a paced duration to the background service, with the base holding the input
 * lock until the returned task ends.
 */
using Autofac;
using Morvane.Game.Stage.Backgrounds;

namespace Morvane.Game.Story.Commands.Camera;

/// <summary>Zoom(scale = 1, duration = 0): scales the background about the camera's offset, holding the line until done.</summary>
public sealed class SequencerCommandZoom : SequencerCommandWithLock
{
    private BackgroundService? _backgrounds;

    public void Construct(BackgroundService backgrounds) => _backgrounds = backgrounds;

    protected override void InjectServices(IComponentContext services) => Construct(services.Resolve<BackgroundService>());

    protected override void OnCreate()
    {
        // Injects first, since both the null check and AdjustDuration depend on it.
        base.OnCreate();
        if (_backgrounds is not { } backgrounds)
        {
            Stop();
            return;
        }
        var scale = GetParameterFloat(0, 1);
        var duration = AdjustDuration(GetParameterFloat(1, 0));
        // The zoom gets no token, so leaving the line releases the lock but does not cancel the
        // zoom from here.
        ExecuteAsync(_ => backgrounds.ZoomTo(scale, duration), advanceConversationWhenDone: false);
    }
}
