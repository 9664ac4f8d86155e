/*
 * Tests how the journal writes launch records into the account document. It takes the day from a
 * server clock that the tests move, and the device time from a virtual clock that stands still, so
 * the two can be told apart. A launch must come first: reports about the daily check go onto the
 * latest record, and without one they end as warnings. Results are read from the document's
 * sessions and from the captured log.
 */
using Morvane.Engine.Loop;
using Morvane.Engine.Storage;
using Morvane.Game.Economy.ServerTime;
using Morvane.Game.PlayerData.Document;
using Morvane.Game.PlayerData.Journal;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.PlayerData.Store;
using Morvane.Game.Shell.Config;
using Morvane.Testing.Conversations;
using Xunit;

namespace Morvane.Game.Tests.PlayerData.Journal;

public sealed class SessionJournalTests : IDisposable
{
    /// <summary>
    /// Half an hour before midnight UTC, so that a server running 40 minutes ahead already falls on
    /// the next day.
    /// </summary>
    private static readonly DateTimeOffset DeviceStart = new(2026, 12, 18, 23, 30, 0, TimeSpan.Zero);

    private readonly GameLoop _loop = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("morvane-journal-").FullName;
    private readonly LogCapture _log = new();
    private readonly ServerClock _server = new() { UtcNow = DeviceStart.UtcDateTime };
    private readonly UserDataService _data;

    public SessionJournalTests()
    {
        // The cloud never starts here: requested saves wait for it and write nothing.
        var cloud = new CloudService(new TaskCompletionSource<Morvane.Cloud.CloudClient>().Task);
        var clock = LoopTimeProvider.Virtual(DeviceStart, () => 0);
        _data = new UserDataService(new SaveService(new FirebaseUserProfileService(cloud, _loop, clock), _loop), false, new FilePreferences(Path.Combine(_folder, "p.json")), _loop);
        _data.SetCurrentProfile(new UserData("u1", clock));
        Journal = new SessionJournalService(_data, _server, clock);
    }

    private SessionJournalService Journal { get; }

    private UserSessionsData Sessions => _data.UserData!.Sessions;

    public void Dispose()
    {
        _log.Dispose();
        _loop.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void A_launch_records_the_server_day_and_both_clocks()
    {
        _server.UtcNow = new DateTime(2026, 12, 19, 0, 10, 0, DateTimeKind.Utc);
        Journal.BeginSession();
        var record = Assert.Single(Sessions.Records);
        Assert.Equal(("2026-12-19", _server.UtcNow.Ticks, DeviceStart.UtcTicks), (record.ServerDayKey, record.ServerTimestamp, record.DeviceTimestamp));
        Assert.Contains("[SessionJournalService] Session started. DayKey=2026-12-19", _log.Entries.Select(e => e.Message));
    }

    [Fact]
    public void A_settled_outcome_stays_and_a_failure_gives_way_only_to_one()
    {
        Journal.BeginSession();
        foreach (var outcome in new[] { EDailyCheckOutcome.DayCounted, EDailyCheckOutcome.FailedGrant, EDailyCheckOutcome.Granted, EDailyCheckOutcome.FailedException })
            Journal.ReportDailyCheckOutcome(outcome, null);
        Assert.Equal(EDailyCheckOutcome.Granted, Sessions.LastRecord!.DailyCheckOutcome);
        // Four reports leave three log lines and Granted on the record: the exception reported
        // last, after a settled outcome, does not replace it.
        Assert.Equal(3, _log.Entries.Count(e => e.Message.StartsWith("[SessionJournalService] Daily check outcome:", StringComparison.Ordinal)));
        // One failure does not replace another, so the earlier cause stays on the record until a
        // settled outcome such as AlreadyClaimed arrives.
        Assert.False(SessionJournalService.ShouldOverwriteOutcome(EDailyCheckOutcome.FailedNoServerTime, EDailyCheckOutcome.FailedException));
        Assert.True(SessionJournalService.ShouldOverwriteOutcome(EDailyCheckOutcome.FailedNoServerTime, EDailyCheckOutcome.AlreadyClaimed));
    }

    [Fact]
    public void Reports_before_a_session_only_warn_and_a_week_of_days_is_kept()
    {
        Journal.ReportDailyTimeState(default);
        Journal.ReportDailyCheckOutcome(EDailyCheckOutcome.Granted, "x");
        Assert.Equal(2, _log.Warnings.Count());
        Assert.Empty(Sessions.Records);

        // Eight launches cover the 18th to the 25th. The window of seven days that ends on the
        // 25th begins on the 19th, which drops the first record.
        for (var day = 0; day < 8; day++)
        {
            _server.UtcNow = DeviceStart.UtcDateTime.AddDays(day);
            Journal.BeginSession();
        }
        Assert.Equal(7, Sessions.Records.Count);
        Assert.Equal("2026-12-19", Sessions.Records[0].ServerDayKey);
    }

    /// <summary>
    /// A server clock that has a time from the start and reports syncs as done at once.
    /// Subscriptions to its event are thrown away, so code waiting for that event is not called
    /// here.
    /// </summary>
    private sealed class ServerClock : IServerTimeService
    {
        public event Action? OnSynchronizedAction
        {
            add { }
            remove { }
        }

        public bool HasTime => true;

        public DateTime UtcNow { get; set; }

        public Task<bool> SyncAsync() => Task.FromResult(true);

        public Task<bool> SyncNowAsync() => Task.FromResult(true);

        public bool TryGetEstimatedUtcNow(out DateTime utcNow)
        {
            utcNow = UtcNow;
            return true;
        }

        public void BeginSync(string userId)
        {
        }
    }
}
