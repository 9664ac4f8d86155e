namespace Morvane.Conversations.Sequencing.Commands;

/// <summary><c>None()</c>: does nothing and ends at once; a line with it lasts only its own duration.</summary>
public sealed class SequencerCommandNone : SequencerCommand
{
    protected internal override void OnCreate() => Stop();
}
