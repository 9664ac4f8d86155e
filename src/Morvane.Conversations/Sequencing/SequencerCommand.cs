using System.Globalization;
using Morvane.Conversations.Flow;
using Morvane.Engine.Loop;

namespace Morvane.Conversations.Sequencing;

/// <summary>
/// One occurrence of a command in a sequence. The sequencer makes a new object for each occurrence and drives it:
/// <see cref="OnCreate"/> at once, with the arguments; <see cref="OnStart"/> before its first frame;
/// <see cref="OnUpdate"/> every frame while it plays; <see cref="OnEnd"/> when its sequence is stopped first;
/// <see cref="OnDestroy"/> last, within a frame of its stop, which also cancels <see cref="DestroyCancellationToken"/>.
/// </summary>
public abstract class SequencerCommand
{
    private readonly CancellationTokenSource _destroyed = new();

    // Kept apart from its source, which is disposed with the command: work that awaited may still ask it afterwards.
    private readonly CancellationToken _destroyToken;

    protected SequencerCommand() => _destroyToken = _destroyed.Token;

    public string Name { get; internal set; } = "";

    public IReadOnlyList<string> Parameters { get; internal set; } = [];

    public Sequencer Sequencer { get; internal set; } = null!;

    /// <summary>The line whose sequence made this command; null for a free-standing sequence.</summary>
    public Subtitle? Line { get; internal set; }

    public CharacterInfo? Speaker => Line?.Speaker;

    public CharacterInfo? Listener => Line?.Listener;

    /// <summary>The conversation that runs this command; null for a free-standing sequence.</summary>
    public ConversationView? View => Sequencer.View;

    public DialogueManager Manager => Sequencer.Manager;

    public GameLoop Loop => Sequencer.Manager.Loop;

    /// <summary>False once the command has stopped itself or its sequence was stopped.</summary>
    public bool IsPlaying { get; private set; } = true;

    /// <summary>Cancelled as the command is destroyed; still readable afterwards.</summary>
    public CancellationToken DestroyCancellationToken => _destroyToken;

    internal bool Started { get; set; }

    internal bool Ending { get; set; }

    internal bool Destroyed { get; private set; }

    internal long CreatedFrame { get; set; }

    internal long EndFrame { get; set; }

    /// <summary>Marks the command finished; the sequencer destroys it within a frame.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>The creation step, run as the sequence is read; the arguments are set.</summary>
    protected internal virtual void OnCreate()
    {
    }

    /// <summary>The start step, run before the command's first frame, or earlier when its line is left or saved.</summary>
    protected internal virtual void OnStart()
    {
    }

    protected internal virtual void OnUpdate()
    {
    }

    /// <summary>The command's sequence was stopped while it still played.</summary>
    protected internal virtual void OnEnd()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    internal void Destroy()
    {
        if (Destroyed)
            return;
        Destroyed = true;
        IsPlaying = false;
        _destroyed.Cancel();
        try
        {
            OnDestroy();
        }
        finally
        {
            _destroyed.Dispose();
        }
    }

    public bool HasParameter(int index) => index >= 0 && index < Parameters.Count;

    public string GetParameter(int index, string defaultValue = "") => HasParameter(index) ? Parameters[index] : defaultValue;

    /// <summary>The argument as a number in the invariant culture; missing or unreadable gives the default.</summary>
    public float GetParameterFloat(int index, float defaultValue = 0) =>
        HasParameter(index) && float.TryParse(Parameters[index], NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : defaultValue;

    public int GetParameterInt(int index, int defaultValue = 0) =>
        HasParameter(index) && int.TryParse(Parameters[index], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : defaultValue;

    /// <summary>"true" or "false" in any letter case; anything else gives the default.</summary>
    public bool GetParameterBool(int index, bool defaultValue = false) =>
        HasParameter(index) && bool.TryParse(Parameters[index], out var value) ? value : defaultValue;

    public override string ToString() => $"{Name}({string.Join(", ", Parameters)})";
}
