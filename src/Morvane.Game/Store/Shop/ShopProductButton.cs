/*
 * Builds the node tree of one product card in code and hands it back hidden, with its parts wired
 * into ComplexButton. Currency and Pack both go through Create and differ in name and number of
 * reward slots. Create lays out the picture on the left, three text rows in the middle and the
 * price pill on the right, then passes the parts that change per product to the button or its
 * Extras. The shop view uses these methods as pool templates and fills the cards later through the
 * button's setters.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;

namespace Morvane.Game.Store.Shop;

/// <summary>
/// The shop's product buttons: a card with the product's picture, its title, what it gives, the discount block and a
/// garnet price pill. Currency packs give one reward, bundles up to three.
/// </summary>
public static class ShopProductButton
{
    /// <summary>
    /// The shop view also gives this width to the web-shop block and the subscription banner, so
    /// changing it moves their edges as well.
    /// </summary>
    public const float Width = 960;
    public const float Height = 250;

    public static ComplexButton Currency() => Create("CurrencyProductButton", rewardSlots: 1);

    public static ComplexButton Pack() => Create("PackProductButton", rewardSlots: 3);

    /// <summary>
    /// The text rows and the pill share the card by fixed numbers: a row is 960 - 230 - 300 = 430
    /// wide, and the pill takes 250 + 30 = 280 of the 300 kept free on the right, which leaves a
    /// gap of 20.
    /// </summary>
    private static ComplexButton Create(string name, int rewardSlots)
    {
        var background = new Image("Background")
        {
            Color = Palette.NightRaised,
            GradientTo = Palette.PlumLight,
            GradientAngle = 90,
            CornerRadius = Radius.L,
            Shadow = new Shadow(Palette.Shadow, 18, 0, 8),
            Outline = (Palette.Hairline, 2),
            RaycastTarget = true,
        };
        background.Stretch();
        // The glow is 170 wide at offset 30 and the icon 130 wide at offset 50. The 20 between the
        // offsets is half the difference in size, which keeps the icon centred on the glow; change
        // them together.
        var glow = new Image("IconGlow") { Color = Palette.Dusk, CornerRadius = 80, RaycastTarget = false };
        glow.Place(new Vector(0, 0.5f), new Vector(170, 170), new Vector(30, 0));
        var icon = new Image("Icon") { PreserveAspect = true, RaycastTarget = false };
        icon.Place(new Vector(0, 0.5f), new Vector(130, 130), new Vector(50, 0));

        var title = new Label("Label")
        {
            Font = Font.Serif,
            FontSize = TypeScale.Heading - 4,
            FontWeight = 600,
            Color = Palette.GoldLight,
            Alignment = Align.Left,
            WordWrap = false,
            AutoSize = true,
            MinFontSize = 30,
            MaxFontSize = TypeScale.Heading - 4,
        };
        // The three rows stack within the height of 250: the title covers 26 to 90, the rewards 98
        // to 162 and the discount 172 to 228.
        Put(title, top: 26, height: 64, right: 300);

        var rewards = new Row("Rewards") { Spacing = Space.M, ChildAlignment = Align.Left, StretchChildren = false };
        Put(rewards, top: 98, height: 64, right: 300);
        var slots = new List<RewardComponent>();
        for (var i = 0; i < rewardSlots; i++)
        {
            var amount = new Label("Amount") { Font = Font.Sans, FontSize = TypeScale.Body, FontWeight = 700, Color = Palette.Ink, WordWrap = false, Fit = FitMode.Both };
            var currency = new Image("CurrencyIcon") { PreserveAspect = true, LayoutSize = LayoutSize.Fixed(52, 52), RaycastTarget = false };
            var slot = new Row("Reward" + (i + 1)) { Spacing = Space.XS, ChildAlignment = Align.Left, StretchChildren = false, Fit = FitMode.Both };
            slot.Add(amount);
            slot.Add(currency);
            rewards.Add(slot);
            // LayoutRoot points at the whole row rather than the single slot, because a slot that
            // changes width shifts its neighbours too.
            slots.Add(new RewardComponent("RewardSlot" + (i + 1), amount, currency) { LayoutRoot = rewards });
        }

        var discount = DiscountComponent.Create();
        Put(discount, top: 172, height: 56, right: 300);

        var pill = new Image("PricePill") { Color = Palette.GarnetBright, GradientTo = Palette.GarnetDeep, CornerRadius = 50, RaycastTarget = false };
        pill.Place(new Vector(1, 0.5f), new Vector(250, 100), new Vector(-30, 0));
        var price = new Label("PriceText")
        {
            Font = Font.Sans,
            FontSize = TypeScale.Button - 4,
            FontWeight = 700,
            Color = Palette.Ink,
            Alignment = Align.Center,
            WordWrap = false,
            AutoSize = true,
            MinFontSize = 24,
            MaxFontSize = TypeScale.Button - 4,
        };
        price.Stretch(new Spacing(Space.S, 0));
        pill.Add(price);

        var button = new ComplexButton(name)
        {
            BackgroundImage = background,
            IconImage = icon,
            LabelText = title,
            Extras = new ComplexButtonExtras { Rewards = slots, PriceText = price, Discount = discount },
            SizeDelta = new Vector(Width, Height),
            LayoutSize = LayoutSize.Fixed(Width, Height),
        };
        button.Add(background);
        button.Add(glow);
        button.Add(icon);
        button.Add(title);
        button.Add(rewards);
        button.Add(discount);
        button.Add(pill);
        // The reward components are children of the button itself, while the labels and icons they
        // drive sit inside the rewards row.
        foreach (var slot in slots)
            button.Add(slot);
        // The card starts hidden because it has no product data yet; the view turns it on when it
        // takes it from the pool.
        button.SetActive(false);
        return button;
    }

    /// <summary>
    /// Stretches a node across the parent's width and pins it to the top edge. The size is relative
    /// to the parent, so with right = 300 the width is the parent's minus 530. Top counts
    /// downwards, hence the negated position.
    /// </summary>
    private static void Put(Node node, float top, float height, float right)
    {
        node.AnchorMin = new Vector(0, 1);
        node.AnchorMax = new Vector(1, 1);
        node.Pivot = new Vector(0, 1);
        node.SizeDelta = new Vector(-(230 + right), height);
        node.AnchoredPosition = new Vector(230, -top);
    }
}
