namespace Morvane.Engine.Layout;

/// <summary>An axis-aligned rectangle in layout units: x and y of its bottom-left corner, y up.</summary>
public readonly record struct Box(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector Min => new(X, Y);

    public Vector Size => new(Width, Height);

    public Vector Center => new(X + Width / 2, Y + Height / 2);

    public bool Contains(Vector p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
}
