/*
 * Checks AudioService through the rig: a test plays ids from the tables, steps the loop and reads
 * clip, volume and playing state from the sources. Sources are addressed by position: 0 and 1
 * carry music, so that a crossfade can hold two tracks, 2 carries the single loop, and 3 to 6 the
 * one-shots. Fades move only as frames are stepped, so a level is read partway within a tolerance
 * and again a little after the fade should have ended. Where the log is captured, the whole list
 * of warnings is compared, so an extra message fails too.
 */
using Morvane.Game.Stage.Audio;
using Morvane.Testing.Conversations;

namespace Morvane.Game.Tests.Stage.Audio;

public sealed class AudioServiceTests
{
    /// <summary>
    /// The level of an entry with volume 1 on a source with factor 1. The loop tests use it as
    /// well, which holds only while the default effects volume equals the default music volume.
    /// </summary>
    private const float Full = AudioService.MUSIC_VOLUME_DEFAULT_VALUE;

    [Fact]
    public void The_pool_holds_two_music_one_loop_and_four_one_shot_sources_at_the_stored_volumes()
    {
        using var rig = new AudioRig(musicSourceVolume: 0.8f);

        Assert.Equal(
            [EAudioSourceType.Music, EAudioSourceType.Music, EAudioSourceType.LoopSoundEffect, .. Enumerable.Repeat(EAudioSourceType.OneShotSoundEffect, 4)],
            rig.Sources.Select(s => s.type));
        Assert.Equal(0.8f, rig.Sources[0].defaultVolume);
        // The stored volume is multiplied by the source's own factor, 0.7 x 0.8 = 0.56, whereas
        // the last one-shot source has factor 1 and stays at 0.7.
        Assert.Equal(0.7f * 0.8f, rig.Music0.Volume, 0.001f);
        Assert.Equal(0.7f, rig.Sources[6].source.Volume, 0.001f);
    }

    [Fact]
    public void A_fifth_one_shot_replaces_the_one_started_first_after_a_short_fade()
    {
        using var rig = new AudioRig();
        for (var i = 0; i < 4; i++)
            rig.Audio.Play(EAudioSourceType.OneShotSoundEffect, "bell", rig.Novel);
        rig.Audio.Play(EAudioSourceType.OneShotSoundEffect, "vibration", rig.Novel);

        // No frame has passed since the fifth request, so the four bells still hold their sources
        // and the new sound is waiting for the fade.
        Assert.All(rig.Sources.Skip(3), s => Assert.Same(rig.ClipOf("bell"), s.source.Clip));
        // One 0.02 s frame covers the whole de-click, after which the source that was started
        // first, number 3, has the new clip and the others keep theirs.
        rig.Run(AudioRig.FrameSeconds);
        Assert.Same(rig.ClipOf("vibration"), rig.Sources[3].source.Clip);
        Assert.True(rig.Sources[3].source.IsPlaying);
        Assert.All(rig.Sources.Skip(4), s => Assert.Same(rig.ClipOf("bell"), s.source.Clip));
    }

    [Fact]
    public void Music_without_a_fade_starts_on_the_first_source_and_a_fade_crossfades_to_the_other()
    {
        using var rig = new AudioRig();
        rig.Audio.Play(EAudioSourceType.Music, "theme", rig.Novel);
        Assert.Same(rig.ClipOf("theme"), rig.Music0.Clip);
        Assert.Equal(Full, rig.Music0.Volume, 0.001f);

        rig.Audio.Play(EAudioSourceType.Music, "danger", rig.Novel, 2);
        // Halfway through the 2 s fade both tracks should be near 0.35, half of 0.7. The further
        // 1.1 s goes just past the end, where the old source must have stopped and dropped its
        // clip.
        rig.Run(1.0);
        Assert.InRange(rig.Music1.Volume, Full * 0.45f, Full * 0.55f);
        Assert.InRange(rig.Music0.Volume, Full * 0.45f, Full * 0.55f);
        rig.Run(1.1);
        Assert.Same(rig.ClipOf("danger"), rig.Music1.Clip);
        Assert.Equal(Full, rig.Music1.Volume, 0.001f);
        Assert.False(rig.Music0.IsPlaying);
        Assert.Null(rig.Music0.Clip);
        Assert.Equal("danger", rig.Audio.CurrentMusicId);

        // The music already playing is not started again, from either overload.
        rig.Audio.Play(EAudioSourceType.Music, "danger", rig.Novel, 2);
        // Had the track been started again, 0.5 s into a 2 s fade the volume would be below full
        // or the other source would be playing.
        rig.Run(0.5);
        Assert.Equal(Full, rig.Music1.Volume, 0.001f);
        Assert.False(rig.Music0.IsPlaying);
    }

