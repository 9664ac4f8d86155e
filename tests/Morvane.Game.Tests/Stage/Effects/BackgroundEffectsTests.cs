/*
 * Checks which effect instances run for a background, and how they scroll, fade and tile. The
 * constructor fills a content builder with templates A to F and six profiles, starts a rig on it,
 * and joins a controller to a 100 by 200 stage. Tests go through Change, which hands the
 * controller a background name and runs the loop until its task ends. They then read the running
 * effects from the controller, find single effects by tag, or draw the stage and sample pixels.
 * The loop is stepped by hand, so scrolling is measured in game time.
 */
using Morvane.Assets.Catalog;
using Morvane.Engine.Drawing;
using Morvane.Engine.Nodes;
using Morvane.Game.Stage.Effects.Vfx;
using Morvane.Game.Stage.LegacyBackground;
using Morvane.Game.Tests.Support;
using Morvane.Testing.Assets;
using Morvane.Testing.Conversations;
using SkiaSharp;
using static Morvane.Game.Tests.Support.ConfigJson;

namespace Morvane.Game.Tests.Stage.Effects;

/// <summary>The background effects over real content: profiles by label, templates by reference, their pictures.</summary>
public sealed class BackgroundEffectsTests : IDisposable
{
    private readonly ContentRig _rig;
    private readonly Engine.Nodes.Stage _stage;
    private readonly Node _layer = new("BackgroundEffects");
    private readonly VisualEffectTags _tags = new();
    private readonly BackgroundVFXController _controller;
    private readonly List<string> _released = [];

    public BackgroundEffectsTests()
    {
        var builder = new ContentBuilder()
            .Add("stripes", ResourceTypes.Picture, TestPictures.Png(40, 40, SKColors.White), "vfx");
        // A and C are rain, B and D fog, and all four tile the same picture. The scroll is in
        // screens a second: A moves 0.9 of the height, D 0.05 of the width, B stays still.
        foreach (var (name, tag, scrollX, scrollY) in new[] { ("A", "rain", 0f, -0.9f), ("B", "fog", 0f, 0f), ("C", "rain", 0f, -0.5f), ("D", "fog", 0.05f, 0f) })
            builder.Add(name, ResourceTypes.Config, Write(VFXTemplate.TypeName, new() { ["sprite"] = Ref("stripes"), ["scroll"] = L(S(scrollX), S(scrollY)), ["alpha"] = S(0.7), ["tag"] = S(tag) }), "vfx", configType: VFXTemplate.TypeName);
        // White over its top half, clear below: where its repeats fall shows the scale an effect draws it at.
        builder.Add("half", ResourceTypes.Picture, "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"40\" height=\"40\"><rect width=\"40\" height=\"20\" fill=\"#fff\"/></svg>"u8.ToArray(), "vfx");
        builder.Add("E", ResourceTypes.Config, Write(VFXTemplate.TypeName, new() { ["sprite"] = Ref("half"), ["tag"] = S("drizzle"), ["tiles"] = S(2) }), "vfx", configType: VFXTemplate.TypeName);
        // F leaves out the tile count that E sets to 2, so the pair shows the default beside an
        // explicit value.
        builder.Add("F", ResourceTypes.Config, Write(VFXTemplate.TypeName, new() { ["sprite"] = Ref("half"), ["tag"] = S("drizzle") }), "vfx", configType: VFXTemplate.TypeName);
        Profile(builder, "wet", ["street", "yard"], ["A", "B"]);
        Profile(builder, "gutter", ["gutter"], ["E"]);
        Profile(builder, "gable", ["gable"], ["F"]);
        // Shares B with the "wet" profile, so going from street to tower must drop A, keep B and
        // add C.
        Profile(builder, "misty", ["tower"], ["B", "C"]);
        Profile(builder, "bare", ["attic"], []);
        Profile(builder, "canal", ["canal"], ["D"]);
        _rig = new ContentRig(builder);
        // The effect config types are registered before the rig is initialized, and the controller
        // is built only after both.
        EffectConfigBindings.Register(_rig.Content.ConfigBindings);
        _rig.Initialized();
        _stage = new Engine.Nodes.Stage(_rig.Loop, 100, 200);
        var canvas = new Canvas("Stage");
        _stage.AddCanvas(canvas);
        _layer.Stretch();
        canvas.Add(_layer);
        // The manager is only a constructor argument here: the tests call the controller's handler
        // themselves instead of changing a background through it.
        _controller = new BackgroundVFXController(new BackgroundManager(new Image()), _rig.Service, _tags, new BackgroundEffectsLayer(_layer));
        _controller.Initialize();
    }

