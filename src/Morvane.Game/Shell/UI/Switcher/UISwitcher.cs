/*
 * Turns the three-way value kept by UINullableToggle into a knob position and a track look. Every
 * set in the base class ends in the OnChanged override here, which picks the anchor, colour,
 * sprite, gradient and offset for the value, moves the knob and then paints the target that
 * VisualMode selects. The look properties declared here only store what they are given, so a
 * change to one shows after the next set or a call to OnChanged().
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Game.Shell.UI.Kit;
using SkiaSharp;

namespace Morvane.Game.Shell.UI.Switcher;

/// <summary>How the switch's track shows its value.</summary>
public enum ESwitcherVisualMode
{
    Color = 0,
    Sprite = 1,
    Gradient = 2,
}

/// <summary>
/// The sliding switch of the settings: a knob at the right (on), left (off) or middle (none) of its track, whose look
/// follows the value by colour, sprite or gradient. The knob jumps; there is no animation.
/// </summary>
public sealed class UISwitcher : UINullableToggle
{
    public UISwitcher(string? name = null)
        : base(name)
    {
        SizeDelta = new Vector(150, 84);
        BackgroundImage = new Image("Track") { CornerRadius = 42, RaycastTarget = true };
        BackgroundImage.Stretch();
        TipRect = new Image("Knob") { Color = Palette.Ink, CornerRadius = 32, Shadow = new Shadow(Palette.Shadow, 8, 0, 3), RaycastTarget = false, SizeDelta = new Vector(64, 64) };
        Add(BackgroundImage);
        Add(TipRect);
        // The base starts at none, so this moves the value to off and draws it without raising
        // events. It has to come after both images are created, because the draw writes to
        // TipRect.
        SetWithoutNotify(false);
    }

    public Vector Min { get; set; } = new(0, 0.5f);

    public Vector Max { get; set; } = new(1, 0.5f);

    public Vector Middle { get; set; } = new(0.5f, 0.5f);

    public Node TipRect { get; }

    public ESwitcherVisualMode VisualMode { get; set; }

    public Image? BackgroundImage { get; set; }

    public SKColor OnColor { get; set; } = Palette.Garnet;

    public SKColor OffColor { get; set; } = Palette.Dusk;

    public SKColor NullColor { get; set; } = Palette.PlumLight;

    public Sprite? OnSprite { get; set; }

    public Sprite? OffSprite { get; set; }

    public Sprite? NullSprite { get; set; }

    public GradientEffect? GradientComponent { get; set; }

    public Gradient OnGradient { get; set; } = new();

    public Gradient OffGradient { get; set; } = new();

    public Gradient NullGradient { get; set; } = new();

    public float OnOffset { get; set; }

    public float OffOffset { get; set; }

    public float NullOffset { get; set; }

    /// <summary>
    /// Keeps NullGradient and NullOffset as they are. The closing redraw raises no event, and the
    /// gradients show only in Gradient mode with a GradientComponent assigned.
    /// </summary>
    public void SetThemeGradients(Gradient newOnGradient, Gradient newOffGradient, float newOnOffset, float newOffOffset)
    {
        OnGradient = newOnGradient;
        OffGradient = newOffGradient;
        OnOffset = newOnOffset;
        OffOffset = newOffOffset;
        OnChanged();
    }

    protected override void OnChanged(bool? value)
    {
        var (anchor, color, sprite, gradient, offset) = value switch
        {
            true => (Max, OnColor, OnSprite, OnGradient, OnOffset),
            false => (Min, OffColor, OffSprite, OffGradient, OffOffset),
            null => (Middle, NullColor, NullSprite, NullGradient, NullOffset),
        };
        // The knob sits inside the track at both ends.
        TipRect.AnchorMin = anchor;
        TipRect.AnchorMax = anchor;
        TipRect.Pivot = anchor;
        // Insets the knob from the end it rests against. With the default anchors, a 150 wide
        // track and a 64 wide knob, off gives (0.5 - 0) * 20 = 10, so the knob spans 10 to 74; on
        // gives -10 and spans 76 to 140; none gives 0.
        TipRect.AnchoredPosition = new Vector((0.5f - anchor.X) * 20, 0);
        // A mode whose target is null paints nothing, though the knob has already moved. Changing
        // the mode does not undo the earlier one: a sprite set before stays on the track in Color
        // mode.
        switch (VisualMode)
        {
            case ESwitcherVisualMode.Color when BackgroundImage is not null:
                BackgroundImage.Color = color;
                break;
            case ESwitcherVisualMode.Sprite when BackgroundImage is not null:
                BackgroundImage.Sprite = sprite;
                break;
            case ESwitcherVisualMode.Gradient when GradientComponent is not null:
                GradientComponent.Gradient = gradient;
                GradientComponent.Offset = offset;
                break;
        }
    }
}
