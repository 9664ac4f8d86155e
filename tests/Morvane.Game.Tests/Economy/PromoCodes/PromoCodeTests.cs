/*
 * Checks promo code redemption against a catalog held in memory, a wallet rig and a clock that the
 * tests move by hand. Apply runs one redemption through the rig's loop and returns its result,
 * which the tests compare with the wallet balance, the marks in the device preferences and the
 * data on the rig's server. xUnit builds a new instance for each test case, so balances and wrong
 * attempts do not carry over. The last tests call the pause, field and countdown helpers directly,
 * without the service.
 */
using Morvane.Assets.Readers;
using Morvane.Game.Economy;
using Morvane.Game.Economy.PromoCodes;
using Morvane.Game.Economy.Rewards;
using Morvane.Game.Menu.Settings.RedeemCode;
using Morvane.Game.Tests.Story.Choices;
using Morvane.Game.Tests.Support;
using Morvane.Testing.Conversations;
using Xunit;

namespace Morvane.Game.Tests.Economy.PromoCodes;

public sealed class PromoCodeTests : IDisposable
{
    /// <summary>
    /// Currency type 1 pays garnets and type 2 keys, as the balances below show; types 3 and 0 are
    /// here to be refused. The first code is stored with dashes, so matching has to normalise the
    /// catalog's side too. In HALFBAD the good reward stands first, so paying in order would leave
    /// a trace.
    /// </summary>
    private const string Catalog = """
        { "entries": [
          { "code": "LAMP-LIGH-TERS-GIFT", "currencyRewards": [ { "currencyType": 1, "amount": 25 } ] },
          { "code": "ONCEONLY", "globalUsageLimit": 1, "currencyRewards": [ { "currencyType": 2, "amount": 1 } ] },
          { "code": "OLD", "expiresAtUtc": "2020-01-01T00:00:00.0000000Z", "currencyRewards": [ { "currencyType": 1, "amount": 5 } ] },
          { "code": "OFF", "isDeactivated": true, "currencyRewards": [ { "currencyType": 1, "amount": 5 } ] },
          { "code": "SHINY", "currencyRewards": [ { "currencyType": 3, "amount": 5 } ] },
          { "code": "KEYRING", "currencyRewards": [ { "currencyType": 2, "amount": 3 }, { "currencyType": 1, "amount": 5 } ] },
          { "code": "HALFBAD", "currencyRewards": [ { "currencyType": 1, "amount": 5 }, { "currencyType": 0, "amount": 5 } ] } ] }
        """;

    private readonly WalletRig _rig = new();
    private readonly TableAssets _assets = new();
    private readonly FixedClock _clock = new();
    private readonly LocalPromoCodeService _service;

