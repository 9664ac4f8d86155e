/*
 * Drives the story preview from one model, which BuildModel derives from the story and the
 * session's current save slot. Show, the slot and checkpoint events, a profile sync and an episode
 * restart each rebuild that model and then call ApplyLocalization, which pushes texts, play state,
 * price, progress and title art into the view. A play click rebuilds the model once more and
 * passes the death, app version, connection and payment checks in that order before the screen
 * fades and the reading scene loads. The resets go through a scope window and a confirmation
 * before they touch the slot. Model is null until Show runs, and the event handlers that refresh
 * the page return early until then.
 */
using System.Globalization;
using Morvane.Engine.Logging;
using Morvane.Engine.Tasks;
using Morvane.Game.Content.Addressables;
using Morvane.Game.Content.Episodes;
using Morvane.Game.Content.Library;
using Morvane.Game.Content.Localization;
using Morvane.Game.Content.Model;
using Morvane.Game.Economy;
using Morvane.Game.Economy.Display;
using Morvane.Game.Economy.Wallet;
using Morvane.Game.Menu.Look;
using Morvane.Game.PlayerData.Document;
using Morvane.Game.PlayerData.SavesWindow;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.PlayerData.Session;
using Morvane.Game.PlayerData.Slots;
using Morvane.Game.Shell.Fading;
using Morvane.Game.Shell.Scenes;
using Morvane.Game.Shell.UI;
using Morvane.Game.Shell.UI.Windows;
using Morvane.Game.Shell.Versioning;
using Morvane.Game.Story.Episodes;
using AssetSprite = Morvane.Assets.Readers.Sprite;

namespace Morvane.Game.Menu.Preview;

