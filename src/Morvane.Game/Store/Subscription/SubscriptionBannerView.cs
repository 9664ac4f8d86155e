/*
 * Builds a card with a crown at the left, two texts in the middle and a button at the right, all
 * placed by anchors and fixed offsets. The banner starts hidden, and SetText only fills in the
 * words, so its owner has to activate it. A click on the button is passed on through
 * OnButtonClickAction.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Game.Menu.Look;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;

namespace Morvane.Game.Store.Subscription;

/// <summary>The shop's subscription banner: a crown, a title and subtitle, and a button that opens the offer.</summary>
public sealed class SubscriptionBannerView : Node
{
    public const float BannerHeight = 190;

    private readonly Label _title = Kit.Heading("BannerTitle");
    private readonly Label _subtitle = Kit.Caption("BannerSubtitle");
    private readonly ComplexButton _button = Kit.PrimaryButton("SubscriptionBannerButton");

    public SubscriptionBannerView()
        : base("SubscriptionBanner")
    {
        var card = new Image("Background") { Color = Palette.Plum, GradientTo = Palette.GarnetDeep, GradientAngle = 0, CornerRadius = Radius.L, Outline = (Palette.Gold, 2), RaycastTarget = true };
        card.Stretch(new Spacing(0, 0, 0, Space.S));
        Add(card);
        var crown = new Image("Crown", MenuIcons.Crown) { Color = Palette.Gold, PreserveAspect = true, RaycastTarget = false };
        crown.Place(new Vector(0, 0.5f), new Vector(96, 96), new Vector(28, 0));
        card.Add(crown);
        _title.Fit = FitMode.None;
        _title.Color = Palette.GoldLight;
        _title.WordWrap = false;
        _title.AutoSize = true;
        _title.MinFontSize = 28;
        _title.MaxFontSize = TypeScale.Heading;
        _title.Alignment = Align.Left;
        Corner(_title, top: 26, height: 62);
        card.Add(_title);
        _subtitle.Fit = FitMode.None;
        _subtitle.Alignment = Align.TopLeft;
        _subtitle.FontSize = TypeScale.Small;
        _subtitle.LineSpacing = 1.05f;
        Corner(_subtitle, top: 90, height: 64);
        card.Add(_subtitle);
        _button.Place(new Vector(1, 0.5f), new Vector(270, 96), new Vector(-28, 0));
        _button.LayoutSize = LayoutSize.Fixed(270, 96);
        card.Add(_button);
        Kit.Shine(_button);
        _button.OnClickAction += () => OnButtonClickAction?.Invoke();
        SetActive(false);
    }

    public event Action? OnButtonClickAction;

    // Between the crown (28 + 96) and the button (270 + 28), with a gap to each.
    private const float TextLeft = 28 + 96 + 28;
    /// <summary>
    /// This comes to 322 and TextLeft to 152, so the texts give up 474 of the card's width. A
    /// change to the size or offset of the crown or button in the constructor must be repeated in
    /// these sums.
    /// </summary>
    private const float TextRight = 270 + 28 + 24;

    /// <summary>
    /// Anchors the node across the card's top edge and narrows it with a negative SizeDelta: on a
    /// card 1000 wide the text gets 526. The title takes 26 to 88 from the top and the subtitle 90
    /// to 154, so they do not overlap.
    /// </summary>
    private static void Corner(Node node, float top, float height)
    {
        node.AnchorMin = new Vector(0, 1);
        node.AnchorMax = new Vector(1, 1);
        node.Pivot = new Vector(0, 1);
        node.SizeDelta = new Vector(-(TextLeft + TextRight), height);
        node.AnchoredPosition = new Vector(TextLeft, -top);
    }

    public void SetText(string title, string subtitle, string buttonText)
    {
        _title.Text = title;
        _subtitle.Text = subtitle;
        _button.SetLabel(buttonText);
    }
}
