using Morvane.Conversations.UI;
using Morvane.Engine.Text;

namespace Morvane.Game.Story.Typing;

/// <summary>
/// The reading screen's typewriter: a short line shows at once, a longer one starts with its head visible, and the
/// whole text shows at once while <see cref="TypewriterService.IsInstantDisplay"/> says so. "Typed" is sent either way.
/// </summary>
public sealed class MorvaneTypewriterEffect(Label target) : StandardUITypewriter(target, "MorvaneTypewriter")
{
    private TypewriterService? _typewriterService;

    /// <summary>Lines of at most this many visible characters show at once; longer ones start with this many shown.</summary>
    public int instantDisplayThreshold { get; set; } = 10;

    public void Construct(TypewriterService typewriterService)
    {
        _typewriterService?.Unregister(this);
        _typewriterService = typewriterService;
        if (ActiveInHierarchy)
            typewriterService.Register(this);
    }

    public override float GetTypingDuration(int characterCount)
    {
        if (CharactersPerSecond <= 0 || characterCount <= instantDisplayThreshold)
            return 0;
        return (characterCount - instantDisplayThreshold) / CharactersPerSecond;
    }

    public override void StartTyping(string text, int fromIndex)
    {
        Target.Text = text;
        if (_typewriterService?.IsInstantDisplay == true || Target.CharacterCount <= instantDisplayThreshold)
        {
            base.StartTyping(text, int.MaxValue);
            return;
        }
        base.StartTyping(text, instantDisplayThreshold);
    }

    protected override void OnEnable() => _typewriterService?.Register(this);

    protected override void OnDisable() => _typewriterService?.Unregister(this);
}
