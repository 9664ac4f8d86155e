namespace Morvane.Conversations.Sequencing.Commands;

/// <summary>
/// <c>WaitForMessage(message)</c>: plays until the message is sent, or at once when it was already sent during
/// this line. "Forever" is never sent, so it holds a line until something continues it.
/// </summary>
public sealed class SequencerCommandWaitForMessage : SequencerCommand
{
    public const string Forever = "Forever";

    private string _message = "";

    protected internal override void OnCreate()
    {
        _message = GetParameter(0);
        Check();
    }

    protected internal override void OnUpdate() => Check();

    private void Check()
    {
        if (_message != Forever && Sequencer.HasReceived(_message))
            Stop();
    }
}
