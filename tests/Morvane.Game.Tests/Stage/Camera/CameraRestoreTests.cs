/*
 * Checks that a stage camera returns to the angle whose name a story sequence recorded in a Lua
 * variable. Each child of the holder node is a named angle, placed relative to the subject node.
 * Restore runs a new camera and restorer over the same nodes and variables, and the result shows
 * on the stage node, which moves opposite to the camera.
 */
using System.Numerics;
using Morvane.Conversations.Flow;
using Morvane.Conversations.Sequencing;
using Morvane.Engine.Loop;
using Morvane.Engine.Nodes;
using Morvane.Game.Stage.Camera;
using Morvane.Game.Story.Commands;
using Morvane.Testing.Conversations;

namespace Morvane.Game.Tests.Stage.Camera;

public sealed class CameraRestoreTests
{
    private readonly GameLoop _loop = new();
    private readonly DialogueManager _dialogue;
    private readonly Node _stage = new("StoryStage");
    private readonly Node _holder = new("CameraAngles");
    private readonly Node _subject = new("Subject") { AnchoredPosition = new(100, 50), Rotation = 90 };

    public CameraRestoreTests()
    {
        _dialogue = new DialogueManager(_loop, SequencerCommandRegistry.WithBuiltIns().AddStoryCommands());
        _holder.Add(new Node("Base"));
        _holder.Add(new Node("Closeup") { AnchoredPosition = new(10, 0), Rotation = 5 });
    }

    private StageCamera Restore()
    {
        var camera = new StageCamera(_stage);
        new CameraPositionRestorer(camera, _dialogue, new CameraAngles(_holder, _subject)).Initialize();
        return camera;
    }

    [Fact]
    public void The_recorded_angle_is_taken_relative_to_the_subject_and_an_unset_one_falls_back_to_the_base()
    {
        _dialogue.Sequencer.PlaySequence("MoveCamera(Closeup, Vera, 0)");
        // One step lets the zero-length move run and record its angle.
        _loop.Step(0.02);
        Assert.Equal("Closeup", _dialogue.Lua.GetString(CameraPositionRestorer.CameraOffsetVariable));

        var camera = Restore();
        // Ten units along the subject's x axis, which the subject's quarter turn points up.
        Assert.Equal(100, camera.Position.X, 3);
        // The offset (10, 0) turned by 90 degrees is (0, 10), which added to (100, 50) gives (100,
        // 60); the rotation is 90 + 5 = 95.
        Assert.Equal(60, camera.Position.Y, 3);
        Assert.Equal(95, camera.Rotation, 3);
        Assert.Equal((-100f, -60f, -95f), (_stage.AnchoredPosition.X, MathF.Round(_stage.AnchoredPosition.Y, 3), _stage.Rotation));

        using var log = new LogCapture();
        _dialogue.Lua.SetVariable(CameraPositionRestorer.CameraOffsetVariable, "");
        // Base has no offset, so the camera lands on the subject itself.
        Assert.Equal(new Vector2(100, 50), Restore().Position);
        Assert.Contains(log.Entries, e => e.Message.Contains("is not set", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unknown_angle_leaves_the_camera_where_it_is()
    {
        // A starting place away from both the origin and the subject, so a fallback to either
        // would show.
        _stage.AnchoredPosition = new(7, 7);
        _dialogue.Lua.SetVariable(CameraPositionRestorer.CameraOffsetVariable, "Nowhere");
        Restore();
        Assert.Equal((7f, 7f), (_stage.AnchoredPosition.X, _stage.AnchoredPosition.Y));
    }
}
