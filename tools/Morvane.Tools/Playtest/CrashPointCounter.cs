using System.Diagnostics;
using Morvane.Engine.Diagnostics;

namespace Morvane.Tools.Playtest;

/// <summary>
/// <c>crash-points count</c> counts the crash points the game passes from now on; <c>crash-points kill N</c> also
/// kills the process, with no shutdown at all, as it reaches the N-th; <c>crash-points fill N</c> fills the disk that
/// holds the data folder there instead and lets the game run on, and <c>crash-points fill-hook N</c> makes every later
/// write of a file or of the write queue fail as a full disk does, where no small disk of its own could be mounted;
/// <c>crash-points room</c> ends that failing; <c>crash-points report</c> answers how many were passed and their
/// names, one a line, and stops counting. The <paramref name="ignored"/> point, the tool's own write, is neither
/// counted, nor killed or filled at, nor failed.
/// </summary>
internal sealed class CrashPointCounter(string dataFolder, string? ignored = null)
{
    /// <summary>Marks the line naming the point the process is killed at, among whatever else the game prints.</summary>
    public const string KilledPrefix = "@@crash-point ";

    /// <summary>Marks the line naming the point at which the disk filled.</summary>
    public const string FilledPrefix = "@@disk-filled ";

    private enum Action
    {
        Count,
        Kill,
        Fill,
        FillHook,
    }

    private const string StoreLedgerPoint = "file " + Morvane.Vendors.Store.SandboxStoreLedger.FileName;

    private readonly Lock _lock = new();
    private readonly List<string> _passed = [];
    private int _at;
    private Action _action;
    private volatile bool _writesFail;

    /// <summary>Does one crash-points step; the report when asked for one, else null.</summary>
    public string? Step(PlaytestStep step)
    {
        var at = int.TryParse(step.Argument(1), System.Globalization.CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 0;
        switch (step.Argument(0))
        {
            case "count":
                Arm(Action.Count, 0);
                return null;
            case "kill" when at > 0:
                Arm(Action.Kill, at);
                return null;
            case "fill" when at > 0:
                Arm(Action.Fill, at);
                return null;
            case "fill-hook" when at > 0:
                Arm(Action.FillHook, at);
                return null;
            case "room":
                _writesFail = false;
                return null;
            case "report":
                // A failing hook keeps listening until the room step; only the counting stops.
                if (!_writesFail)
                    CrashPoints.Listen(null);
                lock (_lock)
                {
                    var report = string.Join('\n', _passed.Select((p, i) => $"{i + 1} {p}").Prepend(_passed.Count.ToString(System.Globalization.CultureInfo.InvariantCulture)));
                    _at = int.MaxValue;
                    return report;
                }
            default:
                throw new InvalidOperationException($"'{step.Text}': use crash-points count, kill N, fill N, fill-hook N, room or report");
        }
    }

    private void Arm(Action action, int at)
    {
        lock (_lock)
        {
            _passed.Clear();
            _at = at;
            _action = action;
        }
        CrashPoints.Listen(OnPoint);
    }

    private void OnPoint(string point)
    {
        if (point == ignored)
            return;
        bool reached;
        lock (_lock)
        {
            if (_at != int.MaxValue)
                _passed.Add(point);
            reached = _passed.Count == _at && _at != int.MaxValue;
        }
        if (reached)
            Reach(point);
        // The write this point stands before fails as a full disk fails it; the test store's own file stands for a
        // store's servers, which keep room whatever the player's device does.
        if (_writesFail && (point.StartsWith("file ", StringComparison.Ordinal) || point.StartsWith("queue ", StringComparison.Ordinal)) && point != StoreLedgerPoint)
            throw new IOException("No space left on device", ScratchDisk.NoSpaceError);
    }

    private void Reach(string point)
    {
        switch (_action)
        {
            case Action.Kill:
                // The driver learns where the game died; then nothing of a clean ending may run: no finally block, no quit handler.
                Console.Out.WriteLine($"{KilledPrefix}{point}");
                Console.Out.Flush();
                Process.GetCurrentProcess().Kill();
                Thread.Sleep(Timeout.Infinite);
                break;
            case Action.Fill:
                ScratchDisk.Fill(dataFolder);
                Console.Out.WriteLine($"{FilledPrefix}{point}");
                Console.Out.Flush();
                break;
            case Action.FillHook:
                _writesFail = true;
                Console.Out.WriteLine($"{FilledPrefix}{point}");
                Console.Out.Flush();
                break;
        }
    }
}
