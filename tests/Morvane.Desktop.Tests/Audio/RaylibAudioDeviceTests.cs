using System.Diagnostics;
using System.Runtime.InteropServices;
using Morvane.Desktop.Audio;
using Morvane.Engine.Audio;
using Morvane.Engine.Composition;
using Morvane.Engine.Loop;
using Morvane.Engine.Platform;
using Morvane.Engine.Storage;
using Morvane.Game.Stage.Audio;

namespace Morvane.Desktop.Tests.Audio;

/// <summary>
/// The real device. Both tests open raylib's one audio device, so they live in one class and never run at once.
/// </summary>
public sealed class RaylibAudioDeviceTests
{
    private const int MixRate = 48000;
    private const int SilentGapFrames = MixRate / 100;

    [Fact]
    public void Without_a_sound_card_the_game_plays_on_in_silence_with_voices_that_keep_time()
    {
        using var loop = new GameLoop();
        using var device = RaylibAudioDevice.Open(loop);
        Assert.SkipWhen(device.IsAudible, "This machine has a sound card.");
        Assert.IsType<SilentAudioDevice>(device);

        using var voice = device.CreateVoice();
        voice.Clip = LoadChord();
        voice.Play();
        for (var i = 0; i < 7; i++)
            loop.Step(0.1);
        Assert.False(voice.IsPlaying);
    }

    /// <summary>
    /// Plays through the real device into a file. ALSA reads its configuration from the environment the process
    /// starts with, so scripts/audio-capture.sh runs this with ALSA pointed at a file; elsewhere it is skipped.
    /// </summary>
    [Fact]
    public void The_real_mix_carries_each_voice_at_its_gain()
    {
        var capture = Environment.GetEnvironmentVariable("MORVANE_AUDIO_CAPTURE");
        Assert.SkipWhen(capture is null, "Run scripts/audio-capture.sh, which points ALSA at a capture file.");

        var clip = LoadChord();
        using (var loop = new GameLoop())
        using (var device = RaylibAudioDevice.Open(loop))
        {
            Assert.True(device.IsAudible, "raylib found no audio device");
            using var voice = device.CreateVoice();
            voice.Clip = clip;
            PlayToTheEnd(loop, voice, 1f);
            PlayToTheEnd(loop, voice, 0.5f);
            // A looping voice streams; the capture runs faster than the stream refills, so only its level is checked.
            voice.Loop = true;
            voice.Volume = 0.25f;
            voice.Play();
            for (var i = 0; i < 20; i++)
                Frame(loop);
            Assert.True(voice.IsPlaying);
            voice.Stop();
            for (var i = 0; i < 10; i++)
                Frame(loop);
        }

        var sounds = Sounds(Captured(capture!, "voices"));
        Assert.True(sounds.Count >= 3, $"expected three sounds in the capture, found {sounds.Count}");
        var (full, half) = (sounds[0], sounds[1]);
        Assert.InRange(full.Frames, clip.FrameCount - 2400, clip.FrameCount + 480);
        Assert.InRange(half.Frames, clip.FrameCount - 2400, clip.FrameCount + 480);
        Assert.InRange(half.Peak / full.Peak, 0.48, 0.52);
        Assert.All(sounds.Skip(2), quiet => Assert.InRange(quiet.Peak / full.Peak, 0.2, 0.27));
        // At its gain and no less: nothing on the way takes a share (at gain 1 the chord's full-scale peak is rounded off).
        Assert.InRange(half.Peak / SourcePeak(clip), 0.49, 0.51);
    }

    /// <summary>
    /// The end of the run through scripts/audio-capture.sh, in the desktop host's order: the mix fades out, the game
    /// frees its voices, the device closes. The last milliseconds of sound are a fade, not the music cut mid-waveform.
    /// </summary>
    [Fact]
    public void Closing_fades_the_mix_out_so_the_music_is_never_cut_mid_waveform()
    {
        var capture = Environment.GetEnvironmentVariable("MORVANE_AUDIO_CAPTURE");
        Assert.SkipWhen(capture is null, "Run scripts/audio-capture.sh, which points ALSA at a capture file.");

        using (var loop = new GameLoop())
        using (var device = RaylibAudioDevice.Open(loop))
        {
            Assert.True(device.IsAudible, "raylib found no audio device");
            var voice = device.CreateVoice();
            voice.Clip = LoadChord();
            voice.Loop = true;
            voice.Volume = 0.5f;
            voice.Play();
            // Long enough for the stream to reach the capture while it plays.
            for (var i = 0; i < 100; i++)
                Frame(loop);
            Assert.True(voice.IsPlaying);
            device.FadeOutAll();
            voice.Dispose();
        }

        var samples = Captured(capture!, "closing");
        var end = samples.Length / 2;
        while (end > 0 && Math.Abs(samples[2 * end - 2]) < 1e-4 && Math.Abs(samples[2 * end - 1]) < 1e-4)
            end--;
        const int ms = MixRate / 1000;
        Assert.True(end > 200 * ms, $"the capture holds {end} frames of sound");
        var playing = Rms(samples, end - 120 * ms, end - 20 * ms);
        var last = Rms(samples, end - 5 * ms, end);
        Assert.True(last / playing < 0.5, $"the last 5 ms of sound stand at {20 * Math.Log10(last / playing):0.0} dB against the music before them");
    }

