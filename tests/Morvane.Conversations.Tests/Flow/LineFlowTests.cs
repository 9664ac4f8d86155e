/*
 * Checks how a conversation moves from line to line: starting, menus, continue modes, commands
 * that act on their own conversation, and translated text. All but the last test compile a small
 * database, start a conversation on a manager with a headless interface, and mostly compare the
 * transcript that interface writes. Time passes only when a test steps the loop or engine, so
 * whatever is asserted before a step happened inside the call itself. The last test calls the text
 * parser directly.
 */
using Morvane.Conversations.Flow;
using Morvane.Conversations.Lua;
using Morvane.Conversations.Sequencing;
using Morvane.Conversations.Tests.Support;
using Morvane.Engine.Loop;
using Morvane.Testing.Conversations;

namespace Morvane.Conversations.Tests.Flow;

public sealed class LineFlowTests
{
    /// <summary>
    /// Both choices lead to entry 4, so only the player's line in the transcript tells which one
    /// was taken.
    /// </summary>
    private const string Menu = """
        actors: [ { id: 1, name: Player }, { id: 2, name: Ann } ]
        conversations:
          - title: Menu
            actor: Player
            conversant: Ann
            entries:
              - id: 1
                text: Pick one.
                choices:
                  - { id: 2, text: A, goto: 4 }
                  - { id: 3, text: B, goto: 4 }
              - { id: 4, text: Done. }
        """;

    [Fact]
    public void Start_reads_the_first_sequence_inside_the_call_and_runs_its_start_steps_after_it_returns()
    {
        using var loop = new GameLoop();
        var steps = new List<string>();
        var database = TestEngine.Compile("""
            actors: [ { id: 1, name: Player }, { id: 2, name: Ann } ]
            conversations:
              - title: Intro
                conversant: Ann
                entries: [ { id: 1, text: Hi., sequence: Probe(first) } ]
            """, "Probe");
        using var manager = new DialogueManager(loop, SequencerCommandRegistry.WithBuiltIns().Add("Probe", () => new ProbeCommand(steps)));
        manager.DialogueUI = new HeadlessDialogueUI([]);
        manager.ResetDatabase(database);
        // Makes the start fall in frame 1, so that the frame numbers in the steps can tell the
        // call from the step after it.
        loop.Step(0.1);

        manager.StartConversation("Intro");
        // Replacing the sequence after the call has returned must change nothing: if it were read
        // later, None() would run and the probe would leave no steps.
        database.Conversations[0].GetEntry(1)!.Sequence = "None()";
        Assert.Equal(["create first frame 1"], steps);
        loop.Step(0.1);
        Assert.Equal("start first frame 2", steps[1]);
    }

    /// <summary>
    /// A wrong title is no exception: the caller gets null and must check for it, and the log gets
    /// a warning that names the title.
    /// </summary>
    [Fact]
    public void An_unknown_title_starts_nothing()
    {
        using var log = new LogCapture();
        using var loop = new GameLoop();
        using var engine = new TestEngine(TestEngine.Compile(Menu), loop, [], new MemoryStorer());
        Assert.Null(engine.Manager.StartConversation("Nope"));
        Assert.False(engine.Manager.IsConversationActive);
        Assert.Contains(log.Warnings, w => w.Contains("Nope"));
    }

    [Fact]
    public void A_menu_ignores_continue_a_second_click_and_responses_of_another_menu()
    {
        using var loop = new GameLoop();
        var transcript = new List<string>();
        using var engine = new TestEngine(TestEngine.Compile(Menu), loop, transcript, new MemoryStorer());
        var view = engine.Manager.StartConversation("Menu")!;
        engine.Step();
        view.Continue();
        Assert.True(view.IsShowingMenu);

        // The first Continue went from the line to the menu; this one must neither close the menu
        // nor pick a response.
        view.Continue();
        // Kept from before the first click, so that the second click passes in a response of a
        // menu that has already been answered.
        var responses = view.CurrentResponses;
        engine.UI.OnClick(responses[1]);
        engine.UI.OnClick(responses[0]);

        engine.Step();
        view.Continue();
        // B was clicked first and stands; the later click on A leaves no trace, neither a line of
        // its own nor a second "Done.".
        Assert.Equal(["Ann: Pick one.", "menu: A | B", "Player: B", "Ann: Done."], transcript);
    }

    /// <summary>
    /// Enabled affects only how the response is shown. The interface decides whether it can be
    /// clicked, and a click that does arrive is followed as usual.
    /// </summary>
    [Fact]
    public void A_disabled_response_still_shows_and_its_click_is_not_rechecked()
    {
        using var loop = new GameLoop();
        var transcript = new List<string>();
        using var engine = new TestEngine(TestEngine.Compile(Menu), loop, transcript, new MemoryStorer());
        engine.Manager.AddListener(new Disabler());
        var view = engine.Manager.StartConversation("Menu")!;
        engine.Step();
        view.Continue();
        engine.UI.OnClick(view.CurrentResponses[0]);
        // Only the first three entries matter here, so whatever the conversation shows after the
        // choice is left out.
        Assert.Equal(["Ann: Pick one.", "menu: (off) A | B", "Player: A"], transcript.Take(3));
    }

