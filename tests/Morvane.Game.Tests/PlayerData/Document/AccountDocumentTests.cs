/*
 * Tests the account document: what a new one holds, how its modules read stored maps, the rules
 * their methods keep, and a round trip through the dictionaries written for storage. Reading is
 * strict in some places and lenient in others: an unreadable number in the profile or wallet fails
 * the load, while damaged story progress, unknown statuses and unknown genders fall back to
 * defaults. Tests of reading build maps by hand, pass them to a module's constructor and check the
 * resulting properties. A shared clock that stands still makes dates and timestamps exact.
 */
using Morvane.Engine.Loop;
using Morvane.Game.Economy;
using Morvane.Game.Economy.Daily;
using Morvane.Game.Economy.Wallet;
using Morvane.Game.PlayerData.Document;
using Morvane.Game.PlayerData.Document.Economy;
using Morvane.Game.PlayerData.Document.Novels;
using Xunit;

namespace Morvane.Game.Tests.PlayerData.Document;

public sealed class AccountDocumentTests
{
    /// <summary>
    /// Hour, minute and second are single digits, so the written text "12/18/2026 09:05:07" also
    /// shows the padding. There is no fraction of a second, so the date survives being stored as
    /// text.
    /// </summary>
    private static readonly DateTimeOffset Start = new(2026, 12, 18, 9, 5, 7, TimeSpan.Zero);
    private readonly LoopTimeProvider _clock = LoopTimeProvider.Virtual(Start, () => 0);

    private static Dictionary<string, object?> Map(params (string Key, object? Value)[] entries) => entries.ToDictionary(e => e.Key, e => e.Value);

    [Fact]
    public void A_new_document_has_the_new_player_defaults()
    {
        var data = new UserData("u1", _clock);
        Assert.Equal("Player_u1", data.Profile.Username);
        Assert.Equal(new DateTime(2000, 6, 15, 0, 0, 0, DateTimeKind.Utc), data.Profile.BirthDateTime);
        Assert.Equal(EGender.Female, data.Profile.Gender);
        Assert.Equal((0, -1), (data.View.AvatarIndex, data.View.FrameIndex));
        Assert.Equal((20, 2), (data.Wallet.Garnets, data.Wallet.Keys));
        Assert.Empty(data.Sessions.Records);
        Assert.Equal("12/18/2026 09:05:07", data.ToFirebaseRootDictionary()["lastSyncDateTime"]);
    }

    /// <summary>
    /// "3" is read as the number of Other, while 9 belongs to no member and "male" misses on case,
    /// so both become None. A stored profile without the field is also None, unlike a new document,
    /// which starts as Female.
    /// </summary>
    [Theory]
    [InlineData(null, EGender.None)]
    [InlineData("Male", EGender.Male)]
    [InlineData("male", EGender.None)]
    [InlineData("3", EGender.Other)]
    [InlineData("9", EGender.None)]
    public void A_stored_gender_reads_by_exact_name_or_number(string? stored, EGender expected)
    {
        var map = stored is null ? Map() : Map(("gender", stored));
        Assert.Equal(expected, new UserProfileData("u", map).Gender);
    }

    [Theory]
    [InlineData(1L, true)]
    [InlineData(true, true)]
    [InlineData(2L, false)]
    [InlineData(0L, false)]
    public void Registration_is_complete_only_at_exactly_one(object stored, bool expected) =>
        Assert.Equal(expected, new UserProfileData("u", Map(("isRegistrationComplete", stored))).IsRegistrationCompleted);

