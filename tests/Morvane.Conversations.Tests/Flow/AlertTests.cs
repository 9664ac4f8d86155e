/*
 * Checks that an alert is hidden by the interface that showed it, even when the manager has since
 * been given another one.
 */
using Morvane.Conversations.Flow;
using Morvane.Conversations.Presentation;
using Morvane.Engine.Loop;
using Xunit;

namespace Morvane.Conversations.Tests.Flow;

public sealed class AlertTests
{
    [Fact]
    public void An_alert_hides_in_time_even_after_the_conversation_moved_to_another_interface()
    {
        var loop = new GameLoop();
        var first = new BareUI();
        using var manager = new DialogueManager(loop) { DialogueUI = first };

        manager.ShowAlert("+1 Nerve", 1);
        manager.DialogueUI = new BareUI();
        // 90 frames of 1/60 s make 1.5 s, past the alert's 1 s.
        for (var i = 0; i < 90; i++)
            loop.Step(1.0 / 60);

        Assert.False(first.IsAlertVisible);
    }

    private sealed class BareUI : DialogueUI;
}
