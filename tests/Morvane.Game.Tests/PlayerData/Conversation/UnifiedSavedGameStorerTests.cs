/*
 * Tests how the storer divides one saved game between two texts on an account save slot, a global
 * one and an episode one, and joins them again on a retrieve. The constructor builds a rig, a
 * dialogue manager and a save system on one loop and announces a scene, so that a test can save
 * straight away. Saves run through the save system into the storer, and the assertions read the
 * slot record it wrote. The episode part drops out when the slot starts a new episode, while the
 * global part stays.
 */
using Morvane.Conversations.Database;
using Morvane.Conversations.Flow;
using Morvane.Conversations.Lua;
using Morvane.Conversations.Saving;
using Morvane.Game.PlayerData.Conversation;
using Morvane.Game.PlayerData.Document.Novels;
using Morvane.Game.Story.Episodes;
using Morvane.Game.Tests.Support;
using Morvane.Testing.Conversations;
using Xunit;

namespace Morvane.Game.Tests.PlayerData.Conversation;

public sealed class UnifiedSavedGameStorerTests : IDisposable
{
    private const int StoryId = 7;

    /// <summary>
    /// Starting values the saved Lua state is measured against. Stats.courage is raised from 0 to 4
    /// and so appears in the save, while Ending keeps "none" and is absent from the expected text.
    /// </summary>
    private static readonly DialogueDatabase Episode = new()
    {
        Name = "Episode",
        Actors = [new Actor { Id = 1, Name = "Player", Fields = [new("Display Name", FieldType.Text, "Alex")] }],
        Variables = [new("Stats.courage", FieldType.Number, "0"), new("Ending", FieldType.Text, "none")],
    };

    private readonly SlotRig _r = new();
    private readonly DialogueManager _manager;
    private readonly SaveSystem _saves;

    public UnifiedSavedGameStorerTests()
    {
        _r.Session.SetContext(SlotRig.Story(StoryId, 3), 1, null);
        _r.Database.SetLoadedDatabase(Episode, null);
        _manager = new DialogueManager(_r.Account.Loop);
        _manager.ResetDatabase(Episode);
        _manager.Lua.SetVariable("Stats.courage", 4);
        _saves = new SaveSystem(_manager, Storer());
        _saves.AddSaver(new TextSaver("Wardrobe", "cap"));
        _saves.NotifySceneLoaded(3, "4_GameScene");
    }

    public void Dispose()
    {
        _saves.Dispose();
        _manager.Dispose();
        _r.Dispose();
    }

    private SaveSlotData Slot => _r.Data.GetSaveSlot(StoryId, 1)!;

    /// <summary>
    /// Storers made here share the rig's session and data, so a second one with another encrypt
    /// setting reads and writes the same slot.
    /// </summary>
    private UnifiedSavedGameStorer Storer(bool encrypt = false) =>
        new(_r.Session, _r.Data, new EpisodeService(_r.Session, _r.Data), _r.Database,
            new SavedConversationSettings { Encrypt = encrypt, EncryptionPassword = "Tin Lantern" }, _r.Account.Loop.Time);

    private static List<string> Keys(SavedGameData data) => data.List.ConvertAll(e => e.Key);

    [Fact]
    public void A_store_files_the_reduced_lua_state_apart_from_the_episode_and_a_retrieve_joins_them_in_order()
    {
        Slot.metadata.currentEpisode = 2;
        var before = _r.Account.Loop.Time.GetUtcNow().ToUnixTimeSeconds();
        _saves.SaveToSlotImmediate(1);
        var after = _r.Account.Loop.Time.GetUtcNow().ToUnixTimeSeconds();

        Assert.True(SavedGameData.TryFromJson(Slot.conversationGlobalSaveData, out var global));
        Assert.True(SavedGameData.TryFromJson(Slot.conversationEpisodeSaveData, out var episode));
        Assert.Equal((1, "4_GameScene"), (global.Version, global.SceneName));
        Assert.Equal(["1"], Keys(global));
        Assert.Equal("Variable={[\"Stats.courage\"]=4}; Actor={}; ", global["1"]);
        Assert.Equal(["ConversationPosition", "Wardrobe"], Keys(episode));
        // The clock is the machine's: the save's second lies between the two readings around it.
        Assert.InRange(Slot.metadata.saveTimestamp, before, after);
        Assert.Equal(2, Slot.metadata.currentEpisode);

        Assert.True(_saves.Storer.HasDataInSlot(1));
        var back = _saves.Storer.RetrieveSavedGameData(1);
        Assert.Equal(["1", "ConversationPosition", "Wardrobe"], Keys(back));
        Assert.Equal("cap", back["Wardrobe"]);
    }

    [Fact]
    public void A_story_value_too_long_for_a_save_is_left_out_with_an_error_and_the_rest_of_the_save_is_kept()
    {
        using var log = new LogCapture();
        // The text alone is exactly as long as the limit, but the error counts two characters
        // more, which is what takes it over.
        _manager.Lua.SetVariable("Ending", new string('x', SavedStateLimits.MaxValueCharacters));

        _saves.SaveToSlotImmediate(1);

        Assert.True(SavedGameData.TryFromJson(Slot.conversationGlobalSaveData, out var global));
        Assert.Equal("Variable={[\"Stats.courage\"]=4}; Actor={}; ", global["1"]);
        Assert.True(SavedGameData.TryFromJson(Slot.conversationEpisodeSaveData, out var episode));
        Assert.Equal(["ConversationPosition", "Wardrobe"], Keys(episode));
        Assert.Contains($"[ConversationSaveDataReducer] Variable[\"Ending\"] holds {SavedStateLimits.MaxValueCharacters + 2} characters, more than a save keeps of one story value ({SavedStateLimits.MaxValueCharacters}): it is left out, and a load gives it its starting value.", log.Errors);
    }

