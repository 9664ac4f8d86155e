/*
 * Drives the popup that decides how the player leaves a finished episode. Show looks up the next
 * episode, keeps it in _nextEpisode and dresses the view as free or priced; the wallet handler and
 * the next-episode handler work from that field until the next Show. A press passes the app
 * version check and, for a paid episode, the connection check and the charge before the reload
 * starts. Presses and balance changes arrive only between OnInitialize and OnDispose.
 */
using Morvane.Conversations.Flow;
using Morvane.Engine.Logging;
using Morvane.Engine.Tasks;
using Morvane.Game.Content.Episodes;
using Morvane.Game.Content.Episodes.Loading;
using Morvane.Game.Content.Localization;
using Morvane.Game.Content.Model;
using Morvane.Game.Economy;
using Morvane.Game.Economy.Wallet;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.PlayerData.Session;
using Morvane.Game.Shell.Fading;
using Morvane.Game.Shell.Scenes;
using Morvane.Game.Shell.Theming;
using Morvane.Game.Shell.UI;
using Morvane.Game.Shell.UI.Windows;
using Morvane.Game.Shell.Versioning;
using Morvane.Game.Stage.Audio;
using Morvane.Game.Store.Shop;
using Morvane.Game.Story.Episodes;
using Morvane.Game.Story.Pace;

namespace Morvane.Game.Story.EpisodeEnd;

