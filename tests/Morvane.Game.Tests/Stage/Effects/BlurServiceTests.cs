/*
 * Drives a blur service over a bare blur layer and root node, without drawing, and checks the
 * iteration count it shows against the one it keeps in a Lua variable. Setting the count changes
 * only what is shown, while a finished animation also stores its target. The loop moves only when
 * a test calls Frame, so animations advance by fixed amounts.
 */
using Morvane.Conversations.Flow;
using Morvane.Conversations.Saving;
using Morvane.Engine.Drawing;
using Morvane.Engine.Loop;
using Morvane.Engine.Nodes;
using Morvane.Game.Stage.Effects;
using Morvane.Testing.Conversations;

namespace Morvane.Game.Tests.Stage.Effects;

public sealed class BlurServiceTests : IDisposable
{
    private readonly GameLoop _loop = new();
    private readonly BlurLayer _feature = new();
    private readonly Node _root = new("BlurRoot");
    private readonly DialogueManager _dialogue;
    private readonly SaveSystem _saves;
    private readonly BlurService _service;

    public BlurServiceTests()
    {
        _dialogue = new DialogueManager(_loop);
        _saves = new SaveSystem(_dialogue, new MemoryStorer());
        _service = new BlurService(_feature, _root, _dialogue, _saves, _loop);
        _service.Initialize();
    }

    public void Dispose() => _service.Dispose();

    /// <summary>
    /// A tenth of a second a frame, so an animation of one second lasts about ten frames.
    /// </summary>
    private void Frame()
    {
        _loop.Step(0.1);
    }

    [Fact]
    public void An_animation_steps_the_count_on_game_time_switches_off_at_zero_and_is_kept()
    {
        _service.SetIterations(5);
        Assert.True(_feature.IsBlurring);
        Assert.True(_root.ActiveSelf);
        // A count set directly is not written to the variable.
        Assert.Null(_dialogue.Lua.GetVariable(BlurService.BlurIterationsKey));

        var seen = new List<int>();
        var animation = _service.AnimateAsync(0, 1);
        while (!animation.IsCompleted)
        {
            // Read before the step, so the final 0 is seen only if it shows for a frame before the
            // task completes.
            seen.Add(_feature.Iterations);
            Frame();
        }
        Assert.Equal([5, 4, 3, 2, 1, 0], seen.Distinct());
        Assert.False(_feature.FeatureEnabled);
        Assert.False(_root.ActiveSelf);
        Assert.Equal(0, _dialogue.Lua.GetInt(BlurService.BlurIterationsKey));

        // A negative count is held at zero.
        _service.SetIterations(-3);
        Assert.Equal(0, _service.GetIterations());
    }

    [Fact]
    public void A_newer_animation_starts_from_the_count_shown_and_a_restore_applies_the_kept_count()
    {
        _service.SetIterations(8);
        var older = _service.AnimateAsync(0, 1);
        for (var i = 0; i < 5; i++)
            Frame();
        var shown = _service.GetIterations();
        // Half way from 8 to 0 is 4, with one either side for rounding and frame timing.
        Assert.InRange(shown, 3, 5);
        // Shorter than one frame, so the single step below must finish it, and the replaced
        // animation must be complete by then too.
        var newer = _service.AnimateAsync(8, 0.05f);
        Frame();
        Assert.True(older.IsCompleted && newer.IsCompleted);
        Assert.Equal(8, _dialogue.Lua.GetInt(BlurService.BlurIterationsKey));

        var saved = _saves.RecordSavedGameData();
        // Changes the shown count but not the kept one, so the 8 at the end can only come from
        // applying the save.
        _service.SetIterations(0);
        var applied = _saves.ApplySavedGameData(saved);
        while (!applied.IsCompleted)
            Frame();
        Assert.Equal(8, _feature.Iterations);
    }
}
