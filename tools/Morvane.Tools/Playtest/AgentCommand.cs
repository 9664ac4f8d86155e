/*
 * Runs one launch of the game in a headless host and lets a driver play it through text lines.
 * Create maps the command's options onto Run, which prepares crash points, switches and host,
 * starts the game, and then reads one JSON step per input line. Most steps go to a PlaytestAgent;
 * a few are handled in the loop itself. Each step gets one prefixed answer, with one more after
 * the start and one after the shutdown, so the driver must read those two as well.
 */
using System.CommandLine;
using System.Globalization;
using System.Text.Json;
using Morvane.Desktop.Audio;
using Morvane.Engine.Hosting;
using Morvane.Engine.Platform;
using Morvane.Engine.Storage;
using Morvane.Game;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.Shell;
using Morvane.Tools.Playtest.Seeded;
using Morvane.Vendors.Sandbox;

namespace Morvane.Tools.Playtest;

/// <summary>The game side of a playtest: one launch, headless, driven over standard input by the driver.</summary>
internal static class AgentCommand
{
    /// <summary>Marks the agent's answers among whatever else the game prints.</summary>
    public const string AnswerPrefix = "@@playtest ";

    /// <summary>Virtual seconds a held-back quit may take before the game is stopped anyway.</summary>
    public const double QuitPatienceSeconds = 10;

    public static Command Create()
    {
        var data = new Option<string>("--data") { Required = true };
        var content = new Option<string?>("--content");
        var backend = new Option<string?>("--backend");
        var output = new Option<string>("--out") { Required = true };
        var size = new Option<string>("--size") { DefaultValueFactory = _ => "540x960" };
        var start = new Option<string>("--start") { Required = true };
        var expect = new Option<string[]>("--expect") { DefaultValueFactory = _ => [] };
        var sandbox = new Option<string[]>("--sandbox") { DefaultValueFactory = _ => [] };
        var ledger = new Option<string?>("--ledger");
        var language = new Option<string?>("--language");
        var offline = new Option<bool>("--offline");
        // The value is a whole crash-points step without its verb, such as 'kill 3'.
        var crashPoints = new Option<string?>("--crash-points") { Description = "count the crash points from the launch's start (count), or kill at one (kill N)" };
        var textCheck = new Option<bool>("--text-check");
        var audio = new Option<bool>("--audio");
        var command = new Command("playtest-agent", "runs one launch of a playtest (started by the driver)") { data, content, backend, output, size, start, expect, sandbox, ledger, language, offline, crashPoints, textCheck, audio };
        command.Hidden = true;
        command.SetAction(result => Run(
            result.GetValue(data)!, result.GetValue(content), result.GetValue(backend), result.GetValue(output)!,
            result.GetValue(size)!, result.GetValue(start)!, result.GetValue(expect)!, result.GetValue(sandbox)!, result.GetValue(ledger), result.GetValue(language), result.GetValue(offline), result.GetValue(crashPoints), result.GetValue(textCheck), result.GetValue(audio)));
        return command;
    }

