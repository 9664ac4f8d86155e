namespace Morvane.Engine.Audio;

/// <summary>
/// Keeps a mix under full scale without touching what stays below <see cref="Knee"/> (about -1 dBFS): above it a
/// sample bends smoothly towards 1 and never passes it, so loud moments where several sounds peak together round off
/// instead of clipping hard.
/// </summary>
public static class PeakLimiter
{
    public const float Knee = 0.89f;

    public static void Apply(Span<float> samples)
    {
        foreach (ref var sample in samples)
        {
            var level = Math.Abs(sample);
            if (level > Knee)
                sample = MathF.CopySign(Knee + (1 - Knee) * MathF.Tanh((level - Knee) / (1 - Knee)), sample);
        }
    }
}
