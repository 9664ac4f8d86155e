/*
 * Checks when the save loop writes the player's document and what becomes of changes it could not
 * deliver. The tests make requests through UserDataService, which passes them to SaveService, and
 * move game time by stepping the account's loop by hand. Writes are counted from log messages and
 * successful saves from an event. Tests that stop the server look at retries, at the local queue
 * and at what a restarted game loads from it.
 */
using Morvane.Engine.Storage;
using Morvane.Game.Economy;
using Morvane.Game.Economy.Wallet;
using Morvane.Game.PlayerData.Document;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.Shell.Lifecycle;
using Morvane.Game.Tests.Support;
using Morvane.Testing.Conversations;
using Morvane.Testing.Network;
using Xunit;

namespace Morvane.Game.Tests.PlayerData.Saving;

public sealed class SaveTimingTests : IDisposable
{
    private readonly CloudAccount _a = new();
    private readonly LogCapture _log = new();
    private readonly SaveService _saves;
    private readonly UserDataService _service;
    private readonly FilePreferences _preferences;
    private int _profileSaved;

    public SaveTimingTests()
    {
        _preferences = new FilePreferences(Path.Combine(_a.Root, "prefs.json"));
        _saves = new SaveService(_a.Store, _a.Loop);
        _service = new UserDataService(_saves, debugMode: true, _preferences, _a.Loop);
        _service.Initialize();
        _service.OnProfileSaved += _ => _profileSaved++;
        // Creating the account's document comes last, so the service is initialized and the event
        // counter attached before there is anything to save.
        _service.SetCurrentProfile(_a.Wait(_a.Store.LoadOrCreateAsync(_a.UserId)));
    }

    public void Dispose()
    {
        _log.Dispose();
        _a.Dispose();
    }

    /// <summary>
    /// Counts the save starts logged for this account. One is subtracted for the save already
    /// logged by the set-up, so a test begins at 0.
    /// </summary>
    private int Writes => _log.Entries.Count(e => e.Message.StartsWith("[FirebaseUserProfileService] Save started. UserId=" + _a.UserId, StringComparison.Ordinal)) - 1;

    /// <summary>Steps frames of game time, sleeping a little so that the server's answers come back meanwhile.</summary>
    private void Seconds(double seconds)
    {
        // Turns game time into whole frames, for example 0.45 s into 27. The real time spent is
        // separate: at least about 1 ms of sleep per frame.
        var frames = (int)Math.Round(seconds * 60);
        for (var i = 0; i < frames; i++)
        {
            _a.Loop.Step(1.0 / 60);
            Thread.Sleep(1);
        }
    }

    private void Settle() => _a.Loop.StepUntil(() => !_saves.IsSaveLoopRunning);

    /// <summary>
    /// The second request comes at 0.3 s and restarts the half second. At 0.75 s, well past 0.5 s
    /// from the first request, nothing is written yet; at 0.85 s, 0.55 s after the second, the
    /// write has begun.
    /// </summary>
    [Fact]
    public void A_burst_of_requests_is_one_write_half_a_second_after_the_last()
    {
        _service.RequestSave();
        Seconds(0.3);
        _service.RequestSave();
        Seconds(0.45);
        Assert.Equal(0, Writes);
        Seconds(0.1);
        Settle();
        Assert.Equal(1, Writes);
        Assert.Equal(1, _profileSaved);
    }

    /// <summary>
    /// The immediate request overtakes the debounce, so one frame is enough for the first write.
    /// Two requests during that write merge into a single second one, and the extra second of game
    /// time shows that the overtaken debounce adds no third.
    /// </summary>
    [Fact]
    public void A_request_during_a_write_causes_exactly_one_more_and_an_immediate_save_skips_the_debounce()
    {
        _service.RequestSave();
        _service.RequestImmediateSave();
        _a.Loop.Step(1.0 / 60);
        Assert.Equal(1, Writes);
        Assert.True(_saves.IsSaveLoopRunning);
        _service.RequestImmediateSave();
        _service.RequestImmediateSave();
        Settle();
        Seconds(1);
        Assert.Equal(2, Writes);
    }

    /// <summary>
    /// Losing focus must write within a frame although the debounce has just begun. The later 0.6 s
    /// run past the point where that debounce would have ended, and the count must still be 1.
    /// </summary>
    [Fact]
    public void Pausing_during_a_debounce_writes_at_once()
    {
        var notifier = new AppLifecycleNotifier();
        var pauseSaver = new UserDataPauseSaver(_service, notifier);
        pauseSaver.Initialize();
        _service.RequestSave();
        notifier.OnApplicationFocus(false);
        _a.Loop.Step(1.0 / 60);
        Assert.Equal(1, Writes);
        Settle();
        Seconds(0.6);
        Assert.Equal(1, Writes);
        pauseSaver.Dispose();
    }

    [Fact]
    public void Without_requests_a_loaded_document_is_written_every_thirty_seconds_of_game_time()
    {
        // 30 * 60 + 40 = 1840 frames are about 30.7 s, enough to pass the interval once and far
        // from a second time.
        for (var i = 0; i < 30 * 60 + 40; i++)
        {
            _a.Loop.Step(1.0 / 60);
            _service.Tick();
        }
        Settle();
        Assert.Equal(1, Writes);
    }

