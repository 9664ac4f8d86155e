/*
 * Checks how damaged or outdated save slots are recognized and repaired, and how the player's
 * active slot is switched without mixing up stories. The integrity tests build slots by hand and
 * pass them to the rig's integrity service. The switch tests run against the account's test
 * server, stopping it where a save must hang long enough for the player to go elsewhere. A switch
 * saves, changes the active slot and saves again, with the save guard blocked meanwhile, so it has
 * to check the situation again after waiting.
 */
using Morvane.Engine.Scenes;
using Morvane.Game.Content.Model;
using Morvane.Game.PlayerData.Document.Novels;
using Morvane.Game.PlayerData.Slots;
using Morvane.Game.Shell.Scenes;
using Morvane.Game.Tests.Support;
using Morvane.Testing.Network;
using Xunit;

namespace Morvane.Game.Tests.PlayerData.Slots;

public sealed class SlotIntegrityTests : IDisposable
{
    private const string Variables = "{\"m_version\":1,\"m_list\":[{\"key\":\"Lua\",\"sceneIndex\":-1,\"data\":\"Variable={}\"}]}";

    private readonly SlotRig _r = new();

    public void Dispose() => _r.Dispose();

    /// <summary>
    /// The load state comes as a number so that a test can pass one the enum does not define, such
    /// as 7.
    /// </summary>
    private static SaveSlotData Slot(int episode, string? global = null, string? part = null, int loadState = 0) => new()
    {
        conversationGlobalSaveData = global,
        conversationEpisodeSaveData = part,
        loadState = (EEpisodeLoadState)loadState,
        metadata = { currentEpisode = episode },
    };

    /// <summary>
    /// Holds a position inside the episode on purpose: a restart must take the variables from the
    /// snapshot but not this position.
    /// </summary>
    private static RestoreSnapshotData Snapshot(int episode) => new()
    {
        episodeIndex = episode,
        conversationGlobalSaveData = Variables,
        conversationEpisodeSaveData = "{\"m_list\":[{\"key\":\"position\",\"data\":\"episode 2, line 40\"}]}",
        episodeStartStats = "power:3",
        costumes = new LocalCostumeData(),
        shownDialogueLineCount = 1,
    };

    /// <summary>
    /// With a story of 3 episodes, 0 and 4 lie outside the range 1 to 3. Missing texts are sound,
    /// whereas a cut-off or non-JSON text in either field is not.
    /// </summary>
    [Theory]
    [InlineData(1, null, null, 1, true)]
    [InlineData(1, Variables, "{}", 0, true)]
    [InlineData(0, null, null, 0, false)]
    [InlineData(4, null, null, 0, false)]
    [InlineData(2, null, null, 7, false)]
    [InlineData(2, Variables, "{\"m_list\":[{\"key\":", 0, false)]
    [InlineData(2, "not json", null, 0, false)]
    public void A_slot_is_sound_with_readable_texts_an_episode_of_the_story_and_a_known_load_state(int episode, string? global, string? part, int loadState, bool sound) =>
        Assert.Equal(sound, _r.Integrity.Verify(Slot(episode, global, part, loadState), 3));

    [Fact]
    public void A_damaged_slot_with_a_sound_snapshot_starts_the_snapshot_episode_afresh_with_its_variables()
    {
        var slot = Slot(2, Variables, "{\"m_list\":[");
        // The snapshot is for episode 3 and the damaged slot for episode 2, so the result shows
        // which of the two the repair followed.
        slot.episodeStartSnapshot = Snapshot(3);
        slot.episodeStartSnapshot.costumes.AddOwned("cloak");

        Assert.Equal(ESaveSlotRecoveryOutcome.RecoveredFromEpisodeStart, _r.Integrity.VerifyAndRecover(slot, 3));

        // The episode text becomes an empty object and not the snapshot's text, whose position
        // would resume in the middle of the episode.
        Assert.Equal((3, EEpisodeLoadState.StartNew, "{}", Variables), (slot.metadata.currentEpisode, slot.loadState, slot.conversationEpisodeSaveData, slot.conversationGlobalSaveData));
        // The episode was paid for when it was begun: the repaired slot reads on for free.
        Assert.True(slot.metadata.canContinueReading);
        Assert.Equal(["cloak"], slot.costumes.OwnedIds);
        Assert.NotSame(slot.episodeStartSnapshot.costumes, slot.costumes);
        Assert.True(_r.Integrity.Verify(slot, 3));

        // Without a snapshot there is nothing to repair from, and the slot must be left exactly as
        // it was. A null slot is reported the same way.
        var hopeless = Slot(2, "broken");
        Assert.Equal(ESaveSlotRecoveryOutcome.Unrecoverable, _r.Integrity.VerifyAndRecover(hopeless, 3));
        Assert.Equal(("broken", 2), (hopeless.conversationGlobalSaveData, hopeless.metadata.currentEpisode));
        Assert.Equal(ESaveSlotRecoveryOutcome.Unrecoverable, _r.Integrity.VerifyAndRecover(null, 3));
    }

