using Morvane.Tools.Playtest;

namespace Morvane.Tools.Sweep;

/// <summary>
/// A flow to sweep, read from a playtest script in three parts: what is done once and kept as the starting data
/// (up to a <c>snapshot</c> line), what each run does again from there to reach the flow (up to a <c>flow</c> line),
/// and the flow itself, in which the game is killed. Without a snapshot line everything before the flow is done once.
/// </summary>
public sealed record FlowScript(string Name, string File, IReadOnlyList<PlaytestStep> Setup, IReadOnlyList<PlaytestStep> Approach, IReadOnlyList<PlaytestStep> Flow)
{
    /// <summary>Steps that end the game's launch and start another; a flow that begins with one is counted from that launch's start.</summary>
    public static readonly string[] LaunchVerbs = ["restart", "kill", "skip"];

    public static FlowScript Read(string file)
    {
        var steps = PlaytestStep.Parse(file, System.IO.File.ReadAllText(file));
        var flow = IndexOf(steps, "flow");
        if (flow < 0)
            throw new InvalidOperationException($"{file}: the flow begins at a line 'flow', and there is none");
        var snapshot = IndexOf(steps, "snapshot");
        if (snapshot > flow)
            throw new InvalidOperationException($"{file}: 'snapshot' must come before 'flow'");
        var setupEnd = snapshot < 0 ? flow : snapshot;
        var rest = steps.Skip(flow + 1).ToList();
        if (rest.Count == 0)
            throw new InvalidOperationException($"{file}: the flow has no steps");
        if (rest.Skip(1).FirstOrDefault(s => LaunchVerbs.Contains(s.Verb)) is { } inner)
            throw new InvalidOperationException($"{inner}: only the flow's first step may start another launch");
        return new FlowScript(
            Path.GetFileNameWithoutExtension(file),
            file,
            steps.Take(setupEnd).ToList(),
            snapshot < 0 ? [] : steps.Skip(snapshot + 1).Take(flow - snapshot - 1).ToList(),
            rest);
    }

    private static int IndexOf(IReadOnlyList<PlaytestStep> steps, string verb)
    {
        for (var i = 0; i < steps.Count; i++)
        {
            if (steps[i].Verb == verb)
                return i;
        }
        return -1;
    }
}
