/*
 * Checks that a conversation that is only waiting allocates nothing per frame, once with a bare
 * test engine and once with the standard interface. Both tests first run until the wait is
 * reached, then compare the thread's allocation counter before and after 200 steps.
 */
using Morvane.Conversations.Tests.Support;
using Morvane.Engine.Loop;
using Morvane.Testing.Conversations;

namespace Morvane.Conversations.Tests.Flow;

public sealed class IdleFrameTests
{
    [Fact]
    public void A_line_held_by_a_waiting_command_costs_no_allocation_per_frame()
    {
        using var loop = new GameLoop();
        using var engine = new TestEngine(TestEngine.Compile("""
            conversations:
              - title: A
                entries:
                  - { id: 1, text: "Wait here.", sequence: "WaitForMessage(Forever); WaitForMessage(Typed)" }
            """), loop, [], new MemoryStorer());
        engine.Manager.StartConversation("A");
        // Lets the one-time allocations of starting the line happen before the count begins.
        engine.Step(10);

        // The counter covers this thread only, which is enough because the steps are called from
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        engine.Step(200);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Without this, a line that had already ended would pass as free of allocations.
        Assert.True(engine.Manager.CurrentConversation!.Sequencer.IsPlaying);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_standard_ui_waiting_for_continue_costs_no_allocation_per_frame()
    {
        using var ui = new UIHarness(TestEngine.Compile("""
            actors: [ { id: 1, name: Player }, { id: 2, name: Ann } ]
            conversations:
              - title: A
                actor: Player
                conversant: Ann
                entries:
                  - { id: 1, text: "Wait for me.", sequence: "WaitForMessage(Typed)" }
                  - { id: 2, text: "Next." }
            """));
        ui.Manager.StartConversation("A");
        ui.RunSeconds(2);
        // Proves that the line has reached its wait for continue, the state to be measured.
        Assert.True(ui.UI.StandardSubtitlePanels[0].ContinueButton!.ActiveInHierarchy);

        var before = GC.GetAllocatedBytesForCurrentThread();
        ui.Step(200);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
