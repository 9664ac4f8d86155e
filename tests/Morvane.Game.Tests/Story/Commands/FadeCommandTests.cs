/*
 * Plays fade sequences through a DialogueManager and reads the outcome from the overlay's alpha
 * and colour and from the input lock. The constructor puts the overlay on a stage and builds the
 * container that supplies the fade and lock services. Time moves only through Run, which steps the
 * shared loop at sixty frames a second, so the tests can look at a fade halfway.
 */
using Morvane.Conversations.Flow;
using Morvane.Conversations.Sequencing;
using Morvane.Engine.Composition;
using Morvane.Engine.Loop;
using Morvane.Game.Stage.Fading;
using Morvane.Game.Story.Commands;
using Morvane.Testing.Conversations;
using SkiaSharp;

namespace Morvane.Game.Tests.Story.Commands;

/// <summary>The fade commands run through the real sequencer on the real game-layer overlay.</summary>
[Collection(SceneInjectorCollection.Name)]
public sealed class FadeCommandTests : IDisposable
{
    private readonly GameLoop _loop = new();
    private readonly Context _scene;
    private readonly DialogueManager _manager;
    private readonly FadeOverlayView _overlay;
    private readonly Engine.Nodes.Stage _stage;

    public FadeCommandTests()
    {
        _overlay = new FadeOverlayView(_loop);
        _stage = new Engine.Nodes.Stage(_loop, 540, 960);
        var canvas = new Engine.Nodes.Canvas("GameLayer");
        canvas.Add(_overlay);
        _stage.AddCanvas(canvas);
        _scene = Context.BuildProject(_loop, [new StoryCommandsInstaller(), new GameLayerFadeInstaller(_overlay)]);
        _manager = new DialogueManager(_loop, SequencerCommandRegistry.WithBuiltIns().AddStoryCommands());
        // The result is dropped: the call is there so that the fade service exists before the
        // first sequence plays.
        _scene.Resolve<GameLayerFadeService>();
    }

    private InputLockService Lock => _scene.Resolve<InputLockService>();

    [Fact]
    public void A_fade_in_with_no_arguments_covers_in_the_configured_colour_over_the_default_time_under_the_lock()
    {
        _manager.Sequencer.PlaySequence("SetFadeColor(#FFFFFF80); FadeIn(0)");
        Run(0.25);
        Assert.True(Lock.IsLocked);
        // A zero duration is not an instant fade: after 0.25 seconds the overlay is still partway,
        // and by 0.65 it is fully up.
        Assert.InRange(_overlay.GetAlpha(), 0.3f, 0.95f);
        Run(0.4);
        Assert.Equal(1, _overlay.GetAlpha(), 3);
        // The last two hex digits, 80, are the colour's own alpha of 128, which stays apart from
        // the overlay's alpha of 1.
        Assert.Equal(new SKColor(255, 255, 255, 128), _overlay.Image.Color);
        Assert.False(Lock.IsLocked);

        _manager.Sequencer.PlaySequence("FadeOut()");
        Run(0.7);
        Assert.Equal(0, _overlay.GetAlpha(), 3);
        Assert.Equal(new SKColor(255, 255, 255, 128), _overlay.Image.Color);
        Assert.False(Lock.IsLocked);
    }

    [Fact]
    public void A_flash_goes_up_and_down_in_one_command_and_an_overridden_fade_warns_and_stops()
    {
        using var log = new LogCapture();
        _manager.Sequencer.PlaySequence("Flash()");
        Run(0.5);
        Assert.True(Lock.IsLocked);
        Run(0.6);
        Assert.Equal(0, _overlay.GetAlpha(), 3);
        Assert.False(Lock.IsLocked);

        _manager.Sequencer.PlaySequence("FadeIn(2)");
        Run(0.2);
        // Setting the alpha directly takes over from the two-second fade after 0.2 seconds. The
        // command must then end and give the lock back instead of waiting for an alpha of 1.
        _scene.Resolve<GameLayerFadeService>().SetAlphaImmediate(0);
        Run(0.1);
        Assert.False(Lock.IsLocked);
        Assert.Empty(_manager.Sequencer.Commands);
        Assert.Contains(log.Entries, e => e.Message.StartsWith("[SequencerCommandFadeIn] Command was cancelled", StringComparison.Ordinal));
    }

    /// <summary>
    /// Negative stops give 1 - 2^stops, so -1 gives 0.5 and -2 gives 1 - 0.25 = 0.75, while
    /// positive stops end at 0. No frame is stepped before the asserts, so the value has to be set
    /// within PlaySequence.
    /// </summary>
    [Theory]
    [InlineData("Exposure(-1)", 0.5f)]
    [InlineData("Exposure(-2, 0.05)", 0.75f)]
    [InlineData("Exposure(3)", 0f)]
    public void An_exposure_without_time_darkens_at_once_without_locking(string sequence, float alpha)
    {
        _manager.Sequencer.PlaySequence(sequence);
        Assert.False(Lock.IsLocked);
        Assert.Equal(alpha, _overlay.GetAlpha(), 3);
    }

    public void Dispose()
    {
        // Users go before what they were built on, so the loop that all of them share is last.
        _manager.Dispose();
        _scene.Dispose();
        _stage.Dispose();
        _loop.Dispose();
    }

    private void Run(double seconds)
    {
        for (var t = 0.0; t < seconds; t += 1 / 60.0)
            _loop.Step(1 / 60.0);
    }
}
