/*
 * Exercises the legacy background manager through the ways a picture can reach it: a direct call,
 * a Lua fade setting, applied save data, the fields of a dialogue line, and a cutscene. Each test
 * builds its own LegacyStage and runs frames after a request before it looks at the images,
 * because changes are applied as the loop steps. Backgrounds are told apart by sprite identity or
 * by their plain colours, cutscenes by the video image's alpha and the player's state.
 */
using Morvane.Conversations.Database;
using Morvane.Conversations.Flow;
using Morvane.Game.Stage.LegacyBackground;
using Morvane.Testing.Conversations;
using SkiaSharp;

namespace Morvane.Game.Tests.Stage.LegacyBackground;

/// <summary>The manager is one per scene and reached statically, so its tests run one after another, in this class.</summary>
public sealed class BackgroundManagerTests
{
    [Fact]
    public void A_named_background_shows_at_once_and_is_kept_in_its_variable()
    {
        using var stage = new LegacyStage();
        using var log = new LogCapture();
        var announced = new List<string?>();
        stage.Manager.OnPreBackgroundChangedAction += announced.Add;
        // Until a first background is set the image is transparent, so an empty image never shows
        // as a white sheet.
        Assert.Equal(SKColors.Transparent, stage.Background.Color);

        BackgroundManager.SetBackgroundImage("room");
        stage.Run(0.04);
        Assert.Same(stage.Pictures["room"], stage.Background.Sprite);
        Assert.Equal(SKColors.White, stage.Background.Color);
        Assert.Equal("room", stage.Dialogue.Lua.GetString("Background"));
        Assert.Equal(["room"], announced);

        // "nil" and an empty name are ignored without a warning. An unknown name warns and leaves
        // the picture, yet it is still stored in the variable, so the variable can name something
        // that is not on screen.
        BackgroundManager.SetBackgroundImage("nil");
        BackgroundManager.SetBackgroundImage("");
        BackgroundManager.SetBackgroundImage("cellar");
        stage.Run(0.04);
        Assert.Same(stage.Pictures["room"], stage.Background.Sprite);
        Assert.Equal("cellar", stage.Dialogue.Lua.GetString("Background"));
        Assert.Equal(["[BackgroundManager] Could not load the background image 'cellar'. Is the name correct?"], log.Warnings);
        using var picture = stage.Capture();
        // The middle of the 270 by 480 stage, where the room's plain brown must still show.
        Assert.Equal(SKColors.SaddleBrown, picture.GetPixel(135, 240));
    }

    [Fact]
    public void With_a_fade_duration_from_Lua_the_new_picture_crossfades_over_the_old_in_game_time()
    {
        using var stage = new LegacyStage();
        BackgroundManager.SetBackgroundImage("room");
        stage.Run(0.04);
        // The fade is set through the Lua function, so this also covers its registration. The
        // field and the variable must both take the value.
        Assert.True(stage.Dialogue.Lua.Run("BackgroundFadeDuration(1)", "test"));
        Assert.Equal(1f, stage.Manager.fadeDuration);
        Assert.Equal(1f, stage.Dialogue.Lua.GetFloat("BackgroundFadeDuration"));
        // At half speed one second of frames is half a second of game time, half way through the
        // one-second fade. Both alphas should then be near 128.
        stage.Loop.Clock.TimeScale = 0.5f;

        BackgroundManager.SetBackgroundImage("street");
        stage.Run(1.0);
        Assert.Same(stage.Pictures["street"], stage.Background.Sprite);
        // The old picture moves to the second image and fades out there, while the new one fades
        // in on the first.
        Assert.Same(stage.Pictures["room"], stage.Background2.Sprite);
        Assert.True(stage.Background2.ActiveSelf);
        Assert.InRange(stage.Background.Color.Alpha, 115, 140);
        Assert.InRange(stage.Background2.Color.Alpha, 115, 140);
        // Brings game time to 1.05 seconds, just past the end of the fade, when the second image
        // must be switched off.
        stage.Run(1.1);
        Assert.False(stage.Background2.ActiveSelf);
        Assert.Equal(SKColors.White, stage.Background.Color);
    }

    [Fact]
    public void Applied_saved_data_brings_back_the_saved_background_and_its_fade()
    {
        using var stage = new LegacyStage();
        BackgroundManager.SetBackgroundImage("street");
        // A zero duration is in force when the data is recorded, so the restored picture needs no
        // time to fade in.
        stage.Manager.BackgroundFadeDuration(0);
        stage.Run(0.04);
        var saved = stage.Saves.RecordSavedGameData();
        BackgroundManager.SetBackgroundImage("room");
        stage.Run(0.04);

        // The returned task is not awaited; the frames run below let it finish.
        stage.Saves.ApplySavedGameData(saved);
        stage.Run(0.1);
        Assert.Same(stage.Pictures["street"], stage.Background.Sprite);
    }

