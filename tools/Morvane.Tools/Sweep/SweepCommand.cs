/*
 * Turns the command line into one FlowSweep for each chosen script, runs them side by side, and
 * turns their results into a printed summary and an exit code. Create only builds the options and
 * the action; the work happens when the command is invoked. The action checks the flow names and
 * the fault name first and returns 2 before any game is started if either is unknown. The sweeps
 * then print their progress through one shared callback, and their outcomes are read after the
 * parallel loop has ended, so SweepSummary and the exit code see finished lists.
 */
using System.CommandLine;
using System.Globalization;

namespace Morvane.Tools.Sweep;

/// <summary>
/// <c>./dev sweep [--flow NAME]... [--short] [--point N] [--jobs N] [--fault kill|disk-full]</c>: kills the game at
/// every crash point of each flow that moves money, ownership or reading (tests/playtests/sweep/*.play), online and
/// offline, or fills the disk of its data folder there, and checks after each that nothing paid for, redeemed or read
/// was lost. Prints what it tried and a summary; exits 1 on a loss.
/// </summary>
internal static class SweepCommand
{
    /// <summary>
    /// Relative to the working directory, so the command must be started from the folder that holds
    /// it.
    /// </summary>
    public const string FlowFolder = "tests/playtests/sweep";

    public static Command Create()
    {
        var flows = new Option<string[]>("--flow") { Description = "sweep only this flow (repeatable); the flows are the scripts in " + FlowFolder, DefaultValueFactory = _ => [] };
        var quick = new Option<bool>("--short") { Description = "try the first, middle and last point only, online only" };
        var point = new Option<int?>("--point") { Description = "try this point alone (after counting); 0 only counts" };
        var atMost = new Option<int?>("--at-most") { Description = "try at most N points a mode, spread evenly from the first to the last" };
        var every = new Option<int>("--every") { Description = "try every N-th point and the last, to sample a long flow", DefaultValueFactory = _ => 1 };
        var offline = new Option<string>("--modes") { Description = "online, offline or both", DefaultValueFactory = _ => "both" };
        var jobs = new Option<int>("--jobs") { Description = "flows swept at once (at most 3)", DefaultValueFactory = _ => 1 };
        var content = new Option<string?>("--content") { Description = "packed content folder" };
        var output = new Option<string?>("--out") { Description = "where the runs' pictures and ledgers go" };
        var fault = new Option<string>("--fault")
        {
            Description = $"what happens at each point: {FlowSweep.Kill} (the game is killed) or {FlowSweep.DiskFull} (the data folder's disk fills, the game runs on, the player quits, makes room and starts again)",
            DefaultValueFactory = _ => FlowSweep.Kill,
        };
        var command = new Command("sweep", "kill the game, or fill its disk, at every write of each paying flow and check that nothing is lost") { flows, quick, point, every, atMost, offline, jobs, content, output, fault };
        command.SetAction(result =>
        {
            var names = result.GetValue(flows)!;
            var files = Directory.GetFiles(FlowFolder, "*.play").Order(StringComparer.Ordinal)
                .Where(f => names.Length == 0 || names.Contains(Path.GetFileNameWithoutExtension(f), StringComparer.Ordinal)).ToList();
            // One misspelt name refuses the whole sweep, even when other names matched, so a typo
            // can't pass as a flow that was swept.
            var unknown = names.Where(n => !files.Any(f => Path.GetFileNameWithoutExtension(f) == n)).ToList();
            if (unknown.Count > 0 || files.Count == 0)
            {
                Console.Error.WriteLine($"No flow {string.Join(", ", unknown)}; the flows are: {string.Join(", ", Directory.GetFiles(FlowFolder, "*.play").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal))}");
                return 2;
            }
            var isShort = result.GetValue(quick);
            var only = result.GetValue(point);
            // An explicit mode wins over --short, so "--short --modes offline" runs offline. Any
            // other text, not just "both", falls through to the last two cases.
            var modes = result.GetValue(offline) switch
            {
                "online" => new[] { "online" },
                "offline" => ["offline"],
                _ when isShort => ["online"],
                _ => ["online", "offline"],
            };
            var faultName = result.GetValue(fault)!;
            if (faultName is not (FlowSweep.Kill or FlowSweep.DiskFull))
            {
                Console.Error.WriteLine($"No fault {faultName}; use {FlowSweep.Kill} or {FlowSweep.DiskFull}");
                return 2;
            }
            // Each fault gets its own default folder, so a disk-full sweep does not overwrite what
            // a kill sweep left.
            var outFolder = result.GetValue(output) ?? Path.Combine("artifacts", faultName == FlowSweep.Kill ? "sweep" : "sweep-" + faultName);
            var printing = new Lock();
            // Called from several sweeps at once when --jobs is above 1; the lock keeps their
            // lines from mixing.
            void Report(string line)
            {
                lock (printing)
                    Console.WriteLine(line);
            }
            // ToList reads every script here, so a malformed one throws before any sweep starts.
            // The point chooser is called later, once per mode, with the number of points just
            // counted. A --point value overrides --short, --every and --at-most and is not checked
            // against that number; 0 gives no points, which leaves the counting run alone.
            // Otherwise, with 10 points, --short tries 1, 5 and 10, and --every 4 tries 1, 5, 9
            // and 10.
            var sweeps = files.Select(f => new FlowSweep(FlowScript.Read(f), result.GetValue(content) ?? Playtest.PlaytestDriver.PackedContent,
                Path.Combine(outFolder, Path.GetFileNameWithoutExtension(f)), n => only is { } p ? (p > 0 ? [p] : []) : FlowSweep.Choose(n, isShort, result.GetValue(every), result.GetValue(atMost)), modes, Report, faultName)).ToList();
            Console.WriteLine($"sweep: {sweeps.Count} flows, {(faultName == FlowSweep.DiskFull ? "the disk filled at each point, " : "")}{string.Join(" and ", modes)}{(isShort ? ", short" : "")}{(result.GetValue(every) > 1 ? $", one point in {result.GetValue(every)}" : "")}{(result.GetValue(atMost) is { } most ? $", at most {most} points a mode" : "")}");
            Parallel.ForEach(sweeps, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(result.GetValue(jobs), 1, 3) }, s => s.Run());
            Console.WriteLine();
            // The casts are needed because tuples are structs, so a list of them does not convert
            // to one with other element types. The order is that of the files, whichever sweep
            // ended first.
            Console.WriteLine(SweepSummary.Format(sweeps.Select(s => (s.Name, s.Failure, (IReadOnlyDictionary<string, IReadOnlyList<string>>)s.Points, (IReadOnlyList<RunOutcome>)s.Outcomes)).ToList(), faultName == FlowSweep.DiskFull ? "filled" : "killed"));
            // Problems in a counting run fail the command too, while an outcome that carries only
            // a note does not.
            return sweeps.All(s => s.Failure is null && s.Outcomes.All(o => o.Problems.Count == 0)) ? 0 : 1;
        });
        return command;
    }
}
