using System.Globalization;

namespace Morvane.Engine.Layout;

/// <summary>
/// A 2D value in layout units. In layout, y grows upward and (0, 0) is the bottom-left of the parent, as
/// rectangles, offsets and swipes are given in the game's data; drawing converts once, per node.
/// </summary>
public readonly record struct Vector(float X, float Y)
{
    public static readonly Vector Zero = new(0, 0);
    public static readonly Vector One = new(1, 1);
    public static readonly Vector Half = new(0.5f, 0.5f);

    public float Length => MathF.Sqrt(X * X + Y * Y);

    public static Vector operator +(Vector a, Vector b) => new(a.X + b.X, a.Y + b.Y);

    public static Vector operator -(Vector a, Vector b) => new(a.X - b.X, a.Y - b.Y);

    public static Vector operator -(Vector a) => new(-a.X, -a.Y);

    public static Vector operator *(Vector a, float k) => new(a.X * k, a.Y * k);

    public static Vector operator *(Vector a, Vector b) => new(a.X * b.X, a.Y * b.Y);

    public static Vector operator /(Vector a, float k) => new(a.X / k, a.Y / k);

    public static Vector Lerp(Vector a, Vector b, float t) => new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"({X:0.###}, {Y:0.###})");
}
