using Morvane.Conversations.Flow;
using Morvane.Engine.Nodes;

namespace Morvane.Conversations.UI;

/// <summary>
/// The skip-all switch: while it is on, every line of the current conversation is fast-forwarded as soon as it
/// shows, up to the next menu, which always waits for the player.
/// </summary>
public class ConversationControl : Node
{
    public ConversationControl(DialogueManager manager, string? name = null)
        : base(name ?? "ConversationControl")
    {
        Manager = manager;
        ReceivesUpdates = true;
    }

    public DialogueManager Manager { get; }

    public bool SkipAll { get; private set; }

    public void ToggleSkipAll() => SkipAll = !SkipAll;

    public void StopSkipAll() => SkipAll = false;

    protected override void OnUpdate()
    {
        if (SkipAll && Manager.CurrentConversation is { IsShowingMenu: false, CurrentLine: not null } view && !view.Sequencer.IsPlaying)
            view.FastForward();
    }
}
