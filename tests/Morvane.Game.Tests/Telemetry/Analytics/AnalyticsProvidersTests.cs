/*
 * Runs AnalyticService with its Firebase, AppsFlyer and Tenjin providers over sandboxes that write
 * to a temporary folder, and checks what arrives in each sink. A test builds a facade with Facade,
 * starts it by stepping the game loop, sends events and reads the sinks back through Events and
 * Names. The breadcrumbs and the event log are static state, so the class belongs to the
 * process-wide collection, and the tests that touch them put them back in a finally block.
 */
using System.Globalization;
using System.Text.Json;
using Morvane.Engine.Loop;
using Morvane.Engine.Storage;
using Morvane.Game.Account;
using Morvane.Game.Shell.Startup;
using Morvane.Game.Telemetry.Analytics;
using Morvane.Game.Telemetry.Logging;
using Morvane.Testing;
using Morvane.Testing.Conversations;
using Morvane.Vendors.Analytics;
using Morvane.Vendors.CrashReports;
using Xunit;

namespace Morvane.Game.Tests.Telemetry.Analytics;

/// <summary>The three providers behind the facade, over their local sandboxes: what each sink holds, and how each starts.</summary>
[Collection(ProcessWideStateCollection.Name)]
public sealed class AnalyticsProvidersTests : IDisposable
{
    /// <summary>
    /// A random suffix per instance keeps the sinks of one test apart from those of another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "morvane-analytics-" + Guid.NewGuid().ToString("N")[..12]);
    private readonly GameLoop _loop = new(LoopTimeProvider.FromSystem());
    /// <summary>
    /// Captures only the thread that builds the test class, so the log assertions rely on the loop
    /// being stepped on that same thread.
    /// </summary>
    private readonly LogCapture _log = new();
    private readonly CloudAnalyticsSandbox _cloud;
    private readonly AttributionReporterSandbox _attribution;
    private readonly InstallTrackerSandbox _install;

    /// <summary>
    /// The sandboxes are made here because a field initializer may not read another instance field
    /// such as _folder.
    /// </summary>
    public AnalyticsProvidersTests()
    {
        _cloud = new CloudAnalyticsSandbox(_folder, TimeProvider.System);
        _attribution = new AttributionReporterSandbox(_folder, TimeProvider.System);
        _install = new InstallTrackerSandbox(_folder, TimeProvider.System);
    }

