/*
 * Follows portraits over time as dialogue lines are prepared: one speaker leaving for another, the
 * gate that holds back a line's text, dirty looks and player overrides. Each test builds its own
 * rig, gives actors a look, hands a line to the presenter and steps the loop until a condition
 * holds. RunUntil returns the seconds that took, which is how the durations are measured. State is
 * read from the portraits, the slots and the dialogue's Lua variables.
 */
using Morvane.Game.Characters.Portraits;

namespace Morvane.Game.Tests.Characters;

/// <summary>Who stands where, when portraits slide, when a line's text may show, and what an appearance command touches.</summary>
public sealed class PortraitFlowTests
{
    [Fact]
    public void A_new_speaker_enters_after_the_old_one_left_and_the_text_waits_for_it_at_most_the_budget()
    {
        using var rig = new PortraitRig();
        rig.SetLook(PortraitRig.Corvin, "corvin_body", "style_corvin_greatcoat", "hair_corvin_slick");
        rig.SetLook(PortraitRig.Teodor, "teodor_body", "style_teodor_frockcoat", "hair_teodor_curls");
        rig.Presenter.OnConversationLinePrepared(rig.Line(PortraitRig.Corvin));
        var right = rig.Portraits.Right;
        // Both conditions are needed, since an empty portrait can be settled too.
        rig.RunUntil(() => right.CurrentActorId == PortraitRig.Corvin && right.IsSettled, 3);
        // Each side hides 500 units outwards, the right one to the right and the left one to the
        // left.
        Assert.Equal(right.VisiblePosition.X + 500, right.HiddenPosition.X);
        Assert.Equal(rig.Portraits.Left.VisiblePosition.X - 500, rig.Portraits.Left.HiddenPosition.X);

        var line = rig.Line(PortraitRig.Teodor);
        rig.Presenter.OnConversationLinePrepared(line);
        Assert.True(rig.Presenter.WasHandled(line) && rig.Presenter.IsRevealPendingFor(line));
        Assert.False(rig.Presenter.IsRevealAllowedFor(line));
        // The exit ends only when the portrait is fully transparent and exactly on its hidden
        // position, so the next speaker does not enter over it.
        var left = rig.RunUntil(() => right.canvasGroup.Alpha == 0 && right.canvasGroup.AnchoredPosition.X == right.HiddenPosition.X, 1);
        Assert.InRange(left, 0.18, 0.24);
        var allowed = rig.RunUntil(() => rig.Presenter.IsRevealAllowedFor(line), 1);
        // The two waits follow each other, so their sum is the time since the line was prepared.
        // After an exit of 0.20 s the text may wait 0.25 s more; one extra frame is allowed
        // because the loop notices changes only at frame ends.
        Assert.True(left + allowed <= 0.45 + PortraitRig.FrameSeconds, $"The text waited {left + allowed:0.00} s.");
        rig.Presenter.RevealNow(line);
        Assert.False(rig.Presenter.IsRevealPendingFor(line));

        var start = rig.Loop.Clock.RealTime;
        rig.RunUntil(() => right.CurrentActorId == PortraitRig.Teodor, 3);
        // Timed from the moment the portrait takes the new actor's id, so loading and the old
        // speaker's exit are not included.
        var entering = rig.RunUntil(() => right.IsSettled, 1);
        Assert.InRange(entering, 0.26, 0.34);
        Assert.Equal(right.VisiblePosition, right.canvasGroup.AnchoredPosition);
        Assert.Equal(1, right.canvasGroup.Alpha);
        Assert.Equal("teodor_body", rig.Portraits.RightSlot.State!.Body.Key);
        Assert.True(rig.Loop.Clock.RealTime - start < 3);
    }

    [Fact]
    public void A_blank_line_hides_both_portraits_and_arms_no_gate()
    {
        using var rig = new PortraitRig();
        rig.SetLook(PortraitRig.Vera, "body1", "style_traveler", "hair_bob_01");
        rig.Presenter.OnConversationLinePrepared(rig.Line(PortraitRig.Vera));
        rig.RunUntil(() => rig.Portraits.Left.IsOccupied && rig.Portraits.Left.IsSettled, 3);

        // The text is only whitespace, and the speaker is the one already standing there; the
        // portrait must leave all the same.
        var blank = rig.Line(PortraitRig.Vera, "   ");
        rig.Presenter.OnConversationLinePrepared(blank);
        Assert.False(rig.Presenter.IsRevealPendingFor(blank));
        // Settled alone could already be true before the exit begins, so the alpha is checked as
        // well.
        rig.RunUntil(() => rig.Portraits.Left.IsSettled && rig.Portraits.Left.canvasGroup.Alpha == 0, 1);
        Assert.False(rig.Portraits.Left.IsOccupied);
    }

    [Fact]
    public void The_dirty_look_of_an_actor_off_screen_stays_in_its_variables_and_leaves_the_speakers_view_alone()
    {
        using var rig = new PortraitRig();
        rig.SetLook(PortraitRig.Corvin, "corvin_body", "style_corvin_greatcoat", "hair_corvin_slick");
        rig.SetLook(PortraitRig.Teodor, "teodor_body", "style_teodor_frockcoat", "hair_teodor_curls");
        var line = rig.Line(PortraitRig.Corvin);
        rig.Presenter.OnConversationLinePrepared(line);
        rig.RunUntil(() => rig.Portraits.Right.IsOccupied && rig.Portraits.Right.IsSettled, 3);

        var dirty = rig.Slots.SetDirtyStateAsync("Teodor", true, line);
        rig.RunUntil(() => dirty.IsCompleted, 1);
        // Gives a late change to the view time to appear; otherwise the checks that nothing
        // changed could pass too early.
        rig.Run(0.1);

        Assert.True(rig.Dialogue.Lua.GetBool("Data.IsDirty_3"));
        Assert.Equal("5", rig.Portraits.RightSlot.ActorId);
        Assert.Equal("corvin_body", rig.Portraits.RightSlot.State!.Body.Key);
    }

    [Fact]
    public void An_override_is_saved_per_database_and_only_the_current_databases_entries_return()
    {
        using var rig = new PortraitRig();
        rig.Overrides.SetOverride("7", true);
        // An entry reads database, actor id, flag, and entries are joined by a bar.
        Assert.Equal("Ep1:7:1", rig.Dialogue.Lua.GetString("PlayerActor_Overrides"));
        rig.Overrides.ClearOverride("7");
        Assert.Equal("", rig.Dialogue.Lua.GetString("PlayerActor_Overrides"));

        // Only the first entry counts. Taking Ep2's would turn actor 5's flag to false, and the
        // last one, with its extra colon, must not pass for actor 3 of Ep1.
        rig.Dialogue.Lua.SetVariable("PlayerActor_Overrides", "Ep1:5:1|Ep2:5:0|Ep:1:3:1");
        // The variable was written behind the service's back, so a round trip through the save
        // data is what makes it read the entries again.
        rig.Saves.ApplySavedGameData(rig.Saves.RecordSavedGameData());
        rig.Run(0.1);
        Assert.True(rig.Overrides.TryGetOverride("5", out var corvin) && corvin);
        Assert.True(rig.Dialogue.Database.GetActor(PortraitRig.Corvin)!.IsPlayer);
        // As the player, Corvin resolves to the left, although he otherwise stands on the right.
        Assert.Equal(EPortraitSide.Left, rig.Get<Game.Characters.Sides.CharacterScreenSideService>().ResolveSide("5"));
        Assert.False(rig.Overrides.TryGetOverride("3", out _));
    }
}
