/*
 * Plays an incoming call inside a compiled conversation and checks that the story goes on when the
 * fade the call is waiting for is cancelled from outside. The constructor wires backgrounds, blur,
 * fade, audio and conversation to the content rig's single loop, so stepping that loop moves
 * everything together. The scene context then receives these same instances, which lets the test
 * disturb the fade the command is using. The class shares an xUnit collection with the incoming
 * message tests, so the two do not run in parallel.
 */
using Morvane.Assets.Catalog;
using Morvane.Conversations.Flow;
using Morvane.Conversations.Saving;
using Morvane.Engine.Composition;
using Morvane.Engine.Nodes;
using Morvane.Game.Content.Localization;
using Morvane.Game.PlayerData.Session;
using Morvane.Game.Stage.Audio;
using Morvane.Game.Stage.Backgrounds;
using Morvane.Game.Stage.Effects;
using Morvane.Game.Stage.Fading;
using Morvane.Game.Stage.Placeholders;
using Morvane.Game.Story.Calls;
using Morvane.Game.Story.Commands;
using Morvane.Game.Tests.Stage.Audio;
using Morvane.Game.Tests.Story.Commands;
using Morvane.Game.Tests.Support;
using Morvane.Testing;
using Morvane.Testing.Assets;
using Morvane.Testing.Conversations;
using SkiaSharp;

namespace Morvane.Game.Tests.Story.Calls;

/// <summary>The incoming call through a real conversation, over the real background, blur and game-layer fade.</summary>
[Collection(SceneInjectorCollection.Name)]
public sealed class IncomingCallTests : IDisposable
{
    /// <summary>
    /// Entry 1 runs the call. Two further entries follow so that a double advance, which would land
    /// on 3, differs from the single step to 2.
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
              - { id: 1, text: Ring., sequence: 'IncomingCall(Caller.Corvin, street, 0.5)' }
              - { id: 2, text: Hello. }
              - { id: 3, text: Third. }
        """;

    private readonly ContentRig _content = new ContentRig(new ContentBuilder()
        .Add("room", ResourceTypes.Picture, TestPictures.Png(200, 100, SKColors.Red), "bg")
        .Add("street", ResourceTypes.Picture, TestPictures.Png(100, 200, SKColors.Green), "bg")
        .Add("divider", ResourceTypes.Picture, TestPictures.Png(200, 100, SKColors.White), "bg")).Initialized();

    private readonly AudioRig _audio;
    private readonly TestEngine _engine;
    private readonly Engine.Nodes.Stage _stage;
    private readonly IncomingNotificationWindowView _view = new();
    private readonly GameLayerFadeService _fades;
    private readonly BackgroundService _backgrounds;
    private readonly BlurService _blur;
    private readonly Context _scene;

    public IncomingCallTests()
    {
        _audio = new AudioRig(loop: _content.Loop);
        _engine = new TestEngine(TestEngine.Compile(Story, "IncomingCall"), _content.Loop, [], new MemoryStorer());
        // The conversation then waits on each line to be continued, so a change of line during the
        // test comes from the call command.
        _engine.Manager.ContinueMode = ContinueMode.Always;
        _engine.Manager.Commands.AddStoryCommands();
        _stage = new Engine.Nodes.Stage(_content.Loop, 270, 480);
        var canvas = new Canvas("Backgrounds");
        _stage.AddCanvas(canvas);
        var groups = new[] { new BackgroundGroup(_content.Loop, "A"), new BackgroundGroup(_content.Loop, "B") };
        foreach (var group in groups)
        {
            canvas.Add(group);
            group.Stretch();
        }
        var overlay = new FadeOverlayView(_content.Loop);
        canvas.Add(overlay);
        canvas.Add(_view);
        // One fade service is shared by the backgrounds and the test. With a separate instance,
        // resetting the alpha would not interrupt the cover raised during the call.
        _fades = new GameLayerFadeService(overlay);
        _fades.Initialize();
        _stage.ForceLayout();
        var session = new SessionService();
        _backgrounds = new BackgroundService(groups, _content.Service, session, new SOBackgroundOffsetConfig(), new MissingAssetPlaceholderService(), _fades, _engine.Manager, _engine.Saves, _content.Loop);
        _backgrounds.Initialize();
        _blur = new BlurService(null, null, _engine.Manager, _engine.Saves, _content.Loop);
        _blur.Initialize();
        var texts = new KeyTexts();
        var novel = new NovelAudioService(null!, session, _audio.Audio, _engine.Manager, _engine.Saves);
        // Built last, since it binds instances made above. The texts are bound as the interface
        // alone, and the saves under their SaveSystem type.
        _scene = Context.BuildProject(_content.Loop, [new StoryCommandsInstaller(), new CallsInstaller(_view)], b =>
        {
            b.BindInstance(_engine.Manager);
            b.BindInstance<SaveSystem>(_engine.Saves);
            b.BindInstance(_audio.Audio);
            b.BindInstance(novel);
            b.BindInstance(session);
            b.BindInstance<ILocalizationService>(texts, alsoSelf: false);
            b.BindInstance(_backgrounds);
            b.BindInstance(_blur);
        });
    }

    /// <summary>
    /// -1 stands for no current line; it matches no entry id in the story.
    /// </summary>
    private int Line => _engine.Manager.CurrentLine?.Entry.Id ?? -1;

    [Fact]
    public void A_call_whose_split_is_cut_short_from_outside_still_goes_on_to_the_next_line()
    {
        using var log = new LogCapture();
        var loop = _content.Loop;
        // The room has to be in place first, so the call splits an existing background and not an
        // empty one.
        var shown = _backgrounds.SetBackground("room", 0);
        loop.StepUntil(() => shown.IsCompleted);
        _engine.Manager.StartConversation("Talk");
        loop.StepUntil(() => _view.ActiveSelf);
        Assert.Equal(1, Line);

        _view.Click("AnswerButton");
        // Waiting for an alpha above 0.2 ensures that the fade is under way; a reset before it
        // started would cancel nothing.
        loop.StepUntil(() => _fades.GetAlpha() > 0.2f);
        // Something else takes the overlay while the split's cover is rising: the cover's fade is cancelled.
        _fades.SetAlphaImmediate(0);
        // Ends on either outcome, a new line or the warning, with a limit of 30 so a stuck command
        // cannot hang the test.
        loop.StepUntil(() => Line != 1 || log.Warnings.Any(w => w.Contains("Command was cancelled", StringComparison.Ordinal)), 30);
        // Leaves time for clean-up after the cancellation before the log and the line are checked.
        loop.Step(0.5);

        Assert.Contains("[SequencerCommandIncomingCall] Command was cancelled before reaching its target state (not because its own GameObject was destroyed).", log.Warnings);
        loop.StepUntil(() => Line == 2, 30);
        Assert.False(_scene.Resolve<InputLockService>().IsLocked);
    }

    public void Dispose()
    {
        // The scene is released before the services bound into it, and the content rig last,
        // because its loop drives the others.
        _scene.Dispose();
        _blur.Dispose();
        _backgrounds.Dispose();
        _stage.Dispose();
        _engine.Dispose();
        _audio.Dispose();
        _content.Dispose();
    }
}
