/*
 * Runs the name and text input commands in a small compiled conversation, with the real text field
 * and the story's services around it. Rig builds this world; a test starts the conversation, steps
 * the engine until the field is open, then types or cancels and reads the result from the Lua
 * variables and actor fields. Accepting a text ends the line's command and the conversation goes
 * on, so the current entry's id tells whether the command has finished.
 */
using Morvane.Conversations.Database;
using Morvane.Conversations.UI;
using Morvane.Engine.Composition;
using Morvane.Engine.Loop;
using Morvane.Game.Content.Localization;
using Morvane.Game.PlayerData.Session;
using Morvane.Game.Story.Commands;
using Morvane.Game.Story.Naming;
using Morvane.Game.Tests.Story.Commands;
using Morvane.Testing.Conversations;

namespace Morvane.Game.Tests.Story.Naming;

/// <summary>The name and text commands on a real conversation, typed into the standard text field.</summary>
[Collection(SceneInjectorCollection.Name)]
public sealed class NameCommandTests
{
    /// <summary>
    /// The tests count on the entries following one another from 1 to 5. Two name prompts stand in
    /// a row so that the second can show what the first one stored. Entry 3 takes its prompt from a
    /// variable and entry 4 its prompt from a key, with "clear" to start empty.
    /// </summary>
    private const string Story = """
        actors:
          - { id: 1, name: Vera, player: true }
          - { id: 2, name: Ilse }
        variables:
          Data.PlayerName: Vera
          Data.Age: 0
          Data.Word: old
        conversations:
          - title: Talk
            actor: Vera
            conversant: Ilse
            entries:
              - { id: 1, text: Name?, sequence: 'SetActorName(Vera)' }
              - { id: 2, text: Again?, sequence: 'SetActorName(Vera)' }
              - { id: 3, text: Age?, sequence: 'TextInput(TextFieldUI, var=Data.Word, Data.Age, 5)' }
              - { id: 4, text: Word?, sequence: 'TextInput(TextFieldUI, Prompt.Word, Data.Word, 0, clear)' }
              - { id: 5, text: Done. }
        """;

    [Fact]
    public void A_typed_name_renames_the_player_in_every_language_and_stays_custom_when_typed_or_kept_again()
    {
        using var rig = new Rig(Story);
        rig.Engine.Manager.StartConversation("Talk");
        rig.Engine.Step(3);
        Assert.Equal("[UI/TextInput.NamePrompt]", rig.Field.Label.Text);
        Assert.Equal("Vera", rig.Field.TextField.Text);
        // The name holds a quote, a bracket, an assignment, a Lua comment sign, a backslash and a
        // line break. Pasted unescaped into a script, it would end the string and could set
        // Data.Age to 99. The checks below want it back unchanged and Data.Age still 0.
        var hostile = "Anna\" ) Data.Age = 99 -- \\ \n";
        rig.Type(hostile);
        Assert.Equal(2, rig.Line);
        var lua = rig.Engine.Manager.Lua;
        Assert.Equal(hostile, lua.GetString("Data.PlayerName"));
        Assert.Equal(hostile, lua.GetActorString("Vera", Actor.DisplayNameField));
        // The name has to go into the language's own field as well, or a reader in Russian would
        // go on seeing the old one.
        Assert.Equal(hostile, lua.GetActorString("Vera", Actor.DisplayNameField + " ru"));
        Assert.True(lua.GetActorBool("Vera", Actor.CustomDisplayNameField));
        Assert.Equal(0, lua.GetInt("Data.Age"));

        // The same name again, then a cancel: the name was the player's own and stays so.
        Assert.Equal(hostile, rig.Field.TextField.Text);
        rig.Type(hostile);
        Assert.Equal(3, rig.Line);
        Assert.True(lua.GetActorBool("Vera", Actor.CustomDisplayNameField));
        Assert.Equal(hostile, lua.GetActorString("Vera", Actor.DisplayNameField + " en"));
    }

    [Fact]
    public void Until_the_player_names_her_the_prompt_offers_her_name_in_the_readers_language()
    {
        // Gives Vera a Russian display name in the database, so the prompt has something other
        // than "Vera" to offer.
        using var rig = new Rig(Story.Replace("{ id: 1, name: Vera, player: true }", "{ id: 1, name: Vera, player: true, fields: { Display Name ru: Вера } }", StringComparison.Ordinal));
        // The language must be in place before the conversation starts, because the first line
        // opens the prompt.
        rig.Engine.Manager.TextSource = new Russian();
        rig.Engine.Manager.StartConversation("Talk");
        rig.Engine.Step(3);
        Assert.Equal("Вера", rig.Field.TextField.Text);
        rig.Type("Anna");

        // Once named, the prompt offers the name she was given, whatever the language.
        Assert.Equal("Anna", rig.Field.TextField.Text);
    }

    [Fact]
    public void Text_input_fills_numbers_leniently_prompts_from_a_variable_and_can_start_empty()
    {
        using var rig = new Rig(Story);
        // Starts at entry 3 to pass by the name prompts. The label shows "old", the value of
        // Data.Word, and the field starts with the present Data.Age.
        rig.Engine.Manager.StartConversation("Talk", entryId: 3);
        rig.Engine.Step(3);
        Assert.Equal("old", rig.Field.Label.Text);
        Assert.Equal("0", rig.Field.TextField.Text);
        // The comma is passed over when the number is read, so "1,200" is stored as 1200.
        rig.Type("1,200");
        Assert.Equal(1200, rig.Engine.Manager.Lua.GetInt("Data.Age"));
        Assert.Equal(4, rig.Line);
        // Data.Word still holds "old" here; the field is empty because entry 4 asks for "clear".
        Assert.Equal("", rig.Field.TextField.Text);
        // Braces must come back as typed and not be taken for markup or a table.
        rig.Type("{x}");
        Assert.Equal("{x}", rig.Engine.Manager.Lua.GetString("Data.Word"));

        // A text that holds no number gives 0 instead of failing, and spaces around a number do
        // not matter.
        Assert.Equal(0, SequencerCommandTextInput.ReadNumber("twelve"));
        Assert.Equal(12, SequencerCommandTextInput.ReadNumber(" 12 "));
    }

