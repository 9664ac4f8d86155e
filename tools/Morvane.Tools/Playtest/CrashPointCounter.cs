using System.Diagnostics;
using Morvane.Engine.Diagnostics;

namespace Morvane.Tools.Playtest;

/// <summary>
/// <c>crash-points count</c> counts the crash points the game passes from now on; <c>crash-points kill N</c> also
/// kills the process, with no shutdown at all, as it reaches the N-th; <c>crash-points report</c> answers how many
/// were passed and their names, one a line, and stops counting. The <paramref name="ignored"/> point, the tool's own
/// write, is neither counted nor killed at.
/// </summary>
internal sealed class CrashPointCounter(string? ignored = null)
{
    /// <summary>Marks the line naming the point the process is killed at, among whatever else the game prints.</summary>
    public const string KilledPrefix = "@@crash-point ";

    private readonly Lock _lock = new();
    private readonly List<string> _passed = [];
    private int _killAt;

    /// <summary>Does one crash-points step; the report when asked for one, else null.</summary>
    public string? Step(PlaytestStep step)
    {
        switch (step.Argument(0))
        {
            case "count":
                Arm(0);
                return null;
            case "kill" when int.TryParse(step.Argument(1), System.Globalization.CultureInfo.InvariantCulture, out var at) && at > 0:
                Arm(at);
                return null;
            case "report":
                CrashPoints.Listen(null);
                lock (_lock)
                    return string.Join('\n', _passed.Select((p, i) => $"{i + 1} {p}").Prepend(_passed.Count.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            default:
                throw new InvalidOperationException($"'{step.Text}': use crash-points count, crash-points kill N or crash-points report");
        }
    }

    private void Arm(int killAt)
    {
        lock (_lock)
        {
            _passed.Clear();
            _killAt = killAt;
        }
        CrashPoints.Listen(OnPoint);
    }

    private void OnPoint(string point)
    {
        if (point == ignored)
            return;
        lock (_lock)
        {
            _passed.Add(point);
            if (_passed.Count != _killAt)
                return;
        }
        // The driver learns where the game died; then nothing of a clean ending may run: no finally block, no quit handler.
        Console.Out.WriteLine($"{KilledPrefix}{point}");
        Console.Out.Flush();
        Process.GetCurrentProcess().Kill();
        Thread.Sleep(Timeout.Infinite);
    }
}