    /// <summary>
    /// The capture as interleaved stereo samples; also copied into MORVANE_CAPTURE_KEEP, when set, as NAME.raw
    /// (48 kHz float stereo, for sox: <c>sox -t f32 -r 48000 -c 2 NAME.raw -n stats</c>).
    /// </summary>
    private static float[] Captured(string capture, string name)
    {
        var bytes = File.ReadAllBytes(capture);
        if (Environment.GetEnvironmentVariable("MORVANE_CAPTURE_KEEP") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.WriteAllBytes(Path.Combine(keep, name + ".raw"), bytes);
        }
        return MemoryMarshal.Cast<byte, float>(bytes).ToArray();
    }

    private static double Rms(float[] samples, int fromFrame, int toFrame) => Rms(samples, 2, fromFrame, toFrame);

    private static double Rms(float[] samples, int channels, int fromFrame, int toFrame)
    {
        var sum = 0.0;
        for (var i = channels * fromFrame; i < channels * toFrame; i++)
            sum += samples[i] * (double)samples[i];
        return Math.Sqrt(sum / (channels * (toFrame - fromFrame)));
    }

    /// <summary>The clip's own peak, decoded without the device.</summary>
    private static double SourcePeak(AudioClip clip) => Decode(clip).Max(Math.Abs);

    /// <summary>
    /// The game's audio service on the real device, through scripts/audio-capture.sh: the sound-effects volume and
    /// the music volume each scale what reaches the mix.
    /// </summary>
    [Fact]
    public void The_audio_service_s_volumes_reach_the_real_mix()
    {
        var capture = Environment.GetEnvironmentVariable("MORVANE_AUDIO_CAPTURE");
        Assert.SkipWhen(capture is null, "Run scripts/audio-capture.sh, which points ALSA at a capture file.");

        var chord = LoadChord();
        var table = new SONovelAudioData
        {
            oneShotEffects = [new AppAudioData<string> { ID = "chord", Clip = chord }],
            music = [new AppAudioData<string> { ID = "theme", Clip = chord }],
        };
        var folder = Directory.CreateTempSubdirectory("morvane-mix-").FullName;
        using (var loop = new GameLoop())
        using (var device = RaylibAudioDevice.Open(loop))
        {
            using var project = AudioProject(loop, device, folder);
            var audio = project.Resolve<AudioService>();
            var pool = project.Resolve<AudioSourcePool>();
            audio.SetSoundEffectsVolume(1);
            audio.Play(EAudioSourceType.OneShotSoundEffect, "chord", table);
            WaitForSilence(loop, pool);
            audio.SetSoundEffectsVolume(0.5f);
            audio.Play(EAudioSourceType.OneShotSoundEffect, "chord", table);
            WaitForSilence(loop, pool);
            audio.SetMusicVolume(0.25f);
            audio.Play(EAudioSourceType.Music, "theme", table);
            WaitForSilence(loop, pool);
        }
        Directory.Delete(folder, recursive: true);

        var sounds = Sounds(Captured(capture!, "volumes"));
        Assert.Equal(3, sounds.Count);
        Assert.All(sounds, s => Assert.InRange(s.Frames, chord.FrameCount - 2400, chord.FrameCount + 480));
        Assert.InRange(sounds[1].Peak / sounds[0].Peak, 0.48, 0.52);
        Assert.InRange(sounds[2].Peak / sounds[0].Peak, 0.23, 0.27);
    }

