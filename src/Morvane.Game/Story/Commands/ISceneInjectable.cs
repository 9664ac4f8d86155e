using Autofac;

namespace Morvane.Game.Story.Commands;

/// <summary>
/// An object the engine or the conversation engine creates, not the container, that still needs the reading scene's
/// services. It takes them from <paramref name="services"/> and hands them to its own <c>Construct</c> method.
/// </summary>
public interface ISceneInjectable
{
    void InjectFrom(IComponentContext services);
}
