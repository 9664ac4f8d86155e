using Morvane.Engine.Composition;

namespace Morvane.Game.Account;

/// <summary>Binds the sign-in service and the start-up flow in the first scene's container.</summary>
public sealed class AccountSceneInstaller : IInstaller
{
    public void InstallBindings(Bindings bindings)
    {
        bindings.BindSingle<AuthService>();
        bindings.BindInterfacesAndSelf<StartupFlowPresenter>(nonLazy: true);
    }
}
