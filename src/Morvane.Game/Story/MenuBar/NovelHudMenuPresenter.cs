/*
 * Connects the menu bar's view to the services behind it: view events, swipes, pace changes, theme
 * changes, the wardrobe lock and prepared dialogue lines are attached in OnInitialize and detached
 * in OnDispose. Presses go out to services and other windows, and the resulting state comes back
 * through service events, so the view shows what the services hold and not what was pressed. The
 * wardrobe button depends on two separate sources, the current conversation and the script lock,
 * which meet in UpdateWardrobeButton.
 */
using System.Globalization;
using Morvane.Conversations.Flow;
using Morvane.Engine.Logging;
using Morvane.Engine.Tasks;
using Morvane.Game.Content.Localization;
using Morvane.Game.PlayerData.Conversation;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.PlayerData.Session;
using Morvane.Game.Shell.Fading;
using Morvane.Game.Shell.Scenes;
using Morvane.Game.Shell.Theming;
using Morvane.Game.Shell.UI;
using Morvane.Game.Stage.Audio;
using Morvane.Game.Story.Episodes;
using Morvane.Game.Story.Gestures;
using Morvane.Game.Story.Pace;
using Morvane.Game.Telemetry.Analytics;
using Morvane.Game.Wardrobe.Entry;
using Morvane.Game.Wardrobe.Lock;

namespace Morvane.Game.Story.MenuBar;

