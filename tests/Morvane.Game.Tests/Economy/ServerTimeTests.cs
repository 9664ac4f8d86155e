/*
 * Drives the synchronised clock without network or waiting: the sources answer when or how a test
 * decides, and time passes by stepping the loop. The device clock runs on the loop's real-time
 * counter, and its Offset can shift it alone, which lets a test tell the two apart. Anchors go
 * through preferences in a temporary folder, so one stored before a clock is initialised serves it
 * as if from an earlier run. The last test checks the arithmetic for HTTP date headers by itself.
 */
using Morvane.Engine.Loop;
using Morvane.Engine.Storage;
using Morvane.Game.Economy.ServerTime;
using Morvane.Game.Shell.Network;
using Morvane.Testing.Network;
using Xunit;

namespace Morvane.Game.Tests.Economy;

/// <summary>The trusted clock over sources the test answers by hand, on a loop whose clocks the test moves.</summary>
public sealed class ServerTimeTests : IDisposable
{
    /// <summary>
    /// Device and server lie three hours apart, so a result shows which of the two it came from.
    /// </summary>
    private static readonly DateTime Device = new(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc);
    private static readonly DateTime Server = new(2026, 12, 1, 15, 0, 0, DateTimeKind.Utc);

    private readonly string _folder = Directory.CreateTempSubdirectory("morvane-clock-").FullName;
    private readonly LoopTimeProvider _device;
    private readonly GameLoop _loop;
    private readonly FilePreferences _preferences;
    private readonly HandSource _source = new();
    private readonly Network _network = new();