    public PromoCodeTests()
    {
        _assets.Assets[LocalPromoCodeService.CatalogAddress] = new TextAsset("catalog", Catalog);
        _service = new LocalPromoCodeService(new RewardGrantService([new CurrencyRewardService(_rig.Wallet)]), _rig.UserData, _assets, _rig.Preferences, _clock);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The answer comes through a callback that may arrive on a later frame, so the loop is stepped
    /// until it is there.
    /// </summary>
    private PromoCodeResultData Apply(string code)
    {
        PromoCodeResultData? result = null;
        _service.Apply(code, r => result = r);
        _rig.Loop.StepUntil(() => result is not null);
        return result!;
    }

    private uint Garnets => _rig.Wallet.GetBalance(ECurrencyType.Garnets);

    [Fact]
    public void A_good_code_typed_loosely_pays_once_and_then_reads_as_used()
    {
        // Spaces, lower case and other dash positions must not matter. 20 garnets plus 25 give 45,
        // and the repeat without dashes leaves it there.
        var ok = Apply("  lamp-lighters-gift ");

        Assert.True(ok.Success);
        Assert.Equal(45u, Garnets);
        Assert.Equal(EPromoCodeError.AlreadyUsed, Apply("LAMPLIGHTERSGIFT").Error);
        Assert.Equal(45u, Garnets);
        Assert.Single(_assets.Releases);
    }

    [Theory]
    [InlineData("NOSUCHCODE", EPromoCodeError.NotFound)]
    [InlineData("OLD", EPromoCodeError.Expired)]
    [InlineData("OFF", EPromoCodeError.Deactivated)]
    [InlineData("SHINY", EPromoCodeError.Unknown)]
    public void A_refused_code_pays_nothing(string code, EPromoCodeError error)
    {
        Assert.Equal(error, Apply(code).Error);
        Assert.Equal(20u, Garnets);
    }

    [Fact]
    public void A_code_with_a_reward_that_cannot_be_granted_pays_none_of_them_and_stays_redeemable()
    {
        using var log = new LogCapture();

        Assert.Equal(EPromoCodeError.Unknown, Apply("HALFBAD").Error);

        Assert.Equal(20u, Garnets);
        Assert.Contains("[PromoCodeService] GrantAll returned false. No awards granted.", log.Errors);
        // A failed grant must leave no used mark, or the player would lose the code without having
        // been paid.
        Assert.NotEqual(EPromoCodeError.AlreadyUsed, Apply("HALFBAD").Error);
    }

    [Fact]
    public void A_code_redeemed_while_the_server_cannot_be_reached_keeps_its_keys_through_a_kill()
    {
        _rig.Settle();
        // An earlier save waits for a server that does not answer: the credit's save cannot go out at once.
        _rig.Account.StopServer();
        _rig.UserData.RequestImmediateSave();
        _rig.Account.Frames(5);
        Assert.True(_rig.Saves.IsSaveLoopRunning);

        Assert.True(Apply("KEYRING").Success);
        // The save loop still hangs on the earlier save, so the credit has to outlive the kill by
        // what the device kept: 2 + 3 keys and 20 + 5 garnets.
        Assert.True(_rig.Saves.IsSaveLoopRunning);

        _rig.Account.StartServer();
        _rig.Kill();
        // The code reads as used on this device from now on, so its rewards must be there.
        Assert.Contains("KEYRING", _rig.Preferences.GetString(string.Format(System.Globalization.CultureInfo.InvariantCulture, LocalPromoCodeService.UsedCodesKeyTemplate, _rig.Account.UserId)));
        Assert.Equal((5u, 25u), (_rig.Wallet.GetBalance(ECurrencyType.Keys), Garnets));
        _rig.Settle();
        var wallet = _rig.Account.ServerDocument($"users/{_rig.Account.UserId}/data/wallet")!;
        Assert.Equal((5L, 25L), (Convert.ToInt64(wallet["keys"], System.Globalization.CultureInfo.InvariantCulture), Convert.ToInt64(wallet["garnets"], System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void A_code_killed_after_its_save_and_before_the_device_marked_it_never_pays_again()
    {
        Assert.True(Apply("KEYRING").Success);
        _rig.Settle();
        // The kill came between the save that paid and the device's own mark, so the mark was never written.
        var usedKey = string.Format(System.Globalization.CultureInfo.InvariantCulture, LocalPromoCodeService.UsedCodesKeyTemplate, _rig.Account.UserId);
        _rig.Preferences.SetString(usedKey, "");
        _rig.Kill();

        // With the device's mark gone, the refusal has to come from elsewhere, and the same
        // attempt must write the mark back.
        Assert.Equal(EPromoCodeError.AlreadyUsed, Apply("KEY-RING").Error);
        Assert.Equal((5u, 25u), (_rig.Wallet.GetBalance(ECurrencyType.Keys), Garnets));
        Assert.Contains("KEYRING", _rig.Preferences.GetString(usedKey));
    }

    [Fact]
    public void A_device_limited_code_runs_out_for_other_accounts()
    {
        Assert.True(Apply("ONCEONLY").Success);
        // Used codes are stored under a key with the user id, so a new id no longer reads as
        // AlreadyUsed. The usage count outlives the change of account and refuses instead.
        _rig.UserData.UserData!.Profile.SetUserId("someone-else");

        Assert.Equal(EPromoCodeError.LimitReached, Apply("ONCEONLY").Error);
    }

    [Fact]
    public void The_fifth_wrong_code_in_five_minutes_pauses_for_30_seconds_and_a_good_code_afterwards_starts_the_count_again()
    {
        for (var i = 0; i < 4; i++)
            Assert.Equal(EPromoCodeError.NotFound, Apply("WRONG" + i).Error);
        // The fifth wrong code gets the pause itself instead of NotFound. Ten seconds later 20 of
        // the 30 remain and even a good code is refused; after 31 seconds the pause is over.
        var fifth = Apply("WRONG4");
        Assert.Equal((EPromoCodeError.RateLimited, 30), (fifth.Error, fifth.RetryAfterSeconds!.Value));

        _clock.Now += TimeSpan.FromSeconds(10);
        var waiting = Apply("LAMPLIGHTERSGIFT");
        Assert.Equal((EPromoCodeError.RateLimited, 20), (waiting.Error, waiting.RetryAfterSeconds!.Value));
        Assert.Equal(20u, Garnets);

        _clock.Now += TimeSpan.FromSeconds(21);
        Assert.True(Apply("LAMPLIGHTERSGIFT").Success);
        // The five failures are about half a minute old, well inside the five minutes, so without
        // the reset this sixth one would be RateLimited.
        Assert.Equal(EPromoCodeError.NotFound, Apply("WRONG5").Error);
    }

    [Fact]
    public void The_largest_matching_tier_sets_the_pause()
    {
        var now = new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);
        // The attempts are 0 to 14 seconds old. Five of them moved back by 301 seconds fall
        // outside the five-minute window and give no pause.
        var attempts = Enumerable.Range(0, 15).Select(i => now.AddSeconds(-i)).ToList();

        Assert.Equal(9000, RateLimitPolicy.EvaluateCooldownSeconds(attempts, now));
        Assert.Equal(600, RateLimitPolicy.EvaluateCooldownSeconds(attempts.Take(10).ToList(), now));
        Assert.Null(RateLimitPolicy.EvaluateCooldownSeconds([.. attempts.Take(5).Select(t => t.AddSeconds(-301))], now));
    }

    [Theory]
    [InlineData("abcd1234e", "ABCD-1234-E", 9)]
    [InlineData("ab-cd 12.34!ef", "ABCD-1234-EF", 10)]
    [InlineData("abcdefghijklmnopqrst", "ABCD-EFGH-IJKL-MNOP", 16)]
    [InlineData("abcd", "ABCD", 4)]
    public void The_field_keeps_letters_and_digits_upper_cased_in_groups_of_four(string pasted, string shown, int count)
    {
        // Extraction does not cap the length, so the limit of 16 is applied here: 20 pasted
        // letters show as four groups of four.
        var raw = RedeemCodeWindowView.ExtractRaw(pasted);
        Assert.Equal(shown, RedeemCodeWindowView.Format(raw.Length > 16 ? raw[..16] : raw));
        Assert.Equal(count, Math.Min(raw.Length, 16));
    }

    /// <summary>
    /// 3725 seconds are 1 hour, 2 minutes and 5 seconds. 90000 are 25 hours, which run on past 24
    /// instead of turning into days.
    /// </summary>
    [Theory]
    [InlineData(90, "01:30")]
    [InlineData(45, "00:45")]
    [InlineData(3725, "01:02:05")]
    [InlineData(90000, "25:00:00")]
    public void A_countdown_reads_minutes_and_seconds_and_hours_from_one_hour(int seconds, string text) =>
        Assert.Equal(text, RedeemCodeWindowPresenter.FormatCountdown(TimeSpan.FromSeconds(seconds)));
}

/// <summary>
/// Replaces just the UTC reading: timestamps and timers still come from the base class and follow
/// the system. The starting date lies after 2020, which makes the code OLD expired.
/// </summary>
internal sealed class FixedClock : TimeProvider
{
    public DateTimeOffset Now { get; set; } = new(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => Now;
}