/// <summary>
/// The reading screen's menu bar: a swipe down brings it, a swipe up sends it away; its buttons lead back to the
/// menu (saving first), to the settings, the wardrobe, the auto-play presets and, for testers, the statistics. The
/// wardrobe button is off on the story's wardrobe-free conversations and while a script locks it.
/// </summary>
public sealed class NovelHudMenuPresenter(
    ILocalizationService localization,
    NovelHudMenuView view,
    SceneTransitionService sceneTransitionService,
    UserDataService userDataService,
    GestureService gestureService,
    NovelAudioService novelAudioService,
    NovelMusicTransitionService novelMusicTransitionService,
    WardrobeButtonLockService wardrobeButtonLockService,
    SessionService sessionService,
    EpisodeService episodeService,
    AnalyticService analyticService,
    StatDebugWindowPresenter statDebugWindowPresenter,
    NovelSettingsPresenter novelSettingsPresenter,
    UIThemeService uiThemeService,
    ReadingPaceService readingPaceService,
    DialogueManager dialogue,
    DynamicAutoSaveLoad? dynamicAutoSaveLoad = null,
    WardrobeService? wardrobeService = null) : DefaultPresenter(localization)
{
    /// <summary>
    /// Result of the last prepared line's check, kept so that a lock change can be combined with it
    /// without looking the conversation up again; false until a line has been prepared.
    /// </summary>
    private bool _isDialogueRestricted;

    public bool IsDialogueRestricted => _isDialogueRestricted;

    protected override void OnInitialize()
    {
        view.OnBackToMenuPressedAction += OnBackToMenu;
        view.OnSettingsPressedAction += OnSettings;
        view.OnAutoPlayPresetPressedAction += OnPreset;
        // The highlighted preset follows the pace service's event, so a mode changed elsewhere
        // also reaches the buttons.
        readingPaceService.OnModeChanged += view.SetActivePreset;
        gestureService.OnSwipeDown += OnSwipeDown;
        gestureService.OnSwipeUp += OnSwipeUp;
        view.OnPullTabPressedAction += OnSwipeDown;
        view.OnWardrobePressedAction += OnWardrobe;
        wardrobeButtonLockService.OnLockStateChanged += OnLockStateChanged;
        dialogue.OnLinePreparedAction += OnLinePrepared;
        view.OnStatDebugPressedAction += statDebugWindowPresenter.Show;
        uiThemeService.OnThemeChanged += view.ApplyTheme;
        // A theme set before the subscription above raises no event for this presenter, so the
        // current one is applied by hand.
        if (uiThemeService.CurrentTheme is { } theme)
            view.ApplyTheme(theme);
        // Read once here: without loaded user data, or with null user data, the comparison with
        // true gives false and the button stays hidden.
        view.SetStatDebugButtonVisible(userDataService.IsLoaded && userDataService.UserData?.Profile.IsTester == true);
        view.SetActivePreset(readingPaceService.CurrentAutoPreset);
    }

    /// <summary>
    /// Mirrors OnInitialize entry by entry. Removing a method group works because two delegates
    /// with the same target and method are equal; a lambda written out again here would not be
    /// removed.
    /// </summary>
    protected override void OnDispose()
    {
        view.OnBackToMenuPressedAction -= OnBackToMenu;
        view.OnSettingsPressedAction -= OnSettings;
        view.OnAutoPlayPresetPressedAction -= OnPreset;
        readingPaceService.OnModeChanged -= view.SetActivePreset;
        gestureService.OnSwipeDown -= OnSwipeDown;
        gestureService.OnSwipeUp -= OnSwipeUp;
        view.OnPullTabPressedAction -= OnSwipeDown;
        view.OnWardrobePressedAction -= OnWardrobe;
        wardrobeButtonLockService.OnLockStateChanged -= OnLockStateChanged;
        dialogue.OnLinePreparedAction -= OnLinePrepared;
        view.OnStatDebugPressedAction -= statDebugWindowPresenter.Show;
        uiThemeService.OnThemeChanged -= view.ApplyTheme;
    }

    // The bar has no texts of its own.
    protected override void ApplyLocalization()
    {
    }

    private void OnSwipeDown() => view.Show();

    /// <summary>
    /// Hide has the same guard, so a swipe up while the bar is away or already leaving changes
    /// nothing.
    /// </summary>
    private void OnSwipeUp()
    {
        if (view.IsVisible)
            view.Hide();
    }

    private void OnSettings() => novelSettingsPresenter.Show();

    /// <summary>
    /// The view is not touched here: the service toggles the preset, and its mode event updates the
    /// buttons.
    /// </summary>
    private void OnPreset(EAutoSpeedPreset preset) => readingPaceService.ToggleAutoPreset(preset);

    // Only the swipes move the bar: the wardrobe returns to the line with the bar as the player left it.
    private void OnWardrobe()
    {
        // The wardrobe service is an optional dependency, so a scene without it logs the press and
        // stays where it is.
        if (wardrobeService is null)
        {
            Log.Warning("[NovelHudMenu] No wardrobe in this scene.");
            return;
        }
        wardrobeService.EnterOwned(WardrobeSessionService.OwnedFilter);
    }

    /// <summary>
    /// Leaves in a fixed order: report the exit, hand the music over, shut the novel audio down,
    /// save, then change scene. The position goes to the slot before ForceSave; swapped, the forced
    /// save would run before the position was recorded.
    /// </summary>
    private void OnBackToMenu()
    {
        if (sessionService.CurrentStory is { } story)
        {
            analyticService.SendNovelEpisodeEvent(EAnalyticActionType.exited, story.StoryId.ToString(CultureInfo.InvariantCulture),
                episodeService.CurrentEpisodeIndex, episodeService.CurrentSeasonNumber);
        }
        novelMusicTransitionService.CrossfadeToMenuMusic();
        novelAudioService.Shutdown();
        if (dynamicAutoSaveLoad is null)
            Log.Warning("[NovelHudMenu] No conversation saver in this scene: the position is not saved.");
        dynamicAutoSaveLoad?.SaveImmediateToCurrentSlot();
        userDataService.ForceSave();
        // Not awaited: the press handler returns at once, and a failed transition is reported with
        // this message.
        sceneTransitionService.TransitionToSceneAsync(SceneConstants.MenuSceneName).Forget("[NovelHudMenu] Going back to the menu failed.");
    }

    /// <summary>
    /// Runs for each prepared line, so the restriction follows the story from one conversation to
    /// the next. Titles are compared ordinally, so "Prologue" does not match "prologue"; with no
    /// current story, or no title found, the button is not restricted.
    /// </summary>
    private void OnLinePrepared(Subtitle line)
    {
        var title = dialogue.Database.GetConversation(line.Entry.ConversationId)?.Title;
        _isDialogueRestricted = sessionService.CurrentStory is { } story
            && !string.IsNullOrEmpty(title)
            && story.WardrobeDisabledDialogues.Contains(title, StringComparer.Ordinal);
        UpdateWardrobeButton();
    }

    private void OnLockStateChanged(bool locked) => UpdateWardrobeButton();

    /// <summary>
    /// Both conditions must allow it: when a script unlocks the button during a restricted
    /// conversation, it stays off until a line from an unrestricted one is prepared.
    /// </summary>
    private void UpdateWardrobeButton() => view.SetWardrobeButtonInteractable(!_isDialogueRestricted && !wardrobeButtonLockService.IsLocked);
}