    [Fact]
    public void A_number_that_cannot_be_read_fails_the_whole_load()
    {
        Assert.Throws<FormatException>(() => new UserProfileData("u", Map(("isRegistrationComplete", "abc"))));
        // 5,000,000,000 is beyond the int maximum of 2,147,483,647, and the read throws rather
        // than cutting it down.
        Assert.Throws<OverflowException>(() => new UserWalletData(Map(("garnets", 5_000_000_000L)), _clock));

        // A whole document names the account, the module and the field, so that whoever mends it knows where to look.
        var empty = Map();
        // After the root, the maps go in the order profile, view, novel, wallet, rewards, offers,
        // sessions. Counting the root, the bad value therefore sits second here and fifth in the
        // wallet case below, and the reported module name has to match that place.
        var unreadable = Assert.Throws<UnreadableUserDataException>(() =>
            new UserData("u7", Map(), Map(("experience", "a lot")), empty, empty, empty, empty, empty, empty, _clock));
        Assert.Equal(("u7", "profile"), (unreadable.UserId, unreadable.Module));
        Assert.Contains("\"experience\"", unreadable.Message, StringComparison.Ordinal);
        Assert.Equal("wallet", Assert.Throws<UnreadableUserDataException>(() =>
            new UserData("u7", Map(), empty, empty, empty, Map(("garnets", 5_000_000_000L)), empty, empty, empty, _clock)).Module);
    }

    /// <summary>
    /// Looser than the registration flag, which turns down 2: here a number such as 7 counts as
    /// true and text matches without regard to case. Text it does not know, such as "yes", reads as
    /// false instead of failing the load.
    /// </summary>
    [Theory]
    [InlineData("TRUE", true)]
    [InlineData("1", true)]
    [InlineData(true, true)]
    [InlineData(7L, true)]
    [InlineData("yes", false)]
    [InlineData(0L, false)]
    public void Banned_reads_tolerantly(object stored, bool expected) =>
        Assert.Equal(expected, new UserProfileData("u", Map(("isBanned", stored))).IsBanned);

    [Fact]
    public void Profile_dates_read_from_ticks_and_timestamps_only()
    {
        var ticks = new UserProfileData("u", Map(("birthDateTime", new DateTime(1990, 1, 2, 0, 0, 0, DateTimeKind.Utc).Ticks.ToString())));
        Assert.Equal(new DateTime(1990, 1, 2), ticks.BirthDateTime);
        // Written as a 64-bit count of ticks; profiles stored earlier as text still read, and read back the same.
        var written = ticks.ToFirebaseDictionary()["birthDateTime"];
        Assert.Equal(new DateTime(1990, 1, 2, 0, 0, 0, DateTimeKind.Utc).Ticks, Assert.IsType<long>(written));
        Assert.Equal(ticks.BirthDateTime, new UserProfileData("u", Map(("birthDateTime", written))).BirthDateTime);
        // A DateTime object and a written-out date are neither of the accepted forms: the birth
        // date falls back to its default and the creation date to null, with no exception.
        var stamp = new UserProfileData("u", Map(("birthDateTime", DateTime.UtcNow), ("createdAt", "2020-01-01")));
        Assert.Equal(UserProfileData.DefaultBirthDateTime, stamp.BirthDateTime);
        Assert.Null(stamp.CreatedAt);
        stamp.EnsureCreatedAt(Start.UtcDateTime).EnsureCreatedAt(Start.UtcDateTime.AddDays(1));
        Assert.Equal(Start.UtcDateTime, stamp.CreatedAt);
    }

    [Fact]
    public void Setters_change_only_under_their_condition()
    {
        var profile = new UserProfileData("u").SetStatus("reading").SetStatus("").AddXp(2500).AddXp(-5);
        Assert.Equal(("reading", 2500, 2, 0.025f), (profile.Status, profile.Experience, profile.LevelValue, profile.LevelProgress));
        // -1 is a legal frame index, and the one a new view starts with, but it is refused for the
        // avatar. -2 is refused for the frame, which stays at 3.
        var view = new UserViewData().SetFrameIndex(3).SetFrameIndex(-2).SetAvatarIndex(-1);
        Assert.Equal((0, 3), (view.AvatarIndex, view.FrameIndex));
        Assert.Equal(-1, view.SetFrameIndex(-1).FrameIndex);
    }

