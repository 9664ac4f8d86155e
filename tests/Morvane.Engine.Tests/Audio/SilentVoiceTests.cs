/*
 * Checks the voices of SilentAudioDevice, which keep time on a GameLoop as if they played. A
 * voice's place advances when the test calls Step, so the seconds are given by hand and no test
 * waits for real time. Playing makes a voice that has already started. The tone lasts about 0.25
 * s, so steps of 0.1 pass its end on the third.
 */
using Morvane.Engine.Audio;
using Morvane.Engine.Loop;

namespace Morvane.Engine.Tests.Audio;

public sealed class SilentVoiceTests
{
    private readonly GameLoop _loop = new();
    private readonly SilentAudioDevice _device;
    private readonly AudioClip _tone = AudioClip.FromOgg("tone", AudioFixtures.MonoTone); // 0.25 s

    public SilentVoiceTests() => _device = new SilentAudioDevice(_loop);

    [Fact]
    public void A_voice_plays_right_after_play_and_stops_by_itself_at_the_clip_end()
    {
        var voice = _device.CreateVoice();
        voice.Clip = _tone;
        voice.Play();
        Assert.True(voice.IsPlaying);

        _loop.Step(0.1);
        _loop.Step(0.1);
        Assert.True(voice.IsPlaying);
        Assert.Equal(0.2, voice.Time, 6);
        _loop.Step(0.1);
        Assert.False(voice.IsPlaying);
        Assert.Equal(0, voice.Time);
        Assert.Same(_tone, voice.Clip);
    }

    [Fact]
    public void Voices_keep_real_time_whatever_the_time_scale_and_pitch_speeds_them_up()
    {
        var normal = Playing(_tone);
        var fast = Playing(_tone);
        fast.Pitch = 2;
        // Scale 0 would hold game time still; the voices must go on by the unscaled step.
        _loop.Clock.TimeScale = 0;

        _loop.Step(0.1);
        Assert.Equal(0.1, normal.Time, 6);
        Assert.Equal(0.2, fast.Time, 6);
        _loop.Step(0.1);
        // After 0.2 s the normal voice is still inside the clip, while double pitch has taken the
        // fast one to 0.4, past the end.
        Assert.True(normal.IsPlaying);
        Assert.False(fast.IsPlaying);
    }

    [Fact]
    public void A_looping_voice_wraps_and_plays_on_until_stopped()
    {
        var voice = Playing(_tone);
        voice.Loop = true;
        for (var i = 0; i < 7; i++)
            _loop.Step(0.1);
        Assert.True(voice.IsPlaying);
        // Seven steps make 0.7 s; two whole rounds of 0.24998 s fit in, which leaves about 0.2.
        Assert.Equal(0.7 % _tone.Duration, voice.Time, 6);

        // From about 0.2 the next step already passes the end, where the voice must now stop
        // instead of wrapping.
        voice.Loop = false;
        _loop.Step(0.1);
        _loop.Step(0.1);
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void A_voice_started_inside_a_frame_counts_its_time_from_the_next_frame()
    {
        IAudioVoice? voice = null;
        async Task StartAfterAFrame()
        {
            await _loop.NextFrame();
            voice = Playing(_tone);
        }

        // Runs up to the await and returns. The rest runs inside the first Step, so the 0.2 s of
        // that step must not count for the new voice.
        _ = StartAfterAFrame();
        _loop.Step(0.2);
        Assert.Equal(0, voice!.Time);
        _loop.Step(0.2);
        Assert.Equal(0.2, voice.Time, 6);
    }

    [Fact]
    public void Pause_holds_the_place_stop_rewinds_and_play_starts_over()
    {
        var voice = Playing(_tone);
        _loop.Step(0.1);
        voice.Pause();
        Assert.False(voice.IsPlaying);
        Assert.True(voice.IsPaused);
        // A step about four clips long must not move a paused voice.
        _loop.Step(1);
        Assert.Equal(0.1, voice.Time, 6);

        voice.Resume();
        _loop.Step(0.1);
        Assert.Equal(0.2, voice.Time, 6);
        voice.Play();
        Assert.Equal(0, voice.Time);

        voice.Stop();
        // Resume goes on from a pause only; after Stop it must not start the voice.
        voice.Resume();
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void Changing_the_clip_stops_the_voice_and_a_voice_without_a_clip_never_plays()
    {
        var voice = Playing(_tone);
        voice.Clip = AudioClip.FromOgg("other", AudioFixtures.StereoChord);
        Assert.False(voice.IsPlaying);

        voice.Clip = null;
        voice.Play();
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void Volume_and_pitch_stay_in_range()
    {
        var voice = _device.CreateVoice();
        voice.Volume = 1.5f;
        Assert.Equal(1f, voice.Volume);
        // Math.Clamp would hand NaN back, so a plain clamp is not enough; NaN has to end as
        // silence.
        voice.Volume = float.NaN;
        Assert.Equal(0f, voice.Volume);
        voice.Pitch = 0;
        Assert.Equal(VoiceLimits.MinPitch, voice.Pitch);
    }

    [Fact]
    public void A_disposed_voice_no_longer_advances()
    {
        var voice = Playing(_tone);
        voice.Dispose();
        _loop.Step(0.1);
        Assert.False(voice.IsPlaying);
        Assert.Null(voice.Clip);
    }

    private IAudioVoice Playing(AudioClip clip)
    {
        var voice = _device.CreateVoice();
        voice.Clip = clip;
        voice.Play();
        return voice;
    }
}