    private static int Run(string data, string? content, string? backend, string output, string size, string start, string[] expect, string[] sandbox, string? ledgerFile, string? language, bool offline, string? armCrashPoints, bool textCheck, bool audio)
    {
        // The player ledger's own crash point is handed over to be ignored, so turning the checks
        // on does not shift the count.
        var crashPoints = new CrashPointCounter(data, ledgerFile is null ? null : PlayerLedger.CrashPointOf(ledgerFile));
        // Armed before the host and game exist, so points passed while launching count too. 'kill
        // 3' is split into the arguments 'kill' and '3', just as a step from the driver would
        // carry them.
        if (armCrashPoints is not null)
            crashPoints.Step(new PlaytestStep("launch", 0, "crash-points", armCrashPoints.Split(' '), "crash-points " + armCrashPoints));
        // Set ahead of the game's start, so that what reads a switch while starting finds the
        // wanted value.
        foreach (var setting in sandbox)
            SandboxSwitches.TrySetFromText(setting);
        // '540x960' gives a width of 540 and a height of 960.
        var parts = size.Split('x');
        var startTime = DateTimeOffset.Parse(start, CultureInfo.InvariantCulture);
        using var host = new HeadlessHost(int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture), AppPaths.InFolder(data), startTime, audio: audio ? RaylibAudioDevice.Open : null);
        // The language a player chose before, as the game finds it stored at start.
        if (language is not null)
            host.Preferences.SetString(Morvane.Assets.Localization.LocalizationPackage.LanguagePreferenceKey, language);
        // The agent subscribes to the log in its constructor, so it must exist before the game
        // starts; otherwise errors logged during the start would escape its checks.
        var agent = new PlaytestAgent(host, output, expect);
        var game = new MorvaneGame(new GameOptions(content, backend, null), b => b.BindInstance<IUrlOpener>(new HeadlessUrlOpener(), alsoSelf: true));
        game.Start(host);
        // Needs a started game, since it resolves a service from it. Once assigned to the agent,
        // it is consulted by the agent's checks after steps.
        var ledger = ledgerFile is null ? null : new PlayerLedger(ledgerFile, game.Resolve<UserDataService>(), host.Preferences);
        agent.Ledger = ledger;
        agent.IsOffline = offline;
        if (textCheck)
        {
            var localization = game.Resolve<Morvane.Assets.Localization.LocalizationPackage>();
            // Read anew for each picture, so a language changed in mid-run is reported correctly.
            agent.TextCheckLanguage = () => localization.CurrentLanguageCode;
        }
        host.Frame();
        void Answer(string? problem, string? detail) => AgentCommand.Answer(problem, detail, host.TimeProvider.GetUtcNow());
        // Unprompted: it tells the driver that the launch is up and what the virtual time is.
        Answer(null, null);
        // Input that ends without 'quit' leaves the loop the same way, so the shutdown below still
        // runs.
        while (Console.In.ReadLine() is { } line)
        {
            if (line == "quit")
                break;
            var step = JsonSerializer.Deserialize<PlaytestStep>(line)!;
            // This verb and the next two are answered here because the agent's own step switch
            // does not know them. They also skip the agent's check, so they report no logged
            // error.
            if (step.Verb == "dump")
            {
                Answer(null, agent.Dump());
                continue;
            }
            if (step.Verb == "balance")
            {
                Answer(null, agent.Balance());
                continue;
            }
            if (step.Verb == "crash-points")
            {
                string? report;
                try
                {
                    // Arming returns null and 'report' returns text. A malformed request, such as
                    // 'kill 0', throws and becomes a failed answer, after which the loop goes on.
                    report = crashPoints.Step(step);
                }
                catch (InvalidOperationException e)
                {
                    Answer(e.Message, null);
                    continue;
                }
                Answer(null, report);
                continue;
            }
            if (step.Verb == "random")
            {
                var (did, failed) = agent.RunRandom(step);
                // The script lines already done lead the detail even on failure, so the driver
                // learns which taps led there.
                Answer(failed, failed is null ? did : did + "\n" + agent.Report($"failure-step-{step.Line}"));
                continue;
            }
            // A failed step does not end the launch; the driver decides whether to send more. Its
            // picture is named after the script line, such as 'failure-line-7.png'.
            var problem = agent.Run(step);
            Answer(problem, problem is null ? null : agent.Report($"failure-line-{step.Line}"));
        }
        // Quitting properly, as closing the window does: the game may hold the quit back while it saves.
        if (!host.Lifecycle.RequestQuit())
            host.RunUntil(() => host.Lifecycle.IsQuitting, QuitPatienceSeconds);
        // As the desktop host does: the mix goes quiet before the game frees its voices.
        host.Audio.FadeOutAll();
        // Stopped before the preferences are saved, so values the game sets while stopping are
        // written too.
        game.Stop();
        host.Preferences.Save();
        // With the checks on, what quitting logged counts too.
        var last = ledger is null ? null : agent.Check();
        // Disposed only after the last check, which still uses it. Without a ledger that check is
        // skipped and the final answer is a success.
        ledger?.Dispose();
        Answer(last, last is null ? null : agent.Report("failure-quit"));
        // Problems travel in the answers, not in the exit code.
        return 0;
    }

    private static void Answer(string? problem, string? detail, DateTimeOffset now)
    {
        // The JSON serializer escapes line breaks, so even a long report stays on the single line
        // the driver reads.
        Console.Out.WriteLine(AnswerPrefix + PlaytestAgent.Answer(problem, detail, now));
        Console.Out.Flush();
    }
}