    [Fact]
    public void A_new_session_prunes_records_older_than_seven_server_days()
    {
        var stored = new[] { "2026-12-11", "2026-12-12", "", "2026-12-25" }.Select(day => (object?)Map(("serverDayKey", day))).ToList();
        var sessions = new UserSessionsData(Map(("records", stored)));
        // The seven days include the new session's own day: from the 18th the window reaches back
        // to the 12th, so the 11th is dropped. A day ahead of the server's, the 25th, is kept.
        sessions.BeginSession("2026-12-18", 0, 0, "1.0", EClientPlatform.Unknown);
        Assert.Equal(["2026-12-12", "", "2026-12-25", "2026-12-18"], sessions.Records.Select(r => r.ServerDayKey));
        sessions.BeginSession("", 0, 0, null!, EClientPlatform.Unknown);
        Assert.Equal(5, sessions.Records.Count);
        Assert.True(sessions.HasSessionOnDay("2026-12-25"));
    }

    [Fact]
    public void A_whole_document_survives_writing_and_reading()
    {
        var data = new UserData("u1", _clock);
        data.Profile.SetUsername("Vera").SetGender(EGender.Other).SetRegistrationComplete(true);
        data.Wallet.Spend(ECurrencyType.Garnets, 5, EWalletTransactionSource.PaidChoice);
        data.Wallet.RegisterAppliedGrant("g1");
        data.Rewards.Daily.ApplyLogin(new DailyLoginData(EDailyLoginResult.StreakBroken, 1, 4, null, 0, true, "2026-12-18"));
        data.Offers.TryStartCampaign("winter", Start.UtcTicks, 3);
        data.Sessions.BeginSession("2026-12-18", 1, 2, "1.0", EClientPlatform.Android).SetDailyCheckOutcome(EDailyCheckOutcome.Granted, null);
        var slot = data.Novels.GetOrCreateStory(1).GetOrCreateSlot(2);
        slot.InitializeAsNew(_clock);
        slot.conversationGlobalSaveData = "{\"v\":1}";
        slot.episodeStartSnapshot = new RestoreSnapshotData { episodeIndex = 2, costumes = slot.costumes.Clone() };

        var stored = data.ToFirebaseDataDocumentsDictionary();
        var read = new UserData("u1", data.ToFirebaseRootDictionary(), stored["profile"], stored["view"], stored["novel"], stored["wallet"], stored["rewards"], stored["offers"], stored["sessions"], _clock);

        Assert.Equal(("Vera", EGender.Other, true), (read.Profile.Username, read.Profile.Gender, read.Profile.IsRegistrationCompleted));
        Assert.Equal(15, read.Wallet.Garnets);
        // The spend took 5 from the starting 20. It is already Approved yet still listed as
        // pending, and registering the grant added no transaction of its own.
        var spend = Assert.Single(read.Wallet.PendingTransactions);
        Assert.Equal((EWalletTransactionType.Spend, 20, 15, EWalletTransactionStatus.Approved, (string?)null), (spend.Type, spend.BalanceBefore, spend.BalanceAfter, spend.Status, spend.OrderId));
        Assert.True(read.Wallet.IsGrantApplied("g1"));
        Assert.True(read.Rewards.Daily.IsBreakMessagePending);
        Assert.Equal(3, read.Offers.GetCampaign("winter")!.DurationDays);
        Assert.Equal(EDailyCheckOutcome.Granted, read.Sessions.LastRecord!.DailyCheckOutcome);
        var readSlot = read.Novels.Stories[1].saveSlots[2];
        Assert.Equal((EEpisodeLoadState.StartNew, "{\"v\":1}", 2), (readSlot.loadState, readSlot.conversationGlobalSaveData, readSlot.episodeStartSnapshot!.episodeIndex));
        Assert.Equal(Start.ToUnixTimeSeconds(), readSlot.metadata.saveTimestamp);
        Assert.Equal(Start.UtcDateTime, read.LastSyncDateTime);
    }

