using Morvane.Conversations.Sequencing;

namespace Morvane.Testing.Conversations;

/// <summary><c>Mark(name)</c>: writes "cmd:name" into the transcript when it starts, like a command that changes story state.</summary>
public sealed class MarkCommand(List<string> transcript) : SequencerCommand
{
    protected override void OnStart()
    {
        if (Line is not { IsReentered: true })
            transcript.Add("cmd:" + GetParameter(0));
        Stop();
    }
}
