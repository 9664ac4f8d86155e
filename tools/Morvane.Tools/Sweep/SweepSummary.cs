/*
 * Builds the closing text from the finished outcomes in one pass: the table row of each flow and
 * mode goes straight into the text, while losses are gathered in a list and printed below the
 * table. A flow whose setup failed gets one row without numbers and counts as one loss.
 */
using System.Text;

namespace Morvane.Tools.Sweep;

/// <summary>The sweep's closing report: per flow and mode the points counted and tried, and every loss found.</summary>
public static class SweepSummary
{
    /// <param name="reached">What happened at a point reached, as the column names it: killed, or filled.</param>
    public static string Format(IReadOnlyList<(string Flow, string? Failure, IReadOnlyDictionary<string, IReadOnlyList<string>> Points, IReadOnlyList<RunOutcome> Outcomes)> flows, string reached = "killed")
    {
        var text = new StringBuilder();
        text.AppendLine($"flow                 mode     points  tried  {reached,6}  lossy  notes");
        var losses = new List<string>();
        foreach (var (flow, failure, points, outcomes) in flows)
        {
            if (failure is not null)
            {
                text.AppendLine($"{flow,-20} -        not swept: {failure}");
                losses.Add($"{flow}: not swept: {failure}");
                continue;
            }
            foreach (var mode in outcomes.Select(o => o.Mode).Distinct())
            {
                var runs = outcomes.Where(o => o.Mode == mode).ToList();
                var count = runs.FirstOrDefault(o => o.Point == 0);
                var tried = runs.Where(o => o.Point > 0).ToList();
                // A mode has an entry only if its counting run got through, so "-" means not
                // counted, unlike 0.
                var counted = points.TryGetValue(mode, out var names) ? names.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-";
                var notes = string.Join("; ", runs.Select(o => o.Note).Where(n => n is not null).Distinct());
                // A run can end before its point comes up: with 5 points counted and --point 9,
                // the row shows 1 tried, 0 killed and "1 not reached".
                var unreached = tried.Count(o => !o.Killed);
                if (unreached > 0)
                    notes = (notes.Length > 0 ? notes + "; " : "") + $"{unreached} not reached";
                // Includes the counting run, so it can be one higher than the tried column.
                var lossy = runs.Count(o => o.Problems.Count > 0);
                text.AppendLine($"{flow,-20} {mode,-8} {counted,6}  {tried.Count,5}  {tried.Count(o => o.Killed),6}  {lossy,5}  {notes}");
                foreach (var run in runs.Where(o => o.Problems.Count > 0))
                {
                    var at = run.Point == 0 ? "without a fault" : $"{reached} at point {run.Point} ({run.PointName ?? "?"})";
                    losses.Add($"{flow} {mode} {at}: {string.Join("; ", run.Problems)}");
                }
            }
        }
        text.AppendLine();
        // Counts runs, not problems: a run with three problems is one loss on one line.
        text.AppendLine(losses.Count == 0 ? "No losses found." : $"{losses.Count} losses:");
        foreach (var loss in losses)
            text.AppendLine("  " + loss);
        return text.ToString().TrimEnd();
    }
}