    [Fact]
    public void A_story_without_slot_zero_reads_back_with_an_empty_one_holding_the_story_level_hints()
    {
        var novels = new UserNovelsData();
        var story = novels.GetOrCreateStory(1);
        story.GetOrCreateSlot(2).InitializeAsNew(_clock);
        var legacy = story.GetOrCreateSlot(0);
        legacy.hints.RegisterSpend(1, "box", 10);
        legacy.episodeStartSnapshot = new RestoreSnapshotData { episodeIndex = 1 };
        var stored = novels.ToFirebaseDictionary();
        Assert.False(((Dictionary<string, object?>)((Dictionary<string, object?>)((Dictionary<string, object?>)((Dictionary<string, object?>)stored["stories"]!)["1"]!)["saveSlots"]!)["0"]!).ContainsKey("hints"));

        story.saveSlots.Remove(0);
        var withoutZero = new UserNovelsData(novels.ToFirebaseDictionary());
        // Reading brings slot 0 back although it was removed before writing. It is a fresh slot:
        // the start snapshot that the removed one carried is gone.
        var zero = withoutZero.Stories[1].saveSlots[0];
        Assert.True(zero.IsEmpty());
        Assert.Equal(EEpisodeLoadState.Continue, zero.loadState);
        Assert.Null(zero.episodeStartSnapshot);
    }

    [Fact]
    public void Damaged_progress_values_take_their_defaults()
    {
        // Story 12 holds a different storyId, 13, and both are kept: the map key gives the
        // dictionary key and the field gives the property. Readable text such as "7" is converted,
        // "seven" becomes 1, and a map in place of a timestamp becomes 0.
        var stored = Map(("stories", Map(
            ("12", Map(("storyId", 13L), ("saveSlots", Map(
                ("1", Map(("customName", ""), ("metadata", Map(("currentEpisode", "7"))))),
                ("2", Map(("metadata", Map(("currentEpisode", "seven"), ("saveTimestamp", Map()))))),
                ("x", Map()))))),
            ("not-a-number", Map()))));
        var novels = new UserNovelsData(stored);
        var story = Assert.Single(novels.Stories).Value;
        Assert.Equal(13, story.storyId);
        Assert.Equal(12, novels.Stories.Keys.Single());
        Assert.Null(story.saveSlots[1].customName);
        Assert.Equal(7, story.saveSlots[1].metadata.currentEpisode);
        Assert.Equal((1, 0L), (story.saveSlots[2].metadata.currentEpisode, story.saveSlots[2].metadata.saveTimestamp));
        // Slots 1 and 2 remain. "x" is dropped for not being a number, and no slot 0 is added, so
        // a missing slot 0 is not filled in for every story.
        Assert.Equal(2, story.saveSlots.Count);
    }

    [Theory]
    [InlineData(3, 5, 4, false)]
    [InlineData(5, 5, 5, true)]
    public void Completing_an_episode_moves_on_or_completes_the_story(int episode, int last, int expectedEpisode, bool completed)
    {
        var slot = new SaveSlotData { metadata = { currentEpisode = episode, canContinueReading = true } };
        slot.MarkEpisodeCompleted(last, isMainCharacterDead: false);
        Assert.Equal((expectedEpisode, completed, false, EEpisodeLoadState.StartNew, "{}"),
            (slot.metadata.currentEpisode, slot.metadata.isStoryCompleted, slot.metadata.canContinueReading, slot.loadState, slot.conversationEpisodeSaveData));
        // The && keeps the resume call from running for an unfinished story. For the finished one
        // it must return true: the last episode has grown from 5 to 7, so reading goes on at 6.
        Assert.Equal(completed && slot.TryResumeAfterContentGrowth(7), completed);
        if (completed)
            Assert.Equal(6, slot.metadata.currentEpisode);
    }

    [Fact]
    public void Hint_spends_and_the_revealed_container_go_together()
    {
        var hints = new HintsData { RevealedContainerKey = "b" };
        hints.RegisterSpend(1, "a", 1);
        hints.RegisterSpend(2, "b", 2);
        // The spend on "b" was the one behind the revealed container, so the key is cleared with
        // it, while the spend from episode 1 stays.
        hints.RemoveSpendsFromEpisode(2);
        Assert.Equal(1, Assert.Single(hints.Spends).EpisodeIndex);
        Assert.Null(hints.RevealedContainerKey);
    }

