/*
 * Turns a story's stored slots into card models and carries out what the player picks on them.
 * Show keeps the story and Rebuild hands the models to the view; click handlers then look the slot
 * number up in _currentModels, the cards as last built. Switching and clearing ask for
 * confirmation first, while a rename goes out to the rename presenter and returns through
 * OnRenameSaved. Snapshots are loaded for testers and addressed by their index in
 * _loadedSnapshots. OnInitialize has to run before clicks have any effect.
 */
using System.Globalization;
using Morvane.Engine.Logging;
using Morvane.Engine.Tasks;
using Morvane.Game.Content.Localization;
using Morvane.Game.Content.Model;
using Morvane.Game.PlayerData.Document.Novels;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.PlayerData.Session;
using Morvane.Game.PlayerData.Slots;
using Morvane.Game.PlayerData.Snapshots;
using Morvane.Game.Shell.UI;
using Morvane.Game.Shell.UI.Windows;

namespace Morvane.Game.PlayerData.SavesWindow;

/// <summary>
/// The saves window of a story: one card per slot number, from which the player switches the active slot, clears a
/// slot or renames it. Testers get a second tab of prepared snapshots, one of which can be written into the current
/// slot. Clears and renames are saved at once; a switch goes through the switch service, which saves by itself.
/// </summary>
public sealed class SavesOverlayWindowPresenter(
    ILocalizationService localization,
    SavesOverlayWindowView view,
    ChoiceWindowPresenter choiceWindowPresenter,
    RenameSaveSlotWindowPresenter renameSaveSlotWindowPresenter,
    UserDataService userDataService,
    SaveSlotService saveSlotService,
    SaveSlotIntegrityService saveSlotIntegrityService,
    SaveSlotSwitchService saveSlotSwitchService,
    TestSnapshotService testSnapshotService,
    SessionService sessionService,
    SOSaveSlotsConfig slotsConfig) : DefaultPresenter(localization)
{
    public const string TitleKey = "General/Window.Saves.Label";
    public const string SystemNameKey = "General/Window.Saves.Slot.SystemName";
    public const string ProgressKey = "General/Window.Saves.Slot.Progress";
    public const string ContentMissingKey = "General/Window.Saves.Slot.LockReason.ContentMissing";
    public const string CorruptedKey = "General/Window.Saves.Slot.LockReason.Corrupted";
    public const string SnapshotEpisodeKey = "General/Window.Saves.Snapshots.Episode";
    public const string BackToEpisodesKey = "General/Window.Saves.Snapshots.BackToEpisodes";
    public const string SlotsTabKey = "General/Window.Saves.Tab.Slots";
    public const string SnapshotsTabKey = "General/Window.Saves.Tab.Snapshots";
    public const string SwitchLabelKey = "General/Window.SwitchSaveSlot.Label";
    public const string SwitchDescriptionKey = "General/Window.SwitchSaveSlot.Description";
    public const string SwitchButtonKey = "General/Button.SwitchSaveSlot";
    public const string ClearLabelKey = "General/Window.ClearSaveSlot.Label";
    public const string ClearDescriptionKey = "General/Window.ClearSaveSlot.Description";
    public const string ClearButtonKey = "General/Button.ClearSaveSlot";
    public const string CancelKey = "General/Button.Cancel";
    public const string DateFormat = "dd.MM.yyyy HH:mm";

    /// <summary>
    /// Null until the first Show; Rebuild and the handlers that need a story do nothing until then.
    /// </summary>
    private SOStory? _currentStory;
    private ESavesWindowTab _currentTab;
    /// <summary>
    /// The models behind the cards on screen. Click handlers check permissions here, so it must be
    /// replaced together with the view's cards, as Rebuild does.
    /// </summary>
    private SaveSlotInfoData[] _currentModels = [];
    /// <summary>
    /// Snapshot buttons send an index into this list, so its order has to match the one Group was
    /// given.
    /// </summary>
    private List<SnapshotEntryData> _loadedSnapshots = [];

    /// <summary>Raised after a tester snapshot was written into the current slot and saved.</summary>
    public event Action? OnCheckpointAppliedAction;

    public IReadOnlyList<SaveSlotInfoData> CurrentModels => _currentModels;

    public void Show(SOStory story)
    {
        _currentStory = story;
        _currentTab = ESavesWindowTab.Slots;
        view.SetTitle(Localization.Get(TitleKey));
        // The cards are built before the view is shown, so it does not open on those of the story
        // shown before.
        Rebuild();
        view.Show();
        // Without user data the player counts as no tester, which hides the tabs and skips the
        // loading.
        var isTester = userDataService.UserData?.Profile.IsTester ?? false;
        view.SetTabsVisible(isTester);
        // Loading is not awaited: the window opens at once and the snapshot list is filled when
        // the task ends.
        if (isTester)
            LoadSnapshotsAsync(story.StoryId).Forget("[SavesOverlayWindowPresenter] Loading the snapshots failed.");
    }

    /// <summary>The cards of every slot number of the story, in slot order.</summary>
    public SaveSlotInfoData[] BuildModels(SOStory story)
    {
        StoryProgress? progress = null;
        // Missing user data or an unknown story leaves progress null, and each card then comes out
        // empty and inactive.
        userDataService.UserData?.Novels.Stories.TryGetValue(story.StoryId, out progress);
        // A negative count in the config gives no cards, where the array creation would otherwise
        // throw.
        var models = new SaveSlotInfoData[Math.Max(slotsConfig.TotalSlotCount, 0)];
        for (var n = 0; n < models.Length; n++)
            models[n] = BuildModel(story, progress, n);
        return models;
    }

    /// <summary>Snapshots grouped by episode in episode order, each keeping its index in the loaded list.</summary>
    public static List<SnapshotGroupData> Group(IReadOnlyList<SnapshotEntryData> snapshots, Func<int, int, string> header)
    {
        var groups = new List<SnapshotGroupData>();
        // The index is attached before sorting, since that is what the apply click sends back.
        // Episodes 2, 1, 2 in the loaded list become the group for episode 1 with index 1, then
        // the group for episode 2 with indexes 0 and 2.
        var ordered = snapshots.Select((entry, index) => new SnapshotItemData(index, entry)).OrderBy(i => i.Entry.episodeIndex).ThenBy(i => i.OriginalIndex);
        // GroupBy yields groups in the order their keys first appear, so the sort above also
        // orders the groups.
        foreach (var episode in ordered.GroupBy(i => i.Entry.episodeIndex))
        {
            var items = episode.ToList();
            groups.Add(new SnapshotGroupData(header(episode.Key, items.Count), items));
        }
        return groups;
    }

    protected override void OnInitialize()
    {
        view.OnCloseClickedAction += OnCloseClicked;
        view.OnSlotClickedAction += OnSlotClicked;
        view.OnSlotRemovedAction += OnSlotRemoved;
        view.OnSlotRenameClickedAction += OnSlotRenameClicked;
        view.OnSnapshotApplyClickedAction += OnSnapshotApplyClicked;
        renameSaveSlotWindowPresenter.OnSavedAction += OnRenameSaved;
        saveSlotSwitchService.OnActiveSaveSlotChanged += OnActiveSaveSlotChanged;
        view.SetTabTexts(Localization.Get(SlotsTabKey), Localization.Get(SnapshotsTabKey), Localization.Get(BackToEpisodesKey));
    }

    /// <summary>
    /// Mirrors OnInitialize line for line; a subscription added there needs its removal here, or
    /// the view and services would go on calling this presenter.
    /// </summary>
    protected override void OnDispose()
    {
        view.OnCloseClickedAction -= OnCloseClicked;
        view.OnSlotClickedAction -= OnSlotClicked;
        view.OnSlotRemovedAction -= OnSlotRemoved;
        view.OnSlotRenameClickedAction -= OnSlotRenameClicked;
        view.OnSnapshotApplyClickedAction -= OnSnapshotApplyClicked;
        renameSaveSlotWindowPresenter.OnSavedAction -= OnRenameSaved;
        saveSlotSwitchService.OnActiveSaveSlotChanged -= OnActiveSaveSlotChanged;
    }

    protected override void ApplyLocalization()
    {
        view.SetTitle(Localization.Get(TitleKey));
        view.SetTabTexts(Localization.Get(SlotsTabKey), Localization.Get(SnapshotsTabKey), Localization.Get(BackToEpisodesKey));
        // The models carry finished localized strings, so a new language needs new models and not
        // just new captions.
        if (_currentStory is not null)
            Rebuild();
    }

    /// <summary>
    /// Works out one card from the stored record. A missing record and one that reports itself
    /// empty are treated alike, and the remaining fields follow from that and from the diagnosis.
    /// </summary>
    private SaveSlotInfoData BuildModel(SOStory story, StoryProgress? progress, int n)
    {
        SaveSlotData? record = null;
        progress?.saveSlots.TryGetValue(n, out record);
        var hasData = record is not null && !record.IsEmpty();
        // Diagnose is called only for a record with data. Any diagnosis other than the two named
        // ones counts as Occupied.
        var state = !hasData ? ESaveSlotCardState.EmptyAvailable : saveSlotIntegrityService.Diagnose(record!, story) switch
        {
            ESaveSlotDiagnosis.ContentMissing => ESaveSlotCardState.UnavailableContent,
            ESaveSlotDiagnosis.Corrupted => ESaveSlotCardState.Corrupted,
            _ => ESaveSlotCardState.Occupied,
        };
        var isActive = progress is not null && progress.activeSaveSlot == n;
        var isCompleted = hasData && record!.metadata.isStoryCompleted;
        // Slot numbers start at 0 but are shown from 1, so slot 0 without a custom name passes 1
        // to the system name text.
        var title = hasData && !string.IsNullOrEmpty(record!.customName) ? record.customName! : Localization.Get(SystemNameKey, [n + 1]);
        var dateText = "";
        var progressText = "";
        // A state other than EmptyAvailable implies hasData, so record is not null in here.
        // Unreadable slots get their date and progress too.
        if (state != ESaveSlotCardState.EmptyAvailable)
        {
            dateText = record!.metadata.GetSaveDateTime().ToString(DateFormat, CultureInfo.InvariantCulture);
            var calculated = SaveSlotProgressCalculator.Calculate(record, story.GetTotalEpisodes());
            // Halves go to the even neighbour: 12.5 becomes 12 and 13.5 becomes 14.
            var percent = (int)Math.Round(calculated.Percent, MidpointRounding.ToEven);
            progressText = Localization.Get(ProgressKey, [record.metadata.seasonNumber, calculated.EpisodeNumber, percent]);
        }
        // Only the two unreadable states get a reason, and that text is what makes the card show
        // its banner.
        var lockReason = state switch
        {
            ESaveSlotCardState.UnavailableContent => Localization.Get(ContentMissingKey),
            ESaveSlotCardState.Corrupted => Localization.Get(CorruptedKey),
            _ => null,
        };
        return new SaveSlotInfoData(n, state, isActive, isCompleted, title, dateText, progressText, lockReason);
    }

    /// <summary>
    /// Replaces the models and the cards in one step, so that lookups by slot number match what is
    /// on screen. Call it after each change to the stored slots.
    /// </summary>
    private void Rebuild()
    {
        if (_currentTab != ESavesWindowTab.Slots || _currentStory is null)
            return;
        _currentModels = BuildModels(_currentStory);
        view.BuildSlots(_currentModels);
    }

    private SaveSlotInfoData? Model(int slot) => _currentModels.FirstOrDefault(m => m.SaveSlotNumber == slot);

    /// <summary>
    /// Nothing to do here: the view starts its own hide animation right after raising this event.
    /// </summary>
    private void OnCloseClicked()
    {
    }

    private void OnSlotClicked(int slot)
    {
        // Checks the model again rather than relying on the button's state. The pattern also fails
        // on null, so a slot without a card is ignored. The story is copied to a local, so the
        // confirmation acts on the story that was open at the click.
        if (Model(slot) is not { CanSwitch: true } || _currentStory is not { } story)
            return;
        choiceWindowPresenter.Show(
            Localization.Get(SwitchLabelKey),
            Localization.Get(SwitchDescriptionKey),
            Localization.Get(SwitchButtonKey),
            Localization.Get(CancelKey),
            () => SwitchAsync(story, slot).Forget("[SavesOverlayWindowPresenter] Switch failed."),
            () => { },
            icon: null,
            isClosingOnAccept: true);
    }

    /// <summary>
    /// Runs once the player has confirmed. Only a successful switch closes the window; the cards
    /// themselves are refreshed through OnActiveSaveSlotChanged.
    /// </summary>
    private async Task SwitchAsync(SOStory story, int slot)
    {
        // Blocks input while the switch is pending, so no second switch or clear can be started
        // from this window meanwhile.
        view.SetInteractable(false);
        ESwitchResult result;
        try
        {
            result = await saveSlotSwitchService.SwitchActiveSaveSlotAsync(story, slot);
        }
        finally
        {
            // In a finally block, so the window becomes usable again even when the switch throws.
            view.SetInteractable(true);
        }
        // A switch that waited for the network while the player went on to another story was dropped, and said so.
        if (result == ESwitchResult.InvalidState && sessionService.CurrentStory?.StoryId != story.StoryId)
            return;
        // Reached by a failure that the check above did not explain; it is logged and the window
        // stays open for another try.
        if (result != ESwitchResult.Success)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "[SavesOverlayWindowPresenter] Switch to save slot {0} failed: {1}", slot, result));
            return;
        }
        view.PlayHideAnimation();
    }

    private void OnSlotRenameClicked(int slot)
    {
        if (Model(slot) is not { CanRename: true } model)
            return;
        // Title may be the custom name or the localized system name; either one ends up as the
        // input's placeholder.
        renameSaveSlotWindowPresenter.Show(slot, model.Title);
    }

    private void OnRenameSaved(int slot, string name)
    {
        if (_currentStory is not { } story)
            return;
        // The rename comes before the save and the save before the rebuild, so the new name is
        // stored and the cards are read from the changed data.
        saveSlotService.RenameSaveSlot(story.StoryId, slot, name);
        userDataService.ForceSave();
        Rebuild();
    }

    private void OnSlotRemoved(int slot)
    {
        if (Model(slot) is not { CanClear: true } || _currentStory is not { } story)
            return;
        choiceWindowPresenter.Show(
            Localization.Get(ClearLabelKey),
            Localization.Get(ClearDescriptionKey),
            Localization.Get(ClearButtonKey),
            Localization.Get(CancelKey),
            () => ClearAsync(story, slot).Forget("[SavesOverlayWindowPresenter] Clear failed."),
            () => { },
            icon: null,
            isClosingOnAccept: true);
    }

    /// <summary>
    /// Clears the slot, saves, and moves the player to another slot if the cleared one was active.
    /// </summary>
    private async Task ClearAsync(SOStory story, int slot)
    {
        // Read from the models built before the clear, which still describe the slot as the player
        // saw it.
        var wasActive = Model(slot)?.IsActive ?? false;
        saveSlotService.ClearSaveSlot(story.StoryId, slot);
        userDataService.ForceSave();
        if (wasActive)
        {
            // Picks the lowest-numbered other Occupied slot, or slot 0 if there is none. With
            // slots 0 and 2 occupied, clearing active slot 2 leads to 0 and clearing active slot 0
            // leads to 2.
            var target = _currentModels.FirstOrDefault(m => m.SaveSlotNumber != slot && m.State == ESaveSlotCardState.Occupied)?.SaveSlotNumber ?? 0;
            // Equal only when slot 0 itself was cleared and no other slot is Occupied; the player
            // then stays on the emptied slot.
            if (target != slot)
                await saveSlotSwitchService.SwitchActiveSaveSlotAsync(story, target);
        }
        Rebuild();
    }

    private void OnActiveSaveSlotChanged(int storyId, int slot)
    {
        // The service reports switches of any story, so those of a story not shown here are passed
        // over.
        if (_currentStory?.StoryId == storyId)
            Rebuild();
    }

    private async Task LoadSnapshotsAsync(int storyId)
    {
        _loadedSnapshots = await testSnapshotService.LoadAllAsync(storyId);
        // Runs after the list is stored, because a click on a button built here is resolved
        // against _loadedSnapshots.
        view.BuildSnapshots(Group(_loadedSnapshots, (episode, count) => Localization.Get(SnapshotEpisodeKey, [episode, count])));
    }

    private void OnSnapshotApplyClicked(int index)
    {
        // An index outside the current list is ignored, for example one sent by a button built
        // from a longer, earlier list.
        if (index < 0 || index >= _loadedSnapshots.Count || _currentStory is not { } story)
            return;
        var snapshot = _loadedSnapshots[index];
        // Targets the slot the session is playing, which is not looked up among the cards; without
        // such a slot nothing is changed.
        if (userDataService.GetSaveSlot(story.StoryId, sessionService.CurrentSaveSlotNumber) is not { } slot)
            return;
        // Replaces the reading state and the fields below it. Others, such as the custom name, are
        // not touched here.
        slot.conversationGlobalSaveData = snapshot.globalSaveData;
        slot.conversationEpisodeSaveData = snapshot.localSaveData;
        slot.loadState = EEpisodeLoadState.Continue;
        slot.metadata.episodeStartStats = snapshot.episodeStartStats;
        slot.metadata.currentEpisode = snapshot.episodeIndex;
        // The end-of-story flags of the slot's earlier run have to go, or the restored episode
        // would still count as finished.
        slot.metadata.isMainCharacterDead = false;
        slot.metadata.isStoryCompleted = false;
        slot.metadata.canContinueReading = true;
        // Saved before the event is raised, so subscribers of OnCheckpointAppliedAction find the
        // snapshot already stored.
        userDataService.ForceSave();
        view.PlayHideAnimation();
        OnCheckpointAppliedAction?.Invoke();
    }
}
