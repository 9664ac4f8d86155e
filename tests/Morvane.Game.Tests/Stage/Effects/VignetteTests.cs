/*
 * Tests the vignette both as pixels and as a service. The view is laid out over a white 200 by 200
 * stage, so darkening shows as a drop from full white, and each pixel read draws the stage afresh.
 * The second test steps the loop by hand to run one animation into another, then checks the value
 * shown, the value kept in the Lua variable and the radius at out-of-range intensities.
 */
using Morvane.Conversations.Flow;
using Morvane.Conversations.Saving;
using Morvane.Engine.Drawing;
using Morvane.Engine.Loop;
using Morvane.Engine.Nodes;
using Morvane.Game.Stage.Effects;
using Morvane.Testing.Conversations;
using SkiaSharp;

namespace Morvane.Game.Tests.Stage.Effects;

public sealed class VignetteTests : IDisposable
{
    private const int W = 200, H = 200;
    private readonly GameLoop _loop = new();
    private readonly Engine.Nodes.Stage _stage;
    private readonly VignetteOverlayView _view = new();
    private readonly DialogueManager _dialogue;
    private readonly VignetteService _service;

    public VignetteTests()
    {
        _stage = new Engine.Nodes.Stage(_loop, W, H) { ClearColor = SKColors.White };
        var canvas = new Canvas("Effects");
        _stage.AddCanvas(canvas);
        canvas.Add(_view);
        _view.Stretch();
        _stage.ForceLayout();
        _dialogue = new DialogueManager(_loop);
        _service = new VignetteService(_view, _dialogue, new SaveSystem(_dialogue, new MemoryStorer()), _loop);
        _service.Initialize();
    }

    public void Dispose()
    {
        _service.Dispose();
        _stage.Dispose();
    }

    /// <summary>
    /// Renders the current state on a new surface at each call and runs no frames, so a change to
    /// the intensity shows at the next read.
    /// </summary>
    private SKColor Pixel(int x, int y)
    {
        using var surface = SKSurface.Create(new SKImageInfo(W, H));
        _stage.Draw(surface.Canvas);
        using var bitmap = new SKBitmap(W, H);
        surface.ReadPixels(bitmap.Info, bitmap.GetPixels(), bitmap.RowBytes, 0, 0);
        return bitmap.GetPixel(x, y);
    }

    [Fact]
    public void Half_intensity_darkens_the_corners_and_leaves_the_centre_while_none_shows_nothing()
    {
        Assert.Equal(SKColors.White, Pixel(0, 0));

        _service.SetIntensity(0.5f);
        Assert.Equal(0.975f, _view.Radius, 4);
        // On the scale where an edge's middle is 1 from the centre, the corner is about 1.41 away,
        // well outside the radius of 0.975.
        Assert.True(Pixel(1, 1).Red < 40, "a corner is nearly black");
        Assert.Equal(SKColors.White, Pixel(W / 2, H / 2));
        // Half way out on an axis (|p| = 0.5) lies inside the radius.
        Assert.Equal(SKColors.White, Pixel(W / 2, H / 4));
    }

    [Fact]
    public void An_animation_ends_on_its_target_saves_it_and_a_newer_one_cancels_it()
    {
        var first = _service.AnimateAsync(1f, 1f);
        _loop.Step(0.1);
        // Starts after the first has run for a tenth of a second, so it has to take over an
        // animation in progress.
        var second = _service.AnimateAsync(0.5f, 0.5f);
        // At most 60 steps, three seconds of game time, so an animation that never ends fails the
        // test instead of hanging it.
        for (var i = 0; i < 60 && !second.IsCompleted; i++)
            _loop.Step(0.05);
        Assert.True(second.IsCompletedSuccessfully);
        // Only completion is asked of the first, not success, since the second one cut it short.
        Assert.True(first.IsCompleted);
        Assert.Equal(0.5f, _service.GetIntensity());
        Assert.Equal(0.5, _dialogue.Lua.GetVariable(VignetteService.VignetteIntensityKey));

        // Clears the view but leaves the saved 0.5 alone. If setting also saved, the restore below
        // would bring back 0.
        _service.SetIntensity(0);
        _service.RestoreFromSave();
        Assert.Equal(0.5f, _view.GetIntensity());
        // Intensities beyond either end still give a usable radius, 0.05 for 2 and 1.5 for -1. A
        // radius of 1.5 reaches past the corners at 1.41.
        Assert.Equal(0.05f, VignetteOverlayView.RadiusFor(2), 4);
        Assert.Equal(1.5f, VignetteOverlayView.RadiusFor(-1), 4);
    }
}
