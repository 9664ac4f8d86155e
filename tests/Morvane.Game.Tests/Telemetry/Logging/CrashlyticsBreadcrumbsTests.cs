using Morvane.Game.Telemetry.Logging;
using Morvane.Testing.Conversations;
using Morvane.Vendors.CrashReports;

namespace Morvane.Game.Tests.Telemetry.Logging;

[Collection(ProcessWideStateCollection.Name)]
public sealed class CrashlyticsBreadcrumbsTests : IDisposable
{
    private readonly ICrashReporter? _installed = CrashlyticsBreadcrumbs.Reporter;
    private readonly RecordingReporter _reporter = new();

    public CrashlyticsBreadcrumbsTests()
    {
        CrashlyticsBreadcrumbs.Reset();
        CrashlyticsBreadcrumbs.Reporter = _reporter;
    }

    public void Dispose()
    {
        CrashlyticsBreadcrumbs.Reset();
        CrashlyticsBreadcrumbs.Reporter = _installed;
    }

    [Fact]
    public void Before_the_reporter_is_on_the_newest_64_lines_and_the_last_value_of_each_key_wait_then_everything_goes_straight_through()
    {
        for (var i = 1; i <= 69; i++)
            CrashlyticsBreadcrumbs.Log("line " + i);
        CrashlyticsBreadcrumbs.Log(new string('x', 300));
        CrashlyticsBreadcrumbs.SetKey("addressable_source", "Cdn");
        CrashlyticsBreadcrumbs.SetKey("addressable_last_key", new string('k', 300));
        CrashlyticsBreadcrumbs.SetKey("addressable_source", "S3");
        Assert.Empty(_reporter.Calls);

        CrashlyticsBreadcrumbs.Enable();
        var atEnable = _reporter.Calls.ToList();
        CrashlyticsBreadcrumbs.Enable();
        CrashlyticsBreadcrumbs.Log("App paused");
        CrashlyticsBreadcrumbs.SetKey("addressable_fallback_used", "True");

        string[] lines = [.. Enumerable.Range(7, 63).Select(i => "log line " + i), "log " + new string('x', 256)];
        Assert.Equal([.. lines, "key addressable_source=S3", "key addressable_last_key=" + new string('k', 256)], atEnable);
        Assert.Equal([.. atEnable, "log App paused", "key addressable_fallback_used=True"], _reporter.Calls);
    }

    [Fact]
    public void A_write_the_reporter_refuses_is_lost_with_a_warning_and_the_next_one_is_tried()
    {
        using var log = new LogCapture();
        CrashlyticsBreadcrumbs.Enable();
        _reporter.Refuse = true;
        CrashlyticsBreadcrumbs.Log("Download started");
        CrashlyticsBreadcrumbs.SetKey("addressable_last_key", "circus/stage");
        _reporter.Refuse = false;
        CrashlyticsBreadcrumbs.Log("Download finished");

        Assert.Equal(["log Download finished"], _reporter.Calls);
        Assert.Equal(
            ["[CrashlyticsBreadcrumbs] Failed to write log: full", "[CrashlyticsBreadcrumbs] Failed to write key 'addressable_last_key': full"],
            log.Warnings.Where(w => w.StartsWith("[CrashlyticsBreadcrumbs]", StringComparison.Ordinal)));
    }

    private sealed class RecordingReporter : ICrashReporter
    {
        public List<string> Calls { get; } = [];

        public bool Refuse { get; set; }

        public bool IsCollectionEnabled { get; set; }

        public bool ReportUncaughtExceptionsAsFatal { get; set; }

        public void Log(string line) => Record("log " + line);

        public void SetCustomKey(string key, string value) => Record($"key {key}={value}");

        public void SetUserId(string userId) => Record("user " + userId);

        private void Record(string call)
        {
            if (Refuse)
                throw new IOException("full");
            Calls.Add(call);
        }
    }
}
