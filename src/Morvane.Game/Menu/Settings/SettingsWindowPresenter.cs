/*
 * Connects the settings view to the services that own its values. OnInitialize attaches the
 * handlers to the view's events, then fills the rows through SetupComponents and the captions
 * through ApplyLocalization; Show fills the rows again before the view appears, and OnDispose
 * detaches the same handlers. Language, volume, text-animation and notification changes are
 * forwarded to their services, while clearing the cache first asks through the choice window. The
 * launcher, the opener and both sets of addresses are optional, and the code copes with their
 * absence.
 */
using System.Globalization;
using Morvane.Engine.Logging;
using Morvane.Engine.Platform;
using Morvane.Engine.Tasks;
using Morvane.Engine.Text;
using Morvane.Game.Content.Cache;
using Morvane.Game.Content.Localization;
using Morvane.Game.Menu.Navigation;
using Morvane.Game.Menu.Settings.RedeemCode;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.Shell.Formatting;
using Morvane.Game.Shell.UI;
using Morvane.Game.Shell.UI.Toast;
using Morvane.Game.Shell.UI.Windows;
using Morvane.Game.Shell.Versioning;
using Morvane.Game.Stage.Audio;
using Morvane.Game.Telemetry.Analytics;
using Morvane.Game.Telemetry.Push;
using Morvane.Game.Telemetry.Reports;

namespace Morvane.Game.Menu.Settings;

