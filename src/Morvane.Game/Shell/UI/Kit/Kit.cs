using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Game.Shell.UI.Animations;
using Morvane.Game.Shell.UI.Buttons;
using SkiaSharp;

namespace Morvane.Game.Shell.UI.Kit;

/// <summary>
/// Makes the parts every view is built from, in the one palette, type scale and spacing: texts, buttons, cards,
/// modal windows and backdrops. Each takes the node's name (what playtests tap by), never its caption.
/// </summary>
public static class Kit
{
    public static Label Display(string? name = null) => Text(name, Font.Serif, TypeScale.Display, Palette.GoldLight, Align.Center, weight: 500);

    /// <summary>A window's or screen's title: a little smaller rather than broken onto a second line when that keeps it to one.</summary>
    public static Label Title(string? name = null)
    {
        var title = Text(name, Font.Serif, TypeScale.Title, Palette.GoldLight, Align.Center, weight: 600);
        title.AutoSize = true;
        title.MinFontSize = TypeScale.TitleSmallest;
        title.MaxFontSize = TypeScale.Title;
        return title;
    }

    public static Label Heading(string? name = null) => Text(name, Font.Serif, TypeScale.Heading, Palette.Ink, Align.TopLeft, weight: 600);

    public static Label Body(string? name = null) => Text(name, Font.Sans, TypeScale.Body, Palette.InkMuted, Align.Center);

    public static Label Caption(string? name = null) => Text(name, Font.Sans, TypeScale.Caption, Palette.InkFaint, Align.Center);

    /// <summary>A label that wraps within the width its layout gives it and takes the height of its lines.</summary>
    public static Label Text(string? name, Font font, float size, SKColor color, Align alignment, int weight = 400) => new(name)
    {
        Font = font,
        FontSize = size,
        Color = color,
        Alignment = alignment,
        FontWeight = weight,
        LineSpacing = 1.15f,
        Fit = FitMode.Height,
    };

    /// <summary>The main action of a window: garnet, pill-shaped, gold-lit caption.</summary>
    public static ComplexButton PrimaryButton(string name) => Button(name, Palette.GarnetBright, Palette.GarnetDeep, Palette.Ink, outline: null);

    /// <summary>A second, quieter action: a night surface with a gold hairline.</summary>
    public static ComplexButton SecondaryButton(string name) => Button(name, Palette.Dusk, Palette.NightRaised, Palette.GoldLight, outline: Palette.Hairline);

    /// <summary>
    /// A tab of a window, or one of a few choices side by side: garnet with gold ink while it is the open or chosen
    /// one, the quiet night surface otherwise. The look
    /// follows <see cref="ComplexButton.SetActivityState"/>.
    /// </summary>
    public static ComplexButton TabButton(string name)
    {
        var tab = SecondaryButton(name);
        tab.ActiveButtonState.NeedUpdateBackground = true;
        tab.ActiveButtonState.BackgroundColor = Palette.Garnet;
        tab.ActiveButtonState.NeedUpdateText = true;
        tab.ActiveButtonState.TextColor = Palette.GoldLight;
        tab.InactiveButtonState.NeedUpdateBackground = true;
        tab.InactiveButtonState.BackgroundColor = Palette.Dusk;
        tab.InactiveButtonState.NeedUpdateText = true;
        tab.InactiveButtonState.TextColor = Palette.InkMuted;
        tab.SetActivityState(false, needAnimation: false);
        return tab;
    }

    /// <summary>A button made of a background, an optional icon and a centred caption.</summary>
    public static ComplexButton Button(string name, SKColor fill, SKColor fillTo, SKColor ink, SKColor? outline)
    {
        var background = new Image("Background")
        {
            Color = fill,
            GradientTo = fillTo,
            CornerRadius = Space.ButtonHeight / 2,
            Shadow = new Shadow(Palette.Shadow, 18, 0, 8),
            Outline = outline is { } o ? (o, 2) : null,
            RaycastTarget = true,
        };
        background.Stretch();
        var label = new Label("Label")
        {
            Font = Font.Sans,
            FontSize = TypeScale.Button,
            FontWeight = 600,
            Color = ink,
            Alignment = Align.Center,
            WordWrap = false,
            AutoSize = true,
            MinFontSize = 26,
            MaxFontSize = TypeScale.Button,
        };
        label.Stretch(new Spacing(Space.L, 0));
        var button = new ComplexButton(name)
        {
            BackgroundImage = background,
            LabelText = label,
            SizeDelta = new Vector(560, Space.ButtonHeight),
            LayoutSize = LayoutSize.Default with { PreferredHeight = Space.ButtonHeight },
        };
        button.Add(background);
        button.Add(label);
        button.ActiveButtonState.TextColor = ink;
        button.InactiveButtonState.TextColor = ink;
        return button;
    }

