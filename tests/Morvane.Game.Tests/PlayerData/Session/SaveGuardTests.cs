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
}
