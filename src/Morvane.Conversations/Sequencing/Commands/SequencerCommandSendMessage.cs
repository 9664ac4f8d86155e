namespace Morvane.Conversations.Sequencing.Commands;

/// <summary><c>SendMessage(message)</c>: sends a sequencer message to every running sequence, then ends.</summary>
public sealed class SequencerCommandSendMessage : SequencerCommand
{
    protected internal override void OnStart()
    {
        Manager.SendSequencerMessage(GetParameter(0));
        Stop();
    }
}
