using Morvane.Engine.Drawing;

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

/// <summary>How a gradient effect paints an interface part.</summary>
public sealed class GradientSettingsData
{
    public Gradient Gradient { get; set; } = new();

    public GradientType GradientType { get; set; }

    public GradientBlend BlendMode { get; set; } = GradientBlend.Multiply;

    public bool ModifyVertices { get; set; } = true;

    public float Offset { get; set; }

    public float Zoom { get; set; } = 1;
}

/// <summary>A switch's on and off gradients and their offsets.</summary>
public sealed class SwitcherGradientSettingsData
{
    public Gradient OnGradient { get; set; } = new();

    public Gradient OffGradient { get; set; } = new();

    public float OnOffset { get; set; }

    public float OffOffset { get; set; }
}

/// <summary>A part that a story's theme restyles.</summary>
public interface IThemable
{
    void ApplyTheme(SONovelUITheme theme);
}
