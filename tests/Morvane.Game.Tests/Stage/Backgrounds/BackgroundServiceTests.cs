/*
 * Drives the background service through whole scenes, with pictures from built content, two groups
 * on a real stage and saved state in Lua variables. The tests start service tasks and step the
 * shared loop, either to the end with Run or to a chosen moment with StepUntil. Save tests change
 * the background, check the variables, clear the screen with ResetBackground and rebuild it with
 * RestoreFromSaveAsync. Others count the references held on each picture, to show that changes and
 * interrupted fades neither leak a picture nor release it twice.
 */
using System.Numerics;
using Morvane.Assets.Catalog;
using Morvane.Conversations.Flow;
using Morvane.Conversations.Saving;
using Morvane.Engine.Loop;
using Morvane.Engine.Nodes;
using Morvane.Game.PlayerData.Session;
using Morvane.Game.Stage.Backgrounds;
using Morvane.Game.Stage.Fading;
using Morvane.Game.Stage.Placeholders;
using Morvane.Game.Tests.Support;
using Morvane.Testing.Assets;
using Morvane.Testing.Conversations;
using SkiaSharp;

namespace Morvane.Game.Tests.Stage.Backgrounds;

/// <summary>The background service over real content, real groups on a stage and a real Lua store.</summary>
public sealed class BackgroundServiceTests : IDisposable
{
    private readonly ContentRig _rig = new ContentRig(new ContentBuilder()
        .Add("room", ResourceTypes.Picture, TestPictures.Png(200, 100, SKColors.Red), "bg")
        .Add("yard", ResourceTypes.Picture, TestPictures.Png(200, 100, SKColors.Blue), "bg")
        .Add("lamp", ResourceTypes.Picture, TestPictures.Png(200, 100, SKColors.Yellow), "bg")
        .Add("street", ResourceTypes.Picture, TestPictures.Png(100, 200, SKColors.Green), "bg")
        .Add("divider", ResourceTypes.Picture, TestPictures.Png(200, 100, SKColors.White), "bg")).Initialized();