    public ServerTimeTests()
    {
        // The device clock and the loop need each other. The lambda reads the local variable at
        // call time and gives 0 until the loop exists.
        GameLoop? loop = null;
        _device = LoopTimeProvider.Virtual(Device, () => loop?.Clock.RealTime ?? 0);
        _loop = loop = new GameLoop(_device);
        _preferences = new FilePreferences(Path.Combine(_folder, "prefs.json"));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private ServerTimeService NewClock() => new(null, null, _network, new ServerTimeAnchorStorage(_preferences), _loop, [_source]);

    /// <summary>
    /// Steps of 10 ms, so Seconds(2) makes 200 of them.
    /// </summary>
    private void Seconds(double seconds)
    {
        for (var i = 0; i < seconds * 100; i++)
            _loop.Step(0.01);
    }

    [Fact]
    public void Callers_during_one_attempt_share_it_and_the_time_then_runs_on_with_the_real_time_counter()
    {
        var clock = NewClock();
        var first = clock.SyncAsync();
        var second = clock.SyncAsync();
        // Both callers ask before the answer is given, so they must wait on the same request.
        // SyncAsync has to reach the source before it returns, or there would be nothing to answer
        // here.
        _source.Answer(new TimeSample(Server, "hand"));

        Assert.True(_loop.Wait(first) && _loop.Wait(second));
        Assert.Equal(1, _source.Requests);
        Assert.True(clock.HasTime);
        // The device clock set back an hour: the trusted time keeps running with the real-time counter.
        _device.Offset = TimeSpan.FromHours(-1);
        Seconds(10);
        // The range leaves room for the steps spent in Wait. A time taken from the device clock
        // would be an hour off.
        Assert.InRange(clock.UtcNow, Server.AddSeconds(9.9), Server.AddSeconds(10.5));
    }

    [Fact]
    public void Failures_back_off_two_five_ten_and_then_thirty_seconds()
    {
        var attempts = new List<double>();
        var clock = new ServerTimeService(null, null, _network, new ServerTimeAnchorStorage(_preferences), _loop, [new FailingSource(() => attempts.Add(_loop.Clock.RealTime))]);
        Assert.False(_loop.Wait(clock.SyncAsync()));
        // Asking on demand just after a failed attempt gives false without a request.
        Assert.False(_loop.Wait(clock.SyncNowAsync()));
        Assert.Single(attempts);
        // Attempts fall at about 0, 2, 7, 17, 47 and 77 seconds. The run ends at 82, well before
        // the next at 107, and rounding swallows the step size.
        Seconds(2 + 5 + 10 + 30 + 30 + 5);
        var gaps = attempts.Zip(attempts.Skip(1), (a, b) => Math.Round(b - a)).ToList();
        Assert.Equal([2d, 5d, 10d, 30d, 30d], gaps);
        clock.Dispose();
    }

    [Theory]
    [InlineData(13, true)]
    [InlineData(15, false)]
    public void A_stored_anchor_serves_as_an_estimate_for_fourteen_days(int daysOld, bool usable)
    {
        // The anchor pairs a server time with the device time of the same moment. The device has
        // since moved on 13 days, and added to the stored server time they give exactly Server.
        // The estimate does not count as synchronised: HasTime stays false and UtcNow still shows
        // the device clock.
        new ServerTimeAnchorStorage(_preferences).Save(new ServerTimeAnchor(Server.AddDays(-daysOld), Device.AddDays(-daysOld)));
        var clock = NewClock();
        clock.Initialize();

        Assert.Equal(usable, clock.TryGetEstimatedUtcNow(out var estimate));
        if (usable)
            Assert.Equal(Server, estimate);
        Assert.False(clock.HasTime);
        Assert.Equal(Device, clock.UtcNow);
        clock.Dispose();
    }

    [Fact]
    public void Before_any_synchronization_the_estimate_runs_with_the_counter_once_taken()
    {
        new ServerTimeAnchorStorage(_preferences).Save(new ServerTimeAnchor(Server.AddDays(-3), Device.AddDays(-3)));
        var clock = NewClock();
        clock.Initialize();
        Assert.True(clock.TryGetEstimatedUtcNow(out var first));
        Assert.Equal(Server, first);

        // After the first estimate the device jumps 15 hours ahead. The second must be just 2
        // seconds later, so it may not be worked out from the device clock again.
        _device.Offset = TimeSpan.FromHours(15);
        Seconds(2);
        Assert.True(clock.TryGetEstimatedUtcNow(out var later));
        Assert.InRange(later, Server.AddSeconds(1.9), Server.AddSeconds(2.5));
        clock.Dispose();
    }

    [Fact]
    public void A_date_header_counts_with_its_age_half_the_round_trip_and_half_a_second()
    {
        var date = HttpDateTimeSource.ParseDate("Tue, 01 Dec 2026 12:00:00 GMT")!.Value;
        // 12:00:00 plus 30 s of age, 0.2 s for half the round trip and 0.5 s makes 12:00:30.700.
        Assert.Equal(new DateTime(2026, 12, 1, 12, 0, 30, 700, DateTimeKind.Utc), HttpDateTimeSource.Estimate(date, HttpDateTimeSource.ParseAge("30"), TimeSpan.FromSeconds(0.4)));
        Assert.Equal(0, HttpDateTimeSource.ParseAge("-4"));
        Assert.Equal("http://h/?t=5", HttpDateTimeSource.BuildAddress("http://h/", 5));
        Assert.Equal("http://h/?a=1&t=5", HttpDateTimeSource.BuildAddress("http://h/?a=1", 5));
    }

    private sealed class HandSource : ITimeSource
    {
        private TaskCompletionSource<TimeSample>? _pending;

        public string Name => "hand";

        public int Requests { get; private set; }

        public Task<TimeSample> RequestAsync(CancellationToken cancellationToken)
        {
            Requests++;
            _pending = new TaskCompletionSource<TimeSample>();
            return _pending.Task;
        }

        /// <summary>
        /// Needs a request made before it, and completes the latest one; a second answer to the
        /// same request would throw.
        /// </summary>
        public void Answer(TimeSample sample) => _pending!.SetResult(sample);
    }

    private sealed class FailingSource(Action onRequest) : ITimeSource
    {
        public string Name => "failing";

        public Task<TimeSample> RequestAsync(CancellationToken cancellationToken)
        {
            onRequest();
            // Fails by returning an empty sample, not by throwing.
            return Task.FromResult(default(TimeSample));
        }
    }

    private sealed class Network : INetworkAvailabilityService
    {
        public bool IsAvailable => true;
    }
}