    public void Dispose()
    {
        // Taken down in the reverse of the order they were built: the controller uses the stage's
        // layer and the rig's service, and the stage runs on the rig's loop.
        _controller.Dispose();
        _stage.Dispose();
        _rig.Dispose();
    }

    /// <summary>
    /// Adds a profile under the label the controller loads by. Both lists may hold several names,
    /// and an empty effects list is a valid profile.
    /// </summary>
    private static void Profile(ContentBuilder builder, string name, string[] backgrounds, string[] effects) =>
        builder.Add(name, ResourceTypes.Config, Write(SOBackgroundVFXProfile.TypeName, new() { ["backgroundNames"] = L([.. backgrounds.Select(b => S(b))]), ["vfxPrefabs"] = L([.. effects.Select(e => Ref(e))]) }), "vfx", [BackgroundVFXController.DefaultProfilesLabel], configType: SOBackgroundVFXProfile.TypeName);

    /// <summary>
    /// Waiting can run frames while content loads, so an effect may already have moved when this
    /// returns.
    /// </summary>
    private void Change(string background) => _rig.Loop.Wait(_controller.OnPreBackgroundChanged(background));

    /// <summary>
    /// Gives the template names in the controller's own order, which the tests compare exactly,
    /// with the "ref:" marker taken out of each key.
    /// </summary>
    private string[] Running() => [.. _controller.ActiveVFX.Select(v => v.prefabKey.Replace("ref:", "", StringComparison.Ordinal))];

    [Fact]
    public void Effects_follow_the_profile_of_each_background_keeping_those_listed_before_and_now()
    {
        Change("street");
        Assert.Equal(["A", "B"], Running());
        // The instance is held so that later checks can tell a kept effect from one made again
        // from the same template.
        var fog = _controller.ActiveVFX[1].instance;

        Change("yard");
        Assert.Same(fog, _controller.ActiveVFX[1].instance);

        Change("tower");
        Assert.Equal(["B", "C"], Running());
        // With A gone, B moves from index 1 to index 0 but is still the same object.
        Assert.Same(fog, _controller.ActiveVFX[0].instance);
        // A's node must leave the layer too, not just the controller's list.
        Assert.Equal(2, _layer.Children.Count);

        Change("nowhere");
        Assert.Empty(Running());
        Assert.Empty(_layer.Children);
        // Background names match by exact case: the profile lists "tower", so "Tower" finds none.
        Change("Tower");
        Assert.Empty(Running());

        // An empty profile clears, and clears again rather than counting as the same profile.
        Change("street");
        Change("attic");
        Assert.Empty(Running());
    }

