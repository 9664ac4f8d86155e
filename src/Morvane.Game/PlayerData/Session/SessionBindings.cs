using Morvane.Engine.Composition;

namespace Morvane.Game.PlayerData.Session;

/// <summary>Binds the save guard (infrastructure) and the session context (story system) in the project container.</summary>
public static class SessionBindings
{
    public static void BindInfrastructure(Bindings bindings) => bindings.BindInterfacesAndSelf<SaveGuardService>(nonLazy: true);

    public static void BindStorySystem(Bindings bindings) => bindings.BindSingle<SessionService>(nonLazy: true);
}