    [Fact]
    public void A_stop_always_fades_for_the_declick_time_and_then_clears_the_clip()
    {
        using var rig = new AudioRig();
        rig.Audio.Play(EAudioSourceType.LoopSoundEffect, "rain", rig.Novel);
        // No fade time is given, yet the source still plays right after the call, because cutting
        // a waveform dead would click.
        rig.Audio.Stop(EAudioSourceType.LoopSoundEffect);
        Assert.True(rig.LoopSource.IsPlaying);

        rig.Run(AudioRig.FrameSeconds);
        Assert.False(rig.LoopSource.IsPlaying);
        Assert.Null(rig.LoopSource.Clip);
        // The volume is back at full once the source has stopped, so the next sound on it does not
        // inherit the silence the fade ended on.
        Assert.Equal(Full, rig.LoopSource.Volume, 0.001f);
    }

    [Fact]
    public void Volumes_are_clamped_stored_and_applied_without_the_entry_factor()
    {
        using var rig = new AudioRig();
        var heard = new List<float>();
        rig.Audio.OnMusicVolumeChangedAction += heard.Add;
        rig.Audio.Play(EAudioSourceType.Music, "quiet", rig.Novel);
        Assert.Equal(Full * 0.5f, rig.Music0.Volume, 0.001f);

        // 1.4 is cut to 1 and -0.2 raised to 0; listeners and preferences get the clamped value,
        // not the one passed in.
        rig.Audio.SetMusicVolume(1.4f);
        rig.Audio.SetSoundEffectsVolume(-0.2f);

        Assert.Equal([1f], heard);
        Assert.Equal(1f, rig.Preferences.GetFloat(AudioService.MusicVolumeKey));
        // The fallback of 0.5 tells a stored zero from a missing key, which would read as 0.5.
        Assert.Equal(0f, rig.Preferences.GetFloat(AudioService.SoundEffectsVolumeKey, 0.5f));
        // The playing entry has a factor of 0.5, but setting the volume puts the source at 1 and
        // not at 0.5: the factor counts when a sound starts and is not applied again here.
        Assert.Equal(1f, rig.Music0.Volume, 0.001f);
        Assert.Equal(0f, rig.LoopSource.Volume);
    }

    [Fact]
    public void Unknown_sounds_and_ids_are_reported_and_change_nothing()
    {
        using var rig = new AudioRig();
        using var log = new LogCapture();
        rig.Audio.Play(EAudioSourceType.Music, "theme", rig.Novel);

        rig.Audio.Play(EAudioSourceType.Music, "nope", rig.Novel);
        rig.Audio.Play(EAudioSourceType.Music, "theme", null);
        // None is the one request here that is ignored without a warning, so five calls leave four
        // messages.
        rig.Audio.Play(EAudioSourceType.OneShotSoundEffect, ESystemAudioType.None);
        rig.Audio.Play(EAudioSourceType.OneShotSoundEffect, ESystemAudioType.PaymentClick1);
        rig.Audio.Stop("bell");
        // An undefined kind of source throws, unlike an unknown id, which is only logged.
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Audio.Play((EAudioSourceType)4, "theme", rig.Novel));

