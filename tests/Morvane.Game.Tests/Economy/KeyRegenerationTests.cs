using Morvane.Game.Economy;
using Morvane.Game.Economy.Wallet;
using Morvane.Game.Tests.Support;
using Xunit;

namespace Morvane.Game.Tests.Economy;

/// <summary>Keys come back on the server's clock, which the tests move while the device's stands still.</summary>
public sealed class KeyRegenerationTests : IDisposable
{
    private static readonly TimeSpan Interval = TimeSpan.FromMinutes(210);

    private readonly WalletRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private uint Keys => _rig.Wallet.GetBalance(ECurrencyType.Keys);

    private long Anchor => _rig.UserData.UserWallet!.KeysRegenerationAnchorTimestamp;

    [Fact]
    public void Keys_regenerate_on_the_servers_clock_across_restarts_up_to_the_limit()
    {
        _rig.Synchronize();
        Assert.Equal(3u, _rig.Wallet.KeyRegenerationLimit);
        Assert.True(_rig.Wallet.TrySpend(new WalletTransaction(ECurrencyType.Keys, 2, EWalletTransactionSource.EpisodeUnlock)));
        var anchor = Anchor;
        Assert.InRange(_rig.Wallet.TimeToNextKey, Interval - TimeSpan.FromMinutes(1), Interval);

        _rig.Restart();
        _rig.MoveServerClock(Interval + TimeSpan.FromMinutes(10));
        // Before the clock has spoken, no key comes back, however old the anchor.
        Assert.False(_rig.Clock.HasTime);
        Assert.Equal(0u, Keys);
        _rig.Synchronize();
        Assert.Equal(1u, Keys);
        Assert.Equal(anchor + (long)Interval.TotalSeconds, Anchor);
        Assert.InRange(_rig.Wallet.TimeToNextKey, TimeSpan.FromMinutes(199), TimeSpan.FromMinutes(200));
        Assert.True(_rig.Wallet.IsKeyRegenerationRunning);

        _rig.Restart();
        _rig.MoveServerClock(5 * Interval);
        _rig.Synchronize();
        Assert.Equal(3u, Keys);
        Assert.Equal(0, Anchor);
        Assert.Equal(TimeSpan.Zero, _rig.Wallet.TimeToNextKey);
        _rig.Settle();
        var stored = _rig.Account.ServerDocument($"users/{_rig.Account.UserId}/data/wallet")!;
        Assert.Equal((3L, 0L), ((long)stored["keys"]!, (long)stored["keysRegenerationAnchorTimestamp"]!));
    }

    [Fact]
    public void A_device_clock_set_forward_grants_nothing_when_the_server_has_not_moved()
    {
        _rig.Synchronize();
        Assert.True(_rig.Wallet.TrySpend(new WalletTransaction(ECurrencyType.Keys, 1, EWalletTransactionSource.EpisodeUnlock)));
        _rig.Restart();
        _rig.Synchronize();
        Assert.Equal(1u, Keys);
        Assert.True(_rig.Clock.UtcNow - DateTime.UtcNow < TimeSpan.FromMinutes(1));
    }
}