    /// <summary>
    /// The first story's own sounds through the audio service and the real device, at the default volumes, through
    /// scripts/audio-capture.sh: the music alone, then with the rain and the bell over it, then at half the music
    /// volume. The music reaches the mix at the volume's gain against its source file, the bell stands over the music,
    /// the slider moves the music, and nothing reaches full scale. The figures go to mix-figures.txt when the
    /// captures are kept.
    /// </summary>
    [Fact]
    public void The_first_story_s_mix_keeps_its_levels_against_the_source()
    {
        var capture = Environment.GetEnvironmentVariable("MORVANE_AUDIO_CAPTURE");
        Assert.SkipWhen(capture is null, "Run scripts/audio-capture.sh, which points ALSA at a capture file.");

        var audioFolder = Path.Combine(StoriesRoot(), "1_Echo", "Audio");
        AudioClip Clip(string path) => AudioClip.FromOgg(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(Path.Combine(audioFolder, path)));
        var theme = Clip("Music/lamplight_theme.ogg");
        // The entries' own volumes, as the story's table gives them.
        var table = new SONovelAudioData
        {
            music = [new AppAudioData<string> { ID = "lamplight_theme", Clip = theme, IsLoop = true }],
            loopEffects = [new AppAudioData<string> { ID = "rain_loop", Clip = Clip("LoopEffects/rain_loop.ogg"), IsLoop = true, Volume = 0.8f }],
            oneShotEffects = [new AppAudioData<string> { ID = "clock_bell", Clip = Clip("OneShotEffects/clock_bell.ogg") }],
        };
        var folder = Directory.CreateTempSubdirectory("morvane-mix-").FullName;
        var marks = new List<double>();
        using (var loop = new GameLoop())
        using (var device = RaylibAudioDevice.Open(loop))
        {
            using var project = AudioProject(loop, device, folder);
            var audio = project.Resolve<AudioService>();
            var watch = Stopwatch.StartNew();
            audio.Play(EAudioSourceType.Music, "lamplight_theme", table);
            RunFor(loop, watch, 3.5);
            marks.Add(watch.Elapsed.TotalSeconds);
            audio.Play(EAudioSourceType.OneShotSoundEffect, "clock_bell", table);
            RunFor(loop, watch, 9);
            marks.Add(watch.Elapsed.TotalSeconds);
            audio.Play(EAudioSourceType.LoopSoundEffect, "rain_loop", table);
            RunFor(loop, watch, 11);
            marks.Add(watch.Elapsed.TotalSeconds);
            audio.Stop(EAudioSourceType.LoopSoundEffect);
            audio.SetMusicVolume(AudioService.MUSIC_VOLUME_DEFAULT_VALUE / 2);
            RunFor(loop, watch, 13.5);
            device.FadeOutAll();
        }
        Directory.Delete(folder, recursive: true);

        var mix = Captured(capture!, "story-mix");
        var source = Decode(theme);
        var start = FirstSound(mix, 2);
        var sourceStart = FirstSound(source, theme.Channels);
        int At(double seconds) => start + (int)(seconds * MixRate);
        double Stretch(double from, double to) => Rms(source, theme.Channels, sourceStart + (int)(from * theme.SampleRate), sourceStart + (int)(to * theme.SampleRate));
        static double Db(double ratio) => 20 * Math.Log10(ratio);
        // The music alone, and later at half the volume, each against the same stretch of its file.
        var music = Rms(mix, At(0.5), At(3));
        var file = Stretch(0.5, 3);
        // The loudest fifth of a second after the bell is struck: where it lands in the capture moves by the card's buffer.
        var bell = Enumerable.Range(0, 14).Max(i => Rms(mix, At(marks[0] + 0.1 * i), At(marks[0] + 0.1 * i + 0.2)));
        var rain = Rms(mix, At(marks[1] + 0.5), At(marks[2]));
        var rainFile = Stretch(marks[1] + 0.5, marks[2]);
        var half = Rms(mix, At(marks[2] + 0.5), At(marks[2] + 2));
        var halfFile = Stretch(marks[2] + 0.5, marks[2] + 2);
        var peak = mix.Max(Math.Abs);
        var figures = string.Join("\n",
            $"music alone: {Db(music):0.0} dBFS RMS; its file over the same stretch {Db(file):0.0} dBFS; the mix against the file {Db(music / file):0.00} dB, the volume {AudioService.MUSIC_VOLUME_DEFAULT_VALUE} being {Db(AudioService.MUSIC_VOLUME_DEFAULT_VALUE):0.00} dB",
            $"the bell at its loudest (200 ms) over the music: {Db(bell):0.0} dBFS RMS, {Db(bell / music):+0.0} dB over the music alone",
            $"music and rain: {Db(rain):0.0} dBFS RMS, {Db(rain / (rainFile * AudioService.MUSIC_VOLUME_DEFAULT_VALUE)):+0.0} dB over the music at its gain",
            $"music at half the volume: {Db(half):0.0} dBFS RMS, {Db(half / halfFile):0.00} dB against its file, the volume being {Db(AudioService.MUSIC_VOLUME_DEFAULT_VALUE / 2):0.00} dB",
            $"peak of the whole mix: {Db(peak):0.0} dBFS");
        if (Environment.GetEnvironmentVariable("MORVANE_CAPTURE_KEEP") is { Length: > 0 } keep)
            File.WriteAllText(Path.Combine(keep, "mix-figures.txt"), figures + "\n");

        Assert.True(Math.Abs(Db(music / file) - Db(AudioService.MUSIC_VOLUME_DEFAULT_VALUE)) < 0.5, figures);
        Assert.True(bell > music * 1.41, figures);
        Assert.True(rain > rainFile * AudioService.MUSIC_VOLUME_DEFAULT_VALUE, figures);
        Assert.True(Math.Abs(Db(half / halfFile) - Db(AudioService.MUSIC_VOLUME_DEFAULT_VALUE / 2)) < 0.5, figures);
        Assert.True(peak < 0.99, figures);
    }

