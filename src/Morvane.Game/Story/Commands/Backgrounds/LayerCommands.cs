using System.Numerics;
using Autofac;
using Morvane.Conversations.Sequencing;
using Morvane.Engine.Tasks;
using Morvane.Game.Stage.Backgrounds;

namespace Morvane.Game.Story.Commands.Backgrounds;

/// <summary>The base of the background commands that start one service call and stop at once, never holding the line.</summary>
public abstract class BackgroundCallCommand : SequencerCommand, ISceneInjectable
{
    protected BackgroundService? Backgrounds { get; private set; }

    public void Construct(BackgroundService backgrounds) => Backgrounds = backgrounds;

    public void InjectFrom(IComponentContext services) => Construct(services.Resolve<BackgroundService>());

    protected override void OnCreate()
    {
        SceneInjector.Inject(this);
        if (Backgrounds is { } backgrounds)
            Call(backgrounds);
        Stop();
    }

    protected abstract void Call(BackgroundService backgrounds);
}

/// <summary>BackgroundFadeDuration(seconds): the default crossfade of later backgrounds; not a number changes nothing.</summary>
public sealed class SequencerCommandBackgroundFadeDuration : BackgroundCallCommand
{
    protected override void Call(BackgroundService backgrounds)
    {
        if (CommandNumbers.TryRead(GetParameter(0), out var seconds))
            backgrounds.SetFadeDuration(seconds);
    }
}

/// <summary>AddLayer(address): adds an overlay layer to the shown background.</summary>
public sealed class SequencerCommandAddLayer : BackgroundCallCommand
{
    protected override void Call(BackgroundService backgrounds) => backgrounds.AddLayer(GetParameter(0)).Forget("[SequencerCommandAddLayer] The layer was not added.");
}

/// <summary>RemoveLayer(address): removes an overlay layer from the shown background.</summary>
public sealed class SequencerCommandRemoveLayer : BackgroundCallCommand
{
    protected override void Call(BackgroundService backgrounds) => backgrounds.RemoveLayer(GetParameter(0)).Forget("[SequencerCommandRemoveLayer] The layer was not removed.");
}

/// <summary>MoveLayer(name, x, y, duration = 0): moves an overlay layer to a normalized offset; unreadable x or y is 0.</summary>
public sealed class SequencerCommandMoveLayer : BackgroundCallCommand
{
    protected override void Call(BackgroundService backgrounds)
    {
        var x = CommandNumbers.TryRead(GetParameter(1), out var readX) ? readX : 0;
        var y = CommandNumbers.TryRead(GetParameter(2), out var readY) ? readY : 0;
        backgrounds.MoveLayer(GetParameter(0), new Vector2(x, y), GetParameterFloat(3, 0)).Forget("[SequencerCommandMoveLayer] The layer did not move.");
    }
}
