/*
 * Stands between the registration view and the registration flow, so that the flow needs no
 * knowledge of the view's controls. Continue, back and skip clicks are raised again as this
 * presenter's events, while a language click is handled here by opening the language selection.
 * Show, hide and button states pass straight through to the view. OnInitialize must run before any
 * click gets through, and OnDispose undoes its subscriptions.
 */
using Morvane.Game.Account.Language;
using Morvane.Game.Content.Localization;
using Morvane.Game.Shell.UI;

namespace Morvane.Game.Account.Registration;

/// <summary>The registration shell's presenter: turns its clicks into the flow's events and labels it in the current language.</summary>
public sealed class RegistrationPresenter(ILocalizationService localization, RegistrationView view, LanguageSelectPresenter languageSelect)
    : DefaultPresenter(localization)
{
    /// <summary>
    /// The shell's title shares its text with the register button, so a change to that entry shows
    /// in both places.
    /// </summary>
    public const string TitleKey = "FTUE/AuthScreen.RegisterButton.Label";
    public const string ContinueKey = "General/Button.Continue";
    public const string SkipKey = "General/Button.Skip";

    public event Action? ContinueClickedAction;

    public event Action? BackClickedAction;

    public event Action? SkipClickedAction;

    public RegistrationView View => view;

    public void Show() => view.Show();

    public void Hide() => view.Hide();

    public void SetContinueVisible(bool visible) => view.SetContinueVisible(visible);

    public void SetContinueInteractable(bool interactable) => view.SetContinueInteractable(interactable);

    public void SetBackVisible(bool visible) => view.SetBackVisible(visible);

    /// <summary>
    /// Each handler added here needs its counterpart in OnDispose, or the view would keep calling a
    /// disposed presenter.
    /// </summary>
    protected override void OnInitialize()
    {
        view.OnContinueClickedAction += OnContinue;
        view.OnBackClickedAction += OnBack;
        view.OnSkipClickedAction += OnSkip;
        view.LanguageClickedAction += OnLanguage;
        ApplyLocalization();
    }

    protected override void OnDispose()
    {
        view.OnContinueClickedAction -= OnContinue;
        view.OnBackClickedAction -= OnBack;
        view.OnSkipClickedAction -= OnSkip;
        view.LanguageClickedAction -= OnLanguage;
    }

    protected override void ApplyLocalization() =>
        view.SetTexts(Localization.Get(TitleKey), Localization.Get(ContinueKey), Localization.Get(SkipKey));

    private void OnContinue() => ContinueClickedAction?.Invoke();

    private void OnBack() => BackClickedAction?.Invoke();

    private void OnSkip() => SkipClickedAction?.Invoke();

    /// <summary>
    /// Ends here: the registration flow is not told, and its current page stays as it is.
    /// </summary>
    private void OnLanguage() => languageSelect.Show();
}