    /// <summary>The game's audio service and its pool on the real device, with their preferences in <paramref name="folder"/>.</summary>
    private static Context AudioProject(GameLoop loop, IAudioDevice device, string folder)
    {
        Assert.True(device.IsAudible, "raylib found no audio device");
        var installer = new AudioServiceProjectInstaller(new(), new(), new(), () => new SOSystemAudioData());
        return Context.BuildProject(loop, [installer], b =>
        {
            b.BindInstance<IAudioDevice>(device, alsoSelf: false);
            b.BindInstance<IPreferences>(new FilePreferences(Path.Combine(folder, "preferences.json")), alsoSelf: false);
            b.BindInstance(new AppLifecycle());
        });
    }

    private static void RunFor(GameLoop loop, Stopwatch watch, double untilSeconds)
    {
        while (watch.Elapsed.TotalSeconds < untilSeconds)
            Frame(loop);
    }

    private static int FirstSound(float[] samples, int channels)
    {
        var at = Array.FindIndex(samples, s => Math.Abs(s) > 1e-4);
        return at < 0 ? 0 : at / channels;
    }

    /// <summary>A clip's samples, decoded without the device, interleaved as recorded.</summary>
    private static unsafe float[] Decode(AudioClip clip)
    {
        var bytes = clip.Data.ToArray();
        fixed (byte* data = bytes)
        fixed (byte* extension = ".ogg\0"u8)
        {
            var wave = Raylib_cs.Raylib.LoadWaveFromMemory((sbyte*)extension, data, bytes.Length);
            Assert.True(Raylib_cs.Raylib.IsWaveValid(wave));
            var samples = Raylib_cs.Raylib.LoadWaveSamples(wave);
            var copy = new Span<float>(samples, checked((int)(clip.FrameCount * clip.Channels))).ToArray();
            Raylib_cs.Raylib.UnloadWaveSamples(samples);
            Raylib_cs.Raylib.UnloadWave(wave);
            return copy;
        }
    }

    private static string StoriesRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Morvane.slnx")))
                return Path.Combine(folder.FullName, "stories");
        }
        throw new InvalidOperationException("The tests run outside the repository: no Morvane.slnx above " + AppContext.BaseDirectory);
    }

    private static void WaitForSilence(GameLoop loop, AudioSourcePool pool)
    {
        var watch = Stopwatch.StartNew();
        Frame(loop);
        while (pool.Sources.Any(s => s.source.IsPlaying) && watch.Elapsed < TimeSpan.FromSeconds(5))
            Frame(loop);
        Assert.All(pool.Sources, s => Assert.False(s.source.IsPlaying));
        for (var i = 0; i < 10; i++)
            Frame(loop);
    }

    private static AudioClip LoadChord() =>
        AudioClip.FromOgg("chord", File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "chord-stereo.ogg")));

    private static void PlayToTheEnd(GameLoop loop, IAudioVoice voice, float volume)
    {
        voice.Volume = volume;
        voice.Play();
        var watch = Stopwatch.StartNew();
        while (voice.IsPlaying && watch.Elapsed < TimeSpan.FromSeconds(5))
            Frame(loop);
        Assert.False(voice.IsPlaying);
        // Some silence between sounds, so they can be told apart.
        for (var i = 0; i < 10; i++)
            Frame(loop);
    }

    private static void Frame(GameLoop loop)
    {
        loop.Step(0.01);
        Thread.Sleep(5);
    }

    /// <summary>Runs of sound in interleaved stereo samples, split at gaps of 10 ms of silence.</summary>
    private static List<(long Frames, double Peak)> Sounds(float[] samples)
    {
        var sounds = new List<(long, double)>();
        long start = -1, lastLoud = -1;
        var peak = 0.0;
        var frames = samples.Length / 2;
        for (long f = 0; f < frames; f++)
        {
            var level = Math.Max(Math.Abs(samples[2 * f]), Math.Abs(samples[2 * f + 1]));
            if (level > 1e-4)
            {
                if (start < 0)
                    (start, peak) = (f, 0);
                lastLoud = f;
                peak = Math.Max(peak, level);
            }
            else if (start >= 0 && f - lastLoud > SilentGapFrames)
            {
                sounds.Add((lastLoud - start + 1, peak));
                start = -1;
            }
        }
        if (start >= 0)
            sounds.Add((lastLoud - start + 1, peak));
        return sounds;
    }
}
