using Morvane.Game.Content.Localization;
using Morvane.Game.Shell.UI;

namespace Morvane.Game.Account.Language;

/// <summary>
/// Opens the language window with the current language marked; choosing a language switches the whole interface
/// to it and closes the window. Nothing is written to the player's account.
/// </summary>
public sealed class LanguageSelectPresenter(ILocalizationService localization, LanguageSelectView view) : DefaultPresenter(localization)
{
    public const string HeaderKey = "FTUE/LanguageSelectWindow.Header";

    public void Show()
    {
        view.Populate(AvailableLanguages.All, Localization.CurrentLocaleCode);
        view.Show();
    }

    public void Hide() => view.Hide();

    protected override void OnInitialize()
    {
        view.LanguageSelectedAction += OnLanguageSelected;
        view.CloseClickedAction += OnClose;
        ApplyLocalization();
        view.Populate(AvailableLanguages.All, Localization.CurrentLocaleCode);
    }

    protected override void OnDispose()
    {
        view.LanguageSelectedAction -= OnLanguageSelected;
        view.CloseClickedAction -= OnClose;
    }

    protected override void ApplyLocalization() => view.SetText(Localization.Get(HeaderKey));

    private void OnLanguageSelected(int index)
    {
        Localization.SetLocaleIndex(index);
        view.Hide();
    }

    private void OnClose() => view.Hide();
}
