using Morvane.Engine.Composition;

namespace Morvane.Game.Story.Dialogue;

/// <summary>Binds <see cref="BoxesGoWithTheScene"/>; it needs the fade overlay, the call window and the item window bound first.</summary>
public sealed class BoxesGoWithTheSceneInstaller : IInstaller
{
    public void InstallBindings(Bindings bindings) => bindings.BindInterfacesAndSelf<BoxesGoWithTheScene>(nonLazy: true);
}
