/*
 * Times a full auto-save on the calling thread by wiring the game's save classes together by hand,
 * without a window or a backend. The dialogue manager holds the state, the storer reduces it and
 * writes it through the session and user data services, and the auto-save object triggers it all.
 * Preferences go to a temporary folder that is deleted at the end.
 */
using Morvane.Conversations.Flow;
using Morvane.Conversations.Saving;
using Morvane.Engine.Loop;
using Morvane.Engine.Storage;
using Morvane.Game.Content.Model;
using Morvane.Game.PlayerData.Conversation;
using Morvane.Game.PlayerData.Document;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.PlayerData.Session;
using Morvane.Game.PlayerData.Store;
using Morvane.Game.Story.Episodes;

namespace Morvane.Tools.Bench;

/// <summary>
/// <c>autosave.block</c>: how long one whole auto-save of a state with 5,000 variables holds the main thread: the
/// record, the split, the reduction against the episode database and the write into the slot record (the median).
/// </summary>
public sealed class AutoSaveBlockBenchmark : IBenchmark
{
    public string Name => "autosave.block";

    public Task<IReadOnlyList<BenchFigure>> RunAsync()
    {
        var database = ConversationBenchmarkStory.Build(100, variables: 5_000);
        var folder = Directory.CreateTempSubdirectory("morvane-bench-");
        try
        {
            using var loop = new GameLoop();
            using var manager = new DialogueManager(loop) { DialogueUI = new ConversationBenchmarkStory.SilentUI() };
            manager.ResetDatabase(database);
            // Each third variable gets a number and the rest text: s3 becomes 3, s4 becomes "value
            // 4". The episode declares them all as 0, so only s0 still equals its declared value
            // and the reduction can drop next to nothing.
            for (var i = 0; i < 5_000; i++)
                manager.Lua.SetVariable($"Stats.s{i}", i % 3 == 0 ? i : $"value {i}");
            manager.StartConversation(ConversationBenchmarkStory.Title);

            var session = new SessionService();
            session.SetContext(new SOStory { StoryId = 1 }, 0, null);
            // No cloud behind the document: the debounced write it asks for never falls due while this runs.
            var data = new UserDataService(new SaveService(null!, loop), false, new FilePreferences(Path.Combine(folder.FullName, "prefs.json")), loop);
            data.SetCurrentProfile(new UserData("bench", loop.Time));
            var episodes = new DialogueDatabaseService(null!);
            // The manager was reset with this same database, so the storer compares the state with
            // the values it started from.
            episodes.SetLoadedDatabase(database, null);
            var storer = new UnifiedSavedGameStorer(session, data, new EpisodeService(session, data), episodes, SavedConversationSettings.Load(), loop.Time);
            using var saves = new SaveSystem(manager, storer);
            saves.NotifySceneLoaded(3, "4_GameScene");
            var guard = new SaveGuardService();
            guard.Watch(saves);
            var auto = new DynamicAutoSaveLoad(saves, session, data, guard, loop) { enablePeriodicAutoSave = false };
            // A refused save throws, since its short run would otherwise count as a fast timing.
            void Save()
            {
                if (!auto.SaveImmediateToCurrentSlot())
                    throw new InvalidOperationException("The auto-save was refused.");
            }
            // Five untimed saves let first-call costs such as JIT compilation pass before the 21
            // timed ones.
            for (var i = 0; i < 5; i++)
                Save();
            var milliseconds = ConversationBenchmarkStory.MedianMilliseconds(21, Save);
            return Task.FromResult<IReadOnlyList<BenchFigure>>([new BenchFigure(Name, Math.Round(milliseconds, 2), "ms")]);
        }
        finally
        {
            // The using locals belong to the try block, so they are disposed before their folder
            // goes.
            folder.Delete(recursive: true);
        }
    }
}
