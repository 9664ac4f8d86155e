/*
 * Runs the background, blur, vignette, fade and weather services together on one loop, each acting
 * on its own layer of the stage. The constructor loads the art, builds the node tree and lays it
 * out, then starts the services in turn. One long test changes a single thing at a time, takes a
 * picture after it and compares that with an earlier one. Blur and vignette are set back to zero
 * before the next step, since an effect left on would spoil the later comparisons.
 */
using System.Numerics;
using Morvane.Assets.Catalog;
using Morvane.Conversations.Flow;
using Morvane.Conversations.Saving;
using Morvane.Engine.Drawing;
using Morvane.Engine.Nodes;
using Morvane.Game.Content.Model;
using Morvane.Game.PlayerData.Session;
using Morvane.Game.Stage.Backgrounds;
using Morvane.Game.Stage.Effects;
using Morvane.Game.Stage.Effects.Vfx;
using Morvane.Game.Stage.Fading;
using Morvane.Game.Stage.Placeholders;
using Morvane.Game.Tests.Characters;
using Morvane.Game.Tests.Support;
using Morvane.Testing.Assets;
using Morvane.Testing.Conversations;
using SkiaSharp;

namespace Morvane.Game.Tests.Stage;

/// <summary>
/// The reading scene's stage layers as the scene lays them out (backgrounds and effects under the blur, then the
/// vignette and the game layer's overlay), over the first story's own background art, drawn to real pixels. Each
/// picture is also written to the temporary folder's "morvane-stage" for a look.
/// </summary>
public sealed class StagePictureTests : IDisposable
{
    private const int W = 270, H = 480;
    /// <summary>
    /// Read from the repository's own story folder, so the test needs a full checkout to run in.
    /// </summary>
    private static readonly string Sources = Path.Combine(EchoCharacters.RepositoryRoot(), "stories", "1_Echo", "Sprites", "Backgrounds");

    private readonly ContentRig _rig;
    private readonly Engine.Nodes.Stage _stage;
    private readonly BlurLayer _blur = new("StageBlur");
    private readonly VignetteOverlayView _vignetteView = new();
    private readonly FadeOverlayView _overlay;
    private readonly Node _effects = new("BackgroundEffects");
    private readonly DialogueManager _dialogue;
    private readonly SaveSystem _saves;
    private readonly BackgroundService _backgrounds;
    private readonly BlurService _blurService;
    private readonly VignetteService _vignette;
    private readonly GameLayerFadeService _fades;
    private readonly BackgroundVFXController _vfx;

