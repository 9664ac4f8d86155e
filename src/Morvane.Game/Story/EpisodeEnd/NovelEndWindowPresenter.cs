/*
 * Connects the end window to the session, the save slot, the statistics, the rewards and the
 * sound. Show gathers the data and hands it to the view, and the view's continue event comes back
 * to OnContinuePressed, which picks the popup or the menu. Show reads the episode-end
 * configuration and the last granted rewards as they stand, so the caller has to set the one and
 * complete the episode before calling it.
 */
using Morvane.Conversations.Flow;
using Morvane.Engine.Drawing;
using Morvane.Engine.Tasks;
using Morvane.Game.Content.Localization;
using Morvane.Game.Economy.Rewards;
using Morvane.Game.PlayerData.Document.Novels;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.PlayerData.Session;
using Morvane.Game.Shell.Scenes;
using Morvane.Game.Shell.Theming;
using Morvane.Game.Shell.UI;
using Morvane.Game.Stage.Audio;
using Morvane.Game.Story.Statistics;

namespace Morvane.Game.Story.EpisodeEnd;

/// <summary>
/// Fills and shows the end window: it stops the story, lists the chapter's statistics against the episode's start and
/// the rewards just granted. Continue opens the popup while the story goes on, else goes back to the menu.
/// </summary>
public sealed class NovelEndWindowPresenter(
    ILocalizationService localization,
    NovelEndWindowView view,
    StatsService statsService,
    ISceneService sceneService,
    SessionService sessionService,
    UserDataService userData,
    EpisodeCompletePopupPresenter popup,
    NovelAudioService novelAudio,
    EpisodeRewardService rewardService,
    IRewardIconService rewardIcons,
    UIThemeService themeService,
    NovelMusicTransitionService musicTransition,
    DialogueManager dialogue) : DefaultPresenter(localization)
{
    public const string HeaderKey = "GameScreen/NovelEnd.Window.Header";
    public const string OrdinalKey = "MainScreen/Novel.Info.Episode.Label";
    public const string ContinueKey = "GameScreen/NovelEnd.Window.ContinueButton";

    /// <summary>
    /// Kept from Show because ApplyLocalization can run again by itself and needs the same numbers;
    /// both are 0 until the first Show.
    /// </summary>
    private int _completedEpisodeIndex;
    private int _totalEpisodes;
    private bool _isLastEpisode;

    public bool IsLastEpisode => _isLastEpisode;

    public void Show(int completedEpisodeIndex, int totalEpisodes, bool isLastEpisode)
    {
        (_completedEpisodeIndex, _totalEpisodes, _isLastEpisode) = (completedEpisodeIndex, totalEpisodes, isLastEpisode);
        // Comes before the rows are filled, so that rows taken from the view's pools already find
        // the theme.
        if (themeService.CurrentTheme is { } theme)
            view.ApplyTheme(theme);
        dialogue.StopAllConversations();
        novelAudio.Shutdown();
        var slot = CurrentSlot();
        // Without a configuration the category titles are shown.
        var showTitles = ChapterEndDataManager.GetConfig()?.showCategoryTitles ?? true;
        view.SetupScroll(statsService.GetChapterStats(slot?.metadata.episodeStartStats, showTitles));
        var rewards = rewardService.LastGrantedRewards
            .Select(r => (rewardIcons.Resolve(r.CurrencyType), r.GetLocalizedLabel()))
            .ToList();
        // Has to follow SetupScroll, which clears the reward rows together with the statistics.
        view.SetRewards(rewards);
        ApplyLocalization();
        view.Show();
    }

    protected override void OnInitialize()
    {
        view.OnContinuePressedAction += OnContinuePressed;
        popup.OnEpisodeCompleted += OnEpisodeCompleted;
        ApplyLocalization();
    }

    protected override void OnDispose()
    {
        view.OnContinuePressedAction -= OnContinuePressed;
        popup.OnEpisodeCompleted -= OnEpisodeCompleted;
    }

    protected override void ApplyLocalization() => view.SetText(
        HeaderKey.Localize(),
        OrdinalKey.Localize(_completedEpisodeIndex, _totalEpisodes),
        sessionService.CurrentStory?.TitleKey.Localize() ?? "",
        ContinueKey.Localize());

    private SaveSlotData? CurrentSlot() =>
        sessionService.CurrentStory is { } story ? userData.GetSaveSlot(story.StoryId, sessionService.CurrentSaveSlotNumber) : null;

    private void OnContinuePressed()
    {
        // Death is read from the slot's metadata, not from Lua, and a missing slot counts as
        // alive. After episode 1 of 3 a living character gets the popup; a dead one, or episode 3
        // of 3, leads to the menu.
        var isDead = CurrentSlot()?.metadata.isMainCharacterDead ?? false;
        if (!_isLastEpisode && !isDead)
        {
            popup.Show();
            return;
        }
        musicTransition.CrossfadeToMenuMusic();
        sceneService.LoadSceneAsync(SceneConstants.MenuSceneName, null, default).Forget("[NovelEndWindowPresenter] Loading the menu failed.");
    }

    /// <summary>
    /// The window stays up behind the popup until the popup reports the episode completed.
    /// </summary>
    private void OnEpisodeCompleted() => view.Hide();
}
