/*
 * Tests the standard dialogue UI through a harness that steps frames, taps nodes and sends keys.
 * Most tests compile a small story, start it on the manager, move it on by Continue or by tapping,
 * and then look at the panels, the menu and the sequencer. A typewriter delays the continue
 * button, so tests that are about something else remove it and can continue at once. The rest
 * cover swapping the UI, skipping, lookup by name and keyboard choice.
 */
using Morvane.Conversations.Flow;
using Morvane.Conversations.Presentation;
using Morvane.Conversations.Tests.Support;
using Morvane.Conversations.UI;
using Morvane.Testing.Conversations;

namespace Morvane.Conversations.Tests.UI;

public sealed class StandardDialogueUITests
{
    private const string Story = """
        actors:
          - { id: 1, name: Player, display: Alex }
          - { id: 2, name: Ilse, display: Ilse }
        conversations:
          - title: Station
            actor: Player
            conversant: Ilse
            entries:
              - { id: 1, text: "The last train left an hour ago, and the rain has not stopped since.", sequence: "WaitForMessage(Typed)" }
              - id: 2
                text: What now?
                choices:
                  - { id: 3, text: Walk her home. }
                  - { id: 4, text: Wait for the morning train., then: [ { id: 5, text: "Then we wait.", end: true } ] }
              - { id: 6, text: "Thank you.", end: true }
        """;

    [Fact]
    public void A_line_types_out_waits_for_the_continue_button_and_a_tapped_answer_leads_on()
    {
        using var ui = new UIHarness(TestEngine.Compile(Story));
        var panel = ui.UI.StandardSubtitlePanels[0];
        var view = ui.Manager.StartConversation("Station")!;
        ui.Step();

        Assert.Equal(PanelState.Open, panel.State);
        Assert.Equal("Ilse", panel.PortraitName.Text);
        Assert.True(panel.Typewriter!.IsTyping);
        // While the text is typing the button stays hidden, and the sequence is still waiting for
        // Typed.
        Assert.False(panel.ContinueButton!.ActiveSelf);
        Assert.True(view.Sequencer.IsPlaying);

        // A tap on the panel itself must not cut the typing short.
        ui.Tap(panel);
        Assert.True(panel.Typewriter.IsTyping);
        // Two seconds are enough for the whole line. The end of typing sends Typed, which finishes
        // the sequence and brings up the button.
        ui.RunSeconds(2);
        Assert.False(panel.Typewriter.IsTyping);
        Assert.False(view.Sequencer.IsPlaying);
        Assert.True(panel.ContinueButton.ActiveInHierarchy);

        // Tap returns the node that took the tap, so this also shows that nothing lies over the
        // button.
        Assert.Same(panel.ContinueButton, ui.Tap(panel.ContinueButton));
        Assert.Equal("What now?", panel.CurrentLine!.FormattedText.Text);
        Assert.False(panel.ContinueButton.ActiveSelf);
        // The second line has to type out as well before its button can be tapped to open the
        // menu.
        ui.RunSeconds(1);
        ui.Tap(panel.ContinueButton);

        var menu = ui.UI.StandardMenuPanels[0];
        Assert.True(menu.IsOpen);
        var buttons = menu.ActiveButtons().ToList();
        Assert.Equal(["Walk her home.", "Wait for the morning train."], buttons.Select(b => b.Text));
        Assert.False(panel.ContinueButton.ActiveSelf);

        ui.Tap(buttons[1]);
        Assert.False(menu.IsOpen);
        Assert.Empty(menu.ActiveButtons());
        // The chosen answer is first shown as a line of its own, spoken by the player, which is
        // why the portrait turns to Alex and only goes back to Ilse with entry 5.
        Assert.Equal("Wait for the morning train.", panel.CurrentLine!.FormattedText.Text);
        Assert.Equal("Alex", panel.PortraitName.Text);
        ui.RunSeconds(1);
        ui.Tap(panel.ContinueButton);
        Assert.Equal("Then we wait.", panel.CurrentLine!.FormattedText.Text);
        Assert.Equal("Ilse", panel.PortraitName.Text);
    }

