/*
 * Tests the order of events on a subtitle panel whose opening and closing take time. SlowPanel
 * puts off the completion callbacks by a few frames, so the states Opening and Closing can be
 * observed, and the test steps through one line, a change of speaker and the reopening.
 */
using Morvane.Conversations.Presentation;
using Morvane.Conversations.Tests.Support;
using Morvane.Conversations.UI;
using Morvane.Testing.Conversations;

namespace Morvane.Conversations.Tests.UI;

public sealed class StandardUISubtitlePanelTests
{
    /// <summary>A panel whose show and hide take a few frames, as an animated one does.</summary>
    private sealed class SlowPanel : StandardUISubtitlePanel
    {
        public SlowPanel()
        {
            Typewriter = null;
        }

        /// <summary>
        /// The panel stays in Opening until OnVisible is called, and in Closing until OnHidden is,
        /// so an override must see to it that the callback comes.
        /// </summary>
        protected override void PlayShow() => After(3, OnVisible);

        protected override void PlayHide() => After(3, OnHidden);

        /// <summary>
        /// Returns at once and counts frames on the stage's loop, so the panel must be on a stage
        /// by then and time passes only when the test steps.
        /// </summary>
        private void After(int frames, Action done)
        {
            async Task Wait()
            {
                for (var i = 0; i < frames; i++)
                    await Stage!.Loop.NextFrame();
                done();
            }
            _ = Wait();
        }
    }

    [Fact]
    public void A_slow_panel_sets_its_text_once_open_and_a_new_speaker_waits_for_its_close()
    {
        var dialogue = new StandardDialogueUI(withStandardPanels: false);
        // Both waits are on: text is held back until the panel is open, and a new speaker's line
        // until it has closed.
        var panel = new SlowPanel { WaitForOpen = true, WaitForClose = true, Visibility = SubtitleVisibility.UntilSupersededOrActorChange };
        dialogue.AddSubtitlePanel(panel);
        using var ui = new UIHarness(TestEngine.Compile("""
            actors: [ { id: 1, name: Player }, { id: 2, name: Ann }, { id: 3, name: Bo } ]
            conversations:
              - title: A
                actor: Player
                conversant: Ann
                entries:
                  - { id: 1, text: "Ann speaks." }
                  - { id: 2, speaker: Bo, text: "Bo answers." }
            """), dialogue);
        var view = ui.Manager.StartConversation("A")!;

        Assert.Equal(PanelState.Opening, panel.State);
        Assert.Equal("", panel.SubtitleText.Text);
        // Four steps cover the three frames of delay with one to spare.
        ui.Step(4);
        Assert.Equal(PanelState.Open, panel.State);
        Assert.True(panel.IsFocused);
        Assert.Equal("Ann speaks.", panel.SubtitleText.Text);

        view.Continue();
        // Ann's text stays while the panel closes, so Bo's words never appear on the way out.
        Assert.Equal(PanelState.Closing, panel.State);
        Assert.Equal("Ann speaks.", panel.SubtitleText.Text);
        // These steps finish the closing and begin the reopening, and the next four complete it.
        ui.Step(4);
        Assert.Equal(PanelState.Opening, panel.State);
        ui.Step(4);
        Assert.Equal(PanelState.Open, panel.State);
        Assert.Equal("Bo answers.", panel.SubtitleText.Text);
        // Closing and reopening must leave the panel on the stack once, not twice.
        Assert.Equal([panel], panel.PanelStack);
    }
}
