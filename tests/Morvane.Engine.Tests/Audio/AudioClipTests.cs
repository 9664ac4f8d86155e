/*
 * Checks what AudioClip.FromOgg reads from small Ogg Vorbis files and what it rejects. The good
 * data comes from AudioFixtures; the cases in Broken are plain bytes or the mono tone cut short or
 * changed by Damage.
 */
using Morvane.Engine.Audio;

namespace Morvane.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    [Fact]
    public void The_header_reader_gives_length_channels_and_rate_without_decoding()
    {
        var mono = AudioClip.FromOgg("tone", AudioFixtures.MonoTone);
        Assert.Equal((1, 22050, 5512L), (mono.Channels, mono.SampleRate, mono.FrameCount));
        // 5512 frames at 22050 Hz last 0.24998 s, so a quarter second holds to three decimals
        // only; 28800 at 48000 Hz are 0.6 s.
        Assert.Equal(0.25, mono.Duration, 3);

        var stereo = AudioClip.FromOgg("chord", AudioFixtures.StereoChord);
        Assert.Equal((2, 48000, 28800L), (stereo.Channels, stereo.SampleRate, stereo.FrameCount));
        Assert.Equal(0.6, stereo.Duration, 6);
    }

    [Fact]
    public void Two_loads_of_one_file_are_two_clips()
    {
        var data = AudioFixtures.MonoTone;
        var first = AudioClip.FromOgg("tone", data);
        var second = AudioClip.FromOgg("tone", data);
        // The same name and the same bytes still give unequal clips: a clip equals only itself.
        Assert.NotEqual(first, second);
        Assert.Equal(first, first);
    }

    public static TheoryData<string, byte[]> Broken => new()
    {
        { "empty", [] },
        { "text", "not a sound at all, just words"u8.ToArray() },
        { "damaged header page", Damage(AudioFixtures.MonoTone, 40) },
        { "headers only", AudioFixtures.MonoTone[..58] },
        { "cut inside its audio", AudioFixtures.MonoTone[..3600] },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Data_that_is_no_Ogg_Vorbis_is_refused_with_the_clip_name(string name, byte[] data)
    {
        var error = Assert.Throws<InvalidDataException>(() => AudioClip.FromOgg(name, data));
        Assert.StartsWith($"Audio clip '{name}': ", error.Message);
    }

    private static byte[] Damage(byte[] data, int at)
    {
        var copy = (byte[])data.Clone();
        // XOR with 0xFF flips all eight bits, so the byte is sure to change, and the clone keeps
        // the caller's array intact.
        copy[at] ^= 0xFF;
        return copy;
    }
}