    [Fact]
    public void The_wallet_refuses_what_it_cannot_do_and_records_what_it_does()
    {
        var wallet = new UserWalletData(_clock);
        // 25 is more than the starting 20, and an amount of 0 is refused too. A refusal returns
        // null and leaves no transaction, so callers must check the result.
        Assert.Null(wallet.Spend(ECurrencyType.Garnets, 25, EWalletTransactionSource.PaidChoice));
        Assert.Null(wallet.Add(ECurrencyType.Keys, 0, EWalletTransactionSource.Debug));
        Assert.Empty(wallet.PendingTransactions);
        var diamonds = wallet.Add(ECurrencyType.Diamonds, 10, EWalletTransactionSource.Debug)!;
        Assert.Equal((0, 10, 0), (diamonds.BalanceBefore, diamonds.BalanceAfter, wallet.GetBalance(ECurrencyType.Diamonds)));
        wallet.Add(ECurrencyType.Garnets, 1, EWalletTransactionSource.IAP, transactionId: "t");
        wallet.Add(ECurrencyType.Garnets, 1, EWalletTransactionSource.IAP, transactionId: "t");
        // One diamond record and one garnet record: the repeated id adds no second transaction,
        // though the balance takes both credits, 20 + 1 + 1 = 22.
        Assert.Equal(2, wallet.PendingTransactions.Count);
        Assert.Equal(22, wallet.Garnets);
    }

    [Fact]
    public void A_balance_that_would_overflow_saturates()
    {
        var wallet = new UserWalletData(Map(("garnets", (long)int.MaxValue - 1)), _clock);
        // Starting one below the maximum, just 1 of the 10 fits. The transaction reports the
        // capped balance, not the sum.
        var credit = wallet.Add(ECurrencyType.Garnets, 10, EWalletTransactionSource.IAP)!;
        Assert.Equal((int.MaxValue, int.MaxValue), (wallet.Garnets, credit.BalanceAfter));
    }

    [Fact]
    public void Only_the_newest_sixty_grant_ids_are_kept()
    {
        var wallet = new UserWalletData(_clock);
        // 61 ids, g0 to g60, go one over the limit, so g0 is pushed out. Registering g30 again
        // neither adds an entry nor moves it to the end.
        for (var i = 0; i < 61; i++)
            wallet.RegisterAppliedGrant($"g{i}");
        wallet.RegisterAppliedGrant("g30");
        Assert.Equal(60, wallet.AppliedGrantIds.Count);
        Assert.False(wallet.IsGrantApplied("g0"));
        Assert.Equal("g60", wallet.AppliedGrantIds[^1]);
    }

    [Fact]
    public void Stored_wallet_defaults_differ_between_missing_and_null()
    {
        // A missing field takes the new player's 20, but a stored null reads as 0, so writing null
        // is not the same as leaving the field out.
        Assert.Equal(20, new UserWalletData(Map(), _clock).Garnets);
        Assert.Equal(0, new UserWalletData(Map(("garnets", null)), _clock).Garnets);
        var transaction = new UserWalletTransactionData(Map(("status", "Unheard")), _clock);
        Assert.Equal((EWalletTransactionStatus.Pending, EWalletTransactionSource.Unknown, (string?)null), (transaction.Status, transaction.Source, transaction.OrderId));
    }

    [Fact]
    public void Campaigns_start_once_and_within_the_date_range()
    {
        var offers = new UserOffersData();
        // A start of 0 ticks is refused. In the next call a start past the last DateTime is pulled
        // back to it and a negative duration becomes 0, so what is stored can still be turned into
        // a date.
        Assert.False(offers.TryStartCampaign("a", 0, 3));
        Assert.True(offers.TryStartCampaign("b", long.MaxValue, -1));
        Assert.Equal((DateTime.MaxValue.Ticks, 0), (offers.GetCampaign("b")!.StartedAtTicks, offers.GetCampaign("b")!.DurationDays));
        Assert.False(offers.TryStartCampaign("b", 5, 1));
    }
}
