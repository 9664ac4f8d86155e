/*
 * Provides a tab button that turns the base button's plain click into one carrying its screen
 * type. The constructor adds the given parts as children, hooks Forward to the base click and
 * applies the inactive look, and OnDestroy unhooks it. SetActive recolours the icon and
 * background.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Text;
using Morvane.Game.Shell.UI.Buttons;
using SkiaSharp;

namespace Morvane.Game.Menu.Navigation;

/// <summary>
/// A stand-alone tab button: an icon on a background, an optional label, and a click that carries its screen. It
/// starts in its inactive look.
/// </summary>
public sealed class BottomPanelButton : ActionButton
{
    public BottomPanelButton(EMenuScreenType screenType, Image icon, Image background, Label? label = null, string? name = null)
        : base(name ?? "BottomPanelButton")
    {
        ScreenType = screenType;
        IconImage = icon;
        BackgroundImage = background;
        LabelText = label;
        Add(background);
        Add(icon);
        if (label is not null)
            Add(label);
        // The base qualifier is needed because this class hides the event with its own. Without it
        // Forward would not match the event's type.
        base.OnClickAction += Forward;
        // Runs after the images are assigned, since it writes to both. Alphas and colours set in
        // an object initializer come later still and show from the next SetActive.
        SetActive(false);
    }

    /// <summary>
    /// Hides the base event, so a subscriber holding this button as an ActionButton gets the base
    /// click without the screen type.
    /// </summary>
    public new event Action<EMenuScreenType>? OnClickAction;

    public EMenuScreenType ScreenType { get; }

    public Image IconImage { get; }

    public Image BackgroundImage { get; }

    public Label? LabelText { get; }

    public float ActiveIconAlpha { get; set; } = 1;

    public float InactiveIconAlpha { get; set; } = 0.6f;

    public SKColor ActiveBackgroundColor { get; set; } = SKColors.White;

    public SKColor InactiveBackgroundColor { get; set; } = SKColors.White;

    /// <summary>
    /// Changes the look only. It hides the base method of the same name, which a call through the
    /// base type still reaches.
    /// </summary>
    public new void SetActive(bool isActive)
    {
        var alpha = isActive ? ActiveIconAlpha : InactiveIconAlpha;
        // Replaces the alpha and keeps the icon's colour: 0.6 becomes 153. The clamp stops values
        // outside 0 to 1 from wrapping round in the byte cast.
        IconImage.Color = IconImage.Color.WithAlpha((byte)Math.Clamp(MathF.Round(alpha * 255), 0, 255));
        BackgroundImage.Color = isActive ? ActiveBackgroundColor : InactiveBackgroundColor;
        InvalidateLayout();
    }

    /// <summary>
    /// Does nothing on a button built without a label.
    /// </summary>
    public void SetLabel(string text)
    {
        if (LabelText is not null)
            LabelText.Text = text;
    }

    protected override void OnDestroy() => base.OnClickAction -= Forward;

    private void Forward() => OnClickAction?.Invoke(ScreenType);
}
