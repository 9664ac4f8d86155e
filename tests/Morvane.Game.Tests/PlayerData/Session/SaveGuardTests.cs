using Morvane.Cloud.Tests.Support;
using Morvane.Conversations.Flow;
using Morvane.Conversations.Saving;
using Morvane.Conversations.Tests.Support;
using Morvane.Engine.Loop;
using Morvane.Game.PlayerData.Session;
using Xunit;

namespace Morvane.Game.Tests.PlayerData.Session;

public sealed class SaveGuardTests
{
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
        saves.OnLoadStartedAction += () => seenAtStart = guard.IsRestoringSave;

        var load = saves.LoadFromSlot(1);
        Assert.True(seenAtStart);
        loop.Wait(load);
        Assert.False(guard.IsRestoringSave);
    }
}