    [Fact]
    public void A_slot_that_starts_a_new_episode_gives_back_only_the_global_entries()
    {
        _saves.SaveToSlotImmediate(1);
        // Completion moves the slot to StartNew, so the episode entries of the save just made do
        // not belong to what is loaded next, and the retrieve leaves them out.
        Slot.MarkEpisodeCompleted(3, false);
        Assert.Equal(["1"], Keys(_saves.Storer.RetrieveSavedGameData(1)));

        Slot.conversationEpisodeSaveData = "";
        Slot.loadState = EEpisodeLoadState.Continue;
        // The check and the retrieve part ways here: HasDataInSlot says false while the global
        // entry still comes back, so false does not mean that a retrieve would be empty.
        Assert.False(_saves.Storer.HasDataInSlot(1));
        Assert.Equal(["1"], Keys(_saves.Storer.RetrieveSavedGameData(1)));
    }

    [Fact]
    public void Enciphered_parts_read_back_and_plain_parts_stored_before_stay_readable()
    {
        _saves.SaveToSlotImmediate(1);
        // The slot still holds the plain parts from the first save. Reading them through an
        // encrypting storer shows that the setting does not decide how a stored part is read.
        _saves.Storer = Storer(encrypt: true);
        Assert.Equal(["1", "ConversationPosition", "Wardrobe"], Keys(_saves.Storer.RetrieveSavedGameData(1)));

        _saves.SaveToSlotImmediate(1);
        Assert.StartsWith("mv1:", Slot.conversationGlobalSaveData);
        Assert.DoesNotContain("courage", Slot.conversationGlobalSaveData + Slot.conversationEpisodeSaveData);
        Assert.Equal("Variable={[\"Stats.courage\"]=4}; Actor={}; ", _saves.Storer.RetrieveSavedGameData(1)["1"]);
    }

    [Fact]
    public void A_text_that_does_not_split_leaves_the_slot_as_it_was()
    {
        var storer = Storer();
        _saves.SaveToSlotImmediate(1);
        var before = (Slot.conversationGlobalSaveData, Slot.conversationEpisodeSaveData);

        // The JSON breaks off inside its first entry. ThrowsAny accepts whatever exception type
        // comes out; what counts is that neither field has been written by then.
        Assert.ThrowsAny<Exception>(() => storer.SplitGlobalAndLocal("{\"m_list\":[{\"key\":"));
        Assert.Equal(before, (Slot.conversationGlobalSaveData, Slot.conversationEpisodeSaveData));
    }

    [Fact]
    public void Deleting_clears_the_saved_game_and_progress_but_keeps_the_name()
    {
        _saves.SaveToSlotImmediate(1);
        Slot.customName = "Mine";

        _saves.Storer.DeleteSavedGameData(1);

        Assert.False(_saves.Storer.HasDataInSlot(1));
        Assert.Empty(_saves.Storer.RetrieveSavedGameData(1).List);
        // The timestamp falls back to 0, and the saves window shows a slot with timestamp 0 as
        // empty whatever its name.
        Assert.Equal(("Mine", 0L), (Slot.customName, Slot.metadata.saveTimestamp));
    }

    [Fact]
    public void Without_an_account_document_a_store_fails_and_says_so()
    {
        using var log = new LogCapture();
        // A separate session and data service are built because the rig's own already hold a
        // document; this service is not given a profile.
        var session = new Morvane.Game.PlayerData.Session.SessionService();
        session.SetContext(SlotRig.Story(StoryId, 3), 1, null);
        var noDocument = new Morvane.Game.PlayerData.Saving.UserDataService(_r.Saves, false, new Morvane.Engine.Storage.FilePreferences(Path.Combine(_r.Account.Root, "p2.json")), _r.Account.Loop);
        var storer = new UnifiedSavedGameStorer(session, noDocument, new EpisodeService(session, noDocument), _r.Database, new SavedConversationSettings(), _r.Account.Loop.Time);

        // The record comes from the working save system, so the missing document is what makes the
        // store fail. The call returns instead of throwing, and the caller learns of the failure
        // from LastStoreSucceeded and the log.
        storer.StoreSavedGameData(1, _saves.RecordSavedGameData());

        Assert.False(storer.LastStoreSucceeded);
        Assert.Contains(log.Errors, e => e.StartsWith("Save System: Error saving to slot 1: ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_settings_keep_saves_plain_under_the_old_password() =>
        Assert.Equal(new SavedConversationSettings { Encrypt = false, EncryptionPassword = "Tin Lantern", Debug = false }, SavedConversationSettings.Load());

    /// <summary>
    /// A saver with a fixed answer: recording gives the same text each time and applying does
    /// nothing, so a load cannot alter what the next save holds under its key.
    /// </summary>
    private sealed class TextSaver(string key, string text) : Saver
    {
        public override string Key => key;

        public override string RecordData() => text;

        public override void ApplyData(string data)
        {
        }
    }
}