    [Fact]
    public void In_mode_four_a_line_waits_for_continue_except_right_before_a_menu()
    {
        using var loop = new GameLoop();
        var transcript = new List<string>();
        var database = TestEngine.Compile("""
            actors: [ { id: 1, name: Player }, { id: 2, name: Ann } ]
            conversations:
              - title: Waits
                actor: Player
                conversant: Ann
                entries:
                  - { id: 1, text: One. }
                  - id: 2
                    text: Two.
                    choices: [ { id: 3, text: A }, { id: 4, text: B } ]
            """);
        using var engine = new TestEngine(database, loop, transcript, new MemoryStorer());
        engine.Manager.ContinueMode = ContinueMode.NotBeforeMenu;
        var view = engine.Manager.StartConversation("Waits")!;
        // Thirty steps are given so that a line able to move on by itself would have done so;
        // "One." is followed by another line and must still be there.
        engine.Step(30);
        Assert.Equal(["Ann: One."], transcript);
        view.Continue();
        // "Two." is followed by a menu, so it gives way to the menu without a Continue.
        engine.Step(30);
        Assert.Equal(["Ann: One.", "Ann: Two.", "menu: A | B"], transcript);

        // The mode is changed in the middle of a conversation and applies to the next line: the
        // player's "A" ends without a Continue, and the conversation with it.
        engine.Manager.ContinueMode = ContinueMode.Never;
        engine.UI.OnClick(view.CurrentResponses[0]);
        engine.Step(3);
        Assert.False(engine.Manager.IsConversationActive);
    }

    /// <summary>
    /// Entries without text are passed over inside the call, so 1, 2, 1 and so on would never
    /// return. The chain has to be given up with a logged error, and the interface must be closed
    /// exactly once.
    /// </summary>
    [Fact]
    public void A_cycle_of_blank_entries_ends_with_an_error_not_a_hang()
    {
        using var log = new LogCapture();
        using var loop = new GameLoop();
        var database = TestEngine.Compile("""
            actors: [ { id: 1, name: Player } ]
            conversations:
              - title: Loop
                entries:
                  - { id: 1, goto: 2 }
                  - { id: 2, goto: 1 }
            """);
        using var engine = new TestEngine(database, loop, [], new MemoryStorer());
        engine.Manager.StartConversation("Loop");
        Assert.False(engine.Manager.IsConversationActive);
        Assert.Contains(log.Errors, e => e.Contains("blank entries"));
        Assert.Equal(1, engine.UI.Closes);
    }

    [Fact]
    public void A_command_that_continues_during_its_own_creation_moves_the_conversation_on_once()
    {
        using var loop = new GameLoop();
        var transcript = new List<string>();
        var database = TestEngine.Compile("""
            actors: [ { id: 1, name: Player }, { id: 2, name: Ann } ]
            conversations:
              - title: Skip
                conversant: Ann
                entries:
                  - { id: 1, text: Skipped., sequence: Skip() }
                  - { id: 2, text: Shown. }
            """, "Skip");
        var steps = new List<string>();
        // The callback continues the view while StartConversation is still setting up the first
        // line, so the move to the next line is nested in the start of this one.
        using var manager = new DialogueManager(loop, SequencerCommandRegistry.WithBuiltIns().Add("Skip", () => new ProbeCommand(steps, c => c.View!.Continue())));
        manager.DialogueUI = new HeadlessDialogueUI(transcript);
        manager.ResetDatabase(database);
        var view = manager.StartConversation("Skip")!;
        // No step is made, so both lines were shown inside the call. Had the Continue counted
        // twice, the conversation would have gone past entry 2.
        Assert.Equal(["Ann: Skipped.", "Ann: Shown."], transcript);
        Assert.Equal(2, view.CurrentLine!.Entry.Id);
    }

    [Fact]
    public void A_command_can_stop_its_conversation_and_start_another_from_its_start_step()
    {
        using var loop = new GameLoop();
        var transcript = new List<string>();
        var database = TestEngine.Compile("""
            actors: [ { id: 1, name: Player }, { id: 2, name: Ann } ]
            conversations:
              - title: First
                conversant: Ann
                entries: [ { id: 1, text: Leaving., sequence: Swap() } ]
              - title: Second
                conversant: Ann
                entries: [ { id: 1, text: Arrived. } ]
            """, "Swap");
        using var manager = new DialogueManager(loop, SequencerCommandRegistry.WithBuiltIns().Add("Swap", () => new SwapCommand()));
        manager.DialogueUI = new HeadlessDialogueUI(transcript);
        manager.ResetDatabase(database);
        var first = manager.StartConversation("First")!;
        // The start step of the command runs in this frame, so the swap happens inside the loop
        // and not inside StartConversation.
        loop.Step(0.1);
        Assert.False(first.IsActive);
        Assert.NotSame(first, manager.CurrentConversation);
        Assert.Equal(["Ann: Leaving.", "Ann: Arrived."], transcript);
    }

