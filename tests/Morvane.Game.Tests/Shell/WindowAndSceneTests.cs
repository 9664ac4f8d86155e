/*
 * Tests the choice window and the scene service on a GameLoop that moves only when a test steps
 * it, so animations and scene loads advance frame by frame and nothing waits on real time. The
 * test framework makes a new instance for each test, so the loop and stage are not shared between
 * tests, and Dispose ends the loop's tween engine and the stage before the loop they run on. The
 * scene tests register EmptyScene, which has nothing to load, so a wait they see comes from the
 * manager or the service.
 */
using Morvane.Engine.Loop;
using Morvane.Engine.Nodes;
using Morvane.Engine.Scenes;
using Morvane.Engine.Tweens;
using Morvane.Game.Shell.Formatting;
using Morvane.Game.Shell.Scenes;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Windows;
using SkiaSharp;

namespace Morvane.Game.Tests.Shell;

public sealed class WindowAndSceneTests : IDisposable
{
    private readonly GameLoop _loop = new();
    private readonly Engine.Nodes.Stage _stage;

    public WindowAndSceneTests()
    {
        _stage = new Engine.Nodes.Stage(_loop, 1080, 1920);
    }

    public void Dispose()
    {
        TweenEngine.Of(_loop).Dispose();
        _stage.Dispose();
        _loop.Dispose();
    }

    [Fact]
    public void A_request_shown_from_the_accept_callback_keeps_the_window_open_and_answers_only_its_own_callback()
    {
        var view = new ChoiceWindowView();
        _stage.AddCanvas(new Canvas { view });
        var accepted = new List<string>();
        view.OnAcceptButtonClickedAction += () => accepted.Add("first");
        view.Show();
        Run(1);
        // The first request's callback opens a second one, as Retry does while the network is still down.
        var reopened = false;
        // The flag limits the reopening to one time. If this handler is still subscribed at the
        // second click, the window would otherwise open again and the final ActiveSelf check would
        // fail.
        view.OnAcceptButtonClickedAction += () =>
        {
            if (reopened)
                return;
            reopened = true;
            view.Show();
        };
        Accept(view);
        // A second of frames lets a hide begun by the click play out, so a hide that closed the
        // window despite the Show made inside the callback would be caught here.
        Run(1);
        Assert.True(view.IsOpen);
        Assert.Equal(["first"], accepted);
        Accept(view);
        Run(1);
        Assert.False(view.ActiveSelf);
    }

    [Fact]
    public void A_second_scene_operation_in_the_same_frame_is_refused_and_the_first_goes_on()
    {
        var scenes = new SceneManager(_loop);
        scenes.Register("A", () => new EmptyScene("A"));
        scenes.Register("B", () => new EmptyScene("B"));
        var state = new SceneLoadingState();
        var service = new SceneService(scenes, state, _loop);
        var first = service.LoadSceneAsync("A");
        var second = service.LoadSceneAsync("B");
        // No frame has been stepped yet, so the refusal has to complete the second task at once
        // and cannot be queued behind the first.
        Assert.True(second.IsCompleted);
        // The frame limit turns a load that never ends into a failed assertion instead of a hung
        // test.
        for (var i = 0; i < 10 && !first.IsCompleted; i++)
            _loop.Step(1.0 / 60);
        Assert.True(first.IsCompleted);
        Assert.Equal("A", scenes.ActiveSceneName);
        Assert.True(state.CanStartNewOperation());
    }

    [Fact]
    public void A_preload_waits_at_its_cap_until_the_instance_that_made_it_activates_it()
    {
        var scenes = new SceneManager(_loop);
        scenes.Register("A", () => new EmptyScene("A"));
        var state = new SceneLoadingState();
        var service = new SceneService(scenes, state, _loop);
        var preload = service.PreloadSceneAsync("A");
        for (var i = 0; i < 10 && !preload.IsCompleted; i++)
            _loop.Step(1.0 / 60);
        Assert.True(preload.IsCompleted);
        Assert.Equal("A", state.PreloadedSceneName);
        Assert.Null(scenes.ActiveSceneName);
        // This second service shares the manager and the state, yet its call must leave the
        // preload in place, so knowing the scene's name is not enough to activate it.
        new SceneService(scenes, state, _loop).ActivatePreloadedScene();
        Assert.Equal("A", state.PreloadedSceneName);
        service.ActivatePreloadedScene();
        for (var i = 0; i < 5; i++)
            _loop.Step(1.0 / 60);
        Assert.Equal("A", scenes.ActiveSceneName);
        Assert.Null(state.PreloadedSceneName);
    }

    /// <summary>
    /// Short forms double each digit, so #0f08 reads as 00, ff, 00, 88 with alpha last. Six digits
    /// get alpha ff, and the leading # may be left out.
    /// </summary>
    [Theory]
    [InlineData("FF0000", 0xff, 0x00, 0x00, 0xff)]
    [InlineData("#0f08", 0x00, 0xff, 0x00, 0x88)]
    [InlineData("#12345678", 0x12, 0x34, 0x56, 0x78)]
    [InlineData("", 0xff, 0x00, 0xff, 0xff)]
    [InlineData("#zz0000", 0xff, 0x00, 0xff, 0xff)]
    public void Hex_colours_read_in_every_form_and_a_bad_one_gives_magenta(string hex, byte r, byte g, byte b, byte a) =>
        Assert.Equal(new SKColor(r, g, b, a), hex.ToColor());

    private static void Accept(ChoiceWindowView view) =>
        view.Descendants<ComplexButton>().First(b => b.Name == "AcceptButton").Click();

    /// <summary>
    /// Steps whole frames only, so a time that is no multiple of 1/60 s is rounded up, and zero
    /// steps none.
    /// </summary>
    private void Run(double seconds)
    {
        for (var t = 0.0; t < seconds; t += 1.0 / 60)
            _loop.Step(1.0 / 60);
    }

    private sealed class EmptyScene(string name) : IScene
    {
        public string Name => name;

        public Task PreloadAsync(IProgress<float> progress, CancellationToken cancellationToken) => Task.CompletedTask;

        public void Activate()
        {
        }

        public void Unload()
        {
        }
    }
}
