using Morvane.Conversations.Flow;
using Morvane.Conversations.Saving;
using Morvane.Game.Characters.Sides;
using Morvane.Game.Content.Addressables;
using Morvane.Game.Content.Localization;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.PlayerData.Session;
using Morvane.Game.PlayerData.Slots;
using Morvane.Game.Shell.Boot;
using Morvane.Game.Shell.Fading;
using Morvane.Game.Shell.Theming;
using Morvane.Game.Shell.UI.Toast;
using Morvane.Game.Shell.UI.Windows;
using Morvane.Game.Shell.Versioning;
using Morvane.Game.Stage.Audio;
using Morvane.Game.Stage.Backgrounds;
using Morvane.Game.Story.Choices.Hints;
using Morvane.Game.Story.Dialogue;
using Morvane.Game.Story.EpisodeEnd;
using Morvane.Game.Story.Episodes;
using Morvane.Game.Story.MenuBar;
using Morvane.Game.Story.Naming;
using Morvane.Game.Story.Statistics;
using Morvane.Game.Telemetry.Analytics;

namespace Morvane.Game.Content.Episodes.Loading;

/// <summary>
/// What the episode load works with, from the project and the reading scene. The background service is there once
/// the scene's stage binds it.
/// </summary>
public sealed record EpisodeLoadingCollaborators(
    LoadingScreenData LoadingScreenData,
    LoadingScreenPresenter LoadingScreen,
    SessionService Session,
    DialogueDatabaseService Databases,
    EpisodeService Episodes,
    SaveSlotService Slots,
    UserDataService UserData,
    NovelLocalizationService NovelLocalization,
    BannedWordsService BannedWords,
    StatsService Stats,
    NovelAudioService Audio,
    FullScreenFadeService Fade,
    AnalyticService Analytics,
    SaveGuardService SaveGuard,
    UIThemeService Theme,
    PlayerActorOverrideService ActorOverrides,
    NovelHintsConfigService HintsConfig,
    StatDebugConfigService StatDebugConfig,
    ChoiceWindowPresenter ChoiceWindow,
    SceneTransitionService Transitions,
    IAddressableService Assets,
    SaveSlotIntegrityService Integrity,
    TopToastPresenter Toast,
    EpisodeDownloadService Download,
    CharacterScreenSideService ScreenSides,
    NovelAssetScopeService AssetScope,
    EpisodeEndService EpisodeEnd,
    EpisodePrefetchService Prefetch,
    EpisodeAvailabilityService Availability,
    AppUpdateWindowPresenter UpdateWindow,
    DialogueManager Dialogue,
    SaveSystem SaveSystem,
    DialogueUIService DialogueUIs,
    BackgroundService? Background = null);
