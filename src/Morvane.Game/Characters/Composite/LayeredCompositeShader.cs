using System.Globalization;
using Morvane.Assets.Readers;
using SkiaSharp;

namespace Morvane.Game.Characters.Composite;

/// <summary>
/// The contract of the sixteen-slot composite that draws a portrait or a background as one quad: the slot count, the
/// names of each slot's properties and the helpers that turn a sprite into the numbers those properties take. Rects
/// are fractions 0..1 of the quad, origin at its bottom-left, y up; UV regions are fractions of the texture, same origin.
/// </summary>
public static class LayeredCompositeShader
{
    public const int SlotCount = 16;

    // Declared before the tables, which fill it as they are initialized.
    private static readonly List<string> PropertyNames = [];

    public static readonly int[] LayerTexIds = Ids("_Layer{0}Tex");
    public static readonly int[] LayerRectIds = Ids("_Layer{0}Rect");
    public static readonly int[] LayerUVRectAIds = Ids("_Layer{0}UVRectA");
    public static readonly int[] LayerUVRectBIds = Ids("_Layer{0}UVRectB");
    public static readonly int[] LayerBlendIds = Ids("_Layer{0}Blend");
    public static readonly int[] LayerEnabledIds = Ids("_Layer{0}Enabled");

    /// <summary>The property name behind an id of the tables above.</summary>
    public static string NameOf(int propertyId) => PropertyNames[propertyId];

    /// <summary>The bounding box of the sprite's texture coordinates in its page: (u, v, width, height), v up.</summary>
    public static Rect4 GetSpriteUVRect(Sprite sprite)
    {
        var page = sprite.Page;
        var r = sprite.PageRect;
        return new Rect4((float)r.Left / page.Width, 1f - (float)r.Bottom / page.Height, (float)r.Width / page.Width, (float)r.Height / page.Height);
    }

    /// <summary>Where the sprite's visible pixels lie inside its full rectangle, as fractions of it, origin bottom-left.</summary>
    public static Rect4 GetTrimmedFraction(Sprite sprite)
    {
        var full = sprite.FullRect;
        var trimmed = sprite.TrimmedRect;
        float w = full.Width, h = full.Height;
        if (w <= 0 || h <= 0)
            return new Rect4(0, 0, 1, 1);
        return new Rect4(trimmed.Left / w, (h - trimmed.Bottom) / h, trimmed.Width / w, trimmed.Height / h);
    }

    /// <summary>The component-wise minimum and maximum of the points, started from the first one.</summary>
    public static void GetBounds(SKPoint[] points, out SKPoint min, out SKPoint max)
    {
        min = max = points[0];
        for (var i = 1; i < points.Length; i++)
        {
            min = new SKPoint(Math.Min(min.X, points[i].X), Math.Min(min.Y, points[i].Y));
            max = new SKPoint(Math.Max(max.X, points[i].X), Math.Max(max.Y, points[i].Y));
        }
    }

    private static int[] Ids(string pattern)
    {
        var ids = new int[SlotCount];
        for (var slot = 0; slot < SlotCount; slot++)
        {
            ids[slot] = PropertyNames.Count;
            PropertyNames.Add(string.Format(CultureInfo.InvariantCulture, pattern, slot));
        }
        return ids;
    }
}

/// <summary>A rectangle or a 4-vector: x, y, width, height.</summary>
public readonly record struct Rect4(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;

    public float YMax => Y + Height;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"({X:0.###}, {Y:0.###}, {Width:0.###}, {Height:0.###})");
}