    private readonly Engine.Nodes.Stage _stage;
    private readonly BackgroundGroup[] _groups;
    private readonly DialogueManager _dialogue;
    private readonly FadeOverlayView _overlay;
    private readonly GameLayerFadeService _fades;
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
        _overlay = new FadeOverlayView(Loop);
        // Added after both groups, so the fade is drawn over them.
        canvas.Add(_overlay);
        _fades = new GameLayerFadeService(_overlay);
        _fades.Initialize();
        // Gives the stretched groups their size before the service uses them; a layer in a
        // container without height gets no placement.
        _stage.ForceLayout();
        _dialogue = new DialogueManager(Loop);
        Saves = new SaveSystem(_dialogue, new MemoryStorer());
        // "left" is the one pan target known here. It moves the picture right by 0.3 of its fitted
        // width, which brings its left part into view.
        var offsets = new SOBackgroundOffsetConfig { offsets = [new("left", new Vector2(0.3f, 0))] };
        _service = new BackgroundService(_groups, _rig.Service, new SessionService(), offsets, new MissingAssetPlaceholderService(), _fades, _dialogue, Saves, Loop);
        _service.Initialize();
    }

    /// <summary>
    /// The stage, groups, overlay, dialogue and service share the rig's loop, so one step moves
    /// them together.
    /// </summary>
    private GameLoop Loop => _rig.Loop;

    private SaveSystem Saves { get; }

    public void Dispose()
    {
        // The service goes first because it works on the stage's groups and on content from the
        // rig.
        _service.Dispose();
        _stage.Dispose();
        _rig.Dispose();
    }

    /// <summary>
    /// Steps the loop on this thread until the task ends; blocking on it straight away would leave
    /// nobody to step the loop. GetResult then rethrows the task's own exception, so a failed or
    /// cancelled call fails the test.
    /// </summary>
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
        // Stops in the middle of the fade, where both pictures are present and their order and
        // opacity can be checked.
        Loop.StepUntil(() => _groups.Any(g => g.BaseLayer?.Name == "yard" && g.Alpha is > 0.2f and < 0.8f));
        // Finds the incoming group by its picture, so the test does not depend on which of the two
        // the service picks.
        var (front, back) = _groups[0].BaseLayer?.Name == "yard" ? (_groups[0], _groups[1]) : (_groups[1], _groups[0]);
        // The old picture stays opaque underneath; if it faded too, whatever lies behind both
        // would shine through.
        Assert.Equal(1f, back.Alpha);
        Assert.True(front.SiblingIndex > back.SiblingIndex, "the incoming group is drawn on top");

        Run(fade);
        Assert.Same(front, _service.CurrentGroup);
        Assert.Null(back.BaseLayer);
        Assert.Equal("yard", Lua(BackgroundService.BackgroundCurrentKey));
        // The overlay list is stored under a key containing the background's name, so each
        // background keeps its own list.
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

        // Clears the screen but leaves the saved values that the restore below reads.
        _service.ResetBackground();
        Assert.False(_service.HasBackground);
        Run(_service.RestoreFromSaveAsync());

        var group = _service.CurrentGroup!;
        Assert.Equal("room", group.BaseLayer!.Name);
        var overlay = Assert.Single(group.Layers);
        Assert.Equal("lamp", overlay.Name);
        // The overlay has to take the same offset and scale as the base, or the lamp would drift
        // away from its place in the room.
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

        // Neither unknown name may throw, since Run would rethrow it, and both the overlay and the
        // saved offset must stay as they were.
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

    [Fact]
    public void A_quake_zooms_and_shakes_both_groups_is_saved_and_comes_back_with_the_pan_after_a_restore()
    {
        Run(_service.SetBackground("room", 0, ["lamp"]));
        Run(_service.MoveTo("left", 0));
        Run(_service.ZoomTo(1.2f, 0));
        _service.StartQuake(0.01f, 25, "smooth", "xy", 1.05f);
        Assert.Equal(true, Lua(BackgroundService.QuakeActiveKey));
        // The five arguments are saved in call order, joined by commas.
        Assert.Equal("0.01,25,smooth,xy,1.05", Lua(BackgroundService.QuakeParamsKey));
        // Waits for an offset other than zero, because a shake can pass through zero on a given
        // frame.
        Loop.StepUntil(() => _service.CurrentGroup!.BaseLayer!.ShakeOffset != Vector2.Zero);
        // The quake's zoom takes the place of the player's 1.2 while it runs; multiplied, the two
        // would give 1.26.
        Assert.Equal(1.05f, _service.CurrentGroup!.BaseLayer!.CurrentScale);
        // A smooth quake moves both axes by the same amount.
        var shake = _service.CurrentGroup.Layers[0].ShakeOffset;
        Assert.Equal(shake.X, shake.Y);

        _service.ResetBackground();
        _service.StopQuake();
        Assert.Equal(false, Lua(BackgroundService.QuakeActiveKey));
        // Writes the quake values back by hand, because StopQuake has just cleared them. This
        // gives the state of a save made during a quake.
        _dialogue.Lua.SetVariable(BackgroundService.QuakeActiveKey, true);
        _dialogue.Lua.SetVariable(BackgroundService.QuakeParamsKey, "0.01,25,smooth,xy,1.05");
        Run(_service.RestoreFromSaveAsync());
        Assert.True(_service.IsQuaking);
        Assert.Equal("0.3,0", Lua(BackgroundService.MoveOffsetKey));
        // The saved zoom stays 1.2 while the quake shows 1.05, so the camera can return to it when
        // the quake stops.
        Assert.Equal("1.2", Lua(BackgroundService.ZoomScaleKey));
        Assert.Equal("0.01,25,smooth,xy,1.05", Lua(BackgroundService.QuakeParamsKey));
        Loop.StepUntil(() => _service.CurrentGroup!.BaseLayer!.ShakeOffset != Vector2.Zero);

        _service.StopQuake();
        var layer = _service.CurrentGroup!.BaseLayer!;
        Assert.Equal((Vector2.Zero, 1.2f), (layer.ShakeOffset, layer.CurrentScale));
        Assert.Equal("", Lua(BackgroundService.QuakeParamsKey));
    }

    [Theory]
    [InlineData("smooth", "x")]
    [InlineData("perlin", "x")]
    [InlineData("impulse", "y")]
    [InlineData("random", "")]
    public void A_shake_moves_only_its_axes_and_ends_where_it_started(string type, string axes)
    {
        Run(_service.SetBackground("room", 0));
        var layer = _service.CurrentGroup!.BaseLayer!;
        var moved = Vector2.Zero;
        var shake = _service.ShakeBackground(0.4f, 0.05f, 25, type, axes);
        // The condition doubles as a sampler: it runs between steps and keeps the largest offset
        // seen on each axis, since the final offset is zero and would tell nothing.
        Loop.StepUntil(() =>
        {
            moved = Vector2.Max(moved, Vector2.Abs(layer.ShakeOffset));
            return shake.IsCompleted;
        });
        Run(shake);
        // An axis moves exactly when its letter is in the text. The case with empty axes therefore
        // expects no movement at all, even though the shake runs to its end.
        Assert.Equal(axes.Contains('x'), moved.X > 0);
        Assert.Equal(axes.Contains('y'), moved.Y > 0);
        Assert.True(moved.X <= 0.05f && moved.Y <= 0.05f, $"moved {moved}");
        Assert.Equal(Vector2.Zero, layer.ShakeOffset);
    }

    [Fact]
    public void A_phone_call_splits_the_screen_behind_the_covering_fade_and_is_rebuilt_on_restore()
    {
        Run(_service.SetBackground("room", 0, ["lamp"]));
        var start = _service.StartPhoneCall("street", 0);
        // Also ends when the call completes, so a start that never covers the screen fails on the
        // next assertion.
        Loop.StepUntil(() => _fades.GetAlpha() >= 1f || start.IsCompleted);
        Assert.Equal(1f, _fades.GetAlpha());
        Run(start);
        Assert.Equal(0f, _fades.GetAlpha());

        AssertSplit();
        Assert.Equal("street", Lua(BackgroundService.PhoneCallKey));
        Assert.Equal("divider", Lua(BackgroundService.PhoneCallDividerKey));
        // The call picture and divider have keys of their own and stay out of the overlay list, so
        // a restore does not also add them as ordinary overlays.
        Assert.Equal("lamp", Lua("Background_room_Layers"));

        // A pan moves the divider with the background, never the call picture.
        Run(_service.MoveTo("left", 0));
        var call = _service.CurrentGroup!.Layers.Single(l => l.HasViewport);
        // Placement is measured in fractions of the screen, so the right half starts at 0.5; the
        // small margin allows for float rounding.
        Assert.True(call.TryGetPlacement(_service.CurrentGroup.ContainerSize, out var rect, out _));
        Assert.True(rect.Left >= 0.5f - 1e-4f, $"the call picture stays in the right half, at {rect}");

        _service.ResetBackground();
        Run(_service.RestoreFromSaveAsync());
        AssertSplit();

        Run(_service.EndPhoneCall(0));
        Assert.Equal(["lamp"], _service.CurrentGroup!.Layers.Select(l => l.Name));
        Assert.Equal("", Lua(BackgroundService.PhoneCallKey));
    }

    [Fact]
    public void A_split_that_a_change_of_background_dropped_does_not_come_back_on_restore()
    {
        Run(_service.SetBackground("room", 0));
        Run(_service.StartPhoneCall("street", 0));
        // The new background drops the split and must clear its key too, or the restore would put
        // the call picture over the yard.
        Run(_service.SetBackground("yard", 0));
        Assert.Equal("", Lua(BackgroundService.PhoneCallKey));

        _service.ResetBackground();
        Run(_service.RestoreFromSaveAsync());
        Assert.Equal("yard", _service.CurrentGroup!.BaseLayer!.Name);
        Assert.Empty(_service.CurrentGroup.Layers);
    }

    [Fact]
    public void A_cancelled_phone_call_is_still_shown_whole_and_uncovered_at_once()
    {
        Run(_service.SetBackground("room", 0));
        using var cancel = new CancellationTokenSource();
        var start = _service.StartPhoneCall("street", 0, cancellationToken: cancel.Token);
        // Cancels once the covering fade has visibly begun but the split is not yet due to be
        // shown.
        Loop.StepUntil(() => _fades.GetAlpha() > 0.2f);
        cancel.Cancel();
        // Run would rethrow the cancellation, so the loop is stepped directly and the task's state
        // is checked instead.
        Loop.StepUntil(() => start.IsCompleted);
        Assert.True(start.IsCanceled);
        Assert.Equal(0f, _fades.GetAlpha());
        AssertSplit();
    }

    /// <summary>
    /// Expects exactly one call picture and one divider, so a restore that adds either twice fails
    /// as well. Later layers are drawn on top, hence the comparison of indexes.
    /// </summary>
    private void AssertSplit()
    {
        var layers = _service.CurrentGroup!.Layers;
        var call = Assert.Single(layers, l => l.HasViewport);
        Assert.Equal(("street", 1f, SKRect.Create(0.5f, 0, 0.5f, 1)), (call.Name, call.Alpha, call.Viewport));
        var divider = Assert.Single(layers, l => l.IsPhoneCallDivider);
        Assert.Equal(("divider", 1f), (divider.Name, divider.Alpha));
        Assert.True(layers.ToList().IndexOf(divider) > layers.ToList().IndexOf(call), "the divider is drawn over the call picture");
    }

    [Fact]
    public void After_two_hundred_changes_only_the_shown_pictures_are_held()
    {
        string[] names = ["room", "yard", "street"];
        // The differing periods mix the cases. At i = 10 the lamp is listed and then added again;
        // at i = 11 street is both the background and the call picture, and the divider both an
        // overlay and the split's line.
        for (var i = 0; i < 200; i++)
        {
            Run(_service.SetBackground(names[i % 3], i % 7 == 0 ? 0.05f : 0, i % 2 == 0 ? ["lamp"] : ["divider"]));
            if (i % 5 == 0)
                Run(_service.AddLayer("lamp"));
            if (i % 11 == 0)
                Run(_service.StartPhoneCall("street", 0));
        }
        Run(_service.SetBackground("room", 0, ["lamp"]));
        // Each shown picture is held once, however often it was shown before; a higher count would
        // be a leak.
        Assert.Equal(1, _rig.Service.RefCountOf("room"));
        Assert.Equal(1, _rig.Service.RefCountOf("lamp"));
        foreach (var name in (string[])["yard", "street", "divider"])
            Assert.Equal(0, _rig.Service.RefCountOf(name));
    }

    [Fact]
    public void An_overlay_fading_out_while_a_new_background_takes_its_group_is_released_only_once()
    {
        Run(_service.SetBackground("room", 0, ["lamp"]));
        var removal = _service.RemoveLayer("lamp");
        // Leaves the removal half done, with the lamp still in the group while the background
        // changes.
        Loop.StepUntil(() => _service.CurrentGroup!.Layers[0].Alpha < 0.9f);
        Run(_service.SetBackground("yard", 0, ["lamp"]));
        Assert.Equal(1, _rig.Service.RefCountOf("lamp"));

        // The interrupted removal now finishes. If it released the lamp again, the count would
        // fall to 0 while the yard's own lamp is still shown.
        Run(removal);
        Assert.Equal(1, _rig.Service.RefCountOf("lamp"));
        Assert.Equal("lamp", Assert.Single(_service.CurrentGroup!.Layers).Name);
    }

    [Fact]
    public void A_zoom_asked_for_during_a_pan_keeps_the_pan_and_the_saved_camera_is_the_one_shown()
    {
        Run(_service.SetBackground("room", 0));
        // Both moves start before the loop steps again and run side by side. Each may write only
        // its own part: a zoom that kept writing the offset it began with would undo the pan.
        var pan = _service.MoveTo("left", 0.5f);
        var zoom = _service.ZoomTo(1.2f, 0.5f);
        Run(Task.WhenAll(pan, zoom));
        var layer = _service.CurrentGroup!.BaseLayer!;
        Assert.Equal((new Vector2(0.3f, 0), 1.2f), (layer.NormalizedOffset, layer.CurrentScale));
        Assert.Equal("0.3,0", Lua(BackgroundService.MoveOffsetKey));
        Assert.Equal("1.2", Lua(BackgroundService.ZoomScaleKey));
    }
}
