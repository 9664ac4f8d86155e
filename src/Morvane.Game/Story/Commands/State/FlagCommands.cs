/*
 * Each command here passes one flag to a story service and ends at once: OnCreate has the injector
 * supply the service through InjectFrom and Construct, and OnStart then reads the first parameter,
 * hands it on and stops.
 */
using Autofac;
using Morvane.Conversations.Sequencing;
using Morvane.Game.Story.EpisodeEnd;
using Morvane.Game.Wardrobe.Lock;

namespace Morvane.Game.Story.Commands.State;

/// <summary>SetMainCharacterDead(flag = true), when it starts.</summary>
public sealed class SequencerCommandSetMainCharacterDead : SequencerCommand, ISceneInjectable
{
    private MainCharacterDeathService? _death;

    public void Construct(MainCharacterDeathService death) => _death = death;

    public void InjectFrom(IComponentContext services) => Construct(services.Resolve<MainCharacterDeathService>());

    protected override void OnCreate() => SceneInjector.Inject(this);

    protected override void OnStart()
    {
        // A missing parameter counts as true. Without an injected service the flag is dropped, but
        // the command still stops.
        _death?.SetDead(GetParameterBool(0, true));
        Stop();
    }
}

/// <summary>SetWardrobeButtonLocked(flag = true), also written WardrobeButtonLock, when it starts.</summary>
public sealed class SequencerCommandSetWardrobeButtonLocked : SequencerCommand, ISceneInjectable
{
    private WardrobeButtonLockService? _lock;

    public void Construct(WardrobeButtonLockService buttonLock) => _lock = buttonLock;

    public void InjectFrom(IComponentContext services) => Construct(services.Resolve<WardrobeButtonLockService>());

    protected override void OnCreate() => SceneInjector.Inject(this);

    /// <summary>
    /// With no parameter this locks the button; only an explicit false value unlocks it.
    /// </summary>
    protected override void OnStart()
    {
        _lock?.SetLocked(GetParameterBool(0, true));
        Stop();
    }
}
