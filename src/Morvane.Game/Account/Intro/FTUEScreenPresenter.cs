/*
 * Turns the intro view's button events into page changes, the language window or the sign-in
 * screen. Back and continue both go through SetPage, which keeps the page number in range and
 * passes it to the view's dots, back button, background and texts. A step past the last page
 * becomes a skip. Handlers attached at initialization are removed one for one at disposal.
 */
using System.Globalization;
using Morvane.Engine.Storage;
using Morvane.Game.Account.Language;
using Morvane.Game.Account.SignIn;
using Morvane.Game.Content.Localization;
using Morvane.Game.Shell.UI;

namespace Morvane.Game.Account.Intro;

/// <summary>
/// Pages the three-page intro; the last page's continue, skip and <see cref="Show"/> end it on the sign-in screen and
/// remember on the device that it was seen.
/// </summary>
public sealed class FTUEScreenPresenter(
    ILocalizationService localization,
    FTUEScreenView view,
    LanguageSelectPresenter languageSelect,
    AuthScreenPresenter authScreenPresenter,
    IPreferences preferences) : DefaultPresenter(localization)
{
    public const string FTUEKey = "FTUE_COMPLETE";
    /// <summary>
    /// FTUEScreenView builds its own three dots and three backgrounds; raising only this number
    /// gives a page 4 with the third dot still active and the first background.
    /// </summary>
    public const int PageCount = 3;

    private int _currentPage = 1;

    public int CurrentPage => _currentPage;

    public bool IsComplete
    {
        get => preferences.GetInt(FTUEKey) == 1;
        set
        {
            preferences.SetInt(FTUEKey, value ? 1 : 0);
            preferences.Save();
        }
    }

    /// <summary>Skips the intro: no page is shown.</summary>
    public void Show() => Skip();

    protected override void OnInitialize()
    {
        view.OnBackClickedAction += OnBack;
        view.OnContinueClickedAction += OnContinue;
        view.OnSkipClickedAction += Skip;
        view.OnLanguageClickedAction += OnLanguage;
        SetPage(_currentPage);
    }

    protected override void OnDispose()
    {
        view.OnBackClickedAction -= OnBack;
        view.OnContinueClickedAction -= OnContinue;
        view.OnSkipClickedAction -= Skip;
        view.OnLanguageClickedAction -= OnLanguage;
    }

    protected override void ApplyLocalization()
    {
        // Page 2 reads FTUE/FTUEScreen.Title2 and Description2, so each page needs both keys.
        var page = _currentPage.ToString(CultureInfo.InvariantCulture);
        view.SetTexts(
            Localization.Get("FTUE/FTUEScreen.Title" + page),
            Localization.Get("FTUE/FTUEScreen.Description" + page),
            Localization.Get("General/Button.Continue"),
            Localization.Get("General/Button.Skip"));
    }

    // The dot count is the view's own: the total is never rebuilt from here.
    private void SetPage(int page)
    {
        // Continue on page 3 asks for 4 and ends the intro, with _currentPage left at 3; back on
        // page 1 would ask for 0, which is raised to 1 below.
        if (page > PageCount)
        {
            Skip();
            return;
        }
        _currentPage = Math.Max(page, 1);
        view.SetPage(_currentPage, -1);
        view.SetBackButtonActive(_currentPage > 1);
        view.SetBackgroundByPage(_currentPage);
        ApplyLocalization();
    }

    private void OnBack() => SetPage(_currentPage - 1);

    private void OnContinue() => SetPage(_currentPage + 1);

    private void Skip()
    {
        authScreenPresenter.Show();
        view.Hide();
        // Stored last, so an exception while switching screens leaves the intro unrecorded.
        IsComplete = true;
    }

    private void OnLanguage() => languageSelect.Show();
}
