/*
 * Renders portraits from the story's art and judges both the slot state and the captured pixels.
 * Each test sets a look, prepares a line, steps the loop until the portrait has settled and
 * captures a bitmap. The helpers at the end reduce bitmaps to numbers: the outline against the
 * background, the summed colour difference, and the samples that darken during a blend. Waiting
 * for the settled state matters, because a capture taken during a slide would show a
 * half-transparent or displaced portrait.
 */
using Morvane.Game.Characters.Composite;
using Morvane.Game.Characters.Portraits;
using Morvane.Game.Wardrobe;
using SkiaSharp;

namespace Morvane.Game.Tests.Characters;

/// <summary>The portraits drawn from the first story's art: the heroine's layers, her emotions crossfading, a mirrored side.</summary>
public sealed class PortraitPictureTests
{
    [Fact]
    public void The_heroine_shows_her_layers_and_her_emotions_crossfade_without_a_dip()
    {
        using var rig = new PortraitRig();
        rig.SetLook(PortraitRig.Vera, "body1", "style_lamplighter", "hair_braid_01", "lantern");
        rig.Dialogue.Lua.SetVariable("Data.CurrentBody", "body1");
        // The pending emotion is set before the line is prepared so that this line shows it. Its
        // appearance part is empty; with body1 as the current body it resolves to the sprite
        // vera_body1_happy.
        rig.Emotions.SetPendingEmotion("vera__happy", "Vera", "1");
        rig.Presenter.OnConversationLinePrepared(rig.Line(PortraitRig.Vera));
        rig.RunUntil(() => rig.Portraits.Left.CurrentActorId == PortraitRig.Vera && rig.Portraits.Left.IsSettled, 3);

        var state = rig.Portraits.LeftSlot.State!;
        // Checked apart from the tuple below so that a failure carries the log's tail, which helps
        // when a picture did not load.
        Assert.True(state.Body.Key == "body1", rig.LogTail());
        Assert.Equal(("body1", "style_lamplighter", "hair_braid_01", "lantern"), (state.Body.Key, state.Outfit.Key, state.Hairstyle.Key, state.Stuff.Key));
        // None of these lights was set: style_ turns into light_, the hair loses its 01, and the
        // lantern gets a suffix.
        Assert.Equal(("light_lamplighter", "hair_braid_light", "lantern_light"), (state.Light.Key, state.HairLight.Key, state.StuffLight.Key));
        Assert.True(rig.Portraits.LeftEmotion.CurrentSprite?.Name == "vera_body1_happy", rig.LogTail());
        Assert.False(rig.Portraits.LeftSlot.IsMirrored);
        using var happy = rig.Capture("portrait-heroine-happy");
        var portrait = PortraitBounds(happy);
        Assert.True(portrait.Width > 150 && portrait.Height > 400, $"The heroine covers {portrait}.");
        // 270 is the line these tests use to tell the left side from the right.
        Assert.True(portrait.MidX < 270, "The heroine stands on the left.");

        rig.Emotions.SetPendingEmotion("vera__sad", "Vera", "1");
        rig.Presenter.OnConversationLinePrepared(rig.Line(PortraitRig.Vera));
        var material = rig.Portraits.LeftSlot.portraitGraphic.Material;
        var blend = LayeredCompositeShader.LayerBlendIds[(int)EPortraitLayerSlot.Slot1];
        // The new emotion starts fading only some frames after the line is prepared, so the clock
        // is read once the blend has left zero.
        rig.RunUntil(() => material.GetFloat(blend) > 0, 1);
        var started = rig.Loop.Clock.Time;
        rig.Run(0.12);
        // After 0.12 s of a fade that may last 0.2 to 0.34 s, an even blend stands between about
        // 0.35 and 0.6. The middle capture needs a true mixture, not one of the ends.
        Assert.InRange(material.GetFloat(blend), 0.35f, 0.65f);
        using var middle = rig.Capture("portrait-heroine-crossfade");
        // The current sprite's name changes when the fade is over, so this wait marks its end. By
        // then the blend must be back at 0, with the sad face as the plain layer.
        rig.RunUntil(() => rig.Portraits.LeftEmotion.CurrentSprite?.Name == "vera_body1_sad", 1);
        Assert.InRange(rig.Loop.Clock.Time - started, 0.2, 0.34);
        Assert.Equal(0, material.GetFloat(blend));
        using var sad = rig.Capture("portrait-heroine-sad");

        // Mid-way the face is neither the happy nor the sad one, and no pixel of the body is lighter than both ends.
        Assert.True(Difference(happy, middle) > 0 && Difference(middle, sad) > 0);
        // Counts samples darker than in both end pictures; even one means the background showed
        // through during the fade.
        Assert.Equal(0, Dips(happy, middle, sad, portrait));
    }

