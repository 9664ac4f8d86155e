/*
 * Checks the guard that tells the game when automatic saves must wait: during an explicit block,
 * while a save is being restored, and until a new episode's conversation has started. Most of the
 * tests attach the guard to a real SaveSystem with an in-memory storer and step a GameLoop until
 * loads finish. One watches and forgets save systems directly, to show that a long-lived guard
 * does not hold on to a finished scene.
 */
using System.Runtime.CompilerServices;
using Morvane.Conversations.Flow;
using Morvane.Conversations.Saving;
using Morvane.Engine.Loop;
using Morvane.Game.PlayerData.Session;
using Morvane.Testing.Conversations;
using Morvane.Testing.Network;
using Xunit;

namespace Morvane.Game.Tests.PlayerData.Session;

public sealed class SaveGuardTests
{
    /// <summary>
    /// Blocking is a flag and not a count: two Block calls are undone by one Unblock. Callers that
    /// overlap therefore lift each other's blocks.
    /// </summary>
    [Fact]
    public void One_unblock_clears_any_number_of_blocks()
    {
        var guard = new SaveGuardService();
        guard.Block();
        guard.Block();
        Assert.True(guard.IsSaveBlocked);
        guard.Unblock();
        Assert.False(guard.IsSaveBlocked);
    }

    [Fact]
    public void Restoring_is_reported_from_the_load_start_until_the_saved_data_is_applied()
    {
        using var loop = new GameLoop();
        var storer = new MemoryStorer();
        using var saves = new SaveSystem(new DialogueManager(loop), storer);
        var guard = new SaveGuardService(saves);
        guard.Initialize();
        saves.SaveToSlotImmediate(1);
        var seenAtStart = false;
        // Added after Initialize on purpose: handlers run in the order they were added, so one the
        // guard attached there has run before this one reads the flag.
        saves.OnLoadStartedAction += () => seenAtStart = guard.IsRestoringSave;

        var load = saves.LoadFromSlot(1);
        // Checked before the loop is stepped, so the load start has to be raised inside the
        // LoadFromSlot call itself.
        Assert.True(seenAtStart);
        loop.Wait(load);
        Assert.False(guard.IsRestoringSave);
    }

    [Fact]
    public void Automatic_saves_wait_for_a_new_episode_conversation_after_its_variables_are_restored_but_not_for_a_restored_one()
    {
        using var loop = new GameLoop();
        using var engine = new TestEngine(TestEngine.Compile("""
            actors: [ { id: 1, name: Player }, { id: 2, name: Ann } ]
            conversations:
              - title: Talk
                conversant: Ann
                entries: [ { id: 1, text: One. }, { id: 2, text: Two. } ]
            """), loop, [], new MemoryStorer());
        var guard = new SaveGuardService(engine.Saves);
        guard.Initialize();
        // Slot 1 as a finished episode leaves it: the story's variables, no conversation.
        engine.Saves.SaveToSlotImmediate(1);
        engine.Manager.StartConversation("Talk");
        engine.Step(3);
        // Taken while Talk is running, so loading slot 2 later brings the conversation back by
        // itself, unlike slot 1.
        engine.Saves.SaveToSlotImmediate(2);
        engine.Manager.StopConversation();
        engine.Step(3);

        guard.BeginEpisodeLoad();
        loop.Wait(engine.Saves.LoadFromSlot(1));
        guard.Unblock();
        // Unblock ends the block but not the wait: the variables are restored, yet a save now
        // would hold no conversation. The start of Talk ends the wait.
        Assert.True(guard.IsAwaitingConversation);
        engine.Manager.StartConversation("Talk");
        Assert.False(guard.IsAwaitingConversation);

        engine.Manager.StopConversation();
        engine.Step(3);
        guard.BeginEpisodeLoad();
        loop.Wait(engine.Saves.LoadFromSlot(2));
        Assert.True(engine.Manager.IsConversationActive);
        // The load has already restarted Talk, and no further start is coming, so a guard still
        // waiting here would hold back saves with nothing to release it.
        Assert.False(guard.IsAwaitingConversation);
    }

    [Fact]
    public void The_guard_lets_go_of_an_ended_scenes_save_system_and_keeps_following_a_newer_one()
    {
        using var loop = new GameLoop();
        var guard = new SaveGuardService();
        var ended = WatchAndEnd(guard);
        // The second collection takes objects that were kept until their finalizers had run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(ended.IsAlive, "The run-long guard should not keep an ended scene's save system alive.");

        using var newer = new SaveSystem(new DialogueManager(loop), new MemoryStorer());
        using var older = new SaveSystem(new DialogueManager(loop), new MemoryStorer());
        guard.Watch(newer);
        // The older system was never watched. Forgetting it, as a scene ending late would, must
        // not detach the newer one, whose load is still reported below.
        guard.Forget(older);
        newer.SaveToSlotImmediate(1);
        var seenAtStart = false;
        newer.OnLoadStartedAction += () => seenAtStart = guard.IsRestoringSave;
        loop.Wait(newer.LoadFromSlot(1));
        Assert.True(seenAtStart);
    }

    // The scene's own loop goes with it, so that only the guard could still hold its save system.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference WatchAndEnd(SaveGuardService guard)
    {
        // Kept out of the caller's frame by NoInlining, these locals are gone when the caller
        // collects; inlined, they could keep the save system reachable and fail the test.
        using var loop = new GameLoop();
        var manager = new DialogueManager(loop);
        var saves = new SaveSystem(manager, new MemoryStorer());
        guard.Watch(saves);
        guard.Forget(saves);
        saves.Dispose();
        manager.Dispose();
        return new WeakReference(saves);
    }
}
