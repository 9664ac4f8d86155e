namespace Morvane.Engine.Audio;

/// <summary>The ranges every voice keeps its settings in.</summary>
public static class VoiceLimits
{
    public const float MinPitch = 0.05f;
    public const float MaxPitch = 4f;

    public static float Volume(float value) => float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);

    public static float Pitch(float value) => float.IsNaN(value) ? 1 : Math.Clamp(value, MinPitch, MaxPitch);
}