    [Fact]
    public void A_minor_character_made_the_player_stands_left_and_mirrored()
    {
        using var rig = new PortraitRig();
        rig.SetLook(PortraitRig.Corvin, "corvin_body", "style_corvin_greatcoat", "hair_corvin_slick", "corvin_tophat");
        rig.Presenter.OnConversationLinePrepared(rig.Line(PortraitRig.Corvin));
        rig.RunUntil(() => rig.Portraits.Right.CurrentActorId == PortraitRig.Corvin && rig.Portraits.Right.IsSettled, 3);
        Assert.False(rig.Portraits.RightSlot.IsMirrored);
        using var right = rig.Capture("portrait-corvin-right");
        Assert.True(PortraitBounds(right).MidX > 270);

        // The override alone moves nobody here; the next prepared line brings Corvin to the left.
        rig.Overrides.SetOverride("5", true);
        Assert.Equal("Ep1:5:1", rig.Dialogue.Lua.GetString("PlayerActor_Overrides"));
        rig.Presenter.OnConversationLinePrepared(rig.Line(PortraitRig.Corvin));
        // The right side must have settled as well, or the departing portrait would still be in
        // the capture and stretch the measured bounds.
        rig.RunUntil(() => rig.Portraits.Left.CurrentActorId == PortraitRig.Corvin && rig.Portraits.Left.IsSettled && rig.Portraits.Right.IsSettled, 3);
        Assert.True(rig.Portraits.LeftSlot.IsMirrored);
        Assert.Equal(-1, rig.Portraits.LeftSlot.portraitGraphic.Scale.X);
        using var left = rig.Capture("portrait-corvin-left-mirrored");
        var bounds = PortraitBounds(left);
        Assert.True(bounds.MidX < 270 && bounds.Width > 100, $"Corvin covers {bounds}.");
    }

    [Fact]
    public void The_dirty_look_picks_dirty_variants_and_derives_lights_from_the_clean_names()
    {
        using var rig = new PortraitRig();
        // Starts without outfit and hair, so that the layers come from the commands below.
        rig.SetLook(PortraitRig.Vera, "body1", null, null);
        var line = rig.Line(PortraitRig.Vera);
        rig.Presenter.OnConversationLinePrepared(line);
        rig.RunUntil(() => rig.Portraits.Left.IsSettled && rig.Portraits.Left.IsOccupied, 3);

        rig.Slots.ApplyLayerAsync(EWardrobeItemType.Outfit, "style_lamplighter", null, line, null);
        rig.Slots.ApplyLayerAsync(EWardrobeItemType.Hairstyle, "hair_braid_01", null, line, null);
        // Issued after both layer commands, and only this task is waited for. The state must
        // nevertheless hold both new layers in their dirty variants.
        var dirty = rig.Slots.SetDirtyStateAsync("Vera", true, line);
        rig.RunUntil(() => dirty.IsCompleted, 2);

        var state = rig.Portraits.LeftSlot.State!;
        // The outfit's light is named after the clean outfit, while the hair's light drops only
        // the number and keeps the dirt.
        Assert.Equal(("style_lamplighter_dirty", "light_lamplighter", "hair_braid_01_dirty", "hair_braid_dirty_light"), (state.Outfit.Key, state.Light.Key, state.Hairstyle.Key, state.HairLight.Key));
        rig.Capture("portrait-heroine-dirty");
    }

