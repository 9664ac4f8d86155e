using System.Numerics;
using Morvane.Engine.Tweens;

namespace Morvane.Game.Stage.Backgrounds;

/// <summary>
/// How a shake moves the backdrop, in height-fitted image sizes. The type and axes are matched as written (letter
/// case counts): an impulse is one half-sine push out and back; perlin follows smooth noise; smooth is a sine of
/// time × frequency in radians; any other type jumps at random every frame.
/// </summary>
internal sealed class ShakeMotion
{
    private readonly Random _random;
    private readonly float _seed;
    private readonly Vector2 _direction;

    private ShakeMotion(string type, string axes, Random random)
    {
        _random = random;
        IsImpulse = type.Contains("impulse", StringComparison.Ordinal);
        IsPerlin = type.Contains("perlin", StringComparison.Ordinal);
        IsSmooth = type.Contains("smooth", StringComparison.Ordinal);
        ShakesX = axes.Contains('x', StringComparison.Ordinal);
        ShakesY = axes.Contains('y', StringComparison.Ordinal);
        _seed = (float)(random.NextDouble() * 1000);
        _direction = new Vector2(ShakesX ? RandomSign() : 0, ShakesY ? RandomSign() : 0);
    }

    public bool IsImpulse { get; }

    public bool IsPerlin { get; }

    public bool IsSmooth { get; }

    public bool ShakesX { get; }

    public bool ShakesY { get; }

    public static ShakeMotion For(string? type, string? axes, Random random) => new(type ?? "", axes ?? "", random);

    /// <summary>A one-shot shake: damped linearly to nothing over <paramref name="duration"/>, or one impulse.</summary>
    public Vector2 OneShotAt(float elapsed, float duration, float intensity, float frequency)
    {
        if (IsImpulse)
            return _direction * (MathF.Sin(MathF.PI * elapsed / duration) * intensity);
        var damping = Math.Clamp(1 - (elapsed / duration), 0f, 1f);
        return Wobble(elapsed, intensity, frequency) * damping;
    }

    /// <summary>A quake: the same wobble with no damping; a quake has no impulse.</summary>
    public Vector2 QuakeAt(float elapsed, float intensity, float frequency) => Wobble(elapsed, intensity, frequency);

    private Vector2 Wobble(float elapsed, float intensity, float frequency)
    {
        if (IsPerlin)
        {
            return new Vector2(
                ShakesX ? (Perlin.Noise(_seed, elapsed * frequency) - 0.5f) * 2 * intensity : 0,
                ShakesY ? (Perlin.Noise(_seed + 100, elapsed * frequency) - 0.5f) * 2 * intensity : 0);
        }
        // Smooth and random move both axes by the same amount.
        var r = IsSmooth ? MathF.Sin(elapsed * frequency) : (float)((_random.NextDouble() * 2) - 1);
        return new Vector2(ShakesX ? r * intensity : 0, ShakesY ? r * intensity : 0);
    }

    private float RandomSign() => _random.NextDouble() < 0.5 ? -1 : 1;
}
