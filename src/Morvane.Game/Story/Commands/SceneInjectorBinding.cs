using Autofac;

namespace Morvane.Game.Story.Commands;

/// <summary>Stores the scene's container in <see cref="SceneInjector"/> as the scene is composed; bind it first.</summary>
public sealed class SceneInjectorBinding
{
    public SceneInjectorBinding(ILifetimeScope scope) => SceneInjector.Initialize(scope);
}