    public StagePictureTests()
    {
        var builder = new ContentBuilder();
        var folder = EchoCharacters.Folder;
        // Files each drawing under the path the services will ask for, made from its name without
        // the extension.
        foreach (var file in Directory.GetFiles(Sources, "*.svg"))
            builder.Add(folder.Sprites.Backgrounds.GetPath(Path.GetFileNameWithoutExtension(file)), ResourceTypes.Picture, File.ReadAllBytes(file), "echo_backgrounds");
        // Takes its sprite from the same folder, so the art there must include a picture named
        // "rain".
        builder.Add("rain_fall", ResourceTypes.Config, ConfigJson.Write(VFXTemplate.TypeName, new()
        {
            ["sprite"] = ConfigJson.Ref(folder.Sprites.Backgrounds.GetPath("rain")),
            ["scroll"] = ConfigJson.L(ConfigJson.S(-0.05), ConfigJson.S(-0.9)),
            ["alpha"] = ConfigJson.S(0.7),
            ["tag"] = ConfigJson.S("rain"),
        }), "echo_vfx", configType: VFXTemplate.TypeName);
        builder.Add("street_weather", ResourceTypes.Config, ConfigJson.Write(SOBackgroundVFXProfile.TypeName, new()
        {
            ["backgroundNames"] = ConfigJson.L(ConfigJson.S("old_quarter_dark")),
            ["vfxPrefabs"] = ConfigJson.L(ConfigJson.Ref("rain_fall")),
        }), "echo_vfx", [BackgroundVFXController.DefaultProfilesLabel], configType: SOBackgroundVFXProfile.TypeName);
        _rig = new ContentRig(builder);
        EffectConfigBindings.Register(_rig.Content.ConfigBindings);
        _rig.Initialized();

        var loop = _rig.Loop;
        _stage = new Engine.Nodes.Stage(loop, W, H);
        var canvas = new Canvas("Stage");
        _stage.AddCanvas(canvas);
        var groupsLayer = new Node("BackgroundGroups");
        var groups = new[] { new BackgroundGroup(loop, "A"), new BackgroundGroup(loop, "B") };
        _overlay = new FadeOverlayView(loop);
        // These nodes are stretched to fill their parents; the blur, the groups and the effects
        // all have to cover the whole stage.
        foreach (var node in new Node[] { _blur, groupsLayer, groups[0], groups[1], _effects, _vignetteView })
            node.Stretch();
        // The order of adding is the order of drawing. Groups and effects are children of the
        // blur, so both are blurred; the vignette and the overlay come after it and stay sharp on
        // top.
        canvas.Add(_blur);
        _blur.Add(groupsLayer);
        groupsLayer.Add(groups[0]);
        groupsLayer.Add(groups[1]);
        _blur.Add(_effects);
        canvas.Add(_vignetteView);
        canvas.Add(_overlay);
        // Nodes get their sizes here, before the services that work on them start.
        _stage.ForceLayout();

        _dialogue = new DialogueManager(loop);
        _saves = new SaveSystem(_dialogue, new MemoryStorer());
        var session = new SessionService();
        // The background service is given bare names such as "clock_tower" and needs the open
        // story's folder to find them.
        session.SetContext(new SOStory { StoryId = 1 }, 1, folder);
        _fades = new GameLayerFadeService(_overlay);
        _fades.Initialize();
        // The named positions MoveTo accepts here, a quarter to the left or to the right.
        var offsets = new SOBackgroundOffsetConfig { offsets = [new("left", new Vector2(-0.25f, 0)), new("right", new Vector2(0.25f, 0))] };
        _backgrounds = new BackgroundService(groups, _rig.Service, session, offsets, new MissingAssetPlaceholderService(), _fades, _dialogue, _saves, loop);
        _backgrounds.Initialize();
        // No separate root node is given, which the service allows; the blur layer itself holds
        // the stage content.
        _blurService = new BlurService(_blur, null, _dialogue, _saves, loop);
        _blurService.Initialize();
        _vignette = new VignetteService(_vignetteView, _dialogue, _saves, loop);
        _vignette.Initialize();
        _vfx = new BackgroundVFXController(new Game.Stage.LegacyBackground.BackgroundManager(new Image()), _rig.Service, new VisualEffectTags(), new BackgroundEffectsLayer(_effects));
        _vfx.Initialize();
    }

    public void Dispose()
    {
        _vfx.Dispose();
        _vignette.Dispose();
        _blurService.Dispose();
        _backgrounds.Dispose();
        _stage.Dispose();
        _rig.Dispose();
    }

    /// <summary>
    /// Steps the loop until the task is done, which the services need because their work is
    /// finished on the loop.
    /// </summary>
    private void Run(Task task) => _rig.Loop.Wait(task);

