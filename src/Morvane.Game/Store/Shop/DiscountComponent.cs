/*
 * Shows up to three short texts in a row and hides those that are empty. Create builds the nodes
 * and passes them to the constructor, which only keeps the references; Set then fills all three
 * parts, and SetTimer refreshes the countdown alone. Both end by working out from the label texts
 * whether the component as a whole is shown, so the labels are the only state.
 */
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;

namespace Morvane.Game.Store.Shop;

/// <summary>
/// The discount block of a shop offer: the badge ("-41%"), the crossed-out old price and the countdown. Each part
/// shows exactly while its text is not empty.
/// </summary>
public sealed class DiscountComponent : Node, IDiscountDisplay
{
    /// <summary>
    /// Neither adds the parts to this node nor sets their visibility: the caller lays them out and
    /// then calls Hide or Set, as Create does.
    /// </summary>
    public DiscountComponent(string name, Node? discountRoot, Label discountText, Node? oldPriceRoot, Label oldPriceText, Node? timerRoot, Label timerText)
        : base(name)
    {
        DiscountRoot = discountRoot;
        DiscountText = discountText;
        OldPriceRoot = oldPriceRoot;
        OldPriceText = oldPriceText;
        TimerRoot = timerRoot;
        TimerText = timerText;
    }

    public Node? DiscountRoot { get; }

    public Label DiscountText { get; }

    public Node? OldPriceRoot { get; }

    public Label OldPriceText { get; }

    public Node? TimerRoot { get; }

    public Label TimerText { get; }

    public void Set(string discount, string oldPrice, string timer)
    {
        SetBlock(DiscountRoot, DiscountText, discount);
        SetBlock(OldPriceRoot, OldPriceText, oldPrice);
        // Last on purpose: SetTimer reads the other two labels to decide on the whole component,
        // and would judge by their old texts if it ran first.
        SetTimer(timer);
    }

    /// <summary>Sets the countdown. The block itself shows while any part does, so that in a column an ended discount leaves no gap.</summary>
    public void SetTimer(string timer)
    {
        SetBlock(TimerRoot, TimerText, timer);
        // Reads the labels, not the argument, so a countdown update still counts the other parts:
        // with "-41%" set, an empty timer hides only its own block.
        SetActive(DiscountText.Text.Length > 0 || OldPriceText.Text.Length > 0 || TimerText.Text.Length > 0);
    }

    public void Hide() => Set("", "", "");

    private static void SetBlock(Node? root, Label? text, string? value)
    {
        // Null counts as empty, and the label then gets "" so that the length checks in SetTimer
        // hold.
        var visible = !string.IsNullOrEmpty(value);
        if (text is not null)
        {
            text.Text = value ?? "";
            // A label with a root is hidden along with it; only one without a root is switched
            // itself.
            if (root is null)
                text.SetActive(visible);
        }
        root?.SetActive(visible);
    }

    /// <summary>The look the shop and the offer window use: a garnet badge, a struck-through old price and a gold countdown.</summary>
    public static DiscountComponent Create(string name = "Discount")
    {
        var badge = new Node("DiscountRoot") { LayoutSize = LayoutSize.Fixed(150, 56) };
        // The radius of 28 is half the badge's height of 56, which makes its ends fully round.
        var badgeFill = new Engine.Drawing.Image("Background") { Color = Palette.Garnet, CornerRadius = 28, RaycastTarget = false };
        badgeFill.Stretch();
        var badgeText = Small("DiscountText", Palette.Ink, 700);
        badgeText.Stretch();
        badge.Add(badgeFill);
        badge.Add(badgeText);

        var old = new Node("OldPriceRoot") { LayoutSize = LayoutSize.Fixed(170, 56) };
        var oldText = Small("OldPriceText", Palette.InkFaint, 500);
        oldText.Stretch();
        var strike = new Engine.Drawing.Image("Strike") { Color = Palette.InkFaint, RaycastTarget = false };
        // The line has a fixed width of 130 in the middle of the 170-wide block and does not
        // follow the length of the price.
        strike.Place(new Vector(0.5f, 0.5f), new Vector(130, 3));
        old.Add(oldText);
        old.Add(strike);

        var timer = new Node("TimerRoot") { LayoutSize = LayoutSize.Fixed(230, 56) };
        var timerText = Small("TimerText", Palette.Gold, 600);
        timerText.Stretch();
        timer.Add(timerText);

        var component = new DiscountComponent(name, badge, badgeText, old, oldText, timer, timerText);
        var row = new Row("DiscountRow") { Spacing = Space.S, ChildAlignment = Align.Left, StretchChildren = false };
        row.Stretch();
        row.Add(badge);
        row.Add(old);
        row.Add(timer);
        component.Add(row);
        // Nothing shows until the first Set with some text.
        component.Hide();
        return component;
    }

    private static Label Small(string name, SkiaSharp.SKColor color, int weight) => new(name)
    {
        Font = Font.Sans,
        FontSize = TypeScale.Small,
        FontWeight = weight,
        Color = color,
        Alignment = Align.Center,
        WordWrap = false,
    };
}