    /// <summary>
    /// A soft shine that sweeps across a call to action every few seconds, and at once, brighter, when it is pressed.
    /// The screen redraws only while the band crosses.
    /// </summary>
    public static UIShineSweepAnimation Shine(ComplexButton button)
    {
        var shine = new UIShineSweepAnimation(button.Name + "Shine") { Intensity = 0.35f, Interval = 4.5f };
        (button.BackgroundImage ?? (Node)button).Add(shine);
        button.ShineToBoost = shine;
        return shine;
    }

    /// <summary>A round night button with a gold line icon, <paramref name="size"/> across.</summary>
    public static ComplexButton IconButton(string name, Sprite icon, float size = 104)
    {
        var background = new Image("Background")
        {
            Color = Palette.NightRaised,
            GradientTo = Palette.Plum,
            CornerRadius = size / 2,
            Outline = (Palette.Hairline, 2),
            Shadow = new Shadow(Palette.Shadow, 14, 0, 6),
            RaycastTarget = true,
        };
        background.Stretch();
        var image = new Image("Icon", icon) { Color = Palette.GoldLight, PreserveAspect = true, RaycastTarget = false };
        image.Stretch(new Spacing(size * 0.24f));
        var button = new ComplexButton(name)
        {
            BackgroundImage = background,
            IconImage = image,
            SizeDelta = new Vector(size, size),
            LayoutSize = LayoutSize.Fixed(size, size),
        };
        button.Add(background);
        button.Add(image);
        return button;
    }

    /// <summary>The side of a window's close button and of a screen's back button, on the reference canvas.</summary>
    public const float CloseButtonSize = 88;

    /// <summary>
    /// The close button of every window: a round night chip with a gold cross, for the top right corner of the card.
    /// Screens go back with <see cref="BackButton"/> instead.
    /// </summary>
    public static ComplexButton CloseButton(string name = "CloseButton") => IconButton(name, KitIcons.Close, CloseButtonSize);

    /// <summary>
    /// The back button of every screen: the same round chip as <see cref="CloseButton"/> with a gold arrow pointing
    /// left, for the top left corner of the screen's header.
    /// </summary>
    public static ComplexButton BackButton(string name = "BackButton") => IconButton(name, KitIcons.Back, CloseButtonSize);

    /// <summary>
    /// Puts <paramref name="close"/> in the top right corner of <paramref name="card"/>, out of its layout, within the
    /// card's padding: level with a first row of the button's height.
    /// </summary>
    public static void PlaceClose(Card card, ComplexButton close)
    {
        close.IgnoreLayout = true;
        close.Place(Vector.One, new Vector(CloseButtonSize, CloseButtonSize), new Vector(-card.Padding.Right, -card.Padding.Top));
        card.Add(close);
    }

    /// <summary>A full-screen night sky: blue at the top, plum below.</summary>
    public static Image Backdrop(string name = "Backdrop")
    {
        var image = new Image(name) { Color = Palette.Night, GradientTo = Palette.Plum, RaycastTarget = false };
        image.Stretch();
        return image;
    }

    /// <summary>Dims the screen behind a modal window and takes every tap that misses the window.</summary>
    public static Image Scrim(string name = "Scrim")
    {
        var image = new Image(name) { Color = Palette.Scrim, RaycastTarget = true };
        image.Stretch();
        return image;
    }

    /// <summary>A thin gold line between parts of a card.</summary>
    public static Image Divider(string name = "Divider") => new(name)
    {
        Color = Palette.Hairline,
        SizeDelta = new Vector(100, 2),
        LayoutSize = LayoutSize.Default with { PreferredHeight = 2 },
        RaycastTarget = false,
    };

    /// <summary>A card centred on the screen, of the modal width, holding <paramref name="content"/> from the top down.</summary>
    public static Card ModalCard(string name, params Node[] content)
    {
        var card = new Card(name);
        card.Place(Vector.Half, new Vector(Space.ModalWidth, 400));
        foreach (var node in content)
            card.Add(node);
        return card;
    }

    /// <summary>A modal window's parts: the scrim and a centred card over it.</summary>
    public static Node Modal(Card card)
    {
        var root = new Node("ModalRoot");
        root.Stretch();
        root.Add(Scrim());
        root.Add(card);
        return root;
    }
}