/// <summary>
/// After the end window's continue, when the story goes on: the next episode now (charging its price when it has
/// one, and offering the shop when the money is short), back to the menu, or close. Going on reloads the episode
/// pipeline in place.
/// </summary>
public sealed class EpisodeCompletePopupPresenter(
    ILocalizationService localization,
    EpisodeCompletePopupView view,
    SessionService sessionService,
    EpisodeService episodeService,
    EpisodeLoadingService episodeLoadingService,
    WalletData walletData,
    FullScreenFadeService fadeService,
    ChoiceWindowPresenter choiceWindow,
    SceneTransitionService sceneTransition,
    GameShopScreenPresenter gameShop,
    UserDataService userData,
    UIThemeService themeService,
    NovelMusicTransitionService musicTransition,
    ReadingPaceService readingPace,
    NoConnectionWindowPresenter noConnection,
    AppUpdateWindowPresenter appUpdate,
    EpisodeAvailabilityService availability,
    DialogueManager dialogue) : DefaultPresenter(localization)
{
    public const string LabelKey = "GameScreen/NovelEnd.Continue.Label";
    public const string DescriptionKey = "GameScreen/NovelEnd.Window.Continue.Description";
    public const string NextEpisodeKey = "GameScreen/NovelEnd.Continue.Button.NextEpisode";
    public const string MenuKey = "GameScreen/NovelEnd.Continue.Button.Menu";
    public const string InsufficientLabelKey = "General/Window.InsufficientFunds.Label";
    public const string InsufficientDescriptionKey = "General/Window.InsufficientFunds.Description";
    public const string InsufficientShopKey = "General/Window.InsufficientFunds.Button.Shop";
    public const float ShopFadeSeconds = 0.5f;

    private EpisodeDefinition? _nextEpisode;

    /// <summary>Raised when the player goes on to the next episode, once the screen is covered and just before the reload.</summary>
    public event Action? OnEpisodeCompleted;

    public EpisodeDefinition? NextEpisode => _nextEpisode;

    public void Show()
    {
        // Without a current story this is null, which the branch below treats like a free episode:
        // no chip, no price, an active button.
        _nextEpisode = sessionService.CurrentStory?.GetEpisode(episodeService.CurrentEpisodeIndex);
        LogNextEpisode();
        if (themeService.CurrentTheme is { } theme)
            view.ApplyTheme(theme);
        ApplyLocalization();
        if (_nextEpisode is not { IsPaid: true } paid)
        {
            view.SetCurrencyPanelVisible(false);
            view.SetNextEpisodeButtonFree();
            view.SetNextEpisodeInteractable(true);
        }
        else
        {
            view.SetCurrencyPanelVisible(true);
            LogNextEpisode();
            view.SetNextEpisodeCost(paid.UnlockCost);
            // The cost alone says nothing about the player's money, so the button's look is taken
            // from the wallet here; later changes come through OnBalanceChanged.
            RefreshNextEpisodeLook();
        }
        view.Show();
    }

    protected override void OnInitialize()
    {
        // Named methods rather than lambdas, so that OnDispose can remove exactly these handlers;
        // a subscription added here needs its counterpart there.
        view.OnClosePressedAction += OnClosePressed;
        view.OnMenuPressedAction += OnMenuPressed;
        view.OnNextEpisodePressedAction += OnNextEpisodePressed;
        walletData.OnBalanceChangedAction += OnBalanceChanged;
    }

    protected override void OnDispose()
    {
        view.OnClosePressedAction -= OnClosePressed;
        view.OnMenuPressedAction -= OnMenuPressed;
        view.OnNextEpisodePressedAction -= OnNextEpisodePressed;
        walletData.OnBalanceChangedAction -= OnBalanceChanged;
    }

    protected override void ApplyLocalization() => view.SetText(LabelKey.Localize(), DescriptionKey.Localize(), NextEpisodeKey.Localize(), MenuKey.Localize());

    private void LogNextEpisode() => Log.Info(_nextEpisode is { } next
        ? $"Next Episode: {next.UnlockCurrencyType} {next.UnlockCost} {next.EpisodeNameKey} {next.StartingConversation}"
        : "Next Episode: null");

    /// <summary>
    /// An exact balance counts as enough: for a cost of 30, a balance of 29 gives the inactive look
    /// and 30 the active one. A free or missing episode is active whatever the balance. This
    /// settles only the look; whether the payment goes through is decided in TryCharge.
    /// </summary>
    private void RefreshNextEpisodeLook() =>
        view.SetNextEpisodeInteractable(_nextEpisode is not { IsPaid: true } next || walletData.GetBalance(next.UnlockCurrencyType) >= next.UnlockCost);

    private void OnBalanceChanged(ECurrencyType currency, uint balance)
    {
        // Other currencies cannot alter the look, so their changes are passed over. The balance
        // argument is not used, as the refresh reads the wallet again.
        if (_nextEpisode is { } next && currency == next.UnlockCurrencyType)
            RefreshNextEpisodeLook();
    }

    /// <summary>
    /// The checks are ordered so that money is taken last: an episode the installed app does not
    /// support, or a failed connection check, ends the press before any charge.
    /// </summary>
    private void OnNextEpisodePressed()
    {
        if (!availability.IsSupportedByInstalledApp(_nextEpisode))
        {
            appUpdate.ShowEpisodeUpdate(null);
            return;
        }
        if (_nextEpisode is { IsPaid: true } paid)
        {
            if (!noConnection.TryConfirmConnection())
                return;
            // A false result leads to the shop offer and leaves this popup open, so the player can
            // top up, come back and press again.
            if (!TryCharge(paid))
            {
                choiceWindow.Show(
                    InsufficientLabelKey.Localize(),
                    InsufficientDescriptionKey.Localize(),
                    InsufficientShopKey.Localize(),
                    cancelText: null,
                    onAccept: OpenShop,
                    onCancel: choiceWindow.Hide,
                    icon: null,
                    isClosingOnAccept: true);
                return;
            }
        }
        // A free episode comes straight here, a paid one only after its charge succeeded. The
        // handler is not async, so the task is handed to Forget with the text for a failure.
        LoadNextEpisodeAsync().Forget("[EpisodeCompletePopupPresenter] The next episode failed to load.");
    }

    /// <summary>
    /// The payment is made for the current story and save slot, in the episode's own currency.
    /// Without a story there is no id to pay for, so nothing is charged and the result is false.
    /// </summary>
    private bool TryCharge(EpisodeDefinition episode)
    {
        if (sessionService.CurrentStory is not { } story)
        {
            Log.Error("[EpisodeCompletePopupPresenter] No story is being read; the next episode cannot be paid for.");
            return false;
        }
        return EpisodeUnlock.TryPay(walletData, userData, story.StoryId, sessionService.CurrentSaveSlotNumber, episode.UnlockCurrencyType, episode.UnlockCost);
    }

    private async Task LoadNextEpisodeAsync()
    {
        // The music begins to fade before the wait, so that it goes together with the picture. The
        // popup is hidden only after FadeIn, or the player would see it vanish, and auto reading
        // is stopped before the new episode loads.
        musicTransition.FadeOutForNextEpisode(dialogue.Lua);
        await fadeService.FadeIn();
        view.Hide();
        readingPace.StopAuto();
        OnEpisodeCompleted?.Invoke();
        await episodeLoadingService.ReloadEpisodeAsync();
    }

    private void OnMenuPressed() => GoToMenuAsync().Forget("[EpisodeCompletePopupPresenter] Going back to the menu failed.");

    private async Task GoToMenuAsync()
    {
        // Unlike the way to the next episode, nothing is awaited before the popup is hidden; only
        // the scene change is.
        musicTransition.CrossfadeToMenuMusic();
        view.Hide();
        await sceneTransition.TransitionToSceneAsync(SceneConstants.MenuSceneName);
    }

    private void OnClosePressed() => view.Hide();

    /// <summary>
    /// The shop is shown from the fade's callback. Show leaves nothing to await, hence the
    /// completed task, and ShopFadeSeconds is passed for both halves of the fade.
    /// </summary>
    private void OpenShop() => fadeService.FadeThrough(() =>
    {
        gameShop.Show();
        return Task.CompletedTask;
    }, ShopFadeSeconds, ShopFadeSeconds).Forget("[EpisodeCompletePopupPresenter] Opening the shop failed.");
}
