/*
 * Drives the profile screen between its view, the account document and the stored achievements.
 * OnInitialize subscribes to the view, its sections and the three windows; from then on the view's
 * shown event refills everything through OnShown. The document and achievements taken at that
 * moment, and the page number, are kept so that later redraws need no new showing. Handlers that
 * open a window or write a change ask the service for the document again and do nothing without
 * one. Avatar pictures load in the background, and the header is drawn a second time when they
 * arrive.
 */
using System.Globalization;
using Morvane.Engine.Logging;
using Morvane.Engine.Tasks;
using Morvane.Engine.Text;
using Morvane.Game.Content.Addressables;
using Morvane.Game.Content.Library;
using Morvane.Game.Content.Localization;
using Morvane.Game.Menu.Navigation;
using Morvane.Game.PlayerData.Document;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.Shell.UI;
using Morvane.Game.Shell.UI.Toast;

namespace Morvane.Game.Menu.Profile;

/// <summary>
/// The profile screen: each showing fills the header from the current account document, the reading counts from the
/// player's own save slots over the library, and the first page of achievements. A section with nothing real to show
/// gives way to the coming-soon texts. The avatar opens the picker and the edit button the name and status editor;
/// what they return is written into the document and saved at once.
/// </summary>
public sealed class ProfileScreenPresenter(
    ILocalizationService localization,
    ProfileScreenView view,
    UserDataService userDataService,
    SOAvatarConfig avatarConfig,
    AvatarSelectionWindowPresenter avatarSelectionWindowPresenter,
    ProfileSettingsWindowPresenter profileSettingsWindowPresenter,
    ReportProfileWindowPresenter reportProfileWindowPresenter,
    AchievementsService achievementsService,
    TopToastPresenter topToastPresenter,
    IAddressableService addressableService,
    StoryLibraryData storyLibraryData) : DefaultPresenter(localization), IProfileScreenPresenter
{
    public const float ToastDuration = 3f;

    /// <summary>
    /// Null until the first showing, which also tells ApplyLocalization that there are no sections
    /// to redo yet.
    /// </summary>
    private UserData? _userData;
    /// <summary>
    /// Null means the screen has not been shown; an empty array means it was shown and the player
    /// has none.
    /// </summary>
    private AchievementData[]? _achievements;
    /// <summary>
    /// Counts from 0. DrawPage writes back the clamped value.
    /// </summary>
    private int _currentPage;

    public int CurrentPage => _currentPage;

    public void Show() => view.Show();

    public void Hide() => view.Hide();

    /// <summary>Fills the header and the reading counts; with no story in the library there is nothing to count.</summary>
    public void SetupSections()
    {
        UpdateHeaderSection();
        // Uses the document of the last showing, or the service's when the screen has not been
        // shown yet.
        var counts = ReadingCounts.Of(storyLibraryData, _userData ?? userDataService.UserData);
        view.statsSection.SetupCompletedStat(Localization.Get("ProfileScreen/Stats.Finished"), counts.Finished, []);
        view.statsSection.SetupStartedStat(Localization.Get("ProfileScreen/Stats.Started"), counts.Started, []);
        view.statsSection.SetupUnreadStat(Localization.Get("ProfileScreen/Stats.Unread"), counts.Unread, []);
        view.SetStatsVisible(counts.Stories > 0);
    }

    protected override void OnInitialize()
    {
        // Each subscription here has its counterpart in OnDispose; add or remove them in pairs, or
        // a disposed presenter would go on answering events.
        view.headerSection.OnEditAvatarClickedAction += OnEditAvatarClicked;
        view.headerSection.OnEditInfoClickedAction += OnEditInfoClicked;
        view.headerSection.OnCopyUidClickedAction += OnCopyUidClicked;
        view.achievementsSection.NextAchievementsPageAction += OnNextPage;
        view.achievementsSection.PreviousAchievementsPageAction += OnPreviousPage;
        profileSettingsWindowPresenter.OnSavedAction += OnProfileInfoSaved;
        reportProfileWindowPresenter.OnSubmittedAction += OnReportSubmitted;
        avatarSelectionWindowPresenter.OnSavedAction += OnAvatarSaved;
        view.OnBackButtonClickedAction += OnBackClicked;
        view.OnReportButtonClickedAction += OnReportClicked;
        view.OnShownAction += OnShown;
        ApplyLocalization();
    }

    protected override void OnDispose()
    {
        view.headerSection.OnEditAvatarClickedAction -= OnEditAvatarClicked;
        view.headerSection.OnEditInfoClickedAction -= OnEditInfoClicked;
        view.headerSection.OnCopyUidClickedAction -= OnCopyUidClicked;
        view.achievementsSection.NextAchievementsPageAction -= OnNextPage;
        view.achievementsSection.PreviousAchievementsPageAction -= OnPreviousPage;
        profileSettingsWindowPresenter.OnSavedAction -= OnProfileInfoSaved;
        reportProfileWindowPresenter.OnSubmittedAction -= OnReportSubmitted;
        avatarSelectionWindowPresenter.OnSavedAction -= OnAvatarSaved;
        view.OnBackButtonClickedAction -= OnBackClicked;
        view.OnReportButtonClickedAction -= OnReportClicked;
        view.OnShownAction -= OnShown;
    }

    protected override void ApplyLocalization()
    {
        view.SetText(Localization.Get("ProfileScreen/Screen.Label"));
        view.achievementsSection.SetTitle(Localization.Get("ProfileScreen/Achievements.Label"));
        view.achievementsSection.SetPageButtonTexts(Localization.Get("General/Pagination.Next"), Localization.Get("General/Pagination.Previous"));
        view.SetComingSoonTexts(Localization.Get("General/Screen.ComingSoon.Header"), Localization.Get("General/Screen.ComingSoon.Description"));
        // At initialization both fields are null and just the fixed texts are set. After a
        // showing, the cards, header and counts hold localized text too, so they are drawn again,
        // on the same page.
        if (_achievements is not null)
            DrawPage();
        if (_userData is not null)
            SetupSections();
    }

    private void OnShown()
    {
        // Taken anew on each showing, so the screen follows the document the service holds now.
        _userData = userDataService.UserData;
        SetupSections();
        _achievements = achievementsService.LoadAchievements();
        // Visibility comes before measuring, so that the forced layout counts the section as shown
        // or hidden.
        view.SetAchievementsVisible(_achievements.Length > 0);
        // Must come before DrawPage, which draws nothing while the page size is still 0.
        view.achievementsSection.RecalculatePageSize();
        _currentPage = 0;
        DrawPage();
        // Not awaited: the screen opens at once with the pictures the config has so far.
        LoadAvatarsAsync().Forget("[ProfileScreenPresenter] The avatars did not load.");
    }

    private async Task LoadAvatarsAsync()
    {
        await avatarConfig.LoadAsync(addressableService);
        // The first drawing may have come before the pictures, so the header looks them up again.
        UpdateHeaderSection();
    }

    /// <summary>
    /// Stores the page the section clamped to, so a step past either end is undone here: with 3
    /// pages, going on from page 2 asks for 3 and gets 2 back.
    /// </summary>
    private void DrawPage() =>
        _currentPage = view.achievementsSection.DrawPage(_achievements ?? [], _currentPage, Localization.Get, StatusText);

    /// <summary>
    /// The status comes from stored JSON, where a number outside the enum can be read without an
    /// error; such an achievement gets an empty status text.
    /// </summary>
    private string StatusText(EAchievementStatus status) => status switch
    {
        EAchievementStatus.Locked => Localization.Get("General/Achievement.Status.Locked"),
        EAchievementStatus.InProgress => Localization.Get("General/Achievement.Status.Progress"),
        EAchievementStatus.Completed => Localization.Get("General/Achievement.Status.Completed"),
        _ => "",
    };

    private void OnNextPage()
    {
        // No bounds check is needed, as DrawPage clamps the result.
        _currentPage++;
        DrawPage();
    }

    private void OnPreviousPage()
    {
        _currentPage--;
        DrawPage();
    }

    private void UpdateHeaderSection()
    {
        // With no document at hand the header keeps what it last showed.
        if ((_userData ?? userDataService.UserData) is not { } data)
            return;
        var header = view.headerSection;
        header.SetUsername(data.Profile.Username);
        header.SetStatus(data.Profile.Status);
        header.SetUid(data.Profile.UserId);
        var avatars = avatarConfig.avatars;
        // An index outside the loaded avatars leaves the header's picture as it is.
        if (data.View.AvatarIndex >= 0 && data.View.AvatarIndex < avatars.Length)
            header.SetProfileImage(avatars[data.View.AvatarIndex]);
        var frames = avatarConfig.frames;
        // Frame 0 stands for "no frame", so pictures count from 1. An index of 0 or one past the
        // end gives null, which hides the frame.
        header.SetFrameImage(data.View.FrameIndex >= 1 && data.View.FrameIndex < frames.Length ? frames[data.View.FrameIndex] : null);
        // The -1 keeps the bar's own maximum of 1, so LevelProgress is read as a fraction: 0.25
        // fills a quarter.
        header.SetProgress(data.Profile.LevelProgress, -1);
        header.SetLevelText(Localization.Get("ProfileScreen/Header.Level.Label", [data.Profile.LevelValue]));
        header.SetXpText(string.Format(CultureInfo.InvariantCulture, "{0}/{1}", data.Profile.Experience, UserProfileData.LevelUpExperience));
    }

    private void OnCopyUidClicked()
    {
        // Reads the id from the document, because the header's label carries the "ID " prefix.
        TextField.DefaultClipboard.SetText(userDataService.UserData?.Profile.UserId ?? "");
        topToastPresenter.Show(Localization.Get("General/Toast.CopyUid.Label"), Localization.Get("General/Toast.CopyUid.Description"), ToastDuration);
    }

    private void OnEditAvatarClicked()
    {
        if (userDataService.UserData is not { } data)
            return;
        // Hands over the arrays as they are at this tap, with the saved indices, so the picker
        // opens with rings on the saved choice.
        avatarSelectionWindowPresenter.Show(avatarConfig.avatars, data.View.AvatarIndex, avatarConfig.frames, data.View.FrameIndex);
    }

    private void OnEditInfoClicked()
    {
        if (userDataService.UserData is not { } data)
            return;
        profileSettingsWindowPresenter.Show(data.Profile.Username, data.Profile.Status);
    }

    private void OnAvatarSaved(int avatarIndex, int frameIndex)
    {
        if (userDataService.UserData is not { } data)
            return;
        // Both indices are written before the one save, and the header is redrawn last so that it
        // reads the new values.
        data.View.SetAvatarIndex(avatarIndex);
        data.View.SetFrameIndex(frameIndex);
        userDataService.ForceSave();
        UpdateHeaderSection();
    }

    private void OnProfileInfoSaved(string name, string status)
    {
        if (userDataService.UserData is not { } data)
            return;
        // The same order as for the avatar: both fields, one save, then the header.
        data.Profile.SetUsername(name);
        data.Profile.SetStatus(status);
        userDataService.ForceSave();
        UpdateHeaderSection();
    }

    /// <summary>
    /// Opens with an empty id when there is no document, unlike the two edit windows, which stay
    /// closed.
    /// </summary>
    private void OnReportClicked() => reportProfileWindowPresenter.Show(userDataService.UserData?.Profile.UserId ?? "");

    private void OnReportSubmitted(ReportProfileData report) =>
        topToastPresenter.Show(Localization.Get("General/Toast.ReportSent.Label"), Localization.Get("General/Toast.ReportSent.Description"), ToastDuration);

    private void OnBackClicked() => Log.Info("Back button clicked");
}