    [Fact]
    public void A_line_shows_its_entry_s_background_else_its_speaker_s()
    {
        using var stage = new LegacyStage();
        var speaker = new CharacterInfo(null, 3, "Mira", "Mira", "Mira");
        stage.Dialogue.Lua.SetActorField("Mira", "Background", "street");

        // The line's own field wins over the "street" set for its speaker.
        stage.Fields.OnConversationLine(Line(speaker, [new Field("Background", FieldType.Text, "room")]));
        stage.Run(0.04);
        Assert.Same(stage.Pictures["room"], stage.Background.Sprite);

        // With no field on the entry, the speaker's actor field is used.
        stage.Fields.OnConversationLine(Line(speaker, []));
        stage.Run(0.04);
        Assert.Same(stage.Pictures["street"], stage.Background.Sprite);

        // With neither field filled in, the line leaves the current background as it is.
        stage.Dialogue.Lua.SetActorField("Mira", "Background", "");
        BackgroundManager.SetBackgroundImage("room");
        stage.Fields.OnConversationLine(Line(speaker, []));
        stage.Run(0.04);
        Assert.Same(stage.Pictures["room"], stage.Background.Sprite);
    }

    [Fact]
    public void A_cutscene_fades_in_plays_its_picture_and_sound_then_fades_out_to_black()
    {
        using var stage = new LegacyStage();
        BackgroundManager.SetBackgroundImage("room");
        stage.Run(0.04);

        stage.Manager.PlayCinematic("bell_dawn", loop: false, fade: 0.5f);
        Assert.True(stage.Manager.IsCinematicPlaying());
        // Loading comes before the fade, so wait for the first visible frame and measure from
        // there. After a further 0.24 of the 0.5 seconds the alpha should be near half of 255.
        Assert.True(stage.RunUntil(() => stage.VideoDisplay.Color.Alpha > 0, 0.5));
        stage.Run(0.24);
        Assert.InRange(stage.VideoDisplay.Color.Alpha, 110, 145);
        // 0.54 seconds in all, just past the fade.
        stage.Run(0.3);
        Assert.Equal(255, stage.VideoDisplay.Color.Alpha);
        Assert.True(stage.Manager.videoAudioSource!.IsPlaying);
        Assert.Equal("bell_dawn", stage.Manager.videoAudioSource.Clip?.Name);

        stage.Run(2);
        var frame = stage.Manager.videoPlayer!.ShownFrame;
        Assert.InRange(frame, 20, 30);
        using (var picture = stage.Capture())
            Assert.NotEqual(SKColors.SaddleBrown, picture.GetPixel(135, 240));

        // Not looping, so it must end by itself, with no call to continue.
        Assert.True(stage.RunUntil(() => !stage.Manager.IsCinematicPlaying(), 3));
        Assert.False(stage.VideoDisplay.ActiveSelf);
        // The room does not come back: the background is left black until another one is set.
        Assert.Equal(SKColors.Black, stage.Background.Color);
        Assert.False(stage.Manager.videoAudioSource.IsPlaying);
        using var after = stage.Capture();
        Assert.Equal(SKColors.Black, after.GetPixel(135, 240));
    }

    [Fact]
    public void A_looping_cutscene_plays_until_the_player_continues()
    {
        using var stage = new LegacyStage();
        stage.Manager.PlayCinematic("bell_dawn", loop: true, fade: 0);
        stage.Run(6);
        Assert.True(stage.Manager.IsCinematicPlaying());
        Assert.True(stage.Manager.videoPlayer!.IsPlaying);

        // The static entry point reaches the current manager and ends the loop, which needs a few
        // frames to close.
        BackgroundManager.HandleContinue();
        stage.Run(0.1);
        Assert.False(stage.Manager.IsCinematicPlaying());
    }

    /// <summary>
    /// Only a bare clip name is accepted. The real clip's name with a folder, a parent path or an
    /// extension is refused just like an unknown one.
    /// </summary>
    [Theory]
    [InlineData("x")]
    [InlineData("../Cinematics/bell_dawn")]
    [InlineData("Cinematics/bell_dawn")]
    [InlineData("bell_dawn.webp")]
    public void An_unknown_cutscene_is_reported_and_ends_at_once(string name)
    {
        using var stage = new LegacyStage();
        using var log = new LogCapture();

        stage.Manager.PlayCinematic(name, loop: false, fade: 0.5f);

        // No frame has run since the call, so the failure must be settled inside it, leaving
        // nothing half started.
        Assert.False(stage.Manager.IsCinematicPlaying());
        Assert.Equal([$"[BackgroundManager] Could not load video clip '{name}'."], log.Warnings);
    }

    /// <summary>
    /// Builds a line where only the speaker and the entry's fields matter; ids and text are fixed
    /// filler.
    /// </summary>
    private static Subtitle Line(CharacterInfo speaker, List<Field> fields) =>
        new(new DialogueEntry { ConversationId = 1, Id = 2, Fields = fields }, new FormattedText("Hello.", false, -1, -1), speaker, speaker, "", false);
}
