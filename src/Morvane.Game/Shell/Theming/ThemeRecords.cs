using Morvane.Engine.Drawing;
using SkiaSharp;

namespace Morvane.Game.Shell.Theming;

/// <summary>The padding of a layout group: left, right, top, bottom.</summary>
public sealed record LayoutPaddingGroup(int Left, int Right, int Top, int Bottom)
{
    public LayoutPaddingGroup()
        : this(0, 0, 0, 0)
    {
    }
}

/// <summary>A wardrobe tab's icons in its selected and unselected state; each is taken only when set.</summary>
public sealed record WardrobeTabIconSet(Sprite? ActiveSprite, Sprite? InactiveSprite);

/// <summary>The swatch shown for a wardrobe colour variant; the key is matched without regard to case.</summary>
public sealed record VariantColorSwatch(string ColorKey, Sprite? PreviewSprite);

/// <summary>A colour gradient: colour keys and alpha keys by time, 0 to 1.</summary>
public sealed class ColorGradient
{
    public List<(SKColor Color, float Time)> ColorKeys { get; set; } = [(SKColors.White, 0), (SKColors.White, 1)];

    public List<(float Alpha, float Time)> AlphaKeys { get; set; } = [(1, 0), (1, 1)];

    public bool Blend { get; set; } = true;

    public ColorGradient Copy() => new() { ColorKeys = [.. ColorKeys], AlphaKeys = [.. AlphaKeys], Blend = Blend };
}

public enum GradientType
{
    Horizontal = 0,
    Vertical = 1,
    Radial = 2,
    Diamond = 3,
}

public enum GradientBlendMode
{
    Override = 0,
    Add = 1,
    Multiply = 2,
}

/// <summary>How a gradient effect paints an interface part.</summary>
public sealed class GradientSettingsData
{
    public ColorGradient Gradient { get; set; } = new();

    public GradientType GradientType { get; set; }

    public GradientBlendMode BlendMode { get; set; } = GradientBlendMode.Multiply;

    public bool ModifyVertices { get; set; } = true;

    public float Offset { get; set; }

    public float Zoom { get; set; } = 1;
}

/// <summary>A switch's on and off gradients and their offsets.</summary>
public sealed class SwitcherGradientSettingsData
{
    public ColorGradient OnGradient { get; set; } = new();

    public ColorGradient OffGradient { get; set; } = new();

    public float OnOffset { get; set; }

    public float OffOffset { get; set; }
}

/// <summary>A part that a story's theme restyles.</summary>
public interface IThemable
{
    void ApplyTheme(SONovelUITheme theme);
}
