/*
 * Covers the path of a bug report from the text sections through the zip archive to the window
 * that offers to send it. Two tests start the game through the boot harness, and a probe bound
 * into its container hands them the services; a third does the same but puts its own window over a
 * package builder that must fail. The section test needs no game and runs the report builder over
 * two small sections declared below. Screenshot sizes are checked as plain numbers: 1080 by 2400
 * is scaled by 1280/2400 to 576 by 1280, and a side never drops below 1.
 */
using System.IO.Compression;
using System.Text.Json;
using Autofac;
using Morvane.Engine.Input;
using Morvane.Game.Telemetry.Logging;
using Morvane.Game.Telemetry.Reports;
using Morvane.Game.Telemetry.Reports.Package;
using Morvane.Game.Telemetry.Reports.Window;
using Morvane.Game.Tests.Shell;

namespace Morvane.Game.Tests.Telemetry.Reports;

public sealed class BugReportTests : IDisposable
{
    private readonly BootHarness _harness = new();
    /// <summary>
    /// Set by the probe binding while the game starts, so it is null until Start() has run.
    /// </summary>
    private IComponentContext _services = null!;

    public void Dispose() => _harness.Dispose();

    [Fact]
    public void A_report_after_a_crash_holds_its_parts_and_no_address_or_token_from_the_state_file_or_the_logs()
    {
        var logs = Path.Combine(_harness.Host.Paths.DataFolder, LogSessionInfo.DirectoryName);
        Directory.CreateDirectory(logs);
        // Written before Start(), because the starting game reads this file as the state of the
        // previous session. The address and the token in it must not reach the archive.
        File.WriteAllText(Path.Combine(logs, LogSessionStore.StateFileName),
            """{"SessionId":"0000000a","State":0,"LastException":"Sign-in of vera@example.com failed with token=Secr3tValue","LowMemoryWarning":false}""");
        Start();
        // The same private values also go into the current session's log, once as a message and
        // once inside an exception, so that both ways into the archive are checked.
        Engine.Logging.Log.Warning("[Support] Write to vera@example.com, Bearer abc.def-ghi");
        Engine.Logging.Log.Exception(new InvalidOperationException("Sign-in of vera@example.com failed with token=Secr3tValue"));
        var builder = _services.Resolve<BugReportPackageBuilder>();

        // This first archive is there only to be replaced: after the second build, a single file
        // with the archive prefix may be left in the folder.
        builder.Build(new BugReportRequest(EBugReportTrigger.ToolsPanel, EBugReportCategory.Other, null, false, []));
        // Two spaces and 1500 letters go in and exactly 1000 letters must come out. The text is
        // therefore trimmed before it is cut; the other way round would leave 998.
        var package = builder.Build(new BugReportRequest(EBugReportTrigger.CrashPrompt, EBugReportCategory.Crash, "  " + new string('d', 1500), true, [1, 2, 3]));

        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(package.Path)!, BugReportPackageBuilder.ArchivePrefix + "*"));
        Assert.Matches("^[0-9a-f]{12}$", package.ReportId);
        using var zip = ZipFile.OpenRead(package.Path);
        var names = zip.Entries.Select(e => e.FullName).ToList();
        // The order of the entries is part of the check: four fixed files first, the logs after
        // them and the screenshot last.
        Assert.Equal(["manifest.json", "report.txt", "report.json", "session_state.json"], names.Take(4));
        Assert.Contains(names, n => n.StartsWith("logs/session-", StringComparison.Ordinal));
        Assert.Equal("screenshot.jpg", names[^1]);
        // The text entries are joined into one string, so that one search covers them all. The
        // screenshot is left out because its bytes are not text.
        var text = string.Join("\n", zip.Entries.Where(e => e.Name != "screenshot.jpg").Select(Read));
        Assert.DoesNotContain("vera@example.com", text, StringComparison.Ordinal);
        Assert.DoesNotContain("Secr3tValue", text, StringComparison.Ordinal);
        // Only the private values are replaced. The words around them stay, so the error can still
        // be read.
        Assert.Contains("Sign-in of [email] failed with token=[redacted]", Read(zip.GetEntry("session_state.json")!), StringComparison.Ordinal);
        Assert.Equal("Previous session terminated abnormally (ManagedException), session 0000000a. Last exception: Sign-in of [email] failed with token=[redacted]",
            BugReportWindowPresenter.CrashDescription(_services.Resolve<LogSessionStore>().PreviousSession));
        using var manifest = JsonDocument.Parse(Read(zip.GetEntry("manifest.json")!));
        var root = manifest.RootElement;
        Assert.Equal(new string('d', 1000), root.GetProperty("description").GetString());
        // Without a signed-in user the manifest holds a JSON null, whereas the text report below
        // writes the word "none".
        Assert.Equal(("AbnormalTermination", "ManagedException", JsonValueKind.Null, true, true), (root.GetProperty("previousSession").GetString(), root.GetProperty("terminationHint").GetString(), root.GetProperty("userId").ValueKind, root.GetProperty("hasLogs").GetBoolean(), root.GetProperty("hasScreenshot").GetBoolean()));
        var report = Read(zip.GetEntry("report.txt")!);
        // The literals hold bare line feeds, so the text report has to use them on each platform.
        Assert.StartsWith("=== MORVANE DEBUG REPORT v1 ===\ngenerated_at_utc: ", report, StringComparison.Ordinal);
        Assert.Contains("\n[user_report]\nreport_id: " + package.ReportId + "\ntrigger: CrashPrompt\ncategory: Crash\n", report, StringComparison.Ordinal);
        Assert.Contains("\n[player]\nuser_id: none\nis_tester: false\nauth_type: none\n", report, StringComparison.Ordinal);
    }

    [Fact]
    public void A_section_that_throws_keeps_what_it_wrote_and_says_why()
    {
        // Passed in the wrong order on purpose: the sections must come out by their Order, 10
        // before 20, which puts the throwing one at index 1.
        var report = new DebugReportBuilder([new Throwing(), new Marking()], TimeProvider.System).Build(null);

        Assert.Equal(["marks", "throws"], report.Sections.Select(s => s.Name));
        // The two entries written before the exception survive, and the failure is added as a
        // third under the key "error", with the exception's type name and message as its value.
        Assert.Equal(["a", "b", "error"], report.Sections[1].Entries.Select(e => e.Key));
        Assert.Equal("InvalidOperationException: broken", report.Sections[1].Entries[2].Value);
        Assert.Equal("MODIFIED (time_shift)", report.DebugState);
        // The reason was marked twice but may appear once. Line endings are evened out first so
        // that the indented text compares equal on each platform.
        Assert.Contains("\"modifiedReasons\": [\n    \"time_shift\"\n  ]", report.ToJson().ReplaceLineEndings("\n"), StringComparison.Ordinal);
    }

    [Fact]
    public void Closing_the_crash_offer_declines_it_once_and_a_second_offer_while_open_is_ignored()
    {
        Start();
        var launcher = _services.Resolve<IBugReportLauncher>();
        var answers = new List<bool>();
        var crashed = PreviousSessionAnalyzer.Analyze("""{"SessionId":"0000000b","State":0,"LastException":"x"}""");

        launcher.OpenCrashPrompt(crashed, answers.Add);
        // This callback adds true, an answer the first one cannot give here, so the final list
        // would show it if the second offer were taken up after all.
        launcher.OpenCrashPrompt(crashed, _ => answers.Add(true));
        launcher.Open(EBugReportTrigger.MainMenuSettings);
        // Read before the keys are pressed, as closing the window resets it.
        var openWhileShown = launcher.IsOpen;
        _harness.Host.Stage.KeyPressed(Key.Escape, KeyModifiers.None);
        // The second Escape finds the window already closed and must not send a second answer.
        _harness.Host.Stage.KeyPressed(Key.Escape, KeyModifiers.None);

        Assert.True(openWhileShown);
        Assert.Equal([false], answers);
        Assert.False(launcher.IsOpen);
    }

    [Fact]
    public void A_report_that_cannot_be_built_for_any_reason_frees_the_form_and_answers_the_crash_prompt_no()
    {
        Start();
        // The game's own window over a package builder whose folder name the file system refuses outright, which
        // fails the build with an argument error.
        var packages = new BugReportPackageBuilder(
            _services.Resolve<DebugReportBuilder>(), _services.Resolve<LogExportService>(), _services.Resolve<LogSessionStore>(),
            _services.Resolve<LogSessionInfo>(), _services.Resolve<Game.PlayerData.Saving.UserDataService>(), new TemporaryCacheFolder("reports\0broken"), TimeProvider.System);
        var view = new BugReportWindowView();
        var window = new BugReportWindowPresenter(
            view, packages, _services.Resolve<INativeShareService>(), _services.Resolve<SOBugReportSettings>(),
            _services.Resolve<Engine.Hosting.IGameHost>(), _harness.Host.Loop, Engine.Text.TextField.DefaultClipboard, new Engine.Platform.HeadlessUrlOpener());
        window.Initialize();
        // Captures from here on, so the messages of the game's start do not mix with those of the
        // window.
        using var log = new Morvane.Testing.Conversations.LogCapture();

        window.Open(EBugReportTrigger.MainMenuSettings);
        // The form is not there at once after Open(), so the loop has to run until its button
        // exists.
        _harness.Host.RunUntil(() => view.Canvas!.Find("ShareReportButton") is not null, 5);
        var share = (Morvane.Game.Shell.UI.Buttons.ActionButton)view.Canvas!.Find("ShareReportButton")!;
        share.Click();
        // The button must work again after the failure, or the player could not retry. The
        // captured log is the failure text, since it tells what went wrong in the build.
        Assert.True(share.Interactable, string.Join("\n", log.Entries.Select(e => e.Message)));
        Assert.Equal("Could not prepare the report.", ((Engine.Text.Label)view.Canvas!.Find("ReportStatus")!).Text);
        Assert.Contains(log.Warnings, w => w.StartsWith("[BugReportWindowPresenter] Report failed: ", StringComparison.Ordinal));
        ((Morvane.Game.Shell.UI.Buttons.ActionButton)view.Canvas!.Find("CancelReportButton")!).Click();

        // The crash offer ends differently from the form: when the build fails it does not stay
        // open for another try but answers no and closes, so whoever waits for the answer gets
        // one.
        var answers = new List<bool>();
        window.OpenCrashPrompt(PreviousSessionAnalyzer.Analyze("""{"SessionId":"0000000c","State":0,"LastException":"x"}"""), answers.Add);
        ((Morvane.Game.Shell.UI.Buttons.ActionButton)view.Canvas!.Find("CrashSendButton")!).Click();
        Assert.Equal([false], answers);
        Assert.False(window.IsOpen);
        // The test made this window itself, outside the container, so the harness does not dispose
        // of it.
        window.Dispose();
    }

    [Theory]
    [InlineData(1080, 2400, 576, 1280)]
    [InlineData(720, 1280, 720, 1280)]
    [InlineData(2560, 1, 1280, 1)]
    public void A_screenshot_is_scaled_to_a_long_side_of_at_most_1280(int width, int height, int scaledWidth, int scaledHeight) =>
        Assert.Equal(new SkiaSharp.SKSizeI(scaledWidth, scaledHeight), BugReportWindowPresenter.ScreenshotSize(width, height));

    private void Start(Action<Engine.Composition.Bindings>? more = null) => _harness.Start(extra: b =>
    {
        // Bound as non-lazy so that the factory runs during the start, although nothing asks for
        // the probe. It resolves IComponentContext and does not keep its own argument, because
        // Autofac's context for a factory call cannot be used once that call is over.
        b.BindSingle(c => new Probe(_services = c.Resolve<IComponentContext>()), nonLazy: true);
        more?.Invoke(b);
    });

    private static string Read(ZipArchiveEntry entry)
    {
        using var reader = new StreamReader(entry.Open());
        return reader.ReadToEnd();
    }

    private sealed record Probe(IComponentContext Services);

    private sealed class Throwing : IDebugReportSection
    {
        public int Order => 20;

        public string Name => "throws";

        public bool IsAvailable => true;

        public void Write(DebugReportWriter writer)
        {
            writer.Add("a", 1);
            // A null value still makes an entry, which is why "b" is among the expected keys.
            writer.Add("b", null);
            throw new InvalidOperationException("broken");
        }
    }

    private sealed class Marking : IDebugReportSection
    {
        public int Order => 10;

        public string Name => "marks";

        public bool IsAvailable => true;

        public void Write(DebugReportWriter writer)
        {
            writer.Add("shift", TimeSpan.FromMinutes(90));
            writer.MarkModified("time_shift");
            // Repeated to prove that a reason is listed once however often it is marked.
            writer.MarkModified("time_shift");
        }
    }
}
