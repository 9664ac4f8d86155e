using System.Globalization;
using System.Text;

namespace Morvane.Tools.Playtest.Seeded;

/// <summary>How one seeded run went: what it did, what the server held at its end, and the first problem, if any.</summary>
internal sealed record SeededOutcome(int Seed, int Devices, int Steps, int Switches, int OfflineSteps, int Transactions, string? Wallet, string? Problem);

/// <summary>
/// <c>./dev playtest --random SEED --seeds N [--devices N] [--jobs N]</c>: the seeds from SEED on, each a run of its
/// own (<see cref="SeededRun"/>) in a folder of its own, a few at once; each run's report is printed whole as it ends,
/// and a table of all of them closes the output.
/// </summary>
internal static class SeededRuns
{
    public static bool Run(int first, int count, int jobs, Func<int, string, TextWriter, SeededRun> runOf, string folder)
    {
        var printing = new Lock();
        var outcomes = new SeededOutcome[count];
        Parallel.For(0, count, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(jobs, 1, 4) }, i =>
        {
            var seed = first + i;
            using var output = new StringWriter(CultureInfo.InvariantCulture);
            var run = runOf(seed, Path.Combine(folder, $"random-{seed}"), output);
            run.Run();
            outcomes[i] = run.Outcome;
            lock (printing)
                Console.Write(output.ToString());
        });
        Console.WriteLine();
        Console.WriteLine(Table(outcomes));
        return outcomes.All(o => o.Problem is null);
    }

    public static string Table(IReadOnlyList<SeededOutcome> outcomes)
    {
        var text = new StringBuilder();
        text.AppendLine("seed   devices  steps  switches  offline  transactions  wallet     result");
        foreach (var o in outcomes)
        {
            var result = o.Problem is null ? "whole" : "FAILED: " + o.Problem;
            text.AppendLine(CultureInfo.InvariantCulture, $"{o.Seed,-6} {o.Devices,7}  {o.Steps,5}  {o.Switches,8}  {o.OfflineSteps,7}  {o.Transactions,12}  {o.Wallet ?? "-",-9}  {result}");
        }
        var failed = outcomes.Count(o => o.Problem is not null);
        text.AppendLine();
        text.Append(CultureInfo.InvariantCulture, $"{outcomes.Count} runs, {outcomes.Count - failed} whole, {failed} failed; {outcomes.Sum(o => o.Steps)} steps, {outcomes.Sum(o => o.OfflineSteps)} of them offline, {outcomes.Sum(o => o.Transactions)} transactions");
        return text.ToString();
    }
}