    /// <summary>
    /// The second ForceSaveAsync joins the run in progress: both tasks yield false after three
    /// writes in total, where a run of its own would have made it six. Each attempt logs a warning,
    /// and no save event is raised. With the server back, a new request must not be held up by the
    /// earlier failure.
    /// </summary>
    [Fact]
    public void Three_failed_attempts_report_failure_and_the_next_request_starts_a_new_run()
    {
        _a.StopServer();
        var forced = _service.ForceSaveAsync();
        Seconds(0.1);
        var waiting = _service.ForceSaveAsync();
        Assert.False(_a.Wait(forced, 120));
        Assert.False(_a.Wait(waiting));
        Assert.Equal(3, Writes);
        Assert.Equal(0, _profileSaved);
        Assert.Equal(3, _log.Warnings.Count(w => w.StartsWith("SaveService: Save timed out, retrying:", StringComparison.Ordinal)));

        _a.StartServer();
        Assert.True(_a.Wait(_service.ForceSaveAsync(), 60));
        Assert.Equal(1, _profileSaved);
    }

    [Fact]
    public void A_quit_while_the_loop_waits_to_retry_hands_the_newest_document_to_the_queue()
    {
        _a.StopServer();
        _service.UserData!.Wallet.Spend(ECurrencyType.Garnets, 7, EWalletTransactionSource.PaidChoice);
        _service.RequestImmediateSave();
        // The first timeout warning marks the moment when the loop has given up one attempt and
        // waits for the next. The keys added afterwards are in no write yet.
        _a.Loop.StepUntil(() => _log.Warnings.Any(w => w.StartsWith("SaveService: Save timed out", StringComparison.Ordinal)), 60);
        _service.UserData.Wallet.Add(ECurrencyType.Keys, 3, EWalletTransactionSource.DailyReward);

        // Disposing the service is the quit: it has to queue the document as it is now, not as it
        // was when the failed write began.
        _service.Dispose();
        _a.RestartGame();
        _a.StartServer();

        var loaded = _a.Wait(_a.Store.LoadOrCreateAsync(_a.UserId))!;
        // The spend takes garnets from 20 to 13, and the reward takes keys from 2 to 5. Keys at 2
        // would mean that the older document was queued.
        Assert.Equal((13, 5), (loaded.Wallet.Garnets, loaded.Wallet.Keys));
        _a.Loop.StepUntil(() => _a.Documents.PendingBatchCount == 0);
        Assert.Equal(5L, _a.ServerDocument($"users/{_a.UserId}/data/wallet")!["keys"]);
    }

    [Fact]
    public void A_change_saved_to_the_queue_now_survives_a_kill_while_the_loop_waits_for_an_unreachable_server()
    {
        _a.StopServer();
        _service.RequestImmediateSave();
        Seconds(0.2);
        Assert.True(_saves.IsSaveLoopRunning);
        _service.UserData!.Wallet.Add(ECurrencyType.Keys, 3, EWalletTransactionSource.DailyReward);

        // Unlike the quit test, the service is not disposed here, so this call alone must put the
        // added keys into the local queue while the loop is still busy with its earlier write.
        _service.SaveToQueueNow();

        // Killed in this frame: no quit save, only what the queue holds.
        _a.RestartGame();
        _a.StartServer();
        Assert.Equal(5, _a.Wait(_a.Store.LoadOrCreateAsync(_a.UserId))!.Wallet.Keys);
        _a.Loop.StepUntil(() => _a.Documents.PendingBatchCount == 0, 60);
        Assert.Equal(5L, _a.ServerDocument($"users/{_a.UserId}/data/wallet")!["keys"]);
    }

    /// <summary>
    /// An empty user id is refused with a logged error and null is refused as well, both leaving
    /// the current document in place. A service without a document answers a forced save with false
    /// and a slot lookup with null; after Dispose a forced save also yields false.
    /// </summary>
    [Fact]
    public void Refused_profiles_keep_the_previous_document_and_saves_need_a_document()
    {
        var current = _service.UserData;
        _service.SetCurrentProfile(new UserData("", _a.Loop.Time));
        _service.SetCurrentProfile(null);
        Assert.Same(current, _service.UserData);
        Assert.Contains("UserDataService: Cannot set current profile with empty UserId.", _log.Errors);

        var empty = new UserDataService(_saves, debugMode: false, _preferences, _a.Loop);
        Assert.False(_a.Wait(empty.ForceSaveAsync()));
        Assert.Null(empty.GetSaveSlot(1, 0));
        _service.Dispose();
        Assert.False(_a.Wait(_service.ForceSaveAsync()));
    }

    [Fact]
    public void The_text_animation_switch_is_stored_and_raised_only_on_a_change()
    {
        var raised = new List<bool>();
        _service.OnInstantTextOutputChanged += raised.Add;
        _service.SetHasTextAnimations(false);
        _service.SetHasTextAnimations(false);
        // The event carries the opposite of the switch: animations off means instant text on,
        // hence true. The second identical call raises nothing.
        Assert.Equal([true], raised);
        // The fallback of 1 differs from the expected 0, so the assertion holds only if the value
        // was really stored.
        Assert.Equal(0, _preferences.GetInt(UserDataService.HasTextAnimationsKey, 1));
        Assert.False(new UserDataService(_saves, false, _preferences, _a.Loop).HasTextAnimations);
    }
}
