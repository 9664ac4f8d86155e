using System.Text.Json;
using Morvane.Engine.Platform;
using Morvane.Game.Shell.Lifecycle;
using Morvane.Game.Telemetry.Logging;

namespace Morvane.Game.Tests.Telemetry.Logging;

public sealed class SessionStateTests
{
    private static readonly DateTime Start = new(2024, 5, 1, 9, 15, 0, DateTimeKind.Utc);

    [Theory]
    [InlineData("""{"SessionId":"0000000a","State":0,"LastException":"boom","LowMemoryWarning":true}""", EPreviousSessionKind.AbnormalTermination, EAbnormalTerminationHint.ManagedException)]
    [InlineData("""{"SessionId":"0000000a","State":0,"LastException":"","LowMemoryWarning":true}""", EPreviousSessionKind.AbnormalTermination, EAbnormalTerminationHint.LowMemory)]
    [InlineData("""{"SessionId":"0000000a","State":0}""", EPreviousSessionKind.AbnormalTermination, EAbnormalTerminationHint.Unknown)]
    [InlineData("""{"SessionId":"0000000a","State":7}""", EPreviousSessionKind.AbnormalTermination, EAbnormalTerminationHint.None)]
    [InlineData("""{"SessionId":"0000000a","State":1,"LastException":"boom"}""", EPreviousSessionKind.Backgrounded, EAbnormalTerminationHint.None)]
    [InlineData("""{"SessionId":"0000000a","State":2}""", EPreviousSessionKind.ClosedNormally, EAbnormalTerminationHint.None)]
    [InlineData("""{"SessionId":"","State":0}""", EPreviousSessionKind.None, EAbnormalTerminationHint.None)]
    [InlineData("""{"SessionId":"0000000a","State":0""", EPreviousSessionKind.None, EAbnormalTerminationHint.None)]
    [InlineData("not json", EPreviousSessionKind.None, EAbnormalTerminationHint.None)]
    [InlineData("", EPreviousSessionKind.None, EAbnormalTerminationHint.None)]
    public void The_previous_run_is_read_from_its_state_file(string json, EPreviousSessionKind kind, EAbnormalTerminationHint hint)
    {
        var report = PreviousSessionAnalyzer.Analyze(json);

        Assert.Equal((kind, hint), (report.Kind, report.Hint));
    }

    [Fact]
    public void A_run_that_ended_in_front_is_pinned_and_named_in_the_log_context()
    {
        using var folder = new LogFolder();
        Directory.CreateDirectory(folder.LogsFolder);
        File.WriteAllText(Path.Combine(folder.LogsFolder, LogSessionStore.StateFileName), """{"SessionId":"0000000a","State":0,"LastException":"boom"}""");

        folder.Start();
        var tracker = new SessionStateTracker(folder.Session, folder.Store, folder.Context);
        tracker.Initialize();

        Assert.Equal(["0000000a"], File.ReadAllLines(Path.Combine(folder.LogsFolder, LogSessionStore.PinnedFileName)));
        Assert.Equal([("previous_session", (string?)"AbnormalTermination (ManagedException), id 0000000a")], folder.Context.GetSnapshot());
        Assert.Equal(folder.Session.SessionId, State(folder).SessionId);
    }

    [Fact]
    public void The_state_follows_pause_resume_and_quit_and_a_kill_in_the_background_is_no_crash()
    {
        using var folder = new LogFolder();
        var lifecycle = new AppLifecycle();
        using var notifier = new AppLifecycleNotifier(lifecycle);
        var tracker = new SessionStateTracker(folder.Session, folder.Store, folder.Context, notifier, lifecycle);
        tracker.Initialize();

        var states = new List<ELogSessionState> { State(folder).State };
        lifecycle.SetFocus(false);
        states.Add(State(folder).State);
        folder.Start();
        var afterKillInBackground = folder.Store.PreviousSession.Kind;
        lifecycle.SetFocus(true);
        states.Add(State(folder).State);
        lifecycle.ReportLowMemory();
        lifecycle.RequestQuit();
        states.Add(State(folder).State);

        Assert.Equal([ELogSessionState.Foreground, ELogSessionState.Background, ELogSessionState.Foreground, ELogSessionState.ClosedNormally], states);
        Assert.Equal(EPreviousSessionKind.Backgrounded, afterKillInBackground);
        Assert.True(State(folder).LowMemoryWarning);
    }

    [Fact]
    public void Exceptions_are_recorded_at_most_once_a_second_and_cut_to_500_characters()
    {
        using var folder = new LogFolder();
        var tracker = new SessionStateTracker(folder.Session, folder.Store, folder.Context);
        tracker.Handle(new LogEntryData(Start, ELogLevel.Exception, "before the record", null, null, 1));
        tracker.Initialize();

        for (var i = 0; i < 50; i++)
            tracker.Handle(new LogEntryData(Start.AddMilliseconds(i * 10), ELogLevel.Exception, i == 0 ? new string('e', 800) : "later " + i, null, null, 1));
        tracker.Handle(new LogEntryData(Start.AddSeconds(5), ELogLevel.Error, "an error is no exception", null, null, 1));

        Assert.Equal(new string('e', 500), State(folder).LastException);
        Assert.Equal("2024-05-01T09:15:00.0000000Z", State(folder).LastExceptionUtc);
    }

    private static LogSessionStateData State(LogFolder folder) =>
        JsonSerializer.Deserialize<LogSessionStateData>(File.ReadAllText(Path.Combine(folder.LogsFolder, LogSessionStore.StateFileName)))!;
}
