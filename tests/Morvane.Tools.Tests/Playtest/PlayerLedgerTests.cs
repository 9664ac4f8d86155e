/*
 * Checks the ledger that holds what the log says happened against the player's document. A test
 * opens a PlayerLedger over a UserDataService, sets the current profile, then changes the document
 * and writes the game's log lines by hand; Check returns null when the two agree, or a sentence
 * naming the problem. Tests of several launches open one ledger after another over the same file,
 * each disposed before the next, so a later one judges by what an earlier one kept. The log and
 * the crash points are static, so the collection is kept out of parallel runs.
 */
using Morvane.Engine.Diagnostics;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Engine.Storage;
using Morvane.Game.Economy;
using Morvane.Game.Economy.Wallet;
using Morvane.Game.PlayerData.Document;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.PlayerData.Store;
using Morvane.Game.Shell.Config;
using Morvane.Tools.Playtest.Seeded;

namespace Morvane.Tools.Tests.Playtest;

/// <summary>The checks a random run makes of the player's document, each launch a ledger of its own over one file.</summary>
[Collection(nameof(PlayerLedgerTests))]
[CollectionDefinition(nameof(PlayerLedgerTests), DisableParallelization = true)]
public sealed class PlayerLedgerTests : IDisposable
{
    private readonly GameLoop _loop = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("morvane-ledger-").FullName;
    /// <summary>
    /// The clock is fed a constant 0 and starts at a fixed instant, so the documents do not depend
    /// on the real time.
    /// </summary>
    private readonly TimeProvider _clock = LoopTimeProvider.Virtual(new DateTimeOffset(2026, 12, 18, 12, 0, 0, TimeSpan.Zero), () => 0);

    /// <summary>
    /// Set anew for each test, since xunit may build each instance on another thread.
    /// </summary>
    public PlayerLedgerTests() => Log.SetMainThread();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Inside this class the name hides System.IO.File, which is why that one is written out in
    /// full below.
    /// </summary>
    private string File => Path.Combine(_folder, "ledger.json");

    // The cloud never starts: nothing here saves for real, the save lines are logged by hand.
    private UserDataService Data() => new(
        new SaveService(new FirebaseUserProfileService(new CloudService(new TaskCompletionSource<Morvane.Cloud.CloudClient>().Task), _loop, _clock), _loop),
        false, new FilePreferences(Path.Combine(_folder, "p.json")), _loop);

    // A spend that buys nothing the checks follow, as a tester's does: only the balance must agree.
    private static void Spend(UserData data, int garnets)
    {
        data.Wallet.Spend(ECurrencyType.Garnets, garnets, EWalletTransactionSource.Debug);
        Log.Info($"[Wallet] Garnets -{garnets} Source=Debug");
    }

    /// <summary>
    /// Logs a save as begun and done without calling the save service; from these lines the ledger
    /// learns what the next launch must load. The first line alone names the user.
    /// </summary>
    private static void Saved(UserData data)
    {
        Log.Info($"[FirebaseUserProfileService] Save started. UserId={data.Profile.UserId}, PendingTransactions=0");
        Log.Info("[FirebaseUserProfileService] Save completed. SavedTransactions=0");
    }

