/*
 * Tests the saves window from the click to the stored record. The constructor joins presenters and
 * views to a slot rig and puts the views on a stage, with the built-in texts and a table of assets
 * that a test can fill. Tests prepare slot records, call Show, press buttons through the views and
 * then check the presenter's card models or the record itself. Clearing a slot and loading
 * snapshots can finish on later frames, so those tests step the rig's loop until the result
 * appears.
 */
using Morvane.Assets.Localization;
using Morvane.Assets.Readers;
using Morvane.Engine.Storage;
using Morvane.Game.Content.Localization;
using Morvane.Game.PlayerData.SavesWindow;
using Morvane.Game.PlayerData.Slots;
using Morvane.Game.PlayerData.Snapshots;
using Morvane.Game.Shell.Scenes;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Windows;
using Morvane.Game.Tests.Story.Choices;
using Morvane.Game.Tests.Support;
using Xunit;

namespace Morvane.Game.Tests.PlayerData.SavesWindow;

public sealed class SavesWindowTests : IDisposable
{
    private readonly SlotRig _rig = new();
    private readonly ChoiceWindowView _choice = new();
    private readonly SavesOverlayWindowView _view = new();
    private readonly RenameSaveSlotWindowView _renameView = new();
    private readonly TableAssets _assets = new();
    private readonly SavesOverlayWindowPresenter _presenter;
    private readonly RenameSaveSlotWindowPresenter _rename;

    public SavesWindowTests()
    {
        var package = new LocalizationPackage(new FilePreferences(Path.Combine(_rig.Account.Root, "saves-prefs.json")));
        package.AddSource(BuiltInTexts.Load());
        var localization = new LocalizationService(package);
        _rename = new RenameSaveSlotWindowPresenter(localization, _renameView);
        _presenter = new SavesOverlayWindowPresenter(
            localization, _view, new ChoiceWindowPresenter(_choice, localization), _rename, _rig.Data, _rig.Slots, _rig.Integrity, _rig.Switch,
            new TestSnapshotService(_assets), _rig.Session, new SOSaveSlotsConfig());
        _rename.Initialize();
        _presenter.Initialize();
        Stage = new Morvane.Engine.Nodes.Stage(_rig.Account.Loop, 540, 960);
        Stage.AddCanvas(SceneLayers.Canvas(SceneLayers.Windows, _view, _renameView, _choice));
    }

    private Morvane.Engine.Nodes.Stage Stage { get; }

    private Morvane.Game.Content.Model.SOStory Story { get; } = SlotRig.Story(4, 3);

    public void Dispose()
    {
        _presenter.Dispose();
        _rename.Dispose();
        _rig.Dispose();
    }

    /// <summary>
    /// Writes straight into the record. The timestamp is what makes a slot count as occupied: with
    /// time 0 it shows as empty even if it has a name and an episode.
    /// </summary>
    private void Save(int slot, int episode, string? name = null, long time = 1_800_000_000)
    {
        var record = _rig.Data.GetSaveSlot(Story.StoryId, slot)!;
        record.metadata.saveTimestamp = time;
        record.metadata.currentEpisode = episode;
        record.customName = name;
    }

    /// <summary>
    /// Indexed by slot number from 0, while titles count from 1: slot 1 without a name is "Slot 2".
    /// </summary>
    private SaveSlotInfoData Card(int slot) => _presenter.CurrentModels[slot];

    private void Accept() => ((ActionButton)_choice.Find("AcceptButton")!).Click();

    [Fact]
    public void Five_cards_show_names_progress_and_what_each_slot_allows()
    {
        _rig.Slots.EnterStory(Story);
        Save(1, 2, "Anna");
        Save(2, 1, "Kept name", time: 0);

        _presenter.Show(Story);

        Assert.Equal(5, _presenter.CurrentModels.Count);
        Assert.Equal((4, 1), (_view.EmptyCards.Count, _view.SlotCards.Count));
        Assert.Equal(("Slot 1", true, false), (Card(0).Title, Card(0).IsActive, Card(0).CanSwitch));
        Assert.Equal(ESaveSlotCardState.Occupied, Card(1).State);
        // Being on episode 2 of 3 means that one is finished, a third of the story, hence 33 %.
        Assert.Equal(("Anna", "Season 1 · Episode 2 · 33 %"), (Card(1).Title, Card(1).ProgressText));
        Assert.Equal((true, true, true), (Card(1).CanSwitch, Card(1).CanClear, Card(1).CanRename));
        Assert.Matches(@"^\d\d\.\d\d\.\d{4} \d\d:\d\d$", Card(1).DateText);
        Assert.Equal((ESaveSlotCardState.EmptyAvailable, "Slot 3", true), (Card(2).State, Card(2).Title, Card(2).CanSwitch));
        Assert.False(_view.AreTabsVisible);
        // The profile has not been made a tester here, so the snapshot asset is not loaded and the
        // tabs stay hidden.
        Assert.Empty(_assets.Loads);
    }

    [Fact]
    public void A_window_its_scene_took_away_hides_without_failing()
    {
        _view.Show();
        _rig.Account.Loop.Step(0.1f);
        // The view is gone before it is told to hide. No assertion follows, because an exception
        // from the hide call would itself fail the test.
        _view.Destroy();

        _view.PlayHideAnimation();
    }