    [Fact]
    public void A_speaker_with_a_display_name_and_a_translation_of_it_shows_the_translation_in_that_language()
    {
        using var loop = new GameLoop();
        var transcript = new List<string>();
        var database = TestEngine.Compile("""
            actors: [ { id: 1, name: Player }, { id: 2, name: Ferryman, display: The Ferryman, fields: { Display Name ru: Паромщик } } ]
            conversations:
              - title: Words
                conversant: Ferryman
                entries: [ { id: 1, text: Hello. } ]
            """);
        using var engine = new TestEngine(database, loop, transcript, new MemoryStorer());
        // The source has no terms, so the line keeps its own text, while the name comes from the
        // actor's "Display Name ru" field.
        engine.Manager.TextSource = new Terms("ru", []);
        engine.Manager.StartConversation("Words");
        engine.Step();
        Assert.Equal(["Паромщик: Hello."], transcript);

        engine.Manager.TextSource = new Terms("en", []);
        // A new source alone does not redraw the line on screen; this call does. There is no
        // "Display Name en" field, so the name falls back on the actor's display name.
        engine.Manager.UpdateLocalizationOnActiveConversation();
        Assert.Equal("The Ferryman", engine.UI.LastLine!.Speaker.DisplayName);
    }

    [Fact]
    public void Lines_use_the_language_source_and_fall_back_on_their_own_text()
    {
        using var loop = new GameLoop();
        var transcript = new List<string>();
        var database = TestEngine.Compile("""
            actors: [ { id: 1, name: Player }, { id: 2, name: Ann, fields: { Display Name ru: Аня } } ]
            conversations:
              - title: Words
                conversant: Ann
                entries:
                  - { id: 1, text: Hello., Articy Id: a1 }
                  - { id: 2, text: Bye., Articy Id: a2 }
            """);
        using var engine = new TestEngine(database, loop, transcript, new MemoryStorer());
        // The key of a term is the entry's Articy Id, a slash and the field name. There is no term
        // for a2, so its line shows "Bye.".
        engine.Manager.TextSource = new Terms("ru", new() { ["a1/Dialogue Text"] = "Привет." });
        var view = engine.Manager.StartConversation("Words")!;
        engine.Step();
        view.Continue();
        Assert.Equal(["Аня: Привет.", "Аня: Bye."], transcript);

        // With no source set, the name given by the script is used and not the Russian field.
        engine.Manager.Lua.Run("ChangeActorName(\"Ann\", \"Annie\")", "test");
        engine.Manager.TextSource = null;
        engine.Manager.UpdateLocalizationOnActiveConversation();
        Assert.Equal("Annie", engine.UI.LastLine!.Speaker.DisplayName);
    }

    /// <summary>
    /// The name is the player's own input, so tags in it must survive as plain text. In the third
    /// case, taking out the inner &lt;/noparse&gt; once would join the rest into a new
    /// &lt;/noparse&gt;, which would end the protection early; the expected text has neither. In
    /// the fourth, the inserted value must not be expanded again, or "hidden" would appear.
    /// </summary>
    [Theory]
    [InlineData("Bob", "Hi, Bob.")]
    [InlineData("<color=red>Bob</color>", "Hi, <color=red>Bob</color>.")]
    [InlineData("</no</noparse>parse><b>Bob", "Hi, <b>Bob.")]
    [InlineData("[var=Secret]", "Hi, [var=Secret].")]
    public void A_typed_name_in_a_line_is_shown_as_it_stands_never_read_as_markup(string name, string shown)
    {
        var lua = new LuaEnvironment();
        lua.SetVariable("Data.PlayerName", name);
        lua.SetVariable("Secret", "hidden");

        var text = FormattedText.Parse("Hi, [var=Data.PlayerName].", lua);

        // Strip removes real tags, so a tag still present in the result was treated as text.
        Assert.Equal(shown, Engine.Text.RichText.Strip(text.Text));
    }

    /// <summary>
    /// Called before the interface shows the menu, which is why the transcript has the "(off)"
    /// mark.
    /// </summary>
    private sealed class Disabler : IConversationListener
    {
        public void OnConversationResponseMenu(IReadOnlyList<Response> responses) => responses[0].Enabled = false;
    }

    /// <summary>
    /// Goes on running after its own conversation was stopped: the closing Stop ends only this
    /// command and must leave the newly started conversation alone.
    /// </summary>
    private sealed class SwapCommand : SequencerCommand
    {
        protected override void OnStart()
        {
            Manager.StopConversation();
            Manager.StartConversation("Second");
            Stop();
        }
    }

    private sealed class Terms(string language, Dictionary<string, string> terms) : Localization.ILineTextSource
    {
        public string LanguageCode => language;

        /// <summary>
        /// On a miss the text is null in spite of its type, so a caller has to go by the returned
        /// bool.
        /// </summary>
        public bool TryGetTerm(string term, out string text) => terms.TryGetValue(term, out text!);
    }
}
