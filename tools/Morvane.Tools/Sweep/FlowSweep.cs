using Morvane.Engine.Storage;
using Morvane.Tools.Playtest;
using Morvane.Tools.Playtest.Seeded;

namespace Morvane.Tools.Sweep;

/// <summary>How one run of a flow ended: where it was killed, and what was found wrong after it.</summary>
public sealed record RunOutcome(string Mode, int Point, string? PointName, bool Killed, IReadOnlyList<string> Problems, string? Note = null);

/// <summary>
/// Sweeps one flow: sets it up once and keeps the data folder, then for the network on and off runs the flow once to
/// count its crash points and once more for each point, killed there. After each run the player starts the game again,
/// comes back online and restarts it; the game must reach the menu with no error, the in-game checks must hold
/// (wallet, purchases, reading position), and the server must hold a whole account (see <see cref="AccountLedger"/>).
/// With the fault <see cref="DiskFull"/> the data folder's disk fills at the point instead, the flow runs on to its
/// end, the player quits while the disk is still full, makes room and starts again: the same checks must hold, and
/// every store order the store holds as delivered must be credited on the server.
/// </summary>
internal sealed class FlowSweep(FlowScript flow, string? content, string outFolder, Func<int, IEnumerable<int>> choosePoints, IReadOnlyList<string> modes, Action<string> report, string fault = FlowSweep.Kill)
{
    /// <summary>The game is killed at the point.</summary>
    public const string Kill = "kill";

    /// <summary>The data folder's disk fills at the point.</summary>
    public const string DiskFull = "disk-full";

    // Room on the run's own disk beyond what the starting data takes: enough for the flow, all of it taken at the point.
    private const long DiskHeadroomBytes = 64L * 1024 * 1024;

    // What a full disk makes the game log, honestly, as errors: none of it is a fault while the disk is full.
    private static readonly string[] DiskFullKnown =
    [
        "No space left on device", "[DocumentStore] A write was not queued", "[FirebaseUserProfileService] Cloud save failed. Code=ResourceExhausted",
        "SaveService: Failed to save", "[AddressableSourceService] The content system could not be initialized",
        "[FirebaseUserProfileService] Save failed", "The write could not be queued on this device",
    ];

    private const string MenuActive = "3_MenuScene is active";
    private static readonly TimeSpan KillPatience = TimeSpan.FromSeconds(3);
    private static readonly string[] Known = SeededRun.Known;

    private string[] Expected => fault == DiskFull ? [.. Known, .. DiskFullKnown] : Known;

    private string _template = "";
    private DateTimeOffset _start;
    private AccountState? _baseline;
    private string _uid = "";

    public string Name => flow.Name;

    /// <summary>Every run's outcome, the counting runs first in each mode.</summary>
    public List<RunOutcome> Outcomes { get; } = [];

    /// <summary>The crash points each mode counted, by mode.</summary>
    public Dictionary<string, IReadOnlyList<string>> Points { get; } = new(StringComparer.Ordinal);

    /// <summary>Why the flow could not be swept at all, or null.</summary>
    public string? Failure { get; private set; }

    public void Run()
    {
        try
        {
            if (!SetUp())
                return;
            foreach (var mode in modes)
            {
                var count = RunOnce(mode, 0);
                Outcomes.Add(count.Outcome);
                if (count.Points is not { } points)
                    continue;
                Points[mode] = points;
                report($"{flow.Name} {mode}: {points.Count} crash points");
                foreach (var point in choosePoints(points.Count))
                {
                    var outcome = RunOnce(mode, point).Outcome;
                    Outcomes.Add(outcome);
                    var verdict = outcome.Problems.Count == 0 ? "whole" : "LOST: " + string.Join("; ", outcome.Problems);
                    report($"{flow.Name} {mode} point {point} ({outcome.PointName}){(outcome.Killed ? "" : " not reached")}: {verdict}");
                }
            }
        }
        finally
        {
            if (_template.Length > 0 && Directory.Exists(_template))
                Directory.Delete(_template, recursive: true);
        }
    }

