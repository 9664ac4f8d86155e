/*
 * Checks the life of a save slot: creating, renaming, restarting, completing and clearing it, plus
 * the progress figure shown for it. The tests act through the rig's slot service, then look at the
 * document it changes and at a shared list of raised events. Clearing is also followed through a
 * save and a fresh load, since a slot missing in memory could still be stored.
 */
using Morvane.Game.PlayerData.Document.Novels;
using Morvane.Game.PlayerData.Slots;
using Morvane.Game.Tests.Support;
using Morvane.Testing.Network;
using Xunit;

namespace Morvane.Game.Tests.PlayerData.Slots;

public sealed class SaveSlotServiceTests : IDisposable
{
    private readonly SlotRig _r = new();
    private readonly List<string> _events = [];

    public SaveSlotServiceTests()
    {
        // The three events go into one list as text, so a single comparison covers their order,
        // their arguments and the absence of others.
        _r.Slots.OnSaveSlotCleared += (story, slot) => _events.Add($"cleared {story}/{slot}");
        _r.Slots.OnEpisodeChanged += (story, slot, episode) => _events.Add($"episode {story}/{slot} {episode}");
        _r.Slots.OnStoryCompleted += (story, slot) => _events.Add($"completed {story}/{slot}");
    }

    public void Dispose() => _r.Dispose();

    private StoryProgress Progress => _r.Document.Novels.GetOrCreateStory(2);

    [Fact]
    public void Clearing_empties_slot_zero_in_place_removes_other_slots_and_always_tells_the_listeners()
    {
        var main = _r.Slots.GetOrCreateSaveSlot(2, 0)!;
        main.customName = "Mine";
        main.metadata.currentEpisode = 3;
        _r.Slots.GetOrCreateSaveSlot(2, 3);
        // Saves slots 0 and 3 before the clearing, so that the removal of slot 3 has a stored copy
        // to delete.
        _r.Account.Wait(_r.Data.ForceSaveAsync());

        _r.Slots.ClearSaveSlot(2, 0);
        _r.Slots.ClearSaveSlot(2, 3);
        // Slot 4 was never created; its listeners are told all the same.
        _r.Slots.ClearSaveSlot(2, 4);

        var cleared = Progress.saveSlots[0];
        // Slot 0 keeps its place in the dictionary and goes back to starting values: no timestamp,
        // no name, episode 1.
        Assert.Equal((0L, null, 1, EEpisodeLoadState.StartNew), (cleared.metadata.saveTimestamp, cleared.customName, cleared.metadata.currentEpisode, cleared.loadState));
        Assert.Null(cleared.episodeStartSnapshot);
        Assert.False(Progress.saveSlots.ContainsKey(3));
        Assert.Equal(["cleared 2/0", "cleared 2/3", "cleared 2/4"], _events);
        // The stored slot goes by its delete marker; merged saves alone would keep it.
        _r.Account.Loop.StepUntil(() => _r.Account.Documents.PendingBatchCount == 0);
        _r.Account.Wait(_r.Data.ForceSaveAsync());
        var stored = _r.Account.Wait(_r.Account.Store.LoadOrCreateAsync(_r.Account.UserId))!.Novels.Stories[2];
        Assert.Equal([0], stored.saveSlots.Keys);
    }

    /// <summary>
    /// Line breaks become spaces, outer blanks go, and the rest is cut to 24 characters: the 30
    /// given end at x. A blank name is stored as null. Renaming creates the missing slot, but its
    /// timestamp stays 0, so a name alone does not count as a save.
    /// </summary>
    [Theory]
    [InlineData("  North\nTower  ", "North Tower")]
    [InlineData("abcdefghijklmnopqrstuvwxyz1234", "abcdefghijklmnopqrstuvwx")]
    [InlineData("   ", null)]
    [InlineData(null, null)]
    public void Renaming_cleans_and_limits_the_name(string? given, string? stored)
    {
        _r.Slots.RenameSaveSlot(2, 4, given);
        Assert.Equal(stored, Progress.saveSlots[4].customName);
        Assert.Equal(0L, Progress.saveSlots[4].metadata.saveTimestamp);
    }

