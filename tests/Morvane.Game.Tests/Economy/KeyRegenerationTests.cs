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

    [Fact]
    public void A_device_clock_run_ahead_pays_keys_only_once_the_server_confirms_it()
    {
        _rig.Synchronize();
        Assert.True(_rig.Wallet.TrySpend(new WalletTransaction(ECurrencyType.Keys, 1, EWalletTransactionSource.EpisodeUnlock)));
        var keys = Keys;

        // The clock moved forward in the running game, past a whole interval; the server has not moved.
        _rig.MoveDeviceClock(TimeSpan.FromHours(4));
        _rig.Account.Frames(61 * 60);
        _rig.Synchronize();
        _rig.Account.Frames(61 * 60);
        Assert.Equal(keys, Keys);
        Assert.InRange(_rig.Wallet.TimeToNextKey, Interval - TimeSpan.FromMinutes(3), Interval);

        // A suspension: the counter stood still while the device and the server moved on. The lead asks the server by
        // itself, and its answer pays.
        _rig.MoveDeviceClock(TimeSpan.FromHours(4));
        _rig.MoveServerClock(TimeSpan.FromHours(4));
        _rig.Loop.StepUntil(() => Keys == keys + 1, 30);
        Assert.InRange(_rig.Wallet.TimeToNextKey, TimeSpan.FromMinutes(175), TimeSpan.FromMinutes(181));
    }
}