        Assert.Equal(
            [
                "[AudioService] Missing novel audio: nope",
                "[AudioService] Missing novel audio: theme",
                "[AudioService] Missing system audio: PaymentClick1",
                "[AudioService] No active source for id: bell",
            ],
            log.Warnings);
        // The failed requests must not have touched the track that was already playing.
        Assert.Same(rig.ClipOf("theme"), rig.Music0.Clip);
    }

    [Fact]
    public void Stopping_an_id_whose_source_was_taken_by_another_sound_is_reported()
    {
        using var rig = new AudioRig();
        using var log = new LogCapture();
        rig.Audio.Play(EAudioSourceType.LoopSoundEffect, "rain", rig.Novel);
        // There is one loop source, so harbour takes it from rain, and the short run lets the
        // de-click and the change finish. From then on rain has no source to stop.
        rig.Audio.Play(EAudioSourceType.LoopSoundEffect, "harbour", rig.Novel);
        rig.Run(0.1);

        rig.Audio.Stop("rain");
        Assert.Equal(["[AudioService] No active source for id: rain"], log.Warnings);
        rig.Audio.Stop("harbour");
        rig.Run(0.1);
        Assert.False(rig.LoopSource.IsPlaying);
    }

    [Fact]
    public void Regaining_focus_keeps_music_that_started_without_a_fade_after_a_crossfade()
    {
        using var rig = new AudioRig();
        rig.Audio.Play(EAudioSourceType.Music, "theme", rig.Novel);
        rig.Audio.Play(EAudioSourceType.Music, "danger", rig.Novel, 1);
        rig.Run(1.2);
        // The crossfade left danger on the second source, while music without a fade starts on the
        // first. The service must therefore move its idea of the current source back, or regaining
        // focus would act on the wrong one.
        rig.Audio.Play(EAudioSourceType.Music, "quiet", rig.Novel);

        rig.Lifecycle.SetFocus(false);
        rig.Lifecycle.SetFocus(true);
        rig.Run(2);

        Assert.True(rig.Music0.IsPlaying);
        Assert.Same(rig.ClipOf("quiet"), rig.Music0.Clip);
        Assert.Equal(Full * 0.5f, rig.Music0.Volume, 0.001f);

        // The next crossfade leaves the source the music is on.
        rig.Audio.Play(EAudioSourceType.Music, "theme", rig.Novel, 1);
        rig.Run(1.2);
        Assert.Same(rig.ClipOf("theme"), rig.Music1.Clip);
        Assert.False(rig.Music0.IsPlaying);
    }

    [Fact]
    public void Focus_regained_during_a_crossfade_takes_the_new_music_to_full_volume()
    {
        using var rig = new AudioRig();
        rig.Audio.Play(EAudioSourceType.Music, "theme", rig.Novel);
        rig.Audio.Play(EAudioSourceType.Music, "danger", rig.Novel, 2);
        rig.Run(0.5);

        rig.Lifecycle.SetFocus(false);
        rig.Lifecycle.SetFocus(true);
        // Together with the 0.5 s before the focus change this passes the 2 s crossfade, so the
        // new track must be at full volume and the old one gone.
        rig.Run(2);

        Assert.Same(rig.ClipOf("danger"), rig.Music1.Clip);
        Assert.Equal(Full, rig.Music1.Volume, 0.001f);
        Assert.False(rig.Music0.IsPlaying);
    }

    [Fact]
    public void Focus_regained_during_a_fade_out_lets_the_music_stop()
    {
        using var rig = new AudioRig();
        rig.Audio.Play(EAudioSourceType.Music, "theme", rig.Novel);
        rig.Audio.Stop(EAudioSourceType.Music, 1);
        rig.Run(0.3);

        // At 0.3 s of a 1 s fade-out the source is still audible; the focus handling must not take
        // it for music that should be brought back.
        rig.Lifecycle.SetFocus(false);
        rig.Lifecycle.SetFocus(true);
        rig.Run(1.5);

        Assert.False(rig.Music0.IsPlaying);
        Assert.False(rig.Music1.IsPlaying);
    }

    [Fact]
    public void Focus_regained_brings_back_a_cut_loop_from_silence_but_not_a_clip_that_ended()
    {
        using var rig = new AudioRig();
        rig.Audio.Play(EAudioSourceType.Music, "sting", rig.Novel);
        rig.Audio.Play(EAudioSourceType.LoopSoundEffect, "rain", rig.Novel);
        // Sting lasts 0.25 s and has ended by now, while rain goes on looping.
        rig.Run(0.5);
        Assert.False(rig.Music0.IsPlaying);
        // The platform silenced the loop while the app was away.
        rig.LoopSource.Stop();

        rig.Lifecycle.SetFocus(false);
        rig.Lifecycle.SetFocus(true);
        Assert.True(rig.LoopSource.IsPlaying);
        Assert.False(rig.Music0.IsPlaying);
        // A long first frame moves the fade by 0.05 s only.
        rig.Loop.Step(1.0);
        // The fade back lasts 1.5 s, so 0.05 s of it gives a thirtieth of full volume, about
        // 0.023. The bounds are 0.04 s and 0.08 s of the same fade, well below what a whole second
        // would reach.
        Assert.InRange(rig.LoopSource.Volume, Full * 0.04f / 1.5f, Full * 0.08f / 1.5f);
        rig.Run(1.5);

        Assert.Equal(Full, rig.LoopSource.Volume, 0.001f);
        Assert.Same(rig.ClipOf("rain"), rig.LoopSource.Clip);
        Assert.False(rig.Music0.IsPlaying);
    }

    [Fact]
    public void Changing_music_without_a_gap_sounds_as_a_crossfade_of_the_fade_in()
    {
        using var rig = new AudioRig();
        rig.Audio.Play(EAudioSourceType.Music, "theme", rig.Novel);
        // The last three arguments are fade-out, gap and fade-in. With no gap the 1 s fade-out is
        // not used: at 1.5 s both tracks are at half volume, so the old one follows the 3 s
        // fade-in.
        rig.Audio.ChangeMusic("danger", rig.Novel, 1, 0, 3);

        rig.Run(1.5);
        Assert.True(rig.Music0.IsPlaying);
        Assert.InRange(rig.Music0.Volume, Full * 0.45f, Full * 0.55f);
        Assert.InRange(rig.Music1.Volume, Full * 0.45f, Full * 0.55f);
        rig.Run(1.6);
        Assert.False(rig.Music0.IsPlaying);
        Assert.Same(rig.ClipOf("danger"), rig.Music1.Clip);
        Assert.Equal(Full, rig.Music1.Volume, 0.001f);
    }

    [Fact]
    public void A_change_waits_its_gap_in_game_time_and_yields_to_a_later_music_request()
    {
        using var rig = new AudioRig();
        // At half speed the 1 s gap lasts 2 s of stepped time, counted from the request and not
        // from the end of the fade-out. At 1.5 s nothing plays yet, and at 2.1 s the new track has
        // started.
        rig.Loop.Clock.TimeScale = 0.5f;
        rig.Audio.Play(EAudioSourceType.Music, "theme", rig.Novel);
        rig.Audio.ChangeMusic("danger", rig.Novel, 0.5f, 1, 0);
        rig.Run(1.5);
        Assert.False(rig.Music0.IsPlaying);
        rig.Run(0.6);
        Assert.Same(rig.ClipOf("danger"), rig.Music0.Clip);

        rig.Audio.ChangeMusic("theme", rig.Novel, 0.2f, 1, 0);
        rig.Run(0.5);
        // The change to theme was due 2 s after its request. This call comes at 0.5 s and must
        // cancel it, so three seconds later quiet is still the music.
        rig.Audio.Play(EAudioSourceType.Music, "quiet", rig.Novel);
        rig.Run(3);
        Assert.Same(rig.ClipOf("quiet"), rig.Music0.Clip);
        Assert.False(rig.Music1.IsPlaying);
        Assert.Equal("quiet", rig.Audio.CurrentMusicId);
    }

    /// <summary>Fade-out, gap and fade-in of a change to the track that plays; whether it is heard again a few seconds on.</summary>
    public static TheoryData<float, float, float, bool> SameTrackChanges => new()
    {
        { 1, 0, 2, false },
        { 0.5f, 0, 0.5f, false },
        { 1, 0.5f, 2, false },
        { 1, 1.5f, 2, true },
        { 0.5f, 0.75f, 0.5f, true },
        { 0.5f, 0.6f, 0, true },
    };

    /// <summary>
    /// With a fade-out of 1 s and a gap of 0.5 s the track is still playing when its start comes
    /// due, so it is not started again, and the fade-out then runs to silence. With 0.5 s and 0.6 s
    /// it has already stopped and can start afresh.
    /// </summary>
    [Theory]
    [MemberData(nameof(SameTrackChanges))]
    public void A_change_to_the_playing_track_starts_it_again_only_after_a_gap_longer_than_its_fade_out(float fadeOut, float gap, float fadeIn, bool heard)
    {
        using var rig = new AudioRig();
        rig.Audio.Play(EAudioSourceType.Music, "theme", rig.Novel);
        rig.Run(1);

        rig.Audio.ChangeMusic("theme", rig.Novel, fadeOut, gap, fadeIn);
        rig.Run(fadeOut + gap + fadeIn + 0.5);

        // Only the two music sources count; a replay may be on either of them, but never on both.
        var playing = rig.Sources.Take(2).Where(s => s.source.IsPlaying).ToList();
        Assert.Equal(heard ? 1 : 0, playing.Count);
        if (heard)
            Assert.Equal(Full, playing[0].source.Volume, 0.001f);
    }
}
