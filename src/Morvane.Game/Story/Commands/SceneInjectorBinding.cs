using Autofac;
using Morvane.Engine.Composition;

namespace Morvane.Game.Story.Commands;

/// <summary>
/// Stores the scene's container in <see cref="SceneInjector"/> as the scene is composed; bind it first. When the
/// scene goes, the container goes with it: held on, it would keep the whole scene, its pictures and nodes, alive
/// until the next reading scene.
/// </summary>
public sealed class SceneInjectorBinding : IDisposeHook
{
    private readonly ILifetimeScope _scope;

    public SceneInjectorBinding(ILifetimeScope scope)
    {
        _scope = scope;
        SceneInjector.Initialize(scope);
    }

    public void Dispose() => SceneInjector.Forget(_scope);
}