    public void Dispose()
    {
        _log.Dispose();
        _loop.Dispose();
        // The folder may not exist if nothing was written, and that is the one failure ignored
        // here.
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    /// <summary>
    /// A null argument picks the working default, so a test names only the provider it wants to
    /// break.
    /// </summary>
    private AnalyticService Facade(SOAppsFlyerConfig? attribution = null, ICloudAnalytics? cloud = null) => new(_loop,
    [
        new FirebaseService(cloud ?? _cloud, new FilePreferences(Path.Combine(_folder, "prefs.json")), _loop),
        new AppsFlyerService(attribution ?? new SOAppsFlyerConfig { DevKey = "dev-key", IosAppId = "1" }, _attribution, _loop),
        new TenjinService(new SOTenjinConfig { AndroidSdkKey = "sdk-key" }, _install, _loop),
    ]);

    // The settings files built into the game read as the general reader reads them, keys and all.
    [Fact]
    public void The_built_in_attribution_settings_read_every_key_the_files_hold()
    {
        // Reads the embedded resource with the reflection-based serializer as the yardstick for
        // Load. A wrong resource name gives a null stream, and Deserialize then throws.
        static T ByReflection<T>(string resource)
        {
            using var stream = typeof(SOAppsFlyerConfig).Assembly.GetManifestResourceStream(resource)!;
            return JsonSerializer.Deserialize<T>(stream)!;
        }
        var events = SOAppsFlyerConfig.Load();
        Assert.Equal(ByReflection<SOAppsFlyerConfig>(SOAppsFlyerConfig.ResourceName), events);
        Assert.False(string.IsNullOrEmpty(events.DevKey));
        var installs = SOTenjinConfig.Load();
        Assert.Equal(ByReflection<SOTenjinConfig>(SOTenjinConfig.ResourceName), installs);
        Assert.False(string.IsNullOrEmpty(installs.AndroidSdkKey));
    }

    /// <summary>
    /// Returns once the facade has called back, whether its providers succeeded or not; callers
    /// check the status themselves. The callback comes while the loop is stepped, hence StepUntil,
    /// with a limit of 30.
    /// </summary>
    private void Start(AnalyticService facade)
    {
        var done = false;
        facade.InitializeService(_ => done = true);
        _loop.StepUntil(() => done, 30);
    }

    /// <summary>
    /// Keeps the lines whose "call" is "event", in the order they were read, so the tests can
    /// address events by index. A line without a "call" property would throw.
    /// </summary>
    private static List<JsonElement> Events(JsonLinesSink sink) => sink.ReadAll().Where(e => e.GetProperty("call").GetString() == "event").ToList();

    private static List<string> Names(JsonLinesSink sink) => Events(sink).Select(e => e.GetProperty("name").GetString()!).ToList();

    [Fact]
    public void Each_provider_sends_renames_or_drops_the_events_by_its_rules_and_keeps_what_came_before_its_start()
    {
        var facade = Facade();
        // Before the start: the cloud and the first attribution service keep it, the second has no instance yet.
        facade.SendFirstOpenEvent();
        Start(facade);
        var culture = CultureInfo.CurrentCulture;
        // Russian writes a decimal comma, so a price formatted with the current culture would come
        // out as "4,99" and fail the "4.99" check below.
        CultureInfo.CurrentCulture = new CultureInfo("ru-RU");
        try
        {
            facade.SendPurchaseEvent(EAnalyticActionType.started, 4.99m, "USD", "garnets_100", null);
            facade.SendNovelChoiceEvent(EAnalyticActionType.shown, true, false, 0, null, "0x01");
            facade.SendNovelStartEvent("12");
            facade.SendRegistrationCompleteEvent(EAuthType.Email);
            facade.SendNovelEpisodeEvent(EAnalyticActionType.started, "12", 1, 1);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }

        // The three lists show the rules side by side: the cloud gets no novel start, attribution
        // gets all six events, and the install tracker gets two, with the novel id or the sign-in
        // type added to the name.
        Assert.Equal(["ew_first_open", "ew_purchase", "ew_novel_choice", "ew_registration_complete", "ew_novel_episode"], Names(_cloud.Sink));
        Assert.Equal(["ew_first_open", "ew_purchase", "ew_novel_choice", "ew_novel_start", "ew_registration_complete", "ew_novel_episode"], Names(_attribution.Sink));
        Assert.Equal(["ew_novel_start_12", "ew_registration_complete_email"], Names(_install.Sink));

        var cloudPrice = Events(_cloud.Sink)[1].GetProperty("parameters")[1];
        Assert.Equal("double", cloudPrice.GetProperty("type").GetString());
        // The price passes through a float on its way: (double)4.99f is about 4.98999977, not
        // 4.99, so comparing with 4.99 would fail.
        Assert.Equal((double)4.99f, cloudPrice.GetProperty("value").GetDouble());
        var cloudFlag = Events(_cloud.Sink)[2].GetProperty("parameters")[1];
        // The cloud parameters have no boolean here: true arrives as the int64 1.
        Assert.Equal(("has_premium_choices", "int64", 1L), (cloudFlag.GetProperty("name").GetString(), cloudFlag.GetProperty("type").GetString(), cloudFlag.GetProperty("value").GetInt64()));
        // The null localization key stays in the cloud event as a parameter with a null value,
        // while the attribution event below leaves the key out.
        Assert.Equal(JsonValueKind.Null, Events(_cloud.Sink)[2].GetProperty("parameters")[4].GetProperty("value").ValueKind);

        var attribution = Events(_attribution.Sink);
        Assert.Equal("4.99", attribution[1].GetProperty("values").GetProperty("price_value").GetString());
        Assert.Equal("1", attribution[2].GetProperty("values").GetProperty("has_premium_choices").GetString());
        Assert.False(attribution[2].GetProperty("values").TryGetProperty("localization_key", out _));
        Assert.Equal("12", attribution[3].GetProperty("values").GetProperty("novel_id").GetString());
        Assert.Equal("Email", attribution[4].GetProperty("values").GetProperty("auth_type").GetString());
    }

    [Fact]
    public void A_blank_key_fails_three_attempts_a_second_apart_and_the_others_still_start()
    {
        var facade = Facade(attribution: new SOAppsFlyerConfig { DevKey = " " });
        // Loop time, not wall time, so the interval below measures the waits that the service
        // makes on the loop.
        var started = _loop.Clock.RealTime;
        Start(facade);

        Assert.Equal(EInitializationStatus.Failed, facade.GetDefaultService(EAnalyticService.AppsFlyer)!.InitializationStatus);
        Assert.Equal(EInitializationStatus.Success, facade.GetDefaultService(EAnalyticService.Firebase)!.InitializationStatus);
        Assert.Equal(EInitializationStatus.Success, facade.GetDefaultService(EAnalyticService.Tenjin)!.InitializationStatus);
        var lines = _log.Entries.Select(e => e.Message).ToList();
        Assert.Equal(3, lines.Count(l => l == "[AppsFlyerService] Dev key is null or empty."));
        Assert.Equal(["[AppsFlyer] Attempt 1/3", "[AppsFlyer] Attempt 2/3", "[AppsFlyer] Attempt 3/3", "[AppsFlyer] Initialization failed after 3 attempts"],
            lines.Where(l => l.StartsWith("[AppsFlyer] ", StringComparison.Ordinal)).ToList());
        // Two gaps between three attempts would make only 2 seconds; the lower bound of 2.9
        // requires a wait after the last attempt as well.
        Assert.InRange(_loop.Clock.RealTime - started, 2.9, 5);
        Assert.Single(lines, l => l == "[AnalyticService] Some services have failed to initialize.");
    }

    [Fact]
    public void A_provider_whose_service_throws_keeps_the_game_going_and_the_next_provider_still_gets_the_event()
    {
        // The cloud provider comes first in the facade's list, so its exception is raised before
        // attribution has its turn.
        var facade = Facade(cloud: new ThrowingCloud());
        Start(facade);
        facade.SendPageEvent(EAnalyticActionType.opened, EPageType.home);

        Assert.Equal(EInitializationStatus.Failed, facade.GetDefaultService(EAnalyticService.Firebase)!.InitializationStatus);
        Assert.Contains(_log.Entries, e => e.Message.StartsWith("[FirebaseService] Failed to send event 'ew_page'", StringComparison.Ordinal));
        Assert.Equal(["ew_page"], Names(_attribution.Sink));
    }

    /// <summary>
    /// The middle row separates the two outcomes: a failed attribution makes the whole status
    /// LoadingFailed, yet crash reporting still comes on, because it depends on the cloud analytics
    /// alone.
    /// </summary>
    [Theory]
    [InlineData("all start", true, EServiceStatus.Active, true)]
    [InlineData("attribution fails", false, EServiceStatus.LoadingFailed, true)]
    [InlineData("cloud fails", true, EServiceStatus.LoadingFailed, false)]
    public void Crash_reporting_comes_on_when_every_provider_has_finished_and_only_if_the_cloud_analytics_started(
        string _, bool attributionKey, EServiceStatus status, bool crashReporting)
    {
        // The reporter is shared by the process, so the installed one is kept and put back in the
        // finally block.
        var installed = CrashlyticsBreadcrumbs.Reporter;
        var reporter = new SandboxCrashReporter(Path.Combine(_folder, "crashes"), TimeProvider.System);
        CrashlyticsBreadcrumbs.Reset();
        CrashlyticsBreadcrumbs.Reporter = reporter;
        try
        {
            var facade = Facade(
                attribution: attributionKey ? null : new SOAppsFlyerConfig { DevKey = "" },
                cloud: crashReporting ? null : new ThrowingCloud());
            // Logged before any provider has started: the line must be held until crash reporting
            // comes on, and must not reach the reporter if it stays off.
            CrashlyticsBreadcrumbs.Log("App resumed");
            var reportedAtStart = false;
            // Evaluated inside the callback, so it proves that the status and the breadcrumbs were
            // already settled when the facade reported, not just some time later.
            facade.InitializeService(f => reportedAtStart = f.Status == status && CrashlyticsBreadcrumbs.IsEnabled == crashReporting);
            _loop.StepUntil(() => facade.IsAnalyticServiceInitialized(), 30);
            // The initialized state may be visible before the callback has run, so the loop gets a
            // little longer to deliver it.
            _loop.StepUntil(() => reportedAtStart, 1);

            Assert.Equal(status, facade.Status);
            Assert.Equal((crashReporting, crashReporting, crashReporting), (reporter.IsCollectionEnabled, reporter.ReportUncaughtExceptionsAsFatal, CrashlyticsBreadcrumbs.IsEnabled));
            Assert.True(reportedAtStart);
            Assert.Equal(crashReporting ? ["App resumed"] : [], reporter.Lines);
        }
        finally
        {
            // Clears the breadcrumb state before the earlier reporter returns, so nothing from
            // this test reaches it.
            CrashlyticsBreadcrumbs.Reset();
            CrashlyticsBreadcrumbs.Reporter = installed;
            reporter.Dispose();
        }
    }

    [Fact]
    public void The_event_log_keeps_the_newest_200_and_hands_out_copies_newest_first()
    {
        AnalyticEventLog.Clear();
        try
        {
            // Makes 201 records, e0 to e200, one more than the log holds, so e0 drops out. Even
            // numbers are Sent and odd ones Skipped, and e200 has null parameters, which must read
            // back as an empty string.
            for (var i = 0; i <= 200; i++)
                AnalyticEventLog.Record(EAnalyticService.AppsFlyer, "e" + i, i == 200 ? null : "n=" + i, i % 2 == 0 ? EAnalyticEventStatus.Sent : EAnalyticEventStatus.Skipped);

            var newest = AnalyticEventLog.GetNewest(20);
            var skipped = AnalyticEventLog.GetNewest(3, r => r.Status == EAnalyticEventStatus.Skipped);
            // Recorded after both lists were taken: were they live views, "later" would show up in
            // newest. It also pushes out e1, which is why the oldest record below is e2.
            AnalyticEventLog.Record(EAnalyticService.Tenjin, "later", "", EAnalyticEventStatus.Failed);

            Assert.Equal(Enumerable.Range(181, 20).Reverse().Select(i => "e" + i), newest.Select(r => r.EventName));
            Assert.Equal("", newest[0].Parameters);
            // The filter applies before the count: three skipped records come back, although the
            // newest three records hold only one.
            Assert.Equal(["e199", "e197", "e195"], skipped.Select(r => r.EventName));
            Assert.Equal((200, 200, "e2"), (AnalyticEventLog.Count, AnalyticEventLog.GetNewest(1000).Count, AnalyticEventLog.GetNewest(1000)[^1].EventName));
            Assert.Empty(AnalyticEventLog.GetNewest(0));
            AnalyticEventLog.Clear();
            Assert.Equal(0, AnalyticEventLog.Count);
            Assert.Empty(AnalyticEventLog.GetNewest(20));
        }
        finally
        {
            AnalyticEventLog.Clear();
        }
    }

    /// <summary>
    /// Fails in every call by throwing directly, the id request included, so no faulted task is
    /// returned and the provider has to catch the exception at the call itself.
    /// </summary>
    private sealed class ThrowingCloud : ICloudAnalytics
    {
        public void SetAnalyticsCollectionEnabled(bool enabled) => throw new InvalidOperationException("down");

        public Task<string> GetAnalyticsInstanceIdAsync() => throw new InvalidOperationException("down");

        public void LogEvent(string name, IReadOnlyList<AnalyticsParameter>? parameters = null) => throw new InvalidOperationException("down");
    }
}
