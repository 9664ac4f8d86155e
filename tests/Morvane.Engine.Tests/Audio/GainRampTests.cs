/*
 * Checks how GainRamp moves from one gain to another, sample frame by sample frame. Mix feeds it a
 * block of ones, so each output sample is the gain applied there. The ramp keeps its place between
 * calls, which lets a test change the target halfway and mix on.
 */
using Morvane.Engine.Audio;

namespace Morvane.Engine.Tests.Audio;

public sealed class GainRampTests
{
    [Fact]
    public void A_new_target_is_reached_in_a_straight_line_over_the_ramp()
    {
        var ramp = new GainRamp(1f, rampFrames: 100);
        ramp.Target = 0f;
        var output = Mix(ramp, frames: 150, channels: 2);

        Assert.Equal(output[0], output[1]); // both channels of a frame share the gain
        // The gain moves before the first frame is scaled: with steps of 0.01, frame 0 has 0.99,
        // frame 49 has 0.5 and frame 99 has 0. With two channels, frame n starts at index 2 * n.
        Assert.Equal(0.99f, output[0], 4);
        Assert.Equal(0.5f, output[2 * 49], 4);
        Assert.Equal(0f, output[2 * 99]);
        Assert.All(output[(2 * 100)..], s => Assert.Equal(0f, s));
    }

    [Fact]
    public void A_fade_stepped_once_per_frame_has_no_jump_between_frames()
    {
        // The game steps the gain from 1 to 0 in ten frames of 800 sample frames each.
        var ramp = new GainRamp(1f);
        var output = new List<float>();
        for (var step = 9; step >= 0; step--)
        {
            ramp.Target = step / 10f;
            output.AddRange(Mix(ramp, frames: 800, channels: 1));
        }

        // Without a ramp the gain would drop by 0.1 at the start of a block, a hundred times the
        // limit.
        var largestJump = output.Zip(output.Skip(1), (a, b) => Math.Abs(a - b)).Max();
        Assert.True(largestJump < 0.001f, $"largest step between samples was {largestJump}");
        Assert.Equal(0f, output[^1]);
    }

    [Fact]
    public void A_target_changed_mid_ramp_ramps_on_from_where_the_gain_is()
    {
        var ramp = new GainRamp(0f, rampFrames: 100);
        ramp.Target = 1f;
        Mix(ramp, frames: 50, channels: 1);
        Assert.Equal(0.5f, ramp.Current, 4);

        ramp.Target = 0f;
        var output = Mix(ramp, frames: 100, channels: 1);
        // The remaining 0.5 is spread over a full 100 frames, 0.005 each, so the first sample is
        // 0.495.
        Assert.Equal(0.495f, output[0], 4);
        Assert.Equal(0f, output[^1]);
    }

    [Fact]
    public void A_snap_sets_the_gain_at_once()
    {
        var ramp = new GainRamp(0f, rampFrames: 100);
        ramp.Snap(0.7f);
        Assert.All(Mix(ramp, frames: 10, channels: 2), s => Assert.Equal(0.7f, s));
    }

    private static float[] Mix(GainRamp ramp, int frames, int channels)
    {
        var samples = new float[frames * channels];
        Array.Fill(samples, 1f);
        ramp.Apply(samples, channels);
        return samples;
    }
}
