/*
 * Lets a test see when the sequencer calls a command, by adding a line with the first parameter
 * and the frame number to a list that the test owns.
 */
using Morvane.Conversations.Sequencing;

namespace Morvane.Conversations.Tests.Support;

/// <summary><c>Probe(name)</c>: writes each of its steps into a log, and plays until told to end.</summary>
public sealed class ProbeCommand(List<string> steps, Action<ProbeCommand>? onCreate = null) : SequencerCommand
{
    /// <summary>
    /// Copied in OnCreate, so a test that keeps the command can look at the token after the
    /// command's life has ended.
    /// </summary>
    public CancellationToken Token { get; private set; }

    protected override void OnCreate()
    {
        Token = DestroyCancellationToken;
        steps.Add($"create {GetParameter(0)} frame {Loop.Clock.Frame}");
        // Called last, so the callback finds the token set and the create line logged.
        onCreate?.Invoke(this);
    }

    protected override void OnStart() => steps.Add($"start {GetParameter(0)} frame {Loop.Clock.Frame}");

    protected override void OnUpdate()
    {
        steps.Add($"update {GetParameter(0)} frame {Loop.Clock.Frame}");
        // A true second parameter ends the command in its first update.
        if (GetParameterBool(1))
            Stop();
    }

    protected override void OnEnd() => steps.Add($"end {GetParameter(0)} frame {Loop.Clock.Frame}");

    protected override void OnDestroy() => steps.Add($"destroy {GetParameter(0)} frame {Loop.Clock.Frame}");
}
