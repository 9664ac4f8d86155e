using Morvane.Engine.Composition;

namespace Morvane.Game.Story.Naming;

/// <summary>The reading scene's restore of a typed player name after a saved conversation is applied.</summary>
public sealed class NamingInstaller : IInstaller
{
    public void InstallBindings(Bindings bindings) => bindings.BindInterfacesAndSelf<ActorNameRestoreService>();
}
