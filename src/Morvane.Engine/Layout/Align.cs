namespace Morvane.Engine.Layout;

/// <summary>Where content sits in spare room: 0 left or bottom, 0.5 centre, 1 right or top.</summary>
public readonly record struct Align(float X, float Y)
{
    public static readonly Align TopLeft = new(0, 1);
    public static readonly Align Top = new(0.5f, 1);
    public static readonly Align TopRight = new(1, 1);
    public static readonly Align Left = new(0, 0.5f);
    public static readonly Align Center = new(0.5f, 0.5f);
    public static readonly Align Right = new(1, 0.5f);
    public static readonly Align BottomLeft = new(0, 0);
    public static readonly Align Bottom = new(0.5f, 0);
    public static readonly Align BottomRight = new(1, 0);
}