    /// <summary>
    /// A new player holds 20 garnets. The logged spend of 5 agrees at 15; the spend of 3 has no log
    /// line, so the wallet's 12 is reported.
    /// </summary>
    [Fact]
    public void The_wallet_may_move_only_by_its_logged_transactions()
    {
        var data = Data();
        using var ledger = new PlayerLedger(File, data);
        var player = new UserData("u1", _clock);
        data.SetCurrentProfile(player);

        Spend(player, 5);
        Assert.Null(ledger.Check());

        player.Wallet.Spend(ECurrencyType.Garnets, 3, EWalletTransactionSource.Debug);
        Assert.Contains("the wallet holds 12 garnets", ledger.Check(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_step_that_paid_must_leave_what_it_paid_for_and_one_that_was_paid_must_record_it()
    {
        var data = Data();
        var preferences = new FilePreferences(Path.Combine(_folder, "device.json"));
        using var ledger = new PlayerLedger(File, data, preferences);
        var player = new UserData("u1", _clock);
        data.SetCurrentProfile(player);

        // An answer bought and registered, then one paid for and never registered.
        player.Wallet.Spend(ECurrencyType.Garnets, 5, EWalletTransactionSource.PaidChoice);
        Log.Info("[Wallet] Garnets -5 Source=PaidChoice");
        player.Novels.GetOrCreateStory(2).purchasedChoices.RegisterPurchase("0x01");
        Assert.Null(ledger.Check());
        player.Wallet.Spend(ECurrencyType.Garnets, 5, EWalletTransactionSource.PaidChoice);
        Log.Info("[Wallet] Garnets -5 Source=PaidChoice");
        // The counts cover the step since the last Check, not the whole run: the first answer was
        // settled there, so this says 1 and 0, not 2 and 1.
        Assert.Equal("1 paid answer was paid for and 0 were received", ledger.Check());

        // A code that paid and is not kept as used could pay again.
        var codes = Data();
        using var second = new PlayerLedger(Path.Combine(_folder, "second.json"), codes, preferences);
        var other = new UserData("u2", _clock);
        codes.SetCurrentProfile(other);
        // The 25 garnets are both in the wallet and in the log, so the balance agrees and the
        // unrecorded code is what is left to report.
        other.Wallet.Add(ECurrencyType.Garnets, 25, EWalletTransactionSource.PromoCode);
        Log.Info("[Wallet] Garnets +25 Source=PromoCode");
        Assert.Contains("a promo code paid 1 transaction and is not recorded as used", second.Check(), StringComparison.Ordinal);
    }

    [Fact]
    public void An_episode_paid_for_may_open_its_slot_some_steps_later_but_must_open_it()
    {
        var data = Data();
        using var ledger = new PlayerLedger(File, data);
        var player = new UserData("u1", _clock);
        data.SetCurrentProfile(player);
        // Takes the key and logs it, so the balance agrees and the missing slot is what the checks
        // can find. A new player's 2 keys just cover the two calls.
        void Unlock()
        {
            player.Wallet.Spend(ECurrencyType.Keys, 1, EWalletTransactionSource.EpisodeUnlock);
            Log.Info("[Wallet] Keys -1 Source=EpisodeUnlock");
        }

        // The episode loads two steps after its key was paid, and its slot appears.
        Unlock();
        Assert.Null(ledger.Check());
        Assert.Null(ledger.Check());
        player.Novels.GetOrCreateStory(2).GetOrCreateSlot(0).InitializeAsNew(_clock);
        Assert.Null(ledger.Check());

        // A second key paid opens nothing, however long the player waits.
        Unlock();
        // ToList runs the checks once and in order; left lazy, each later look at the sequence
        // would call Check again and move the count on. With a patience of 5, calls 1 to 4 would
        // give null and the fifth the message. The slot opened by the first key does not settle
        // the second.
        var problems = Enumerable.Range(0, PlayerLedger.UnlockPatience).Select(_ => ledger.Check()).ToList();
        Assert.All(problems.SkipLast(1), Assert.Null);
        Assert.Equal($"an episode unlock was paid for and no slot may read on {PlayerLedger.UnlockPatience} steps later", problems[^1]);
    }

    /// <summary>
    /// Three launches over one file: the first saves 15 garnets (20 less 5), the second loads the
    /// same, the third loads a new player with 20 and is caught.
    /// </summary>
    [Fact]
    public void A_launch_that_loads_less_than_the_last_completed_save_is_caught_and_one_that_loads_it_is_not()
    {
        var first = Data();
        var player = new UserData("u1", _clock);
        using (var ledger = new PlayerLedger(File, first))
        {
            first.SetCurrentProfile(player);
            player.Novels.GetOrCreateStory(1).purchasedChoices.RegisterPurchase("a7");
            Spend(player, 5);
            Saved(player);
            Assert.Null(ledger.Check());
        }

        var second = Data();
        using (var ledger = new PlayerLedger(File, second))
        {
            var same = new UserData("u1", _clock);
            // Not logged, because it builds the document as loaded and is no step of this launch.
            same.Wallet.Spend(ECurrencyType.Garnets, 5, EWalletTransactionSource.PaidChoice);
            same.Novels.GetOrCreateStory(1).purchasedChoices.RegisterPurchase("a7");
            second.SetCurrentProfile(same);
            Assert.Null(ledger.Check());
        }

        var third = Data();
        using (var ledger = new PlayerLedger(File, third))
        {
            third.SetCurrentProfile(new UserData("u1", _clock));
            Assert.Equal("the game loaded 20 garnets and 2 keys; its saves hold 15 and 2", ledger.Check());
        }
    }

    [Fact]
    public void A_kill_while_the_ledger_is_written_leaves_the_last_one_whole()
    {
        var data = Data();
        var player = new UserData("u1", _clock);
        using var ledger = new PlayerLedger(File, data);
        data.SetCurrentProfile(player);
        Saved(player);
        var last = System.IO.File.ReadAllText(File);

        // What a kill at the ledger's next write would leave on the disk.
        string? standing = null;
        // Keeps the ledger file's text as it stands the first time its crash point is reached;
        // other points leave the value null, and later hits do not replace it.
        CrashPoints.Listen(p => standing ??= p == PlayerLedger.CrashPointOf(File) ? System.IO.File.ReadAllText(File) : null);
        try
        {
            Spend(player, 5);
            Saved(player);
        }
        finally
        {
            // The listener is static and would otherwise go on hearing the crash points of later
            // tests.
            CrashPoints.Listen(null);
        }
        // At the crash point the file must still hold the old ledger in full. If the point were
        // never reached, standing would be null and this would fail; the next line proves that the
        // write did then go through.
        Assert.Equal(last, standing);
        Assert.NotEqual(last, System.IO.File.ReadAllText(File));
    }

    [Fact]
    public void A_launch_may_load_a_save_that_was_begun_offline_and_never_reported_done()
    {
        // Builds story 2, slot 0, at episode 2, so the launches below differ just in whether the
        // story is finished and in the line reached.
        static UserData Player(TimeProvider clock, bool completed, int lines)
        {
            var player = new UserData("u1", clock);
            var slot = player.Novels.GetOrCreateStory(2).GetOrCreateSlot(0);
            slot.InitializeAsNew(clock);
            slot.loadState = Morvane.Game.PlayerData.Document.Novels.EEpisodeLoadState.Continue;
            (slot.metadata.currentEpisode, slot.metadata.isStoryCompleted, slot.metadata.shownDialogueLineCount) = (2, completed, lines);
            return player;
        }

        var first = Data();
        using (var ledger = new PlayerLedger(File, first))
        {
            var done = Player(_clock, completed: true, lines: 40);
            first.SetCurrentProfile(done);
            Saved(done);
        }

        // Offline, the player reads the finished story's last episode again; the save is queued, never reported done.
        var second = Data();
        using (var ledger = new PlayerLedger(File, second))
        {
            var again = Player(_clock, completed: true, lines: 40);
            second.SetCurrentProfile(again);
            Assert.Null(ledger.Check());
            var slot = again.Novels.GetOrCreateStory(2).GetOrCreateSlot(0);
            (slot.metadata.isStoryCompleted, slot.metadata.shownDialogueLineCount) = (false, 3);
            Log.Info($"[FirebaseUserProfileService] Save started. UserId={again.Profile.UserId}, PendingTransactions=0");
            Assert.Null(ledger.Check());
        }

        var third = Data();
        using (var ledger = new PlayerLedger(File, third))
        {
            third.SetCurrentProfile(Player(_clock, completed: false, lines: 3));
            Assert.Null(ledger.Check());
        }

        // A launch that holds neither the finished story nor the queued reading has lost the reading.
        var fourth = Data();
        using (var ledger = new PlayerLedger(File, fourth))
        {
            fourth.SetCurrentProfile(Player(_clock, completed: false, lines: 1));
            Assert.Contains("slot 2/0 resumes at episode 2, line 1", ledger.Check(), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_save_begun_before_a_quit_may_be_the_one_loaded_even_when_it_moved_a_slot_back()
    {
        UserData Replayed(bool restarted)
        {
            var player = new UserData("u1", _clock);
            var slot = player.Novels.GetOrCreateStory(2).GetOrCreateSlot(0);
            slot.InitializeAsNew(_clock);
            slot.ResetAfterLoad();
            slot.metadata.currentEpisode = 2;
            slot.metadata.shownDialogueLineCount = 40;
            slot.MarkEpisodeCompleted(2, isMainCharacterDead: false);
            if (restarted)
            {
                slot.metadata.isStoryCompleted = false;
                slot.metadata.canContinueReading = true;
                slot.metadata.shownDialogueLineCount = 0;
            }
            return player;
        }

        var first = Data();
        using (var ledger = new PlayerLedger(File, first))
        {
            var player = Replayed(restarted: false);
            first.SetCurrentProfile(player);
            Saved(player);
            // The player replays the finished story's last episode; the game quits before that save is confirmed.
            var replay = player.Novels.Stories[2].saveSlots[0].metadata;
            (replay.isStoryCompleted, replay.canContinueReading, replay.shownDialogueLineCount) = (false, true, 0);
            Log.Info($"[FirebaseUserProfileService] Save started. UserId={player.Profile.UserId}, PendingTransactions=0");
            Assert.Null(ledger.Check());
        }

        // Loaded once, it is what the next launch must reach too, though no save of it was ever confirmed.
        foreach (var _ in new[] { 1, 2 })
        {
            // The first round loads the save that was begun; the second shows that this load left
            // a mark the ledger accepts again. Each round is a launch, with its own service and
            // ledger.
            var again = Data();
            using var ledger = new PlayerLedger(File, again);
            again.SetCurrentProfile(Replayed(restarted: true));
            Assert.Null(ledger.Check());
        }

        // Behind both the confirmed save and the one begun, the load is caught.
        var third = Data();
        using (var ledger = new PlayerLedger(File, third))
        {
            var behind = Replayed(restarted: true);
            // Both saves stand at episode 2, so episode 1 is behind either of them.
            behind.Novels.Stories[2].saveSlots[0].metadata.currentEpisode = 1;
            third.SetCurrentProfile(behind);
            Assert.Contains("slot 2/0 resumes at episode 1", ledger.Check(), StringComparison.Ordinal);
        }
    }
}
