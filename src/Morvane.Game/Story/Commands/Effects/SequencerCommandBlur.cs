using Autofac;
using Morvane.Game.Stage.Effects;

namespace Morvane.Game.Story.Commands.Effects;

/// <summary>Blur(level = 0, duration = 0): blurs the picture to a whole level (halves to even) over a paced time.</summary>
public sealed class SequencerCommandBlur : SequencerCommandWithLock
{
    private BlurService? _blur;

    public void Construct(BlurService blur) => _blur = blur;

    protected override void InjectServices(IComponentContext services) => Construct(services.Resolve<BlurService>());

    protected override void OnCreate()
    {
        base.OnCreate();
        if (_blur is not { } blur)
        {
            Stop();
            return;
        }
        var target = (int)Math.Round(GetParameterFloat(0, 0), MidpointRounding.ToEven);
        var duration = AdjustDuration(GetParameterFloat(1, 0));
        // The animation runs on to its target even if the line is left: it takes no cancellation.
        ExecuteAsync(_ => blur.AnimateAsync(target, duration), advanceConversationWhenDone: false);
    }
}