    [Fact]
    public void A_second_menu_uses_the_buttons_of_the_first_again()
    {
        using var ui = new UIHarness(TestEngine.Compile("""
            actors: [ { id: 1, name: Player }, { id: 2, name: Ann } ]
            conversations:
              - title: A
                actor: Player
                conversant: Ann
                entries:
                  - { id: 1, text: One?, choices: [ { id: 2, text: a }, { id: 3, text: b } ] }
                  - { id: 4, text: Two?, choices: [ { id: 5, text: c }, { id: 6, text: d }, { id: 7, text: e } ] }
                  - { id: 8, text: End., end: true }
            """));
        // Without a typewriter the lines stand complete at once, so the test needs no waiting time
        // between its calls.
        ui.UI.StandardSubtitlePanels[0].Typewriter = null;
        var menu = ui.UI.StandardMenuPanels[0];
        var view = ui.Manager.StartConversation("A")!;
        ui.Step();
        view.Continue();
        var first = menu.ActiveButtons().ToList();
        // The tap shows answer 2 as a line, the first Continue leads to entry 4, and the second
        // opens its menu.
        ui.Tap(first[0]);
        view.Continue();
        view.Continue();

        var second = menu.ActiveButtons().ToList();
        Assert.Equal(["c", "d", "e"], second.Select(b => b.Text));
        // The two buttons of the first menu serve again and only the third is made new, so three
        // exist in all and not five. Comparing by reference catches a button that merely looks the
        // same.
        Assert.Same(first[0], second[0]);
        Assert.Same(first[1], second[1]);
        Assert.Equal(3, menu.InstantiatedButtons.Count);
    }

    [Fact]
    public void A_line_on_another_panel_closes_superseded_panels_and_unfocuses_the_standing_one()
    {
        // Without the built-in panels, the numbers in the [panel=n] tags follow the order of
        // adding: 0 is main, 1 is side and 2 is standing. Reordering the calls below would send
        // the lines elsewhere.
        var ui2 = new StandardDialogueUI(withStandardPanels: false);
        var main = new StandardUISubtitlePanel("Main") { Typewriter = null };
        var side = new StandardUISubtitlePanel("Side") { Typewriter = null };
        var standing = new StandardUISubtitlePanel("Standing") { Typewriter = null, Visibility = SubtitleVisibility.AlwaysFromStart };
        ui2.AddSubtitlePanel(main);
        ui2.AddSubtitlePanel(side);
        ui2.AddSubtitlePanel(standing);
        using var ui = new UIHarness(TestEngine.Compile("""
            actors: [ { id: 1, name: Player }, { id: 2, name: Ann } ]
            conversations:
              - title: A
                actor: Player
                conversant: Ann
                entries:
                  - { id: 1, text: "[panel=2]On standing." }
                  - { id: 2, text: "[panel=0]On main." }
                  - { id: 3, text: "[panel=1]On the side." }
            """), ui2);
        var view = ui.Manager.StartConversation("A")!;
        ui.Step();
        Assert.True(standing.IsFocused);

        // The line on main takes the focus from the standing panel, which stays open because of
        // its visibility setting.
        view.Continue();
        Assert.True(main.IsFocused);
        Assert.Equal(PanelState.Open, standing.State);
        Assert.False(standing.IsFocused);

        // Main has the default visibility, so a line on the side panel closes it. With no
        // animation it is closed and inactive at once, without a step in between.
        view.Continue();
        Assert.Equal(PanelState.Closed, main.State);
        Assert.False(main.ActiveSelf);
        Assert.Equal("On the side.", side.SubtitleText.Text);
        Assert.Equal(PanelState.Open, standing.State);
    }

    [Fact]
    public void Skip_all_reads_through_to_the_next_menu_and_waits_there()
    {
        using var ui = new UIHarness(TestEngine.Compile(Story));
        var control = new ConversationControl(ui.Manager);
        ui.Canvas.Add(control);
        var view = ui.Manager.StartConversation("Station")!;
        // Switched on before any step, so the skipping already applies to the first line.
        control.ToggleSkipAll();
        ui.RunSeconds(2);

        Assert.True(view.IsShowingMenu);
        Assert.Equal("What now?", view.CurrentLine!.FormattedText.Text);
        // One more second shows that skipping stops at the menu and does not pick an answer by
        // itself.
        ui.RunSeconds(1);
        Assert.True(view.IsShowingMenu);
    }

    [Fact]
    public void Scene_objects_are_found_by_name_and_inactive_ones_only_when_asked()
    {
        using var ui = new UIHarness(TestEngine.Compile(Story));
        var field = new Engine.Nodes.Node("TextFieldUI");
        ui.UI.Add(field);
        Assert.Same(field, SceneObjects.Find(ui.Stage, "TextFieldUI"));
        // The same node is searched for twice after this: the default search must miss it, and the
        // one that includes inactive nodes must still find it.
        field.SetActive(false);
        Assert.Null(SceneObjects.Find(ui.Stage, "TextFieldUI"));
        Assert.Same(field, SceneObjects.Find(ui.Stage, "TextFieldUI", includeInactive: true));
    }

