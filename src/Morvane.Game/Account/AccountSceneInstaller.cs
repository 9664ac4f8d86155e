using Morvane.Engine.Composition;
using Morvane.Game.Account.Intro;
using Morvane.Game.Account.Language;
using Morvane.Game.Account.Registration;
using Morvane.Game.Account.SignIn;

namespace Morvane.Game.Account;

/// <summary>
/// Binds the first scene's account classes: the sign-in service, the language window, the registration shell with
/// its pages, the sign-in screen, the intro and the start-up flow, which starts last.
/// </summary>
public sealed class AccountSceneInstaller : IInstaller
{
    public void InstallBindings(Bindings bindings)
    {
        bindings.BindSingle<AuthService>();
        bindings.BindInterfacesAndSelf<LanguageSelectPresenter>();
        bindings.BindInterfacesAndSelf<LanguageButtonsInjector>(nonLazy: true);
        bindings.BindInterfacesAndSelf<RegistrationPresenter>();
        bindings.BindInterfacesAndSelf<CreateProfilePagePresenter>();
        bindings.BindInterfacesAndSelf<RegistrationService>();
        bindings.BindInterfacesAndSelf<LoginEmailPresenter>();
        bindings.BindInterfacesAndSelf<RegisterEmailPresenter>();
        bindings.BindInterfacesAndSelf<AuthScreenPresenter>(nonLazy: true);
        bindings.BindInterfacesAndSelf<FTUEScreenPresenter>(nonLazy: true);
        bindings.BindSingle<SignInLostWindowPresenter>();
        bindings.BindInterfacesAndSelf<StartupFlowPresenter>(nonLazy: true);
    }
}
