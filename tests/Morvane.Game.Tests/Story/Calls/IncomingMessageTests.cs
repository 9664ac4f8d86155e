/*
 * Plays an incoming message inside a compiled conversation and checks the read button, the switch
 * of dialogue interface, the input lock and the line reached afterwards. The constructor puts
 * conversation, view and scene on the audio rig's loop, so running the audio rig also moves the
 * story. Tests start the conversation, let it run, act on the view and compare the current entry
 * id. Moving on must happen once, and not at all if the line has already changed.
 */
using Morvane.Conversations.Flow;
using Morvane.Conversations.Presentation;
using Morvane.Conversations.Saving;
using Morvane.Engine.Composition;
using Morvane.Game.Content.Localization;
using Morvane.Game.PlayerData.Session;
using Morvane.Game.Stage.Audio;
using Morvane.Game.Story.Calls;
using Morvane.Game.Story.Commands;
using Morvane.Game.Story.Dialogue;
using Morvane.Game.Tests.Stage.Audio;
using Morvane.Game.Tests.Story.Commands;
using Morvane.Testing.Conversations;

namespace Morvane.Game.Tests.Story.Calls;

/// <summary>The incoming message through a real conversation: it waits for read, then goes on exactly one line.</summary>
[Collection(SceneInjectorCollection.Name)]
public sealed class IncomingMessageTests : IDisposable
{
    /// <summary>
    /// Entries 1 and 4 differ in the interface name: "SMS" is known, while "sms" is not, so the
    /// match is case-sensitive. Entry 3 exists to reveal an unwanted second advance from 2.
    /// </summary>
    private const string Story = """
        actors:
          - { id: 1, name: Vera, player: true }
          - { id: 2, name: Corvin }
        conversations:
          - title: Talk
            actor: Vera
            conversant: Corvin
            entries:
              - { id: 1, text: Buzz., sequence: 'IncomingMessage(Caller.Corvin, SMS)' }
              - { id: 2, text: Hello. }
              - { id: 3, text: Third. }
              - { id: 4, text: Bad type., sequence: 'IncomingMessage(Caller.Corvin, sms)' }
              - { id: 5, text: Fifth. }
        """;

    private readonly AudioRig _audio = new();
    private readonly TestEngine _engine;
    private readonly IncomingNotificationWindowView _view = new();
    private readonly Context _scene;

    public IncomingMessageTests()
    {
        _engine = new TestEngine(TestEngine.Compile(Story, "IncomingMessage"), _audio.Loop, [], new MemoryStorer());
        _engine.Manager.ContinueMode = ContinueMode.Always;
        _engine.Manager.Commands.AddStoryCommands();
        _view.OnStage(_audio.Loop);
        var texts = new KeyTexts();
        var novel = new NovelAudioService(null!, new SessionService(), _audio.Audio, _engine.Manager, _engine.Saves);
        // Both interface types point to the same UI object, so a switch cannot be seen from the
        // object; the test reads the Lua variable instead.
        var uis = new Dictionary<EDialogueUIType, DialogueUI> { [EDialogueUIType.Default] = _engine.UI, [EDialogueUIType.SMS] = _engine.UI };
        _scene = Context.BuildProject(_audio.Loop, [new StoryCommandsInstaller(), new CallsInstaller(_view)], b =>
        {
            b.BindInstance(_engine.Manager);
            b.BindInstance<SaveSystem>(_engine.Saves);
            b.BindInstance(_audio.Audio);
            b.BindInstance(novel);
            b.BindInstance(new SessionService());
            b.BindInstance<ILocalizationService>(texts, alsoSelf: false);
            b.BindInstance(new DialogueUIService(uis, _engine.Manager, texts, _audio.Loop));
        });
    }

    /// <summary>
    /// Falls back to -1, which is no entry id, when the conversation has no current line.
    /// </summary>
    private int Line => _engine.Manager.CurrentLine?.Entry.Id ?? -1;

    [Fact]
    public void Reading_the_message_switches_to_the_messenger_and_goes_on_exactly_one_line()
    {
        _engine.Manager.StartConversation("Talk");
        _audio.Run(0.5);
        Assert.True(_view.ActiveSelf);
        Assert.True(_view.IsReadButtonShown);
        Assert.False(_view.IsAnswerButtonShown);
        // The command's "Caller.Corvin" argument is looked up under the key "UI/Caller.Corvin",
        // and the test texts answer with the key in brackets.
        Assert.Equal("[UI/Caller.Corvin]", _view.CallerName);
        Assert.True(_scene.Resolve<InputLockService>().IsLocked);
        Assert.Equal(1, Line);

        _view.Click("ReadButton");
        _audio.Run(0.5);
        Assert.False(_view.ActiveSelf);
        Assert.Equal(2, Line);
        Assert.Equal("SMS", _engine.Manager.Lua.GetString(DialogueUIService.CurrentTypeVariable));
        Assert.False(_scene.Resolve<InputLockService>().IsLocked);
    }

    [Fact]
    public void A_message_read_after_its_line_has_gone_does_not_skip_the_next_line()
    {
        _engine.Manager.StartConversation("Talk");
        _audio.Run(0.5);
        Assert.True(_view.ActiveSelf);
        // Moves the story on behind the window's back, so the later click belongs to a line that
        // is gone.
        _engine.Manager.CurrentConversation!.Continue();
        _audio.Run(0.5);
        Assert.Equal(2, Line);

        _view.Click("ReadButton");
        _audio.Run(0.5);
        // Continuing the conversation on this click without checking the line would give 3.
        Assert.Equal(2, Line);
    }

    [Fact]
    public void An_unknown_interface_name_only_warns()
    {
        using var log = new LogCapture();
        // Starts directly at the entry with the bad name. The command must give up before showing
        // the window or keeping the input lock, because with no window there would be no button to
        // release it.
        _engine.Manager.StartConversation("Talk", entryId: 4);
        _audio.Run(0.5);
        Assert.False(_view.ActiveSelf);
        Assert.Contains(log.Entries, e => e.Message == "[IncomingMessage] Unknown UI type 'sms'.");
        Assert.False(_scene.Resolve<InputLockService>().IsLocked);
    }

    public void Dispose()
    {
        // The scene uses the engine and the audio, so it goes first; the audio rig owns the loop
        // and goes last.
        _scene.Dispose();
        _engine.Dispose();
        _audio.Dispose();
    }
}