    [Fact]
    public void A_mirrored_portrait_covers_the_place_its_unmirrored_picture_would()
    {
        // Trimmed layers make this strict: a mirror about the layout box instead of the visible
        // part would shift the picture wherever the margins are uneven.
        using var rig = new PortraitRig(trimmedLayers: true);
        rig.SetLook(PortraitRig.Corvin, "corvin_body", "style_corvin_greatcoat", "hair_corvin_slick", "corvin_tophat");
        rig.Overrides.SetOverride("5", true);
        rig.Presenter.OnConversationLinePrepared(rig.Line(PortraitRig.Corvin));
        rig.RunUntil(() => rig.Portraits.Left.CurrentActorId == PortraitRig.Corvin && rig.Portraits.Left.IsSettled, 3);
        var graphic = rig.Portraits.LeftSlot.portraitGraphic;
        Assert.True(rig.Portraits.LeftSlot.IsMirrored);
        using var mirrored = rig.Capture("portrait-corvin-mirrored-trimmed");

        // Flips the graphic directly, past the slot, so that layers and position stay the same and
        // the two captures differ in nothing but the mirroring.
        graphic.SetMirrored(false);
        using var unmirrored = rig.Capture("portrait-corvin-unmirrored-trimmed");

        var (flipped, plain) = (PortraitBounds(mirrored), PortraitBounds(unmirrored));
        // Without this, two empty captures would have equal bounds and pass.
        Assert.True(plain.Width > 100, $"Corvin covers {plain}.");
        // Sampled every second pixel, the two outlines may part by a sample at each edge.
        Assert.True(Math.Abs(flipped.Left - plain.Left) <= 3 && Math.Abs(flipped.Right - plain.Right) <= 3, $"Mirrored {flipped}, unmirrored {plain}.");
    }

    [Theory]
    [InlineData(PortraitRig.Vera, false)]
    [InlineData(PortraitRig.Corvin, false)]
    public void Layers_packed_without_their_margins_draw_the_same_pixels_as_whole_ones(int actor, bool mirrored)
    {
        // Builds a separate rig for each packing and disposes it on return; the bitmap and the
        // body sprite's measurements are used afterwards. The caller owns the bitmap.
        SKBitmap Draw(bool trimmed, out Morvane.Assets.Readers.Sprite body)
        {
            using var rig = new PortraitRig(trimmed);
            if (actor == PortraitRig.Vera)
            {
                rig.SetLook(PortraitRig.Vera, "body1", "style_lamplighter", "hair_braid_01", "lantern");
                rig.Dialogue.Lua.SetVariable("Data.CurrentBody", "body1");
                rig.Emotions.SetPendingEmotion("vera__happy", "Vera", "1");
            }
            else
            {
                rig.SetLook(PortraitRig.Corvin, "corvin_body", "style_corvin_greatcoat", "hair_corvin_slick", "corvin_tophat");
            }
            if (mirrored)
                rig.Overrides.SetOverride("5", true);
            rig.Presenter.OnConversationLinePrepared(rig.Line(actor));
            // The heroine stands on the left; Corvin stands there only when mirrored as the
            // player.
            var side = actor == PortraitRig.Vera || mirrored ? rig.Portraits.Left : rig.Portraits.Right;
            rig.RunUntil(() => side.CurrentActorId == actor && side.IsSettled, 3);
            var slot = actor == PortraitRig.Vera || mirrored ? rig.Portraits.LeftSlot : rig.Portraits.RightSlot;
            body = slot.State!.Body.Sprite!;
            Assert.Equal(mirrored, slot.IsMirrored);
            return rig.Capture(trimmed ? $"portrait-{actor}-{mirrored}-trimmed" : null);
        }

        using var whole = Draw(false, out var wholeBody);
        using var trimmed = Draw(true, out var trimmedBody);
        // The trimmed body holds only its visible part, yet says it is as large as the whole one.
        Assert.Equal(wholeBody.FullRect, trimmedBody.FullRect);
        // Compares areas in whole numbers: the trimmed one must be under three quarters of the
        // full one, so 100 by 100 would have to shrink below 7500. This proves that trimming took
        // place and the pixel comparison means something.
        Assert.True(trimmedBody.PageRect.Width * trimmedBody.PageRect.Height * 4 < wholeBody.PageRect.Width * wholeBody.PageRect.Height * 3, $"{trimmedBody.Name} is {trimmedBody.PageRect}");
        Assert.True(PortraitBounds(whole).Width > 100);
        var (differing, worst) = (0, 0);
        for (var y = 0; y < whole.Height; y++)
        {
            for (var x = 0; x < whole.Width; x++)
            {
                var (p, q) = (whole.GetPixel(x, y), trimmed.GetPixel(x, y));
                // The largest difference in any one channel, alpha included. A pixel off by 1 in
                // red and 1 in blue therefore counts as 1, not 2.
                var d = Math.Max(Math.Max(Math.Abs(p.Red - q.Red), Math.Abs(p.Green - q.Green)), Math.Max(Math.Abs(p.Blue - q.Blue), Math.Abs(p.Alpha - q.Alpha)));
                if (d > 0)
                    differing++;
                worst = Math.Max(worst, d);
            }
        }
        // The part's place is worked out in floats from the whole's, so filtering may round a few edge pixels apart by one.
        Assert.True(worst <= 1 && differing < 100, $"{differing} pixels differ, by up to {worst}.");
    }