    /// <summary>
    /// Draws the present state without running a frame, and writes a PNG over any earlier one of
    /// that name. The caller disposes the bitmap.
    /// </summary>
    private SKBitmap Picture(string name)
    {
        using var surface = SKSurface.Create(new SKImageInfo(W, H));
        _stage.Draw(surface.Canvas);
        var bitmap = new SKBitmap(W, H);
        surface.ReadPixels(bitmap.Info, bitmap.GetPixels(), bitmap.RowBytes, 0, 0);
        var pictures = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "morvane-stage"));
        using var png = surface.Snapshot().Encode(SKEncodedImageFormat.Png, 90);
        File.WriteAllBytes(Path.Combine(pictures.FullName, name + ".png"), png.ToArray());
        return bitmap;
    }

    /// <summary>How much neighbouring pixels differ along a row: high for a sharp picture, low for a blurred one.</summary>
    private static double Detail(SKBitmap bitmap)
    {
        double sum = 0;
        // Takes every eighth row of the middle half, y = 120 to 352, thirty rows in all. The
        // result is a sum, not an average, so only pictures of the same size can be compared.
        for (var y = H / 4; y < H * 3 / 4; y += 8)
        {
            for (var x = 1; x < W; x++)
            {
                SKColor a = bitmap.GetPixel(x - 1, y), b = bitmap.GetPixel(x, y);
                sum += Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue);
            }
        }
        return sum;
    }

    [Fact]
    public void A_street_in_the_rain_blurs_darkens_at_its_edges_and_splits_for_a_phone_call()
    {
        Run(_backgrounds.SetBackground("clock_tower", 0, ["lamp_glow"]));
        Run(_backgrounds.MoveTo("left", 0));
        // The reference for the blur and the vignette checks, so nothing else about the background
        // may change until both are done.
        using var sharp = Picture("1-tower-left");

        _blurService.SetIterations(5);
        using var blurred = Picture("2-tower-blurred");
        // Blurring must remove at least 30 percent of the differences between neighbours, enough
        // not to be met by rounding.
        Assert.True(Detail(blurred) < Detail(sharp) * 0.7, $"detail {Detail(blurred)} against {Detail(sharp)}");
        _blurService.SetIterations(0);

        _vignette.SetIntensity(0.5f);
        using var vignette = Picture("3-tower-vignette");
        // The corner must fall below a third of its former brightness. The 2 added keeps the check
        // possible where the art is already almost black.
        Assert.True(Brightness(vignette.GetPixel(2, 2)) < Brightness(sharp.GetPixel(2, 2)) / 3 + 2, "the corners darken");
        // The vignette leaves the centre exactly as it was.
        Assert.Equal(sharp.GetPixel(W / 2, H / 2), vignette.GetPixel(W / 2, H / 2));
        _vignette.SetIntensity(0);

        Run(_backgrounds.SetBackground("old_quarter_dark", 0));
        // The background service and the weather controller are not linked here, so the controller
        // is told of the new background by hand.
        Run(_vfx.OnPreBackgroundChanged("old_quarter_dark"));
        using var rain = Picture("4-street-rain");
        // A tenth of a second, in which rain at 0.9 of the height a second falls about 43 pixels.
        for (var i = 0; i < 6; i++)
            _rig.Loop.Step(1.0 / 60);
        using var rainLater = Picture("5-street-rain-later");
        // Detail serves as a fingerprint here: the same rows are read both times, so a moved rain
        // pattern gives a different sum.
        Assert.NotEqual(Detail(rain), Detail(rainLater));

        Run(_backgrounds.StartPhoneCall("attic_room", 0));
        using var call = Picture("6-phone-call");
        // The background named for the call is kept in its Lua variable.
        Assert.Equal("attic_room", _dialogue.Lua.GetVariable(BackgroundService.PhoneCallKey));

        _fades.SetAlphaImmediate(0.5f);
        using var exposure = Picture("7-exposure");
        // An overlay at half alpha must at least halve the brightness. The 2 allows for rounding
        // in the three channels that are summed.
        Assert.True(Brightness(exposure.GetPixel(W / 4, H / 2)) <= Brightness(call.GetPixel(W / 4, H / 2)) / 2 + 2);
    }

    /// <summary>
    /// The plain sum of the channels, from 0 to 765, ignoring alpha; enough to compare the same
    /// pixel in two pictures.
    /// </summary>
    private static int Brightness(SKColor c) => c.Red + c.Green + c.Blue;
}
