using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Game.Menu.TopPanel;
using Morvane.Game.Shell.UI;
using Morvane.Game.Shell.UI.Kit;
using Morvane.Game.Store.Subscription;

namespace Morvane.Game.Store.Shop;

/// <summary>
/// The reading scene's shop over the episode: the night sky, a balance panel with the key timer, the shop itself with
/// its back button, and the shop's own windows (legend and subscription) above it.
/// </summary>
public sealed class GameShopScreenView : DefaultView
{
    public GameShopScreenView()
        : base("GameShopScreenView")
    {
        Add(Kit.Backdrop("ShopBackdrop"));
        Add(Kit.Scrim("ShopInputShield"));
        var top = new Node("ShopTopPanelArea");
        top.AnchorMin = new Vector(0, 1);
        top.AnchorMax = Vector.One;
        top.Pivot = new Vector(0.5f, 1);
        top.SizeDelta = new Vector(0, TopPanelView.PanelHeight);
        top.Add(TopPanel);
        TopPanel.SetSettingsAvailable(false);
        TopPanel.SetNotificationsAvailable(false);
        var screen = new Node("ShopScreenArea");
        screen.Stretch(new Spacing(0, TopPanelView.PanelHeight, 0, Space.L));
        screen.Add(Shop);
        Add(screen);
        Add(top);
        Add(Legend);
        Add(Subscription);
        Add(SubscriptionInfo);
        Add(Redeem);
        Shop.Hide();
        TopPanel.Hide();
        Hide();
    }

    public TopPanelView TopPanel { get; } = new("ShopTopPanelView");

    public ShopScreenView Shop { get; } = new();

    public ShopLegendWindowView Legend { get; } = new();

    public SubscriptionWindowView Subscription { get; } = new();

    public SubscriptionInfoWindowView SubscriptionInfo { get; } = new();

    /// <summary>The redeem window the legend's promo-code button opens.</summary>
    public Menu.Settings.RedeemCode.RedeemCodeWindowView Redeem { get; } = new();
}
