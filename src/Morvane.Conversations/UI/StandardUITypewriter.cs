using Morvane.Conversations.Flow;
using Morvane.Conversations.Presentation;
using Morvane.Engine.Loop;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;

namespace Morvane.Conversations.UI;

/// <summary>
/// Reveals a label's text character by character, counting only visible characters (tags take no time). The typing
/// runs on the loop rather than on this node, so hiding the panel does not freeze a half-typed line. At the end, or
/// when stopped early, it sends "Typed" to the conversation's sequences.
/// </summary>
public class StandardUITypewriter(Label target, string? name = null) : Node(name ?? "Typewriter"), ITypewriter
{
    private IDisposable? _update;
    private double _elapsed;
    private int _from;

    public Label Target { get; } = target;

    public float CharactersPerSecond { get; set; } = 50;

    /// <summary>Where "Typed" goes; the panel that types a line sets it.</summary>
    public DialogueManager? Manager { get; set; }

    public bool IsTyping => _update is not null;

    public event Action? OnBeginAction;

    public event Action? OnEndAction;

    /// <summary>Seconds the typing of <paramref name="characterCount"/> visible characters takes.</summary>
    public virtual float GetTypingDuration(int characterCount) => CharactersPerSecond <= 0 ? 0 : characterCount / CharactersPerSecond;

    /// <summary>Starts typing the label's text with the first <paramref name="fromIndex"/> visible characters shown.</summary>
    public virtual void StartTyping(string text, int fromIndex)
    {
        StopUpdate();
        Target.Text = text;
        var loop = Manager?.Loop ?? Stage?.Loop;
        if (CharactersPerSecond <= 0 || loop is null || fromIndex >= Target.CharacterCount)
        {
            ShowAll();
            RaiseBegin();
            Finish();
            return;
        }
        _from = Math.Max(0, fromIndex);
        _elapsed = 0;
        Target.MaxVisibleCharacters = _from;
        RaiseBegin();
        _update = loop.AddUpdate(FramePhase.Nodes - 1, () => Advance(loop));
    }

    /// <summary>Shows the whole text at once; a typing still running ends as if it had typed to the end.</summary>
    public virtual void Stop()
    {
        if (!IsTyping)
            return;
        StopUpdate();
        ShowAll();
        Finish();
    }

    /// <summary>Shows every character without typing and without any event.</summary>
    public void ShowAll() => Target.MaxVisibleCharacters = int.MaxValue;

    protected void RaiseBegin() => OnBeginAction?.Invoke();

    /// <summary>Raises the end and sends "Typed".</summary>
    protected void Finish()
    {
        OnEndAction?.Invoke();
        Manager?.SendSequencerMessage(DialogueUI.TypedMessage);
    }

    protected override void OnDestroy() => StopUpdate();

    private void Advance(GameLoop loop)
    {
        _elapsed += loop.Clock.DeltaTime;
        var shown = _from + (int)(_elapsed * CharactersPerSecond);
        if (shown < Target.CharacterCount)
        {
            Target.MaxVisibleCharacters = shown;
            return;
        }
        StopUpdate();
        ShowAll();
        Finish();
    }

    private void StopUpdate()
    {
        _update?.Dispose();
        _update = null;
    }
}