    [Fact]
    public void Swapping_the_ui_mid_conversation_closes_the_old_one_and_the_next_line_shows_on_the_new()
    {
        using var ui = new UIHarness(TestEngine.Compile(Story));
        var sms = new SMSDialogueUI();
        ui.Canvas.Add(sms);
        var view = ui.Manager.StartConversation("Station")!;
        ui.Step();
        var panel = ui.UI.StandardSubtitlePanels[0];
        Assert.Equal(PanelState.Open, panel.State);

        // The running conversation holds its own reference to the UI, apart from the manager's, so
        // both are changed. The old UI must be closed right after this, without waiting for a
        // frame.
        view.DialogueUI = sms;
        ui.Manager.DialogueUI = sms;
        Assert.Equal(PanelState.Closed, panel.State);
        Assert.False(ui.UI.IsOpen);
        view.Continue();

        // Single also proves that the line shown before the swap is not repeated on the new UI:
        // only the one after it arrives there.
        Assert.Equal("What now?", ((SMSMessageBubble)sms.Messages.Children.Single()).Text.Text);
        // The old panel must have let go of its line and not follow the conversation any further.
        Assert.Null(panel.CurrentLine);
    }

    [Fact]
    public void The_continue_button_follows_a_change_of_continue_mode_during_a_line()
    {
        using var ui = new UIHarness(TestEngine.Compile(Story));
        var panel = ui.UI.StandardSubtitlePanels[0];
        panel.Typewriter = null;
        ui.Manager.ContinueMode = ContinueMode.Never;
        // Sixty seconds is far longer than the few frames stepped here, so the first line stays up
        // through each change of mode.
        ui.Manager.MinSubtitleSeconds = 60;
        ui.Manager.StartConversation("Station");
        ui.Step();
        Assert.False(panel.ContinueButton!.ActiveSelf);

        ui.Manager.ContinueMode = ContinueMode.Always;
        // The button is checked one step after the mode is set, both when it should appear and
        // when it should vanish again.
        ui.Step();
        Assert.True(panel.ContinueButton.ActiveInHierarchy);

        ui.Manager.ContinueMode = ContinueMode.Never;
        ui.Step();
        Assert.False(panel.ContinueButton.ActiveSelf);
    }

    [Fact]
    public void With_the_typewriter_switched_off_a_line_shows_whole_and_still_sends_typed()
    {
        using var ui = new UIHarness(TestEngine.Compile(Story));
        var panel = ui.UI.StandardSubtitlePanels[0];
        // The typewriter is still assigned but inactive, unlike in the tests that set it to null,
        // so the panel has to notice that it cannot run.
        panel.Typewriter!.SetActive(false);
        var view = ui.Manager.StartConversation("Station")!;
        ui.Step(2);

        Assert.False(panel.Typewriter.IsTyping);
        // The largest int means no limit on the characters shown. The sequencer check below it
        // proves that Typed was sent, since entry 1's sequence waits for nothing else.
        Assert.Equal(int.MaxValue, panel.SubtitleText.MaxVisibleCharacters);
        Assert.False(view.Sequencer.IsPlaying);
        Assert.True(panel.ContinueButton!.ActiveInHierarchy);
    }

    [Fact]
    public void Arrow_keys_move_between_clickable_answers_and_enter_takes_the_selected_one()
    {
        using var ui = new UIHarness(TestEngine.Compile("""
            actors: [ { id: 1, name: Player }, { id: 2, name: Ann } ]
            conversations:
              - title: A
                actor: Player
                conversant: Ann
                entries:
                  - { id: 1, text: Which?, choices: [ { id: 2, text: a, end: true }, { id: 3, text: b, end: true }, { id: 4, text: c, end: true } ] }
            """));
        ui.UI.StandardSubtitlePanels[0].Typewriter = null;
        // Added before the start, so that it is in place when the menu opens and can switch off
        // the second answer.
        ui.Manager.AddListener(new SecondOff());
        var view = ui.Manager.StartConversation("A")!;
        ui.Step();
        view.Continue();
        Assert.True(view.IsShowingMenu);

        // Answer b is disabled, so the selection moves only between a and c. Two presses must end
        // on c, and Enter must then take it as a click would.
        ui.Stage.KeyPressed(Engine.Input.Key.Down, Engine.Input.KeyModifiers.None);
        ui.Stage.KeyPressed(Engine.Input.Key.Down, Engine.Input.KeyModifiers.None);
        ui.Stage.KeyPressed(Engine.Input.Key.Enter, Engine.Input.KeyModifiers.None);

        Assert.Equal("c", view.CurrentLine!.FormattedText.Text);
    }

    private sealed class SecondOff : IConversationListener
    {
        /// <summary>
        /// Index 1 is answer b. The listener relies on a menu with at least two responses, which
        /// the only menu in that story has.
        /// </summary>
        public void OnConversationResponseMenu(IReadOnlyList<Response> responses) => responses[1].Enabled = false;
    }
}
