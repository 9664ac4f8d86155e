/*
 * Covers how texts shipped with the game are refreshed from spreadsheets, and how a story's own
 * texts come and go. At start-up a sync service asks a once-a-day gate and then imports through
 * the package, while the importer keeps the result on disk for the next run. The story service
 * loads a language source from a bundle, adds it to the same package and refreshes it in the
 * background. A local server plays the spreadsheet host, and the loop must be stepped for imports
 * to finish.
 */
using System.Text;
using Morvane.Assets.Catalog;
using Morvane.Assets.Localization;
using Morvane.Engine.Diagnostics;
using Morvane.Engine.Loop;
using Morvane.Engine.Storage;
using Morvane.Game.Content.Localization;
using Morvane.Game.Shell.Startup;
using Morvane.Game.Tests.Support;
using Morvane.Testing.Assets;
using Morvane.Testing.Conversations;

namespace Morvane.Game.Tests.Content.Localization;

public sealed class LocalizationSyncTests
{
    /// <summary>
    /// The first line names the spreadsheet the texts are refreshed from, which leads to the
    /// request for `sheets/ui-texts.csv`. The served sheet below has no such line and differs in
    /// both languages, so a test can tell which version it sees.
    /// </summary>
    private const string BuiltIn = "# spreadsheet: ui-texts\nTerm,English (en),Русский (ru)\nGeneral/Button.Continue,Continue,Далее\n";
    private const string Refreshed = "Term,English (en),Русский (ru)\nGeneral/Button.Continue,Go on,Дальше\n";

    /// <summary>
    /// Parse errors go into a list that is dropped, and the `!` relies on these constant tables
    /// parsing.
    /// </summary>
    private static LanguageSource Source(string csv, string name = "BuiltIn") =>
        new(name, LanguageTable.Parse(csv, name, new List<SourceError>())!);

    [Fact]
    public void The_gate_lets_a_spreadsheet_through_once_a_day_and_treats_a_garbled_record_as_none()
    {
        using var rig = new ContentRig(new ContentBuilder());
        var preferences = new FilePreferences(Path.Combine(rig.Harness.Folder, "prefs.json"));
        // The virtual clock reads this variable through the lambda, so assigning it moves the time
        // without waiting.
        var seconds = 0.0;
        var time = LoopTimeProvider.Virtual(new DateTimeOffset(2026, 3, 1, 9, 0, 0, TimeSpan.Zero), () => seconds);
        var day = TimeSpan.FromHours(24);

        // With no record the gate opens, and the call itself records the time: that is why the
        // same question 23 hours later is refused. The limit is inclusive, so exactly 24 hours
        // opens it again.
        Assert.True(GoogleLocalizationSyncGate.ShouldSync(preferences, time, "ui-texts", day));
        seconds = TimeSpan.FromHours(23).TotalSeconds;
        Assert.False(GoogleLocalizationSyncGate.ShouldSync(preferences, time, "ui-texts", day));
        seconds = TimeSpan.FromHours(24).TotalSeconds;
        Assert.True(GoogleLocalizationSyncGate.ShouldSync(preferences, time, "ui-texts", day));
        // Overwrites the time recorded a moment ago with text that is no time. The gate must open
        // rather than throw or stay shut.
        preferences.SetString(GoogleLocalizationSyncGate.PreferenceKeyPrefix + "ui-texts", "yesterday");
        Assert.True(GoogleLocalizationSyncGate.ShouldSync(preferences, time, "ui-texts", day));
        Assert.True(GoogleLocalizationSyncGate.ShouldSync(preferences, time, "", day));
    }

    [Fact]
    public void The_start_up_refresh_takes_new_texts_keeps_them_for_the_next_run_and_is_skipped_within_a_day()
    {
        using var rig = new ContentRig(new ContentBuilder());
        rig.Server.Put("sheets/ui-texts.csv", Encoding.UTF8.GetBytes(Refreshed));
        var preferences = new FilePreferences(Path.Combine(rig.Harness.Folder, "prefs.json"));
        using var http = new HttpClient();
        // Each call makes a new importer on the same folder, which lets a later package find what
        // an earlier one stored. The sheet's name fills the `{0}`.
        SpreadsheetImporter Importer() => new(rig.Loop, http, Path.Combine(rig.Harness.Folder, "texts"), rig.Server.BaseUrl + "sheets/{0}.csv");

        var package = new LocalizationPackage(preferences, Importer());
        package.AddSource(Source(BuiltIn));
        var sync = new LocalizationSyncService(rig.Loop, package, preferences, 30);
        var done = 0;
        sync.InitializeService(_ => done++);
        rig.Loop.StepUntil(() => done == 1);
        Assert.Equal(EServiceStatus.Active, sync.Status);
        Assert.Equal("Go on", package.GetTranslation("General/Button.Continue", "English"));

        // The next run starts from the shipped texts again: the stored import is taken, and the gate holds the refresh back.
        var next = new LocalizationPackage(preferences, Importer());
        next.AddSource(Source(BuiltIn));
        // The stored import is applied as soon as the source is added, before any sync has run.
        Assert.Equal("Дальше", next.GetTranslation("General/Button.Continue", "Русский"));
        rig.Server.Remove("sheets/ui-texts.csv");
        var again = new LocalizationSyncService(rig.Loop, next, preferences, 30);
        again.InitializeService(_ => done++);
        // The callback has already run although the loop was not stepped: when the gate refuses,
        // the step completes inside the call.
        Assert.Equal(2, done);
        // Still the one request of the first run, so the second reached no server.
        Assert.Equal(1, rig.Server.RequestsFor("sheets/ui-texts.csv"));
    }

