using Morvane.Game.Content.Localization;
using Morvane.Game.Shell.UI;

namespace Morvane.Game.Account.SignIn;

/// <summary>
/// Turns the e-mail form's submit, back and other ways in into events of its own, beside the log-in presenter over
/// the same form. Nothing listens to them yet: the game signs up through the registration pages.
/// </summary>
public sealed class RegisterEmailPresenter(ILocalizationService localization, AuthEmailView view) : DefaultPresenter(localization)
{
    public event Action<string, string>? CompletedAction;

    public event Action? BackClickedAction;

    public event Action? GmailClickedAction;

    public event Action? AppleClickedAction;

    protected override void OnInitialize()
    {
        view.SubmitClickedAction += OnSubmit;
        view.BackClickedAction += OnBack;
        view.GmailClickedAction += OnGmail;
        view.AppleClickedAction += OnApple;
    }

    protected override void OnDispose()
    {
        view.SubmitClickedAction -= OnSubmit;
        view.BackClickedAction -= OnBack;
        view.GmailClickedAction -= OnGmail;
        view.AppleClickedAction -= OnApple;
    }

    // The log-in presenter sets the form's texts.
    protected override void ApplyLocalization()
    {
    }

    private void OnSubmit(string email, string password) => CompletedAction?.Invoke(email, password);

    private void OnBack() => BackClickedAction?.Invoke();

    private void OnGmail() => GmailClickedAction?.Invoke();

    private void OnApple() => AppleClickedAction?.Invoke();
}
