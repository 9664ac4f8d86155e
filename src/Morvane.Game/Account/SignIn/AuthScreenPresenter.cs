using Morvane.Engine.Logging;
using Morvane.Engine.Platform;
using Morvane.Engine.Tasks;
using Morvane.Game.Account.Language;
using Morvane.Game.Account.Registration;
using Morvane.Game.Content.Localization;
using Morvane.Game.PlayerData.Document;
using Morvane.Game.Shell.Config;
using Morvane.Game.Shell.Scenes;
using Morvane.Game.Shell.UI;
using Morvane.Game.Shell.UI.Windows;

namespace Morvane.Game.Account.SignIn;

/// <summary>
/// The sign-in screen, and the listener of the registration flow: a finished registration activates the preloaded
/// menu scene, which is how every first-run player reaches the menu; backing out of the registration shows this screen.
/// Its own sign-ins (e-mail, and the other way in, which signs in anonymously) pass the same admission as the start-up
/// flow's, so a banned account gets only the blocking window.
/// </summary>
public sealed class AuthScreenPresenter(
    ILocalizationService localization,
    AuthScreenView view,
    RegistrationService registration,
    LoginEmailPresenter loginEmail,
    LanguageSelectPresenter languageSelect,
    SceneService sceneService,
    AuthService authService,
    StartupFlowPresenter startupFlow,
    IUrlOpener? urlOpener = null,
    PolicyAddresses? policyAddresses = null,
    ConnectionErrorWindowPresenter? profileWindow = null) : DefaultPresenter(localization)
{
    public const string WelcomeKey = "FTUE/AuthScreen.Label";
    public const string RegisterKey = "FTUE/AuthScreen.RegisterButton.Label";
    public const string LoginLinkKey = "FTUE/AuthScreen.LoginLink.Label";
    public const string PrivacyLinkKey = "FTUE/AuthScreen.PrivacyLink.Label";
    public const string TermsLinkKey = "FTUE/AuthScreen.TermsLink.Label";

    private readonly PolicyAddresses _policies = policyAddresses ?? new PolicyAddresses();
    private bool _authorizationInProgress;

    public void Show() => view.Show();

    public void Hide() => view.Hide();

    protected override void OnInitialize()
    {
        view.GmailClickedAction += OnGmail;
        view.LoginClickedAction += OnLogin;
        view.AppleClickedAction += OnApple;
        view.RegisterClickedAction += OnRegister;
        view.PrivacyClickedAction += OnPrivacy;
        view.TermsClickedAction += OnTerms;
        view.LanguageClickedAction += OnLanguageClicked;
        registration.FinishedAction += OnRegistrationFinished;
        registration.CancelledAction += OnRegistrationCancelled;
        loginEmail.CompletedAction += OnLoginEmailCompleted;
        loginEmail.BackPressedAction += OnLoginEmailBack;
        loginEmail.GmailClickedAction += OnGmail;
        loginEmail.AppleClickedAction += OnApple;
        ApplyLocalization();
    }

    protected override void OnDispose()
    {
        view.GmailClickedAction -= OnGmail;
        view.LoginClickedAction -= OnLogin;
        view.AppleClickedAction -= OnApple;
        view.RegisterClickedAction -= OnRegister;
        view.PrivacyClickedAction -= OnPrivacy;
        view.TermsClickedAction -= OnTerms;
        view.LanguageClickedAction -= OnLanguageClicked;
        registration.FinishedAction -= OnRegistrationFinished;
        registration.CancelledAction -= OnRegistrationCancelled;
        loginEmail.CompletedAction -= OnLoginEmailCompleted;
        loginEmail.BackPressedAction -= OnLoginEmailBack;
        loginEmail.GmailClickedAction -= OnGmail;
        loginEmail.AppleClickedAction -= OnApple;
    }

    protected override void ApplyLocalization() => view.SetText(
        Localization.Get(WelcomeKey),
        Localization.Get(RegisterKey),
        Localization.Get(LoginLinkKey),
        Localization.Get(PrivacyLinkKey),
        Localization.Get(TermsLinkKey));

    /// <summary>
    /// Runs one sign-in at a time: a banned account gets only the blocking window, a document whose profile has not
    /// completed registration gets the registration pages, any other the menu; a failure brings the sign-in screen back.
    /// </summary>
    public async Task AuthorizeAndProceedAsync(Func<Task<UserData>> signIn)
    {
        if (_authorizationInProgress)
            return;
        _authorizationInProgress = true;
        try
        {
            ApplyLocalization();
            var data = await signIn();
            if (data is null)
            {
                Log.Error("AuthScreenPresenter: authorization failed");
                view.Show();
            }
            else if (!startupFlow.TryAdmit(data.Profile))
            {
                view.Hide();
                loginEmail.Hide();
            }
            else if (!data.Profile.IsRegistrationCompleted)
            {
                Log.Info("AuthScreenPresenter: new Google user. Starting registration.");
                view.Hide();
                registration.StartFlow();
            }
            else
            {
                sceneService.ActivatePreloadedScene();
            }
        }
        catch (UnreadableUserDataException e) when (profileWindow is not null)
        {
            // Not a wrong password: the account is there, and the player needs support to get in, so this is told.
            Log.Error($"AuthScreenPresenter: the profile cannot be read: {e.Message}");
            await profileWindow.WaitForRetryAsync(EStartupFailureReason.ProfileUnavailable, e.UserId);
            view.Show();
        }
        catch (Exception e)
        {
            Log.Error($"AuthScreenPresenter: authorization failed: {e.Message}");
            view.Show();
        }
        finally
        {
            _authorizationInProgress = false;
        }
    }

    private void OnLogin()
    {
        view.Hide();
        loginEmail.Show();
    }

    private void OnLoginEmailCompleted(string email, string password) =>
        AuthorizeAndProceedAsync(() => authService.LoginWithEmailAsync(email, password)).Forget("AuthScreenPresenter: the sign-in failed.");

    private void OnLoginEmailBack() => view.Show();

    // Neither screen is hidden first: pressed on the e-mail form, the form stays.
    private void OnGmail()
    {
        Log.Warning("AuthScreenPresenter: Google auth is not available. Using anonymous auth fallback.");
        AuthorizeAndProceedAsync(authService.LoginAnonymousAsync).Forget("AuthScreenPresenter: the sign-in failed.");
    }

    private void OnApple()
    {
        Log.Warning("AuthScreenPresenter: Apple auth is not available. Using anonymous auth fallback.");
        AuthorizeAndProceedAsync(authService.LoginAnonymousAsync).Forget("AuthScreenPresenter: the sign-in failed.");
    }

    private void OnRegister()
    {
        view.Hide();
        registration.StartFlow();
    }

    private void OnPrivacy() => urlOpener?.Open(_policies.PrivacyPolicyUrl);

    private void OnTerms() => urlOpener?.Open(_policies.CookiePolicyUrl);

    private void OnLanguageClicked() => languageSelect.Show();

    private void OnRegistrationFinished() => sceneService.ActivatePreloadedScene();

    private void OnRegistrationCancelled() => view.Show();
}