    [Fact]
    public void An_import_that_never_reports_back_ends_the_step_at_the_time_limit()
    {
        using var rig = new ContentRig(new ContentBuilder());
        using var log = new LogCapture();
        rig.Server.Put("sheets/ui-texts.csv", Encoding.UTF8.GetBytes(Refreshed));
        // The sheet exists but its response stalls, so the import neither succeeds nor fails and
        // only the time limit can end the step.
        rig.Server.Fail("sheets/", new Fault(StallAfter: 5));
        var preferences = new FilePreferences(Path.Combine(rig.Harness.Folder, "prefs.json"));
        using var http = new HttpClient();
        var package = new LocalizationPackage(preferences, new SpreadsheetImporter(rig.Loop, http, Path.Combine(rig.Harness.Folder, "texts"), rig.Server.BaseUrl + "sheets/{0}.csv"));
        package.AddSource(Source(BuiltIn));
        // Half a second, against 30 in the other tests, keeps the wait short.
        var sync = new LocalizationSyncService(rig.Loop, package, preferences, 0.5f);
        var done = false;

        sync.InitializeService(_ => done = true);
        rig.Loop.StepUntil(() => done);

        // Running out of time still counts as a finished start-up step: the service becomes active
        // and the shipped text stays in use.
        Assert.Equal(EServiceStatus.Active, sync.Status);
        Assert.Contains("LocalizationSyncService: timed out", log.Warnings);
        Assert.Equal("Continue", package.GetTranslation("General/Button.Continue", "English"));
    }

    [Fact]
    public void A_story_source_joins_the_package_while_read_and_leaves_it_released_for_the_next_story()
    {
        var echo = Encoding.UTF8.GetBytes("Term,English (en),Русский (ru)\nEcho/Title,The Echo,Эхо\n");
        var circus = Encoding.UTF8.GetBytes("Term,English (en),Русский (ru)\nCircus/Title,The Circus,Цирк\n");
        // The two sources lie in separate bundles, and their terms do not overlap, so a lookup
        // shows which story is present.
        var content = new ContentBuilder()
            .Add("echo_texts", ResourceTypes.Language, echo, "echo")
            .Add("circus_texts", ResourceTypes.Language, circus, "circus");
        using var rig = new ContentRig(content).Initialized();
        var preferences = new FilePreferences(Path.Combine(rig.Harness.Folder, "prefs.json"));
        var package = new LocalizationPackage(preferences);
        package.AddSource(Source(BuiltIn));
        var service = new NovelLocalizationService(rig.Loop, rig.Service, package, preferences);
        var reports = new List<float>();
        var progress = new Recorder(reports);

        // `ContinueWith` gives `Wait` a task with a result and completes even when the load fails,
        // so it is the assertions below that prove the load worked.
        rig.Loop.Wait(service.LoadForStoryAsync("echo_texts", progress, default).ContinueWith(_ => true));
        rig.Loop.Wait(service.LoadForStoryAsync("echo_texts", progress, default).ContinueWith(_ => true));
        // Loading the same story twice must hold one reference, or a single release would leave
        // the asset loaded.
        Assert.Equal(1, rig.Service.RefCountOf("echo_texts"));
        Assert.Equal("The Echo", package.GetTranslation("Echo/Title", "English"));
        Assert.Equal(1f, reports[^1]);

        // Loading another story swaps the sources: the old one leaves the package and its
        // reference is given back, while the built-in source keeps its first place.
        rig.Loop.Wait(service.LoadForStoryAsync("circus_texts", progress, default).ContinueWith(_ => true));
        Assert.Null(package.GetTranslation("Echo/Title", "English"));
        Assert.Equal("Цирк", package.GetTranslation("Circus/Title", "Русский"));
        Assert.Equal(0, rig.Service.RefCountOf("echo_texts"));
        Assert.Equal("BuiltIn", package.Sources[0].Name);

        // Disposal does the same for the last story, leaving only the built-in source.
        service.Dispose();
        Assert.Single(package.Sources);
        Assert.Equal(0, rig.Service.RefCountOf("circus_texts"));
    }