/// <summary>
/// The settings screen. It keeps no value of its own: each opening reads every row from its owner, silently, and
/// each change by the player goes straight back to that owner. Opened by the top panel, closed by its back button,
/// which also saves the account document.
/// </summary>
public sealed class SettingsWindowPresenter(
    ILocalizationService localization,
    SettingsWindowView view,
    ChoiceWindowPresenter choiceWindowPresenter,
    AudioService audioService,
    RedeemCodeWindowPresenter redeemCodeWindowPresenter,
    UserDataService userDataService,
    AnalyticService analyticService,
    NovelCacheService novelCacheService,
    TopToastPresenter topToastPresenter,
    PushNotificationService pushNotificationService,
    IBugReportLauncher? bugReportLauncher = null,
    IUrlOpener? urlOpener = null,
    SettingsAddresses? addresses = null,
    Shell.Config.PolicyAddresses? policies = null) : DefaultPresenter(localization), ISettingsScreenPresenter
{
    public const float ToastDuration = 3f;
    public const string ReportKey = "General/Screen.Settings.Support.Report.Label";
    public const string ReportFallback = "Report a problem";

    /// <summary>
    /// All is left out because SetupComponents sets that switch separately, after these three.
    /// </summary>
    private static readonly ENotificationType[] Categories = [ENotificationType.System, ENotificationType.Updates, ENotificationType.Shop];
    /// <summary>
    /// Each value listed here needs an address in the switch of OnSocialClicked; without one, its
    /// click would end silently.
    /// </summary>
    private static readonly ESocialType[] AvailableSocials = [ESocialType.Instagram, ESocialType.X, ESocialType.Telegram];

    /// <summary>
    /// One instance serves both the social clicks and the support section, with the record's
    /// default addresses when none are passed in.
    /// </summary>
    private readonly SettingsAddresses _addresses = addresses ?? new SettingsAddresses();

    /// <summary>
    /// Read from the view itself, so there is no second flag to keep in step.
    /// </summary>
    public bool IsOpen => view.ActiveSelf;

    /// <summary>
    /// The rows are filled first so that the view appears with current values. There is no check
    /// for an open screen: each call refills the rows and sends another page event.
    /// </summary>
    public void Show()
    {
        SetupComponents();
        view.Show();
        analyticService.SendPageEvent(EAnalyticActionType.opened, EPageType.settings);
    }

    /// <summary>
    /// Also attached as the back button's handler, so closing from code and closing by the button
    /// save in the same way.
    /// </summary>
    public void Hide()
    {
        view.Hide();
        userDataService.ForceSave();
    }

    /// <summary>
    /// The handlers are attached before the rows are filled, so filling relies on row setters that
    /// raise no change event; one that did would send the value straight back to its owner.
    /// </summary>
    protected override void OnInitialize()
    {
        view.general.languageDropdown.OnValueChangedAction += OnLanguageChanged;
        view.general.animationsToggle.OnValueChangedAction += OnAnimationsChanged;
        view.general.textAnimationsToggle.OnValueChangedAction += OnTextAnimationsChanged;
        view.sound.soundSlider.OnValueChangedAction += OnSoundVolumeChanged;
        view.sound.musicSlider.OnValueChangedAction += OnMusicVolumeChanged;
        view.auth.OnGoogleLoginClickedAction += OnGoogleLoginClicked;
        view.auth.OnAppleLoginClickedAction += OnAppleLoginClicked;
        view.auth.OnDeleteAccountClickedAction += OnDeleteAccountClicked;
        view.social.OnSocialClickedAction += OnSocialClicked;
        view.notifications.OnNotificationToggledAction += OnNotificationToggled;
        view.purchases.OnEnterPromoCodeClickedAction += OnEnterPurchasesClicked;
        view.cache.OnClearCacheClickedAction += OnClearCacheClicked;
        view.purchases.OnRestorePurchasesClickedAction += OnRestorePurchasesClicked;
        view.OnBackButtonClickedAction += Hide;
        view.support.OnReportClickedAction += OnReportClicked;
        // The view copies this event's handlers onto the button when it is enabled, so CopyText
        // must be attached before the view is shown. A handler added while it is open would wait
        // for the next enable.
        view.OnBuildAndProfileInfoButtonClickedAction += CopyText;
        // The support section receives the opener, which may be null, and the addresses directly,
        // whereas social clicks come back to OnSocialClicked.
        view.support.UrlOpener = urlOpener;
        view.support.Addresses = _addresses;
        view.support.Policies = policies ?? new Shell.Config.PolicyAddresses();
        SetupComponents();
        ApplyLocalization();
    }

    /// <summary>
    /// Mirrors OnInitialize one for one. A subscription added there needs its removal here, or the
    /// view would go on holding this presenter and calling it after disposal.
    /// </summary>
    protected override void OnDispose()
    {
        view.general.languageDropdown.OnValueChangedAction -= OnLanguageChanged;
        view.general.animationsToggle.OnValueChangedAction -= OnAnimationsChanged;
        view.general.textAnimationsToggle.OnValueChangedAction -= OnTextAnimationsChanged;
        view.sound.soundSlider.OnValueChangedAction -= OnSoundVolumeChanged;
        view.sound.musicSlider.OnValueChangedAction -= OnMusicVolumeChanged;
        view.auth.OnGoogleLoginClickedAction -= OnGoogleLoginClicked;
        view.auth.OnAppleLoginClickedAction -= OnAppleLoginClicked;
        view.auth.OnDeleteAccountClickedAction -= OnDeleteAccountClicked;
        view.social.OnSocialClickedAction -= OnSocialClicked;
        view.notifications.OnNotificationToggledAction -= OnNotificationToggled;
        view.purchases.OnEnterPromoCodeClickedAction -= OnEnterPurchasesClicked;
        view.cache.OnClearCacheClickedAction -= OnClearCacheClicked;
        view.purchases.OnRestorePurchasesClickedAction -= OnRestorePurchasesClicked;
        view.OnBackButtonClickedAction -= Hide;
        view.support.OnReportClickedAction -= OnReportClicked;
        view.OnBuildAndProfileInfoButtonClickedAction -= CopyText;
    }

    protected override void ApplyLocalization()
    {
        view.SetText(Localization.Get("General/Screen.Settings.Label"));
        view.purchases.SetText(Localization.Get("General/Screen.Settings.RedeemCode.Button.Label"), Localization.Get("General/Button.Support.RestorePurchases"));
        view.cache.SetText(Localization.Get("General/Screen.Settings.Cache.Label"), Localization.Get("General/Button.Cache.Clear"));
        view.general.SetTitle(Localization.Get("General/Screen.Settings.Section.General"));
        view.general.languageDropdown.SetText(Localization.Get("General/Screen.Settings.General.Language.Label"));
        view.general.animationsToggle.SetText(Localization.Get("General/Screen.Settings.General.Animations.Label"));
        view.general.textAnimationsToggle.SetText(Localization.Get("General/Screen.Settings.General.TextAnimations.Label"));
        view.sound.SetTitle(Localization.Get("General/Screen.Settings.Section.Sound"));
        view.sound.soundSlider.SetText(Localization.Get("General/Screen.Settings.Sound.Effects.Label"));
        view.sound.musicSlider.SetText(Localization.Get("General/Screen.Settings.Sound.Music.Label"));
        view.notifications.SetText(ENotificationType.All, Localization.Get("General/Screen.Settings.Notifications.All.Label"));
        view.notifications.SetText(ENotificationType.System, Localization.Get("General/Screen.Settings.Notifications.System.Label"));
        view.notifications.SetText(ENotificationType.Updates, Localization.Get("General/Screen.Settings.Notifications.Updates.Label"));
        view.notifications.SetText(ENotificationType.Shop, Localization.Get("General/Screen.Settings.Notifications.Shop.Label"));
        view.social.SetText(Localization.Get("General/Screen.Settings.Social.Label"));
        // The order is deletion, Google, Apple, as AuthSettingsSectionComponent.SetText expects.
        view.auth.SetText(Localization.Get("General/Button.Auth.DeleteAccount"), Localization.Get("General/Button.Auth.Google"), Localization.Get("General/Button.Auth.Apple"));
        view.support.SetText(
            Localization.Get("General/Screen.Settings.Support.Label"),
            Localization.Get("General/Screen.Settings.Support.Privacy.Label"),
            Localization.Get("General/Screen.Settings.Support.TermsOfUse.Label"));
        // This caption comes through ToolsPanelTexts, which takes an English fallback along with
        // the key, unlike the Localization lookups above.
        view.support.SetReportText(ToolsPanelTexts.Get(ReportKey, ReportFallback));
        view.general.languageDropdown.SetValue(CurrentLanguagePosition());
    }

    /// <summary>
    /// A negative index, as for a locale code missing from the list, becomes 0 and selects the
    /// first language: -1 gives 0, while 2 stays 2.
    /// </summary>
    private int CurrentLanguagePosition() => Math.Max(AvailableLanguages.GetLanguageIndexByCode(Localization.CurrentLocaleCode), 0);

    /// <summary>
    /// Runs once at initialization and again on each Show, which is how changes made elsewhere in
    /// the meantime reach the rows.
    /// </summary>
    private void SetupComponents()
    {
        var names = AvailableLanguages.All.Select(l => l.Name).ToArray();
        view.general.languageDropdown.SetOptions(names, Localization.CurrentLocalizationIndex);
        view.social.SetVisible(true);
        view.notifications.SetVisible(true);
        view.general.languageDropdown.SetOptions(names, -1);
        view.general.languageDropdown.SetValue(CurrentLanguagePosition());
        view.general.animationsToggle.Setup(true);
        view.general.textAnimationsToggle.Setup(userDataService.HasTextAnimations);
        // The sliders run from 0 to 1 and their handlers pass the value on unscaled, so the audio
        // service must use the same range.
        view.sound.soundSlider.Setup(0, 1, audioService.SoundEffectsVolume);
        view.sound.musicSlider.Setup(0, 1, audioService.MusicVolume);
        foreach (var type in Categories)
            view.notifications.SetNotificationActive(type, pushNotificationService.IsCategoryEnabled(type));
        // Asked of the service under its own type, not worked out here from the three switches set
        // above.
        view.notifications.ApplyAllToggleValue(pushNotificationService.IsCategoryEnabled(ENotificationType.All));
        view.social.SetAvailableSocials(AvailableSocials);
        // Without user data the id is empty and the line starts with the separator. With an id of
        // "42" and a version of "1.0" it reads "42 - 1.0".
        view.SetVersionText((userDataService.UserData?.Profile.UserId ?? "") + " - " + AppVersionService.VersionStringWithBuildType);
    }

    /// <summary>
    /// The dropdown position is passed on unchanged, so AvailableLanguages.All must keep the same
    /// order as the locale indexes.
    /// </summary>
    private void OnLanguageChanged(int index) => Localization.SetLocaleIndex(index);

    private void OnAnimationsChanged(bool enabled) => Log.Info("[Settings] Animations toggled: " + (enabled ? "True" : "False"));

    private void OnTextAnimationsChanged(bool enabled) => userDataService.SetHasTextAnimations(enabled);

    private void OnSoundVolumeChanged(float value) => audioService.SetSoundEffectsVolume(value);

    private void OnMusicVolumeChanged(float value) => audioService.SetMusicVolume(value);

    private void OnGoogleLoginClicked() => Log.Info("[Settings] Google Login button clicked");

    private void OnAppleLoginClicked() => Log.Info("[Settings] Apple Login button clicked");

    private void OnRestorePurchasesClicked() => Log.Info("[Settings] Restore Purchases button clicked");

    // The section that raises this is kept off the screen: deleting an account is not something this game does.
    private void OnDeleteAccountClicked() => choiceWindowPresenter.Show(
        Localization.Get("General/Window.DeleteAccount.Label"),
        Localization.Get("General/Window.DeleteAccount.Description"),
        Localization.Get("General/Button.DeleteAccount.Confirm"),
        null,
        ConfirmDeleteAccount,
        null,
        null,
        isClosingOnAccept: true);

    private void ConfirmDeleteAccount() => Log.Info("[Settings] Account deleted");

    /// <summary>
    /// Picks the address by type, then tries to open it. A type outside the three arms gives null
    /// and is ignored without a log line.
    /// </summary>
    private void OnSocialClicked(ESocialType type)
    {
        var url = type switch
        {
            ESocialType.X => _addresses.XPage,
            ESocialType.Telegram => _addresses.TelegramChannel,
            ESocialType.Instagram => _addresses.InstagramPage,
            _ => null,
        };
        // Open is called inside the condition, and only when there is an opener. The log line is
        // written both when the opener is missing and when Open returns false.
        if (url is not null && (urlOpener is null || !urlOpener.Open(url)))
            Log.Info("[Settings] The page could not be opened: " + url);
    }

    /// <summary>
    /// The change is not awaited; Forget takes the message for a failure. The switches are matched
    /// to the service again at the next opening.
    /// </summary>
    private void OnNotificationToggled(ENotificationType type, bool enabled) =>
        pushNotificationService.SetCategoryEnabledAsync(type, enabled).Forget("[Settings] Changing a notification category failed.");

    /// <summary>
    /// Nothing here hides the settings screen, so it stays active while a code is entered.
    /// </summary>
    private void OnEnterPurchasesClicked() => redeemCodeWindowPresenter.Show();

    /// <summary>
    /// Nothing is cleared until the player accepts. The lambda starts the clearing and returns
    /// without waiting for it to finish, so the choice window is not held up.
    /// </summary>
    private void OnClearCacheClicked() => choiceWindowPresenter.Show(
        Localization.Get("General/Window.ClearCache.Label"),
        Localization.Get("General/Window.ClearCache.Description"),
        Localization.Get("General/Button.Cache.Clear"),
        null,
        () => ConfirmClearCache().Forget("[Settings] Novel cache clear failed."),
        null,
        null,
        isClosingOnAccept: true);

    /// <summary>
    /// Has three outcomes: success is logged and shown in a toast with the freed size, a result
    /// without success is only logged, and an exception is logged as an error. Catching here keeps
    /// the exception from reaching the Forget call in OnClearCacheClicked.
    /// </summary>
    private async Task ConfirmClearCache()
    {
        try
        {
            var result = await novelCacheService.ClearAllNovelsCacheAsync();
            // Worked out before the success check because the log line reports the size in either
            // case.
            var freed = result.FreedBytes.ToReadableSize();
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[Settings] Novel cache cleared: {0}, freed: {1}", result.Succeeded ? "True" : "False", freed));
            if (result.Succeeded)
                topToastPresenter.Show(Localization.Get("General/Window.ClearCache.Success", [freed]), null, ToastDuration);
        }
        catch (Exception e)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "[Settings] Novel cache clear failed: {0}", e));
        }
    }

    /// <summary>
    /// The launcher is optional; without one the click leaves only a warning in the log.
    /// </summary>
    private void OnReportClicked()
    {
        if (bugReportLauncher is null)
        {
            Log.Warning("[Settings] No problem-report window is available in this build.");
            return;
        }
        bugReportLauncher.Open(EBugReportTrigger.MainMenuSettings);
    }

    /// <summary>
    /// Copies the text held by the button instead of composing it again, so the clipboard gets
    /// exactly what SetupComponents last put on the line.
    /// </summary>
    private void CopyText() => (TextField.DefaultClipboard).SetText(view.BuildAndProfileInfo);
}