    [Fact]
    public void A_slot_whose_saved_conversation_an_update_removed_starts_its_episode_over_keeping_what_it_owns()
    {
        // This text is readable JSON, so the slot is not damaged in itself; what it points to no
        // longer exists.
        var slot = Slot(3, Variables, "{\"m_list\":[{\"key\":\"ConversationPosition\",\"data\":\"gone\"}]}");
        slot.metadata.canContinueReading = true;
        slot.episodeStartSnapshot = Snapshot(3);
        slot.costumes.AddOwned("cloak");

        _r.Integrity.RestartFromEpisodeStart(slot, 3);

        Assert.Equal((3, EEpisodeLoadState.StartNew, "{}", Variables, true), (slot.metadata.currentEpisode, slot.loadState, slot.conversationEpisodeSaveData, slot.conversationGlobalSaveData, slot.metadata.canContinueReading));
        // The snapshot's costumes are empty, so the cloak can only come from the slot. A repair of
        // damage takes the snapshot's costumes instead.
        Assert.Equal(["cloak"], slot.costumes.OwnedIds);

        // The first episode keeps no snapshot: it starts with the variables it declares.
        var first = Slot(1, Variables, "{\"m_list\":[]}");
        _r.Integrity.RestartFromEpisodeStart(first, 3);
        Assert.Equal((EEpisodeLoadState.StartNew, null, null), (first.loadState, first.conversationGlobalSaveData, first.conversationEpisodeSaveData));
    }

    /// <summary>
    /// Episodes count from 1, so the null entry is episode 2. The first slot has both missing
    /// content and a broken text, and the missing content is reported. The two slots at episode 3
    /// differ in their snapshot alone: with one the slot is Valid, without one Corrupted.
    /// </summary>
    [Fact]
    public void Diagnosis_names_missing_content_before_damage_and_counts_a_repairable_slot_as_valid()
    {
        var story = new SOStory { StoryId = 2, Episodes = [new EpisodeDefinition(), null!, new EpisodeDefinition()] };
        Assert.Equal(ESaveSlotDiagnosis.ContentMissing, _r.Integrity.Diagnose(Slot(2, "broken"), story));
        var repairable = Slot(3, "broken");
        repairable.episodeStartSnapshot = Snapshot(1);
        Assert.Equal(ESaveSlotDiagnosis.Valid, _r.Integrity.Diagnose(repairable, story));
        Assert.Equal(ESaveSlotDiagnosis.Corrupted, _r.Integrity.Diagnose(Slot(3, "broken"), story));
    }

    [Fact]
    public void A_switch_saves_around_itself_and_holds_the_guard_only_while_it_runs()
    {
        var story = SlotRig.Story(2, 5);
        var progress = _r.Document.Novels.GetOrCreateStory(2);
        var broken = progress.GetOrCreateSlot(3);
        // Unreadable and without a snapshot, so slot 3 cannot be repaired and must be refused as a
        // target.
        broken.conversationGlobalSaveData = "broken";
        var changed = new List<(int, int)>();
        _r.Switch.OnActiveSaveSlotChanged += (s, n) => changed.Add((s, n));

        var pending = _r.Switch.SwitchActiveSaveSlotAsync(story, 2);
        // Read before the loop is stepped: the switch has to block automatic saves before it first
        // waits.
        Assert.True(_r.Guard.IsSaveBlocked);
        Assert.Equal(ESwitchResult.Success, _r.Account.Wait(pending));
        Assert.Equal(ESwitchResult.TargetCorrupted, _r.Account.Wait(_r.Switch.SwitchActiveSaveSlotAsync(story, 3)));
        Assert.Equal(ESwitchResult.InvalidState, _r.Account.Wait(_r.Switch.SwitchActiveSaveSlotAsync(null, 1)));

        Assert.False(_r.Guard.IsSaveBlocked);
        // The two refused calls came after the successful one and must leave slot 2 active in both
        // the document and the session, without a further event.
        Assert.Equal((2, 2), (progress.activeSaveSlot, _r.Session.CurrentSaveSlotNumber));
        Assert.Equal([(2, 2)], changed);
        // Looks at the server's copy to show that the save after the change was delivered too.
        // Stored numbers come back as long, hence 2L.
        Assert.Equal(2L, ((Dictionary<string, object?>)((Dictionary<string, object?>)_r.Account.ServerDocument($"users/{_r.Account.UserId}/data/novel")!["stories"]!)["2"]!)["activeSaveSlot"]);
    }