    // Plays what comes before the flow once, quits properly, and keeps the data folder and the account as they are.
    private bool SetUp()
    {
        _template = Directory.CreateTempSubdirectory("morvane-sweep-").FullName;
        // The setup may set the account by hand, as an operator would, which the player's checks would take for a fault.
        var driver = new PlaytestDriver(flow.File, _template, content, Path.Combine(outFolder, "setup"), "540x960", checks: false);
        try
        {
            driver.Open(Known);
            foreach (var step in flow.Setup)
            {
                if (driver.Do(step, Known) is { } problem)
                {
                    Failure = $"the setup failed at {step}: {problem.Problem}";
                    return false;
                }
            }
            if (driver.QuitGame() is { } quit)
            {
                Failure = $"the setup failed as it quit: {quit.Problem}";
                return false;
            }
            _start = driver.Now;
            _uid = driver.PlayerId() ?? throw new InvalidOperationException("No player signed in during the setup.");
            _baseline = AccountState.ReadAsync(driver.Backend.Store, _uid, Preferences(_template)).GetAwaiter().GetResult();
            return true;
        }
        finally
        {
            driver.Close();
        }
    }

    private (RunOutcome Outcome, IReadOnlyList<string>? Points) RunOnce(string mode, int killAt)
    {
        var folder = Directory.CreateTempSubdirectory("morvane-sweep-run-").FullName;
        var filling = fault == DiskFull && killAt > 0;
        // The disk is mounted before anything is copied onto it.
        var disk = filling ? ScratchDisk.TryMount(folder, ScratchDisk.SizeOf(_template) + DiskHeadroomBytes) : null;
        CopyFolder(_template, folder);
        var name = killAt == 0 ? $"{mode}-count" : $"{mode}-{killAt}";
        var driver = new PlaytestDriver(flow.File, folder, content, Path.Combine(outFolder, name), "540x960", checks: true, start: _start);
        driver.UseScratchDisk(disk);
        var problems = new List<string>();
        string? pointName = null;
        IReadOnlyList<string>? points = null;
        var killed = false;
        try
        {
            driver.Open(Expected);
            if (Play(driver, flow.Approach, Expected) is { } approach)
                return (new RunOutcome(mode, killAt, null, false, [], $"could not reach the flow: {approach}"), null);
            if (mode == "offline" && driver.Do(Step("offline"), Expected) is { } cut)
                return (new RunOutcome(mode, killAt, null, false, [], $"could not go offline: {cut.Problem}"), null);
            var arm = killAt == 0 ? "count" : !filling ? $"kill {killAt}" : disk is not null ? $"fill {killAt}" : $"fill-hook {killAt}";
            var steps = flow.Flow;
            if (FlowScript.LaunchVerbs.Contains(steps[0].Verb))
            {
                driver.NextLaunchArguments = ["--crash-points", arm];
            }
            else
            {
                driver.Send(Step("crash-points " + arm));
            }
            string? flowProblem = null;
            foreach (var step in steps)
            {
                string? problem;
                try
                {
                    problem = driver.Do(step, Expected)?.Problem;
                }
                catch (Exception e) when (e is InvalidOperationException or IOException && driver.EndsWithin(KillPatience))
                {
                    // Killed while it was told the step, or as a launch began, before it could answer.
                    problem = e.Message;
                }
                if (!filling && (problem is not null && driver.EndsWithin(KillPatience) || driver.GameEnded))
                {
                    killed = true;
                    break;
                }
                // Once the disk is full the game may rightly do otherwise than the flow expects: the checks after tell.
                if (filling && problem is not null && driver.FilledAt is not null)
                    break;
                if (problem is not null)
                {
                    flowProblem = $"{step}: {problem}";
                    break;
                }
            }
            if (!killed)
            {
                var passed = driver.Send(Step("crash-points report")).Detail?.Split('\n') ?? ["0"];
                points = passed.Skip(1).Select(l => l[(l.IndexOf(' ', StringComparison.Ordinal) + 1)..]).ToList();
                if (killAt == 0)
                {
                    Directory.CreateDirectory(Path.Combine(outFolder, name));
                    File.WriteAllLines(Path.Combine(outFolder, name, "points.txt"), passed.Skip(1));
                }
                if (killAt > 0 && killAt <= points.Count)
                    pointName = points[killAt - 1];
            }
            if (flowProblem is not null)
            {
                // Without a kill the flow must simply work; killed, a step the kill cut short is no finding.
                problems.Add(mode == "offline" && killAt == 0 ? $"the flow does not run offline ({flowProblem})" : $"the flow failed: {flowProblem}");
                if (mode == "offline" && killAt == 0)
                    return (new RunOutcome(mode, killAt, null, false, [], problems[0]), null);
            }
            if (killed)
                pointName = driver.KilledAt ?? "?";
            if (filling && driver.FilledAt is not null)
            {
                // The player quits while the disk is still full, makes room, and starts the game again.
                killed = true;
                pointName = driver.FilledAt;
                // What a full disk makes the game log as it quits is no finding; what the player's checks found is.
                if (driver.QuitGame() is { } quit && !quit.Problem.StartsWith(PlaytestAgent.ErrorLoggedPrefix, StringComparison.Ordinal))
                    problems.Add($"quitting on the full disk: {quit.Problem}");
                disk?.Room();
            }
            problems.AddRange(Recover(driver, folder, killed));
        }
        catch (Exception e)
        {
            problems.Add($"{e.GetType().Name}: {e.Message}");
        }
        finally
        {
            driver.Close();
            Directory.Delete(folder, recursive: true);
        }
        var note = filling && disk is null ? "no disk of its own: the writes failed through the crash-point hook" : null;
        return (new RunOutcome(mode, killAt, pointName, killed || killAt == 0, problems, note), points);
    }

