/*
 * Checks the curve of PeakLimiter, which changes a block of samples in place: up to the knee they
 * stay as they are, above it they are bent to end at or below 1. Where the input is still needed
 * for comparison, the test limits a copy.
 */
using Morvane.Engine.Audio;

namespace Morvane.Engine.Tests.Audio;

public sealed class PeakLimiterTests
{
    [Fact]
    public void Samples_under_the_knee_pass_unchanged_and_louder_ones_bend_below_full_scale_in_order()
    {
        float[] quiet = [0f, 0.25f, -0.5f, PeakLimiter.Knee, -PeakLimiter.Knee];
        var passed = quiet.ToArray();
        PeakLimiter.Apply(passed);
        Assert.Equal(quiet, passed);

        float[] loud = [0.9f, 1f, 1.2f, 2f, 10f];
        var bent = loud.ToArray();
        PeakLimiter.Apply(bent);
        Assert.All(bent, s => Assert.InRange(s, PeakLimiter.Knee, 1f));
        // Sorting must change nothing: a louder input may not come out below a softer one.
        Assert.Equal(bent.Order(), bent);
        // Just past the knee the curve goes on at the same slope, so nothing steps there.
        var near = new[] { PeakLimiter.Knee + 0.001f };
        PeakLimiter.Apply(near);
        Assert.Equal(PeakLimiter.Knee + 0.001f, near[0], 0.0001f);

        // The curve must treat both signs alike, so mirrored input gives exactly mirrored output.
        var negative = loud.Select(s => -s).ToArray();
        PeakLimiter.Apply(negative);
        Assert.Equal(bent.Select(s => -s), negative);
    }
}