    /// <summary>
    /// With the server stopped, the switch hangs in its first save while the session moves from
    /// story 2 to story 3. Once the server answers, the switch must notice the move and end as
    /// InvalidState: story 2 keeps slot 0, the session stays on story 3 slot 1, and the guard is
    /// released.
    /// </summary>
    [Fact]
    public void A_switch_still_flushing_when_the_player_opens_another_story_leaves_that_story_current()
    {
        var story = SlotRig.Story(2, 5);
        var other = SlotRig.Story(3, 5);
        _r.Document.Novels.GetOrCreateStory(2);
        _r.Session.SetContext(story, 0, null);
        _r.Account.StopServer();

        var pending = _r.Switch.SwitchActiveSaveSlotAsync(story, 2);
        _r.Account.Frames(10);
        _r.Session.SetContext(other, 1, null);
        _r.Account.StartServer();

        Assert.Equal(ESwitchResult.InvalidState, _r.Account.Wait(pending, 120));
        Assert.Equal((3, 1), (_r.Session.CurrentStory!.StoryId, _r.Session.CurrentSaveSlotNumber));
        Assert.Equal(0, _r.Document.Novels.GetOrCreateStory(2).activeSaveSlot);
        Assert.False(_r.Guard.IsSaveBlocked);
    }

    [Fact]
    public void No_switch_runs_while_reading()
    {
        _r.Scenes.Register(SceneConstants.GameSceneName, () => new ReadingStandIn());
        _r.Scenes.LoadSceneAsync(SceneConstants.GameSceneName);
        // Loading a scene takes some frames, and the switch is to be refused because the reading
        // scene is the active one.
        _r.Account.Loop.StepUntil(() => _r.Scenes.ActiveSceneName == SceneConstants.GameSceneName);
        // Plays the part of a block held by the reading. A refused switch must not call Unblock,
        // since a single call would lift this block as well.
        _r.Guard.Block();

        Assert.Equal(ESwitchResult.InvalidState, _r.Account.Wait(_r.Switch.SwitchActiveSaveSlotAsync(SlotRig.Story(2, 5), 1)));
        Assert.True(_r.Guard.IsSaveBlocked);
    }

    /// <summary>
    /// Covers both ways of leaving while the first save hangs: starting to read in the same story,
    /// or entering another one. Either way the switch ends as InvalidState, story 2 keeps slot 0,
    /// and the session shows the story the player chose, 2 when reading and 1 otherwise.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_switch_whose_save_outlasts_the_players_stay_in_the_story_is_dropped(bool startsReading)
    {
        var left = SlotRig.Story(2, 5);
        var entered = SlotRig.Story(1, 3);
        _r.Slots.EnterStory(left);
        _r.Scenes.Register(SceneConstants.GameSceneName, () => new ReadingStandIn());
        _r.Account.StopServer();

        // Offline, the save before the switch waits for its timeout; meanwhile the player reads on in the story
        // or opens another one.
        var pending = _r.Switch.SwitchActiveSaveSlotAsync(left, 2);
        if (startsReading)
            _r.Scenes.LoadSceneAsync(SceneConstants.GameSceneName);
        else
            _r.Slots.EnterStory(entered);
        _r.Account.Frames(60);
        _r.Account.StartServer();
        // Gives the delayed save 960 more frames to end, so the checks below see the state after
        // the switch has given up.
        _r.Account.Frames(16 * 60);

        Assert.Equal(ESwitchResult.InvalidState, _r.Account.Wait(pending));
        Assert.Equal((startsReading ? 2 : 1, 0), (_r.Session.CurrentStory!.StoryId, _r.Session.CurrentSaveSlotNumber));
        Assert.Equal(0, _r.Document.Novels.GetOrCreateStory(2).activeSaveSlot);
        // A reading begun meanwhile holds the saves for its own load and lifts the hold itself.
        Assert.Equal(startsReading, _r.Guard.IsSaveBlocked);
    }

    /// <summary>
    /// Carries the name of the reading scene and does no work, since a switch is refused for the
    /// scene's name. It does not touch the guard, so a block seen in these tests comes from
    /// elsewhere.
    /// </summary>
    private sealed class ReadingStandIn : IScene
    {
        public string Name => SceneConstants.GameSceneName;

        public Task PreloadAsync(IProgress<float> progress, CancellationToken cancellationToken) => Task.CompletedTask;

        public void Activate()
        {
        }

        public void Unload()
        {
        }
    }
}