    [Fact]
    public void Cancelling_writes_nothing_and_the_line_left_while_typing_closes_the_field()
    {
        using var rig = new Rig(Story);
        rig.Engine.Manager.StartConversation("Talk", entryId: 4);
        rig.Engine.Step(3);
        // A cancel ends the command just as an accepted text does: the talk reaches entry 5, but
        // the variable keeps its old value.
        rig.Field.CancelTextInput();
        rig.Engine.Step(3);
        Assert.Equal("old", rig.Engine.Manager.Lua.GetString("Data.Word"));
        Assert.Equal(5, rig.Line);

        rig.Engine.Manager.StartConversation("Talk", entryId: 4);
        rig.Engine.Step(3);
        Assert.True(rig.Field.IsOpen);
        Assert.True(rig.Scene.Resolve<InputLockService>().IsLocked);
        // Stopping the conversation ends the line while its field is still open. The command has
        // to close the field and release the input lock on this way out too, or the player's input
        // would stay blocked.
        rig.Engine.Manager.StopAllConversations();
        rig.Engine.Step(3);
        Assert.False(rig.Field.IsOpen);
        Assert.False(rig.Scene.Resolve<InputLockService>().IsLocked);
        Assert.Equal("old", rig.Engine.Manager.Lua.GetString("Data.Word"));
    }

    [Fact]
    public void A_loaded_save_shows_the_typed_name_again_only_when_it_was_made_custom()
    {
        using var rig = new Rig(Story);
        var lua = rig.Engine.Manager.Lua;
        rig.Engine.Manager.StartConversation("Talk");
        rig.Engine.Step(3);
        rig.Type("Anna");
        rig.Engine.Saves.SaveToSlotImmediate(1);

        // Puts the old name back after the save, so that "Anna" below can come from nothing but
        // the load.
        lua.SetActorField("Vera", Actor.DisplayNameField, "Vera");
        // The load may need more steps to finish. In that case the right side steps the engine and
        // gives true, so the real check is the name read afterwards.
        Assert.True(rig.Engine.Saves.LoadFromSlot(1).IsCompletedSuccessfully || Step(rig));
        rig.Engine.Step(3);
        Assert.Equal("Anna", lua.GetActorString("Vera", Actor.DisplayNameField));

        // Without the custom mark the restore must leave the display name alone, although the
        // loaded Data.PlayerName is "Anna".
        lua.SetActorField("Vera", Actor.CustomDisplayNameField, false);
        lua.SetActorField("Vera", Actor.DisplayNameField, "Vera");
        rig.Scene.Resolve<ActorNameRestoreService>().OnSaveDataApplied();
        Assert.Equal("Vera", lua.GetActorString("Vera", Actor.DisplayNameField));
    }

    /// <summary>
    /// Finds no term, so the texts come from the database and the language code alone selects the
    /// Russian fields.
    /// </summary>
    private sealed class Russian : Morvane.Conversations.Localization.ILineTextSource
    {
        public string LanguageCode => "ru";

        public bool TryGetTerm(string term, out string text)
        {
            text = "";
            return false;
        }
    }

    /// <summary>
    /// Gives true so that it can stand inside an assertion's condition.
    /// </summary>
    private static bool Step(Rig rig)
    {
        rig.Engine.Step(3);
        return true;
    }

    /// <summary>
    /// Holds one loop shared by the conversation engine and the scene context, with the text field
    /// placed in the engine's UI. The loop is disposed last, after the two that were built on it.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        private readonly GameLoop _loop = new();

        /// <summary>
        /// The compiler is given the names of the two commands the story uses, and the commands
        /// themselves are added to the manager before any conversation starts. The context then
        /// receives the same manager and saves as instances, so commands, services and tests work
        /// on one state.
        /// </summary>
        public Rig(string story)
        {
            var database = TestEngine.Compile(story, "SetActorName", "TextInput");
            Engine = new TestEngine(database, _loop, [], new MemoryStorer());
            Engine.Manager.Commands.AddStoryCommands();
            Field = new StandardUITextInputPanel("NameInputField");
            Engine.UI.Add(new TextFieldUIHost(Field));
            Scene = Context.BuildProject(_loop, [new StoryCommandsInstaller(), new NamingInstaller(null)], b =>
            {
                b.BindInstance(Engine.Manager);
                b.BindInstance(Engine.Saves);
                b.BindInstance(new SessionService());
                b.BindInstance<ILocalizationService>(new KeyTexts(), alsoSelf: false);
            });
        }

        public TestEngine Engine { get; }

        public Context Scene { get; }

        public StandardUITextInputPanel Field { get; }

        /// <summary>
        /// Is -1 when no line is current, which no entry in the story has as its id.
        /// </summary>
        public int Line => Engine.Manager.CurrentLine?.Entry.Id ?? -1;

        /// <summary>
        /// Accepts the text as the confirm button would and steps on far enough for the next line's
        /// field to be open, so a test can read the next prompt straight away.
        /// </summary>
        public void Type(string text)
        {
            Field.TextField.Text = text;
            Field.AcceptTextInput();
            Engine.Step(4);
        }

        public void Dispose()
        {
            Engine.Dispose();
            Scene.Dispose();
            _loop.Dispose();
        }
    }
}
