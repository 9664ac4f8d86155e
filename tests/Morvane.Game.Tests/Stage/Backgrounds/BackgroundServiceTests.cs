using System.Numerics;
using Morvane.Assets.Catalog;
using Morvane.Assets.Tests.Support;
using Morvane.Conversations.Flow;
using Morvane.Conversations.Saving;
using Morvane.Conversations.Tests.Support;
using Morvane.Engine.Loop;
using Morvane.Engine.Nodes;
using Morvane.Game.PlayerData.Session;
using Morvane.Game.Stage.Backgrounds;
using Morvane.Game.Stage.Placeholders;
using Morvane.Game.Tests.Support;
using SkiaSharp;

namespace Morvane.Game.Tests.Stage.Backgrounds;

/// <summary>The background service over real content, real groups on a stage and a real Lua store.</summary>
public sealed class BackgroundServiceTests : IDisposable
{
    private readonly ContentRig _rig = new ContentRig(new ContentBuilder()
        .Add("room", ResourceTypes.Picture, TestPictures.Png(200, 100, SKColors.Red), "bg")
        .Add("yard", ResourceTypes.Picture, TestPictures.Png(200, 100, SKColors.Blue), "bg")
        .Add("lamp", ResourceTypes.Picture, TestPictures.Png(200, 100, SKColors.Yellow), "bg")).Initialized();

    private readonly Engine.Nodes.Stage _stage;
    private readonly BackgroundGroup[] _groups;
    private readonly DialogueManager _dialogue;
    private readonly BackgroundService _service;

    public BackgroundServiceTests()
    {
        _stage = new Engine.Nodes.Stage(Loop, 270, 480);
        var canvas = new Canvas("Backgrounds");
        _stage.AddCanvas(canvas);
        _groups = [new BackgroundGroup(Loop, "A"), new BackgroundGroup(Loop, "B")];
        foreach (var group in _groups)
        {
            canvas.Add(group);
            group.Stretch();
        }
        _stage.ForceLayout();
        _dialogue = new DialogueManager(Loop);
        Saves = new SaveSystem(_dialogue, new MemoryStorer());
        var offsets = new SOBackgroundOffsetConfig { offsets = [new("left", new Vector2(0.3f, 0))] };
        _service = new BackgroundService(_groups, _rig.Service, new SessionService(), offsets, new MissingAssetPlaceholderService(), _dialogue, Saves, Loop);
        _service.Initialize();
    }

    private GameLoop Loop => _rig.Loop;

    private SaveSystem Saves { get; }

    public void Dispose()
    {
        _service.Dispose();
        _stage.Dispose();
        _rig.Dispose();
    }

    private void Run(Task task)
    {
        Loop.StepUntil(() => task.IsCompleted);
        task.GetAwaiter().GetResult();
    }

    private object? Lua(string key) => _dialogue.Lua.GetVariable(key);

    [Fact]
    public void A_new_background_fades_in_over_the_old_one_and_is_saved_with_its_overlays()
    {
        Run(_service.SetBackground("room", 0));
        var fade = _service.SetBackground("yard", 0.5f, ["lamp"], "left");
        Loop.StepUntil(() => _groups.Any(g => g.BaseLayer?.Name == "yard" && g.Alpha is > 0.2f and < 0.8f));
        var (front, back) = _groups[0].BaseLayer?.Name == "yard" ? (_groups[0], _groups[1]) : (_groups[1], _groups[0]);
        Assert.Equal(1f, back.Alpha);
        Assert.True(front.SiblingIndex > back.SiblingIndex, "the incoming group is drawn on top");

        Run(fade);
        Assert.Same(front, _service.CurrentGroup);
        Assert.Null(back.BaseLayer);
        Assert.Equal("yard", Lua(BackgroundService.BackgroundCurrentKey));
        Assert.Equal("lamp", Lua("Background_yard" + BackgroundService.LayersKeySuffix));
        Assert.Equal("0.3,0", Lua(BackgroundService.MoveOffsetKey));
        Assert.Equal("1", Lua(BackgroundService.ZoomScaleKey));
    }

    [Fact]
    public void A_restore_rebuilds_the_background_with_its_overlays_panned_and_zoomed_like_the_base()
    {
        Run(_service.SetBackground("room", 0, ["lamp"]));
        Run(_service.MoveTo("left", 0));
        Run(_service.ZoomTo(1.2f, 0));

        _service.ResetBackground();
        Assert.False(_service.HasBackground);
        Run(_service.RestoreFromSaveAsync());

        var group = _service.CurrentGroup!;
        Assert.Equal("room", group.BaseLayer!.Name);
        var overlay = Assert.Single(group.Layers);
        Assert.Equal("lamp", overlay.Name);
        foreach (var layer in new[] { group.BaseLayer, overlay })
        {
            Assert.Equal(new Vector2(0.3f, 0), layer.NormalizedOffset);
            Assert.Equal(1.2f, layer.CurrentScale);
        }
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void Overlays_are_added_and_removed_on_the_shown_background_and_unknown_names_change_nothing()
    {
        Run(_service.SetBackground("room", 0));
        Run(_service.AddLayer("lamp"));
        Assert.Equal("lamp", Lua("Background_room_Layers"));

        Run(_service.RemoveLayer("nothing"));
        Run(_service.MoveTo("nowhere", 0));
        Assert.Single(_service.CurrentGroup!.Layers);
        Assert.Equal("0,0", Lua(BackgroundService.MoveOffsetKey));

        Run(_service.RemoveLayer("lamp"));
        Assert.Empty(_service.CurrentGroup!.Layers);
        Assert.Equal("", Lua("Background_room_Layers"));

        // Shown again without a list, a background gets its saved overlays back.
        Run(_service.AddLayer("lamp"));
        Run(_service.SetBackground("yard", 0));
        Run(_service.SetBackground("room", 0));
        Assert.Equal("lamp", Assert.Single(_service.CurrentGroup!.Layers).Name);
    }
}
