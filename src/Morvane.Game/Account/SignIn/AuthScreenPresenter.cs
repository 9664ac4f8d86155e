using Morvane.Game.Account.Language;
using Morvane.Game.Account.Registration;
using Morvane.Game.Content.Localization;
using Morvane.Game.Shell.Scenes;
using Morvane.Game.Shell.UI;

namespace Morvane.Game.Account.SignIn;

/// <summary>
/// The sign-in screen, and the listener of the registration flow: a finished registration activates the preloaded
/// menu scene, which is how every first-run player reaches the menu; backing out of the registration shows this screen.
/// </summary>
public sealed class AuthScreenPresenter(
    ILocalizationService localization,
    AuthScreenView view,
    RegistrationService registration,
    LanguageSelectPresenter languageSelect,
    SceneService sceneService) : DefaultPresenter(localization)
{
    public const string WelcomeKey = "FTUE/AuthScreen.Label";
    public const string RegisterKey = "FTUE/AuthScreen.RegisterButton.Label";

    public void Show() => view.Show();

    public void Hide() => view.Hide();

    protected override void OnInitialize()
    {
        view.RegisterClickedAction += OnRegister;
        view.LanguageClickedAction += OnLanguageClicked;
        registration.FinishedAction += OnRegistrationFinished;
        registration.CancelledAction += OnRegistrationCancelled;
        ApplyLocalization();
    }

    protected override void OnDispose()
    {
        view.RegisterClickedAction -= OnRegister;
        view.LanguageClickedAction -= OnLanguageClicked;
        registration.FinishedAction -= OnRegistrationFinished;
        registration.CancelledAction -= OnRegistrationCancelled;
    }

    protected override void ApplyLocalization() => view.SetText(Localization.Get(WelcomeKey), Localization.Get(RegisterKey));

    private void OnRegister()
    {
        view.Hide();
        registration.StartFlow();
    }

    private void OnLanguageClicked() => languageSelect.Show();

    private void OnRegistrationFinished() => sceneService.ActivatePreloadedScene();

    private void OnRegistrationCancelled() => view.Show();
}