/// <summary>
/// The story preview: shows the entered story's progress in its current save slot and makes the play button the
/// road into reading. Reading on is free; a new episode or a replay costs one key, paid before the slot is saved
/// as continuable, so that a failed load never charges twice. It also offers the episode and season resets.
/// </summary>
public sealed class NovelPreviewWindowPresenter(
    ILocalizationService localization,
    IAddressableService addressableService,
    NovelPreviewWindowView view,
    SessionService sessionService,
    UserDataService userDataService,
    SaveSlotService saveSlotService,
    SaveSlotSwitchService saveSlotSwitchService,
    ISceneService sceneService,
    FullScreenFadeService fullScreenFadeService,
    ChoiceWindowPresenter choiceWindowPresenter,
    ResetScopeWindowPresenter resetScopeWindowPresenter,
    NoConnectionWindowPresenter noConnectionWindowPresenter,
    AppUpdateWindowPresenter appUpdateWindowPresenter,
    SOCurrenciesConfig currenciesConfig,
    WalletData walletData,
    EpisodeAvailabilityService episodeAvailabilityService,
    SavesOverlayWindowPresenter? savesOverlayWindowPresenter = null)
    : DefaultPresenter(localization)
{
    /// <summary>
    /// Localization keys. The episode text takes two arguments, the shown episode and the total;
    /// the season text takes one.
    /// </summary>
    public const string EpisodeKey = "MainScreen/Novel.Info.Episode.Label";
    public const string SeasonKey = "MainScreen/Novel.Info.Season.Label";
    public const string ReadKey = "General/Button.Read";
    public const string ContinueKey = "General/Button.Continue";
    public const string ReplayKey = "General/Button.Replay";
    public const string MainCharacterDeadKey = "General/Button.MainCharacterDead";
    public const string MainCharacterDeadLabelKey = "General/Window.MainCharacterDead.Label";
    public const string MainCharacterDeadDescriptionKey = "General/Window.MainCharacterDead.Description";
    public const string MainCharacterDeadRestartKey = "General/Window.MainCharacterDead.Button.Restart";
    public const string InsufficientFundsLabelKey = "General/Window.InsufficientFunds.Label";
    public const string InsufficientFundsDescriptionKey = "General/Window.InsufficientFunds.Description";
    public const string OkKey = "General/Button.Ok";
    public const string ResetScopeLabelKey = "General/Window.ResetScope.Label";
    public const string RestartEpisodeKey = "General/Button.RestartEpisode";
    public const string RestartSeasonKey = "General/Button.RestartSeason";
    public const string CancelKey = "General/Button.Cancel";
    public const string ResetProgressLabelKey = "General/Window.ResetProgress.Label";
    public const string ResetProgressDescriptionKey = "General/Window.ResetProgress.Description";
    public const string ResetProgressKey = "General/Button.ResetProgress";
    /// <summary>
    /// Price in keys of a new episode or a replay. The button's price and the payment both read it,
    /// so what is shown and what is charged agree.
    /// </summary>
    public const uint EpisodeCost = 1;

    /// <summary>
    /// Source of the latest title art load, kept so that a newer load or the disposal can cancel
    /// it. It stays set after a load has finished, until the next cancel.
    /// </summary>
    private CancellationTokenSource? _titleArtLoad;
    /// <summary>
    /// Address of the art that must still be given back, since Release works by address and not by
    /// sprite. Null means nothing is held.
    /// </summary>
    private string? _heldTitleArt;

    /// <summary>The model of the story last shown; none until the window first opens.</summary>
    public NovelPreviewData? Model { get; private set; }

    /// <summary>
    /// The model must be set first, because ApplyLocalization returns at once without one. Setup
    /// makes the window visible with the new cover before the texts are filled in.
    /// </summary>
    public void Show(SOStory story)
    {
        Model = BuildModel(story);
        view.Setup(MenuKit.ToDrawing(Model.Background), Model.IsWardrobeVisible);
        ApplyLocalization();
    }

    /// <summary>
    /// Hides the view only. Model stays, so slot and sync events go on refreshing the closed
    /// window.
    /// </summary>
    public void Hide() => view.Hide();

    /// <summary>
    /// Reads the slot and returns a fresh model without storing it; callers assign it to Model.
    /// Without a slot the season falls back to 1 and the story is neither continuable nor dead, so
    /// unless the calculator reports it completed, the button offers a paid read.
    /// </summary>
    public NovelPreviewData BuildModel(SOStory story)
    {
        var total = story.GetTotalEpisodes();
        var slotNumber = sessionService.CurrentSaveSlotNumber;
        var hasSlot = saveSlotService.TryGetSaveSlot(story.StoryId, slotNumber, out var slot);
        // The calculator gets null when there is no slot, so it alone decides which episode,
        // percentage and completion a story without a save shows.
        var progress = SaveSlotProgressCalculator.Calculate(hasSlot ? slot : null, total);
        var metadata = hasSlot ? slot!.metadata : null;
        // Logs the saved values beside the displayed ones, so a difference made by the calculator
        // can be traced. The percentage keeps at most one decimal: 33.33 is logged as 33.3.
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[NovelPreviewWindowPresenter] Progress model: story={0}, ", story.StoryId)
            + string.Format(CultureInfo.InvariantCulture, "saveSlot={0}, hasSaveSlot={1}, ", slotNumber, hasSlot)
            + string.Format(CultureInfo.InvariantCulture, "savedEpisode={0}, ", metadata?.currentEpisode ?? 0)
            + string.Format(CultureInfo.InvariantCulture, "savedCompleted={0}, ", metadata?.isStoryCompleted ?? false)
            + string.Format(CultureInfo.InvariantCulture, "releasedEpisodes={0}, plannedEpisodes={1}, ", total, story.PlannedTotalEpisodes)
            + string.Format(CultureInfo.InvariantCulture, "displayedEpisode={0}, displayedCompleted={1}, ", progress.EpisodeNumber, progress.IsCompleted)
            + string.Format(CultureInfo.InvariantCulture, "percent={0:0.#}", progress.Percent));
        // Episode, percentage and completion come from the calculator, while season, continuation
        // and death come straight from the slot's metadata.
        return new NovelPreviewData(
            story,
            story.TitleKey,
            story.TitleArtAddressFormat,
            story.DescriptionKey,
            story.GenreKey,
            story.Thumbnail,
            progress.EpisodeNumber,
            progress.Percent,
            total,
            metadata?.seasonNumber ?? 1,
            progress.IsCompleted,
            metadata?.canContinueReading ?? false,
            metadata?.isMainCharacterDead ?? false,
            IsWardrobeVisible: false);
    }

    /// <summary>
    /// Each subscription made here has its counterpart in OnDispose; add and remove them in pairs.
    /// The saves window is optional, and without it the saves button is hidden and no checkpoint
    /// handler is attached.
    /// </summary>
    protected override void OnInitialize()
    {
        view.SetSavesAvailable(savesOverlayWindowPresenter is not null);
        if (savesOverlayWindowPresenter is not null)
            savesOverlayWindowPresenter.OnCheckpointAppliedAction += OnCheckpointApplied;
        view.OnCloseClickedAction += Hide;
        view.OnPlayClickedAction += OnPlayClicked;
        view.OnWardrobeClickedAction += OnWardrobeClicked;
        view.OnSavesClickedAction += OnSavesClicked;
        view.OnResetClickedAction += OnResetClicked;
        saveSlotSwitchService.OnActiveSaveSlotChanged += OnActiveSaveSlotChanged;
        saveSlotService.OnSaveSlotCleared += OnSaveSlotCleared;
        userDataService.OnProfileSynced += OnProfileSynced;
    }

    /// <summary>
    /// Detaches from the view and from the services handed in, so that their later events no longer
    /// reach this presenter.
    /// </summary>
    protected override void OnDispose()
    {
        view.OnCloseClickedAction -= Hide;
        view.OnPlayClickedAction -= OnPlayClicked;
        view.OnWardrobeClickedAction -= OnWardrobeClicked;
        view.OnSavesClickedAction -= OnSavesClicked;
        view.OnResetClickedAction -= OnResetClicked;
        if (savesOverlayWindowPresenter is not null)
            savesOverlayWindowPresenter.OnCheckpointAppliedAction -= OnCheckpointApplied;
        saveSlotSwitchService.OnActiveSaveSlotChanged -= OnActiveSaveSlotChanged;
        saveSlotService.OnSaveSlotCleared -= OnSaveSlotCleared;
        userDataService.OnProfileSynced -= OnProfileSynced;
        // Cancelling comes before releasing: a load that completes afterwards sees its cancelled
        // token and gives its sprite back itself, instead of storing an address that nothing would
        // release.
        CancelTitleArtLoad();
        ReleaseTitleArt();
    }

    /// <summary>
    /// Refreshes everything that depends on the model, not just the texts. The title art is loaded
    /// again too, because its address contains the locale.
    /// </summary>
    protected override void ApplyLocalization()
    {
        if (Model is not { } model)
            return;
        // The Read label given here is provisional; SetPlayButtonState replaces it further down in
        // this same call.
        view.SetText(
            Localization.Get(model.Title),
            Localization.Get(model.Description),
            Localization.Get(model.Genre),
            Localization.Get(EpisodeKey, [model.EpisodeNumber, model.TotalEpisodes]),
            Localization.Get(SeasonKey, [model.SeasonNumber]),
            Localization.Get(ReadKey));
        // Undoes the disabling done by StartReading, so any refresh makes the button usable again.
        view.SetPlayEnabled(true);
        view.SetPlayButtonLocked(model.IsMainCharacterDead);
        var keyIcon = currenciesConfig.GetSprite(ECurrencyType.Keys);
        // The first match wins, so the order is a rule: death, then completion, then continuation.
        // A slot that is both completed and continuable shows Replay for 1 key, not Continue for
        // 0, which matches the payment condition in OnPlayClicked.
        var (textKey, cost) = model switch
        {
            { IsMainCharacterDead: true } => (MainCharacterDeadKey, 0u),
            { IsCompleted: true } => (ReplayKey, EpisodeCost),
            { CanContinueReading: true } => (ContinueKey, 0u),
            _ => (ReadKey, EpisodeCost),
        };
        // A free action passes no icon along with its zero cost.
        view.SetPlayButtonState(Localization.Get(textKey), cost, cost > 0 ? keyIcon : null);
        view.SetProgress(model.ProgressPercent);
        // Not awaited, so the texts and the button are ready while the art is still loading.
        LoadTitleArtAsync(model.TitleArtAddress).Forget("[NovelPreviewWindowPresenter] Title art load failed.");
    }

    /// <summary>
    /// Shows the art for the current locale and keeps its address for release. Each call first
    /// hides the picture and cancels the load before it, so the latest call decides what appears.
    /// </summary>
    private async Task LoadTitleArtAsync(string addressFormat)
    {
        view.HideTitleArt();
        // Cancelled even when this story has no art: another story's load still running would show its art here.
        CancelTitleArtLoad();
        if (string.IsNullOrEmpty(addressFormat))
            return;
        var source = new CancellationTokenSource();
        _titleArtLoad = source;
        // The token is copied before the await, because a newer call may cancel, dispose and
        // replace the source meanwhile. The copy still tells this load that it was overtaken.
        var token = source.Token;
        try
        {
            // With locale "en" an address "art/{0}/title" becomes "art/en/title". A plain replace
            // leaves an address without the placeholder unchanged.
            var address = addressFormat.Replace("{0}", Localization.CurrentLocaleCode, StringComparison.Ordinal);
            var sprite = await addressableService.LoadAsync<AssetSprite>(address, token);
            if (sprite is null)
            {
                view.SetTitleArt(null);
                return;
            }
            // A load can still deliver its sprite after being cancelled. The page may show another
            // story by then, so the sprite is given back at once and not displayed.
            if (token.IsCancellationRequested)
            {
                addressableService.Release(address);
                return;
            }
            view.SetTitleArt(MenuKit.ToDrawing(sprite));
            // Each opening loads the art again: the one shown before is given back, so it is held once.
            ReleaseTitleArt();
            // Written after ReleaseTitleArt, which gives back whatever address the field holds and
            // clears it. In the other order the art just shown would be released.
            _heldTitleArt = address;
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            // A failure costs only the picture and the page stays usable. Cancellation is caught
            // separately and not logged, as it is the normal end of an overtaken load.
            Log.Exception(e, "[NovelPreviewWindowPresenter] Title art load failed.");
            view.HideTitleArt();
        }
    }

    /// <summary>
    /// Clearing the field makes a repeated call do nothing, so one load is never released twice.
    /// </summary>
    private void ReleaseTitleArt()
    {
        if (_heldTitleArt is not null)
            addressableService.Release(_heldTitleArt);
        _heldTitleArt = null;
    }

    /// <summary>
    /// Cancel has to precede Dispose, since cancelling a disposed source throws. The null
    /// afterwards makes a second call harmless.
    /// </summary>
    private void CancelTitleArtLoad()
    {
        _titleArtLoad?.Cancel();
        _titleArtLoad?.Dispose();
        _titleArtLoad = null;
    }

    /// <summary>
    /// Runs for the play button and after an applied checkpoint. Payment is the last gate, so a
    /// dead character, an unsupported episode or a missing connection ends the click before a key
    /// is spent.
    /// </summary>
    private void OnPlayClicked()
    {
        if (Model is null)
            return;
        // Decided on the slot as it stands now, not as it stood when the window opened: another device of the account
        // may have opened the episode since, and it is not paid for twice.
        var model = Model = BuildModel(Model.Data);
        var story = model.Data;
        if (model.IsMainCharacterDead)
        {
            // Accepting leads to the same reset choice as the reset button; cancelling changes
            // nothing.
            choiceWindowPresenter.Show(
                Localization.Get(MainCharacterDeadLabelKey),
                Localization.Get(MainCharacterDeadDescriptionKey),
                Localization.Get(MainCharacterDeadRestartKey),
                Localization.Get(CancelKey),
                onAccept: OnResetClicked,
                onCancel: () => { });
            return;
        }
        // Tests the very episode the model shows, and also applies to free continuation, not just
        // to paid starts.
        if (!episodeAvailabilityService.IsSupportedByInstalledApp(story.GetEpisode(model.EpisodeNumber)))
        {
            appUpdateWindowPresenter.ShowEpisodeUpdate(null);
            return;
        }
        // Held in a local so that the payment and the replay action work on the same slot.
        var slotNumber = sessionService.CurrentSaveSlotNumber;
        // Mirrors the price on the button: completed always pays, otherwise only a slot that is
        // not continuable does. Free continuation skips the connection check as well as the
        // payment.
        if (model.IsCompleted || !model.CanContinueReading)
        {
            if (!noConnectionWindowPresenter.TryConfirmConnection())
                return;
            // A finished story is read again from its last episode's start, paid like a new episode.
            Action? replay = model.IsCompleted ? () => saveSlotService.RestartEpisode(story.StoryId, slotNumber) : null;
            // The restart is handed to the payment instead of being run here beforehand, so this
            // method does not rewind a slot on its own when keys are short. For a new episode it
            // is null.
            if (!EpisodeUnlock.TryPay(walletData, userDataService, story.StoryId, slotNumber, ECurrencyType.Keys, EpisodeCost, replay))
            {
                ShowInsufficientFunds();
                return;
            }
        }
        StartReading();
    }

    /// <summary>
    /// The button is disabled first, so a second click during the fade cannot start another load.
    /// </summary>
    private void StartReading()
    {
        view.SetPlayEnabled(false);
        CoverAndLoadAsync().Forget("[NovelPreviewWindowPresenter] Loading the reading scene failed.");
    }

    /// <summary>
    /// The fade is awaited to its end before the load begins, so the scene changes behind the
    /// cover. Exceptions from either step reach the Forget call in StartReading.
    /// </summary>
    private async Task CoverAndLoadAsync()
    {
        await fullScreenFadeService.FadeIn();
        await sceneService.LoadSceneAsync(SceneConstants.GameSceneName);
    }

    /// <summary>
    /// Both answers have empty callbacks, so the preview and the slot stay as they were.
    /// </summary>
    private void ShowInsufficientFunds() => choiceWindowPresenter.Show(
        Localization.Get(InsufficientFundsLabelKey),
        Localization.Get(InsufficientFundsDescriptionKey),
        Localization.Get(OkKey),
        Localization.Get(CancelKey),
        onAccept: () => { },
        onCancel: () => { });

    /// <summary>
    /// Only asks for the scope. Nothing is changed until the choice window that follows is
    /// accepted.
    /// </summary>
    private void OnResetClicked() => resetScopeWindowPresenter.Show(
        Localization.Get(ResetScopeLabelKey),
        Localization.Get(RestartEpisodeKey),
        Localization.Get(RestartSeasonKey),
        Localization.Get(CancelKey),
        OnRestartEpisodeChosen,
        OnRestartSeasonChosen,
        () => Log.Info("Reset cancelled"));

    /// <summary>
    /// Accepting runs ExecuteReset, which clears the story's whole current slot.
    /// </summary>
    private void OnRestartSeasonChosen() => choiceWindowPresenter.Show(
        Localization.Get(ResetProgressLabelKey),
        Localization.Get(ResetProgressDescriptionKey),
        Localization.Get(ResetProgressKey),
        Localization.Get(CancelKey),
        onAccept: ExecuteReset,
        onCancel: () => Log.Info("Reset cancelled"));

    /// <summary>
    /// Chooses the confirmation's wording and its action by comparing the snapshot from an
    /// episode's start with the slot's saved episode.
    /// </summary>
    private void OnRestartEpisodeChosen()
    {
        if (sessionService.CurrentStory is not { } story)
            return;
        var slotNumber = sessionService.CurrentSaveSlotNumber;
        var hasSnapshot = saveSlotService.TryGetEpisodeStartSnapshot(story.StoryId, slotNumber, out var snapshot) && snapshot is not null;
        // Without a snapshot this is false and the slot is not read. The slot is dereferenced only
        // after its lookup succeeded.
        var sameEpisode = hasSnapshot && saveSlotService.TryGetSaveSlot(story.StoryId, slotNumber, out var slot) && slot!.metadata.currentEpisode == snapshot!.episodeIndex;
        // With no snapshot there is no start to return to, so the slot is cleared. With a snapshot
        // of episode 3, a slot at episode 3 gets the Current texts and a slot at 4 the Previous
        // texts; both then restart from the snapshot's episode.
        var (labelKey, descriptionKey, accept) = (hasSnapshot, sameEpisode) switch
        {
            (false, _) => ("General/Window.RestartEpisode.First.Label", "General/Window.RestartEpisode.First.Description", (Action)ExecuteReset),
            (true, true) => ("General/Window.RestartEpisode.Current.Label", "General/Window.RestartEpisode.Current.Description", ExecuteRestartEpisode),
            (true, false) => ("General/Window.RestartEpisode.Previous.Label", "General/Window.RestartEpisode.Previous.Description", ExecuteRestartEpisode),
        };
        choiceWindowPresenter.Show(
            Localization.Get(labelKey),
            Localization.Get(descriptionKey),
            Localization.Get(RestartEpisodeKey),
            Localization.Get(CancelKey),
            onAccept: accept,
            onCancel: () => Log.Info("Reset cancelled"));
    }

    /// <summary>
    /// Does not rebuild the page itself; OnSaveSlotCleared does that when the service reports the
    /// cleared slot. The forced save comes after the clearing so that it includes it.
    /// </summary>
    private void ExecuteReset()
    {
        if (sessionService.CurrentStory is not { } story)
            return;
        saveSlotService.ClearSaveSlot(story.StoryId, sessionService.CurrentSaveSlotNumber);
        userDataService.ForceSave();
    }

    /// <summary>
    /// Rebuilds the page directly, unlike ExecuteReset. No key is taken here; what the next play
    /// click costs is read from the rebuilt model.
    /// </summary>
    private void ExecuteRestartEpisode()
    {
        if (sessionService.CurrentStory is not { } story)
            return;
        saveSlotService.RestartEpisode(story.StoryId, sessionService.CurrentSaveSlotNumber);
        userDataService.ForceSave();
        Model = BuildModel(story);
        ApplyLocalization();
    }

    private void OnWardrobeClicked() => Log.Info("Wardrobe clicked");

    /// <summary>
    /// Opens the saves of the session's current story. Without a story or a saves window the click
    /// does nothing.
    /// </summary>
    private void OnSavesClicked()
    {
        if (sessionService.CurrentStory is { } story)
            savesOverlayWindowPresenter?.Show(story);
    }

    // The checkpoint marked the slot continuable, so reading on costs nothing. A window never opened has no story
    // of its own to read on.
    private void OnCheckpointApplied()
    {
        if (Model is null || sessionService.CurrentStory is not { } story)
            return;
        Model = BuildModel(story);
        ApplyLocalization();
        // Takes the full play path instead of calling StartReading, so the death and app version
        // checks still apply to the restored slot.
        OnPlayClicked();
    }

    /// <summary>
    /// Events about other stories are ignored. The slot number is not needed, because BuildModel
    /// takes the current one from the session.
    /// </summary>
    private void OnActiveSaveSlotChanged(int storyId, int saveSlotNumber)
    {
        if (Model is null || sessionService.CurrentStory is not { } story || story.StoryId != storyId)
            return;
        Model = BuildModel(story);
        ApplyLocalization();
    }

    /// <summary>
    /// Stricter than the slot switch: the cleared slot must also be the current one. Clearing slot
    /// 2 while slot 1 is current leaves the page alone.
    /// </summary>
    private void OnSaveSlotCleared(int storyId, int saveSlotNumber)
    {
        if (Model is null || sessionService.CurrentStory is not { } story || story.StoryId != storyId || sessionService.CurrentSaveSlotNumber != saveSlotNumber)
            return;
        Model = BuildModel(story);
        ApplyLocalization();
    }

    // The account took the server's state: the page shows what is open on it now.
    private void OnProfileSynced(UserData data)
    {
        // No story or slot is compared here, because a sync is not tied to one. The new state is
        // read through the services and not from the argument.
        if (Model is null || sessionService.CurrentStory is not { } story)
            return;
        Model = BuildModel(story);
        ApplyLocalization();
    }
}