    [Fact]
    public void A_restart_goes_back_to_the_snapshot_and_without_one_clears_the_slot()
    {
        var slot = _r.Slots.GetOrCreateSaveSlot(2, 1)!;
        slot.metadata.currentEpisode = 4;
        slot.conversationGlobalSaveData = "{\"m_list\":[]}";
        slot.metadata.episodeStartStats = "power:3";
        slot.costumes.AddOwned("cloak");
        slot.metadata.shownDialogueLineCount = 2;
        // Freezes the variables, stats, costumes and line count as they are here; the values set
        // below are the ones a restart must undo.
        _r.Slots.CaptureEpisodeStartSnapshot(2, 1);
        slot.hints.RegisterSpend(4, "box", 10);
        slot.hints.RegisterSpend(3, "old", 5);
        slot.conversationGlobalSaveData = "later";
        slot.metadata.episodeStartStats = "power:9";
        slot.costumes.AddOwned("crown");
        slot.metadata.shownDialogueLineCount = 40;

        _r.Slots.RestartEpisode(2, 1);

        Assert.Equal(("{\"m_list\":[]}", "power:3", 2, EEpisodeLoadState.StartNew), (slot.conversationGlobalSaveData, slot.metadata.episodeStartStats, slot.metadata.shownDialogueLineCount, slot.loadState));
        Assert.Equal(["cloak"], slot.costumes.OwnedIds);
        // The restored costumes must be a copy. With a shared object, the next costume gained
        // would also enter the snapshot and survive a later restart.
        Assert.NotSame(slot.episodeStartSnapshot!.costumes, slot.costumes);
        // The restart drops the spend of episode 4, which is being replayed, and keeps the one of
        // episode 3.
        Assert.Equal([3], slot.hints.Spends.Select(s => s.EpisodeIndex));
        _r.Slots.GetOrCreateSaveSlot(2, 2);
        // Slot 2 has no snapshot, so the restart clears it, and the events show a clear without an
        // episode change.
        _r.Slots.RestartEpisode(2, 2);
        Assert.Equal(["episode 2/1 4", "cleared 2/2"], _events);
    }

    /// <summary>
    /// With 5 episodes, finishing episode 3 leads to 4, while finishing 5 completes the story
    /// instead of moving on. Entering with 5 episodes keeps it completed; entering with 7 reopens
    /// it at episode 6, the first one not yet read.
    /// </summary>
    [Fact]
    public void Completing_moves_to_the_next_episode_or_completes_the_story_and_entering_reopens_a_grown_story()
    {
        var slot = _r.Slots.GetOrCreateSaveSlot(2, 0)!;
        slot.metadata.currentEpisode = 3;
        _r.Slots.CompleteEpisode(2, 0, 5, false);
        slot.metadata.currentEpisode = 5;
        _r.Slots.CompleteEpisode(2, 0, 5, false);
        Assert.Equal(["episode 2/0 4", "completed 2/0"], _events);

        _r.Slots.EnterStory(SlotRig.Story(2, 5));
        Assert.True(slot.metadata.isStoryCompleted);
        _r.Slots.EnterStory(SlotRig.Story(2, 7));
        Assert.Equal((6, EEpisodeLoadState.StartNew, false), (slot.metadata.currentEpisode, slot.loadState, slot.metadata.isStoryCompleted));
        Assert.Equal((2, 0), (_r.Session.CurrentStory!.StoryId, _r.Session.CurrentSaveSlotNumber));
        Assert.Same(_r.Paths.Scenes.Novel.Circus, _r.Session.CurrentStoryFolder);
    }

    /// <summary>
    /// The percentage is (shown - 1) / total: episode 4 of 10 gives 3 / 10 = 30. An episode past
    /// the end is shown as the last one and counts as done, as does a completed slot. A missing
    /// slot or a total of 0 gives episode 1 at 0 percent, without a division by zero.
    /// </summary>
    [Theory]
    [InlineData(null, false, 10, 1, false, 0f)]
    [InlineData(4, false, 10, 4, false, 30f)]
    [InlineData(11, false, 10, 10, true, 100f)]
    [InlineData(5, true, 5, 5, true, 100f)]
    [InlineData(3, false, 0, 1, false, 0f)]
    public void Progress_is_the_share_of_episodes_before_the_current_one(int? episode, bool completed, int total, int shown, bool done, float percent)
    {
        var slot = episode is null ? null : new SaveSlotData { metadata = { currentEpisode = episode.Value, isStoryCompleted = completed } };
        var progress = SaveSlotProgressCalculator.Calculate(slot, total);
        Assert.Equal((shown, total, done), (progress.EpisodeNumber, progress.TotalEpisodes, progress.IsCompleted));
        Assert.Equal(percent, progress.Percent, 0.001f);
    }
}
