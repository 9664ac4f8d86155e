/*
 * Resizes one stage through several window shapes and reads the size, in units, of a canvas owned
 * by a minimal scene. The scene has to be activated before its canvas follows the window, and must
 * let go of it on unload. The loop, stage and project context are built anew for each test and are
 * released in reverse order of creation.
 */
using Morvane.Engine.Composition;
using Morvane.Engine.Loop;
using Morvane.Engine.Nodes;
using Morvane.Game.Shell.Scenes;

namespace Morvane.Game.Tests.Shell;

/// <summary>A scene laid out for a portrait phone keeps its full height in a wide window.</summary>
public sealed class SceneCanvasScalingTests : IDisposable
{
    private readonly GameLoop _loop = new();
    private readonly Engine.Nodes.Stage _stage;
    private readonly Context _project;

    public SceneCanvasScalingTests()
    {
        _stage = new Engine.Nodes.Stage(_loop, 1920, 1080);
        _project = Context.BuildProject(_loop, []);
    }

    public void Dispose()
    {
        _project.Dispose();
        _stage.Dispose();
        _loop.Dispose();
    }

    [Fact]
    public void A_scene_canvas_matches_height_in_a_wide_window_width_in_a_tall_one_and_stops_following_once_unloaded()
    {
        var scene = new OneCanvasScene(_project, _stage);
        scene.Activate();
        var canvas = scene.Canvas;
        // (width, height) in pixels → the canvas's size in units.
        var cases = new (int Width, int Height, float UnitsWide, float UnitsHigh)[]
        {
            (1920, 1080, 1920 * 1920 / 1080f, 1920),
            (540, 960, 1080, 1920),
            (1080, 2400, 1080, 2400),
        };
        // At 1920x1080 the height decides: the scale is 1080 / 1920 = 0.5625, so the width is 1920
        // / 0.5625 = 3413.3 units. At 1080x2400 the width decides: the scale is 1 and the height
        // grows to 2400 units.
        foreach (var (width, height, unitsWide, unitsHigh) in cases)
        {
            _stage.Resize(width, height);
            _stage.ForceLayout();
            Assert.Equal(unitsWide, canvas.Box.Width, 0.5f);
            Assert.Equal(unitsHigh, canvas.Box.Height, 0.5f);
        }
        // The last case was a tall window, which leaves Match at 0 (width). A canvas still
        // following the stage would change it on the wide resize, so a Match of 0 shows that
        // unloading ended the link.
        scene.Unload();
        _stage.Resize(1920, 1080);
        Assert.Equal(0, canvas.Match);
    }

    private sealed class OneCanvasScene(Context project, Engine.Nodes.Stage stage) : GameScene("Probe", project, stage)
    {
        public Canvas Canvas { get; } = new("Probe");

        protected override IEnumerable<Canvas> LayOut() => [Canvas];

        protected override IEnumerable<IInstaller> Installers() => [];
    }
}
