/*
 * Two commands pass a split-screen request to the background service and keep no state for each
 * other. Each is injected in OnCreate and reads its arguments there, then leaves the input lock,
 * the handling of failures and the continue to the base's ExecuteAsync.
 */
using Autofac;
using Morvane.Game.Stage.Backgrounds;

namespace Morvane.Game.Story.Commands.Camera;

/// <summary>PhoneCall(image, duration = 0, [divider]): splits the screen for a call, then continues the conversation.</summary>
public sealed class SequencerCommandPhoneCall : SequencerCommandWithLock
{
    private BackgroundService? _backgrounds;

    public void Construct(BackgroundService backgrounds) => _backgrounds = backgrounds;

    protected override void InjectServices(IComponentContext services) => Construct(services.Resolve<BackgroundService>());

    protected override void OnCreate()
    {
        base.OnCreate();
        // Without the service the command stops before ExecuteAsync, so it takes no lock and does
        // not continue the conversation.
        if (_backgrounds is not { } backgrounds)
        {
            Stop();
            return;
        }
        var address = GetParameter(0);
        var duration = AdjustDuration(GetParameterFloat(1, 0));
        // An empty divider is passed on as null, not as an empty name.
        var divider = GetParameter(2) is { Length: > 0 } named ? named : null;
        // Destroying the command cancels this token, and the base then does not continue the
        // conversation.
        ExecuteAsync(token => backgrounds.StartPhoneCall(address, duration, divider, token), advanceConversationWhenDone: true);
    }
}

/// <summary>EndPhoneCall(duration = 0, [divider]): removes the split screen, then continues the conversation.</summary>
public sealed class SequencerCommandEndPhoneCall : SequencerCommandWithLock
{
    private BackgroundService? _backgrounds;

    public void Construct(BackgroundService backgrounds) => _backgrounds = backgrounds;

    protected override void InjectServices(IComponentContext services) => Construct(services.Resolve<BackgroundService>());

    protected override void OnCreate()
    {
        // Injection must come first: it fills _backgrounds and the pace that AdjustDuration reads.
        base.OnCreate();
        if (_backgrounds is not { } backgrounds)
        {
            Stop();
            return;
        }
        var duration = AdjustDuration(GetParameterFloat(0, 0));
        // The divider is argument 1 here, because no image precedes the duration.
        var divider = GetParameter(1) is { Length: > 0 } named ? named : null;
        ExecuteAsync(token => backgrounds.EndPhoneCall(duration, divider, token), advanceConversationWhenDone: true);
    }
}