    [Fact]
    public void A_failed_profile_load_is_an_error_and_loads_again_at_the_next_background()
    {
        using var log = new LogCapture();
        // Bundle requests under this path answer 503 until the faults are cleared, so the first
        // profile load can't succeed.
        _rig.Server.Fail("bucket/bundles/", new Fault(Status: 503));

        Change("street");

        Assert.Empty(Running());
        Assert.Contains(log.Errors, e => e.StartsWith("VFXController: Error loading profiles - ", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Entries, e => e.Message.StartsWith("VFXController: Loaded", StringComparison.Ordinal));

        _rig.Server.ClearFaults();
        // The failed load must not be remembered as an empty set of profiles. Yard shares street's
        // profile, so A and B are expected as soon as the load works.
        Change("yard");

        Assert.Equal(["A", "B"], Running());
        // Six is the number of Profile calls in the constructor, the empty one included.
        Assert.Contains(log.Entries, e => e.Message == "VFXController: Loaded 6 profiles");
    }

    [Fact]
    public void Rain_falls_while_it_plays_holds_when_stopped_and_is_found_by_its_tag()
    {
        Change("street");
        var rain = Assert.Single(_tags.FindWithTag("rain"));
        Assert.True(_tags.IsDefined("rain"));
        var before = rain.Offset;
        for (var i = 0; i < 10; i++)
            _rig.Loop.Step(1.0 / 60);
        // Ten frames are a sixth of a second, a fall of about 0.15. The offset may wrap, so either
        // direction counts: from 0 it could read -0.15 or 0.85.
        Assert.True(rain.Offset.Y > before.Y + 0.05f || rain.Offset.Y < before.Y, $"rain moved from {before} to {rain.Offset}");

        rain.Stop();
        var stopped = rain.Offset;
        for (var i = 0; i < 10; i++)
            _rig.Loop.Step(1.0 / 60);
        Assert.Equal(stopped, rain.Offset);

        rain.Reinit();
        // Reinit both rewinds the offset to zero and starts a stopped effect again.
        Assert.Equal(System.Numerics.Vector2.Zero, rain.Offset);
        Assert.True(rain.IsPlaying);

        Change("nowhere");
        // An effect that is removed must also leave the tag registry, or a lookup would return one
        // that is no longer on the stage.
        Assert.Empty(_tags.FindWithTag("rain"));
    }

    [Fact]
    public void An_effect_that_goes_leaves_the_picture_it_shares_with_the_others_drawable()
    {
        using var surface = SKSurface.Create(new SKImageInfo(100, 200, SKColorType.Rgba8888, SKAlphaType.Premul));
        Change("street");
        // Draws once while A is still there, so the shared picture has been in use before one of
        // its users goes.
        _stage.Draw(surface.Canvas);

        // A goes, C comes: all three effects tile the one loaded picture.
        Change("tower");
        // Wipes the first drawing, so the pixel read below comes from the second.
        surface.Canvas.Clear(SKColors.Transparent);
        _stage.Draw(surface.Canvas);
        using var drawn = surface.Snapshot();
        using var pixels = SKBitmap.FromImage(drawn);
        Assert.True(pixels.GetPixel(50, 100).Alpha > 200, $"Fog and rain should still show over the tower, not {pixels.GetPixel(50, 100)}.");
    }

    /// <summary>
    /// The frame rate, then the fewest and most moves allowed in one second. At 24 frames a second
    /// each frame is longer than a thirtieth, so each one moves. At 144 a thirtieth is 4.8 frames,
    /// so a step that waits for the fifth frame comes 28 times.
    /// </summary>
    [Theory]
    [InlineData(60, 30, 30)]
    [InlineData(61, 30, 31)]
    [InlineData(144, 28, 29)]
    [InlineData(24, 24, 24)]
    public void Rain_moves_and_redraws_at_most_thirty_times_a_second_at_its_own_speed(int framesPerSecond, int fewest, int most)
    {
        Change("street");
        var rain = Assert.Single(_tags.FindWithTag("rain"));
        using var surface = SKSurface.Create(new SKImageInfo(100, 200));
        _stage.Draw(surface.Canvas);
        // From its first frame: frames that ran while the content loaded may already have moved it, and brought it
        // part of the way to its next step.
        rain.Reinit();
        // Draws the rewound state, so that the rewind itself is not counted as a redraw in the
        // loop.
        _stage.Draw(surface.Canvas);
        var start = rain.Offset;
        var (draws, last, moves) = (0, rain.Offset, 0);
        for (var i = 0; i < framesPerSecond; i++)
        {
            _rig.Loop.Step(1.0 / framesPerSecond);
            moves += rain.Offset != last ? 1 : 0;
            last = rain.Offset;
            if (_stage.NeedsRedraw)
            {
                draws++;
                _stage.Draw(surface.Canvas);
            }
        }
        Assert.InRange(moves, fewest, most);
        // Equal counts mean that a move asks for one redraw and that frames between moves ask for
        // none.
        Assert.Equal(moves, draws);
        // Over the second it fell 0.9 of the screen's height, wrapped: the steps are longer, not slower.
        var moved = rain.Offset.Y - start.Y;
        // Subtracting the floor brings the distance into 0 to 1 whether or not the offset wrapped:
        // -0.9 becomes 0.1, and 0.1 stays.
        moved -= MathF.Floor(moved);
        var fell = MathF.Abs(moved - 0.1f);
        // The last step may still be pending when the second ends, so the error may be one step:
        // 0.9 / 30 = 0.03 at sixty frames, plus a little for rounding.
        Assert.True(fell < 0.9f / most + 0.001f, $"rain at {rain.Offset} after one second");
    }

    [Fact]
    public void Rain_is_drawn_faded_once_by_its_own_alpha()
    {
        Change("street");
        var rain = Assert.Single(_tags.FindWithTag("rain"));
        using var surface = SKSurface.Create(new SKImageInfo(100, 200));
        _stage.Draw(surface.Canvas);
        using var picture = surface.Snapshot();
        using var pixels = SKBitmap.FromImage(picture);
        // The street's rain and fog, white at 0.7 each over the stage's black, leave 1 - 0.3² of white: 232. Unfaded
        // would be 255, faded twice (0.49 each) 189.
        foreach (var (x, y) in new[] { (5, 5), (50, 100), (95, 190) })
            Assert.InRange(pixels.GetPixel(x, y).Red, 230, 234);
        Assert.Equal(0.7f, rain.Alpha, 3);
    }

    [Theory]
    [InlineData("gable", new[] { true, true, false, false })]
    [InlineData("gutter", new[] { true, false, true, false })]
    public void A_tile_repeats_down_the_screen_as_often_as_its_template_says(string background, bool[] whiteByQuarter)
    {
        // The 200-pixel-high stage in quarters: a picture fitted to the whole height is white over the first two, one
        // that repeats twice over the first and the third.
        Change(background);
        using var surface = SKSurface.Create(new SKImageInfo(100, 200));
        surface.Canvas.Clear(SKColors.Black);
        _stage.Draw(surface.Canvas);
        using var picture = surface.Snapshot();
        using var pixels = SKBitmap.FromImage(picture);
        // Samples the middle of each quarter, at y = 25, 75, 125 and 175, well away from the edges
        // where white meets clear. Two repeats make tiles 100 pixels high, white over 0 to 50 and
        // 100 to 150.
        var white = Enumerable.Range(0, 4).Select(q => pixels.GetPixel(50, 25 + (50 * q)).Red > 200).ToArray();
        Assert.Equal(whiteByQuarter, white);
    }

    [Fact]
    public void A_slow_drift_moves_a_whole_pixel_at_a_time_at_its_own_speed()
    {
        // 0.05 of a 100-pixel-wide screen a second: 5 pixels, so 5 steps a second, not 30 of a sixth of a pixel.
        Change("canal");
        // Nothing is drawn in this test, so the layout is forced: the size of a one-pixel step
        // depends on the width of the screen.
        _stage.ForceLayout();
        var fog = Assert.Single(_tags.FindWithTag("fog"));
        fog.Reinit();
        var (last, moves) = (fog.Offset, 0);
        for (var i = 0; i < 120; i++)
        {
            _rig.Loop.Step(1.0 / 60);
            moves += fog.Offset != last ? 1 : 0;
            last = fog.Offset;
        }
        // 120 frames are two seconds, at 5 pixels a second 10 moves. Nine is allowed because
        // rounding can leave the last one just short.
        Assert.InRange(moves, 9, 10);
        // Ten steps of 0.01 end at 0.1. The lower bound is one step less, matching the nine moves
        // allowed above.
        Assert.InRange(fog.Offset.X, 0.09f, 0.1001f);
    }
}
