using Autofac;
using Morvane.Engine.Logging;

namespace Morvane.Game.Story.Commands;

/// <summary>
/// Holds the reading scene's container for the objects that scene does not create itself, such as sequencer
/// commands. The scene's installer stores its container before making any binding; the scene's end lets go of it.
/// </summary>
public static class SceneInjector
{
    private static IComponentContext? _container;

    public static void Initialize(IComponentContext container) => _container = container;

    /// <summary>Lets go of <paramref name="container"/> if it is the one stored; a newer scene's stays.</summary>
    public static void Forget(IComponentContext container)
    {
        if (ReferenceEquals(_container, container))
            _container = null;
    }

    /// <summary>Gives <paramref name="target"/> its services; without a stored container it logs an error and gives none.</summary>
    public static void Inject(ISceneInjectable target)
    {
        if (_container is null)
        {
            Log.Error("SceneInjector not initialized");
            return;
        }
        target.InjectFrom(_container);
    }
}
