using Autofac;
using Morvane.Conversations.Sequencing;
using Morvane.Engine.Tasks;
using Morvane.Game.Stage.Backgrounds;

namespace Morvane.Game.Story.Commands.Camera;

/// <summary>The base of the shakes: they take the background service and never hold the input lock.</summary>
public abstract class QuakeCommand : SequencerCommand, ISceneInjectable
{
    /// <summary>Writers give intensities ten times the service's scale.</summary>
    public const float IntensityScale = 0.1f;

    protected BackgroundService? Backgrounds { get; private set; }

    public void Construct(BackgroundService backgrounds) => Backgrounds = backgrounds;

    public void InjectFrom(IComponentContext services) => Construct(services.Resolve<BackgroundService>());

    protected string Text(int index, string fallback) => (HasParameter(index) && GetParameter(index).Length > 0 ? GetParameter(index) : fallback).ToLowerInvariant();
}

/// <summary>StartQuake(intensity = 0.1, frequency = 25, type = smooth, axes = xy, zoom = 1.05): a shake that keeps running, and is saved, until StopQuake.</summary>
public sealed class SequencerCommandStartQuake : QuakeCommand
{
    protected override void OnCreate()
    {
        SceneInjector.Inject(this);
        Backgrounds?.StartQuake(GetParameterFloat(0, 0.1f) * IntensityScale, GetParameterFloat(1, 25), Text(2, "smooth"), Text(3, "xy"), GetParameterFloat(4, 1.05f));
        Stop();
    }
}

/// <summary>StopQuake(): ends a running shake.</summary>
public sealed class SequencerCommandStopQuake : QuakeCommand
{
    protected override void OnCreate()
    {
        SceneInjector.Inject(this);
        Backgrounds?.StopQuake();
        Stop();
    }
}

/// <summary>Quake(duration = 0.5, intensity = 0.1, frequency = 25, type = smooth, axes = xy): one shake; the line's sequence lasts at least as long.</summary>
public sealed class SequencerCommandQuake : QuakeCommand
{
    protected override void OnCreate()
    {
        SceneInjector.Inject(this);
        if (Backgrounds is not { } backgrounds)
        {
            Stop();
            return;
        }
        ShakeAsync(backgrounds.ShakeBackground(GetParameterFloat(0, 0.5f), GetParameterFloat(1, 0.1f) * IntensityScale, GetParameterFloat(2, 25), Text(3, "smooth"), Text(4, "xy")))
            .Forget("[SequencerCommandQuake] The shake failed.");
    }

    private async Task ShakeAsync(Task shake)
    {
        try
        {
            await shake;
        }
        finally
        {
            Stop();
        }
    }
}
