/*
 * Stands between the e-mail form's view and AuthScreenPresenter, turning the form's actions into
 * events and signing nobody in itself. Submit and back hide the form before raising their event,
 * since the listener then decides what is shown; the two other ways in are passed on with the form
 * left open. The language button is handled here. OnInitialize attaches the view handlers and sets
 * the texts, and OnDispose detaches the same handlers.
 */
using Morvane.Game.Account.Language;
using Morvane.Game.Content.Localization;
using Morvane.Game.Shell.UI;

namespace Morvane.Game.Account.SignIn;

/// <summary>The e-mail log-in form: a submit with both fields filled hands them on; back returns to the sign-in screen.</summary>
public sealed class LoginEmailPresenter(ILocalizationService localization, AuthEmailView view, LanguageSelectPresenter languageSelect)
    : DefaultPresenter(localization)
{
    public event Action<string, string>? CompletedAction;

    public event Action? BackPressedAction;

    public event Action? GmailClickedAction;

    public event Action? AppleClickedAction;

    public void Show() => view.Show();

    public void Hide() => view.Hide();

    protected override void OnInitialize()
    {
        view.SubmitClickedAction += OnSubmit;
        view.BackClickedAction += OnBack;
        view.LanguageClickedAction += OnLanguage;
        view.GmailClickedAction += OnGmail;
        view.AppleClickedAction += OnApple;
        ApplyLocalization();
    }

    protected override void OnDispose()
    {
        view.SubmitClickedAction -= OnSubmit;
        view.BackClickedAction -= OnBack;
        view.LanguageClickedAction -= OnLanguage;
        view.GmailClickedAction -= OnGmail;
        view.AppleClickedAction -= OnApple;
    }

    protected override void ApplyLocalization() => view.SetText(
        Localization.Get("FTUE/LoginScreen.Header"),
        Localization.Get("FTUE/LoginScreen.Form.Header"),
        Localization.Get("FTUE/AuthPage.Button.Submit"),
        Localization.Get("FTUE/AuthPage.Email.Label"),
        Localization.Get("FTUE/AuthPage.Password.Label"),
        Localization.Get("FTUE/AuthPage.Email.Placeholder"),
        Localization.Get("FTUE/AuthPage.Password.Placeholder"));

    // A blank field is ignored without a word: the form stays as it is.
    private void OnSubmit(string email, string password)
    {
        // Checked before hiding, so a password of only spaces leaves the form open and raises
        // nothing. Values that pass are handed on as typed, without trimming.
        if (string.IsNullOrWhiteSpace(email) || string.IsNullOrWhiteSpace(password))
            return;
        view.Hide();
        CompletedAction?.Invoke(email, password);
    }

    private void OnBack()
    {
        // Hidden first because AuthScreenPresenter answers the event by showing the sign-in screen
        // at once.
        view.Hide();
        BackPressedAction?.Invoke();
    }

    private void OnLanguage() => languageSelect.Show();

    private void OnGmail() => GmailClickedAction?.Invoke();

    private void OnApple() => AppleClickedAction?.Invoke();
}