    [Fact]
    public void A_stored_import_keeps_the_terms_that_newer_shipped_texts_added()
    {
        using var rig = new ContentRig(new ContentBuilder());
        rig.Server.Put("sheets/ui-texts.csv", Encoding.UTF8.GetBytes(Refreshed));
        var preferences = new FilePreferences(Path.Combine(rig.Harness.Folder, "prefs.json"));
        using var http = new HttpClient();
        SpreadsheetImporter Importer() => new(rig.Loop, http, Path.Combine(rig.Harness.Folder, "texts"), rig.Server.BaseUrl + "sheets/{0}.csv");
        var package = new LocalizationPackage(preferences, Importer());
        package.AddSource(Source(BuiltIn));
        var done = false;
        // This first run exists to store an import that knows `Button.Continue` but not
        // `Button.Skip`.
        new LocalizationSyncService(rig.Loop, package, preferences, 30).InitializeService(_ => done = true);
        rig.Loop.StepUntil(() => done);

        // A later version ships a new term; the import stored from the older sheet still changes only what it has.
        var next = new LocalizationPackage(preferences, Importer());
        // The import is merged term by term: `Button.Continue` takes the stored text, and
        // `Button.Skip` keeps the shipped one because the sheet lacks it.
        next.AddSource(Source(BuiltIn + "General/Button.Skip,Skip,Пропустить\n"));
        Assert.Equal("Go on", next.GetTranslation("General/Button.Continue", "English"));
        Assert.Equal("Пропустить", next.GetTranslation("General/Button.Skip", "Русский"));
    }

    /// <summary>
    /// A named sheet costs one request whether or not it is there, and only the missing one logs an
    /// error. Without a sheet name nothing is requested.
    /// </summary>
    [Theory]
    [InlineData("# spreadsheet: echo_texts\n", true, null, 1)]
    [InlineData("", false, null, 0)]
    [InlineData("# spreadsheet: echo_texts\n", false, "NovelLocalizationService: Google import error: The spreadsheet answered HTTP 404.", 1)]
    public void A_story_whose_sheet_is_served_or_that_names_none_refreshes_without_an_error_and_a_missing_sheet_is_logged(string sheet, bool served, string? error, int requests)
    {
        var texts = sheet + "Term,English (en),Русский (ru)\nEcho/Title,The Echo,Эхо\n";
        using var rig = new ContentRig(new ContentBuilder().Add("echo_texts", ResourceTypes.Language, Encoding.UTF8.GetBytes(texts), "echo")).Initialized();
        if (served)
            rig.Server.Put("sheets/echo_texts.csv", Encoding.UTF8.GetBytes(texts));
        using var log = new LogCapture();
        var preferences = new FilePreferences(Path.Combine(rig.Harness.Folder, "prefs.json"));
        using var http = new HttpClient();
        var package = new LocalizationPackage(preferences, new SpreadsheetImporter(rig.Loop, http, Path.Combine(rig.Harness.Folder, "texts"), rig.Server.BaseUrl + "sheets/{0}.csv"));
        package.AddSource(Source(BuiltIn));
        var service = new NovelLocalizationService(rig.Loop, rig.Service, package, preferences);

        rig.Loop.Wait(service.LoadForStoryAsync("echo_texts", null, default).ContinueWith(_ => true));
        // The load completes before its refresh does. Waiting for the closing log entry keeps the
        // error and request checks from running too early.
        rig.Loop.StepUntil(() => log.Entries.Any(e => e.Message.StartsWith("NovelLocalizationService: background Google sync took", StringComparison.Ordinal)));

        Assert.Equal(error is null ? [] : [error], log.Errors.ToArray());
        // The text from the bundle holds in all three cases, even after the 404.
        Assert.Equal("The Echo", package.GetTranslation("Echo/Title", "English"));
        Assert.Equal(requests, rig.Server.RequestsFor("sheets/echo_texts.csv"));
    }

    /// <summary>
    /// Adds each value during the call itself. The library's `Progress&lt;T&gt;` posts its
    /// callbacks, so the last report might not have arrived when the test reads it.
    /// </summary>
    private sealed class Recorder(List<float> reports) : IProgress<float>
    {
        public void Report(float value) => reports.Add(value);
    }
}