    /// <summary>
    /// Finds the outline of everything that is not background, looking at every second pixel in
    /// both directions. Right and bottom are the last samples hit, not one past them: hits from x =
    /// 100 to x = 300 give a width of 200. Anything else visible in the frame would widen the
    /// result.
    /// </summary>
    private static SKRectI PortraitBounds(SKBitmap bitmap)
    {
        // Must equal the captured background exactly; with any other colour the whole frame would
        // count as portrait.
        var background = new SKColor(0x1B, 0x1E, 0x3A);
        int left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1;
        for (var y = 0; y < bitmap.Height; y += 2)
        {
            for (var x = 0; x < bitmap.Width; x += 2)
            {
                if (bitmap.GetPixel(x, y) == background)
                    continue;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
            }
        }
        // Right stays at -1 when no sample differed, and the starting extremes must not leak into
        // a rectangle.
        return right < 0 ? SKRectI.Empty : new SKRectI(left, top, right, bottom);
    }

    /// <summary>
    /// Adds up the red, green and blue differences of every second pixel, leaving alpha out. It
    /// assumes bitmaps of equal size, as the loops follow the first one. Zero means that no sampled
    /// colour differs.
    /// </summary>
    private static long Difference(SKBitmap a, SKBitmap b)
    {
        long sum = 0;
        for (var y = 0; y < a.Height; y += 2)
        {
            for (var x = 0; x < a.Width; x += 2)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                sum += Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue);
            }
        }
        return sum;
    }

    /// <summary>Pixels where the middle of a blend is clearly darker than both of its ends: the dip of two plain draws.</summary>
    private static int Dips(SKBitmap from, SKBitmap middle, SKBitmap to, SKRectI area)
    {
        var dips = 0;
        // The end is included because the bounds hold the last sample itself. Starting from their
        // edge also keeps to the same grid of even pixels.
        for (var y = area.Top; y <= area.Bottom; y += 2)
        {
            for (var x = area.Left; x <= area.Right; x += 2)
            {
                static int Light(SKColor c) => c.Red + c.Green + c.Blue;
                // Two half-transparent draws on top of each other cover only 75 %, so a dark
                // background would show through. The margin of 24 on the three-channel sum absorbs
                // rounding: with ends of 600 and 540, a middle of 516 passes and 515 counts as a
                // dip.
                if (Light(middle.GetPixel(x, y)) + 24 < Math.Min(Light(from.GetPixel(x, y)), Light(to.GetPixel(x, y))))
                    dips++;
            }
        }
        return dips;
    }
}