    [Fact]
    public void A_story_never_read_shows_no_active_card()
    {
        _presenter.Show(SlotRig.Story(99, 2));

        Assert.All(_presenter.CurrentModels, m => Assert.False(m.IsActive));
        Assert.All(_presenter.CurrentModels, m => Assert.Equal(ESaveSlotCardState.EmptyAvailable, m.State));
    }

    /// <summary>
    /// Clearing 0 with 1 and 3 occupied moves to 1, and clearing 2 with 4 left moves to 4. With no
    /// other slot occupied the choice falls on slot 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 3 }, 0, 1)]
    [InlineData(new[] { 0 }, 0, 0)]
    [InlineData(new[] { 2, 4 }, 2, 4)]
    public void Clearing_the_active_slot_moves_to_the_first_other_occupied_slot_or_slot_0(int[] occupied, int cleared, int expectedActive)
    {
        foreach (var slot in occupied)
            Save(slot, 1);
        _rig.Data.GetStoryProgress(Story.StoryId)!.activeSaveSlot = cleared;
        _rig.Slots.EnterStory(Story);
        // The slot to be cleared must itself be occupied, or it would have no card with a delete
        // button; the first case does not list slot 0 among the occupied ones.
        Save(cleared, 2);
        _presenter.Show(Story);

        ((ActionButton)_view.SlotCards.First(c => c.SaveSlotNumber == cleared).Find("DeleteButton")!).Click();
        // The delete button asks first, and the clearing runs once the choice window is accepted.
        // It may take several frames, which is why the loop is stepped afterwards.
        Accept();
        _rig.Account.Loop.StepUntil(() => !Card(cleared).CanClear);

        Assert.Equal(expectedActive, _rig.Data.GetStoryProgress(Story.StoryId)!.activeSaveSlot);
        Assert.True(Card(expectedActive).IsActive);
        Assert.Equal(ESaveSlotCardState.EmptyAvailable, Card(cleared).State);
    }

    [Fact]
    public void A_rename_stores_the_typed_name_and_an_empty_one_brings_back_the_number()
    {
        _rig.Slots.EnterStory(Story);
        Save(1, 2, "Anna");
        _presenter.Show(Story);

        ((ActionButton)_view.SlotCards[0].Find("RenameButton")!).Click();
        // The current name is offered as a placeholder and the input starts blank, so applying
        // without typing means going back to the number.
        Assert.Equal(("Anna", "", "0 / 24"), (_renameView.Placeholder, _renameView.InputText, _renameView.CounterText));
        _renameView.Input.Text = new string('x', 30) + "\nmore";
        Assert.Equal("24 / 24", _renameView.CounterText);
        ((ActionButton)_renameView.Find("ApplyButton")!).Click();
        Assert.Equal(new string('x', 24), Card(1).Title);

        ((ActionButton)_view.SlotCards[0].Find("RenameButton")!).Click();
        ((ActionButton)_renameView.Find("ApplyButton")!).Click();
        Assert.Equal("Slot 2", Card(1).Title);
        Assert.Null(_rig.Data.GetSaveSlot(Story.StoryId, 1)!.customName);
    }

    [Fact]
    public void A_tester_applies_a_snapshot_into_the_current_slot_and_the_list_keeps_one_story_in_savedAt_order()
    {
        // The second entry belongs to story 5 and must not be counted under episode 1. The two for
        // story 4 are stored with the later episode first, so the expected labels also depend on
        // sorting.
        _assets.Assets[TestSnapshotService.AddressableKey] = new TextAsset(TestSnapshotService.AddressableKey, """
            { "entries": [
              { "storyId": 4, "customName": "", "dialogueTitle": "Ball", "episodeIndex": 2, "entryId": 13, "savedAt": "b", "globalSaveData": "{}", "localSaveData": "{\"x\":1}", "episodeStartStats": "courage:2" },
              { "storyId": 5, "customName": "Other story", "episodeIndex": 1, "savedAt": "a" },
              { "storyId": 4, "customName": "Gate", "episodeIndex": 1, "savedAt": "A" } ] }
            """);
        _rig.Document.Profile.SetTester(true);
        _rig.Slots.EnterStory(Story);
        var applied = 0;
        _presenter.OnCheckpointAppliedAction += () => applied++;

        _presenter.Show(Story);
        _rig.Account.Loop.StepUntil(() => _assets.Releases.Count > 0);
        ((ActionButton)_view.Find("SnapshotsTabButton")!).Click();

        Assert.Equal(["Episode 1 (1)", "Episode 2 (1)"], _view.SnapshotButtonLabels);
        _view.SnapshotButtons[0].Click();
        Assert.Equal(["← All episodes", "Gate"], _view.SnapshotButtonLabels);
        // Row 0 is now the way back to the episode list, so this click applies nothing.
        _view.SnapshotButtons[0].Click();
        Assert.Equal(0, applied);

        _view.SnapshotButtons[^1].Click();
        // The click before rebuilt the list: it opened Episode 2, the last row, and this one
        // applies the single snapshot found there.
        _view.SnapshotButtons[^1].Click();
        var slot = _rig.Data.GetSaveSlot(Story.StoryId, 0)!;
        Assert.Equal(1, applied);
        // Snapshot fields land under other names: localSaveData becomes the slot's episode text
        // and episodeIndex its current episode.
        Assert.Equal(("{\"x\":1}", 2, "courage:2", true), (slot.conversationEpisodeSaveData, slot.metadata.currentEpisode, slot.metadata.episodeStartStats, slot.metadata.canContinueReading));
    }
}