    /// <summary>
    /// After the flow, as the player would: starts the game again if it was killed, comes back online, restarts it and
    /// looks at the menu. Answers what is wrong there and on the server.
    /// </summary>
    private List<string> Recover(PlaytestDriver driver, string folder, bool killed)
    {
        var problems = new List<string>();
        void Note(string? problem)
        {
            if (problem is not null && !problems.Contains(problem))
                problems.Add(problem);
        }
        if (killed)
        {
            driver.Relaunch(Known);
            Note(ToMenu(driver));
        }
        if (driver.IsOffline)
            Note(driver.Do(Step("online"), Known)?.Problem);
        Note(Do(driver, Step("wait 5")));
        Note(driver.Do(Step("restart"), Known)?.Problem);
        Note(ToMenu(driver));
        Note(Do(driver, Step("wait 3")));
        var shown = driver.Send(Step("balance")).Detail;
        Note(driver.QuitGame()?.Problem);
        var after = AccountState.ReadAsync(driver.Backend.Store, _uid, Preferences(folder), folder).GetAwaiter().GetResult();
        foreach (var problem in AccountLedger.Problems(_baseline!, after, shown is { } s && !s.Contains('?', StringComparison.Ordinal) ? s : null))
            Note(problem);
        return problems;
    }

    // The menu, past the offer to report the crash that a kill leaves.
    private static string? ToMenu(PlaytestDriver driver)
    {
        // What the checks found at the launch shows as the step's problem too, and is reported as it is.
        if (Do(driver, Step($"logged \"{MenuActive}\"")) is { } problem)
            return problem.StartsWith("nothing logged", StringComparison.Ordinal) ? $"the game did not reach the menu: {problem}" : problem;
        Do(driver, Step("wait 1"));
        if (driver.Send(Step("dump")).Detail?.Contains("@CrashDeclineButton", StringComparison.Ordinal) == true)
            return Do(driver, Step("tap @CrashDeclineButton"));
        return null;
    }

    private static string? Do(PlaytestDriver driver, PlaytestStep step) => driver.Do(step, Known)?.Problem;

    private static string? Play(PlaytestDriver driver, IEnumerable<PlaytestStep> steps, string[] expected)
    {
        foreach (var step in steps)
        {
            if (driver.Do(step, expected)?.Problem is { } problem)
                return $"{step}: {problem}";
        }
        return null;
    }

    private static PlaytestStep Step(string line) => PlaytestStep.Parse("sweep", line)[0];

    private static FilePreferences Preferences(string folder) => new(Path.Combine(folder, "preferences.json"));

    private static void CopyFolder(string from, string to)
    {
        foreach (var directory in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, directory)));
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
    }

    /// <summary>
    /// The points a run tries out of <paramref name="count"/>: all; in short the first, the middle and the last; else
    /// every <paramref name="every"/>-th and the last, or at most <paramref name="atMost"/> spread evenly from the first to the last.
    /// </summary>
    public static IEnumerable<int> Choose(int count, bool isShort, int every = 1, int? atMost = null)
    {
        if (isShort)
            atMost = 3;
        if (atMost is { } most && count > most)
            return Enumerable.Range(0, most).Select(i => most == 1 ? count : 1 + (int)Math.Round(i * (count - 1) / (double)(most - 1))).Distinct();
        return Enumerable.Range(1, count).Where(p => (p - 1) % Math.Max(every, 1) == 0 || p == count);
    }
}
