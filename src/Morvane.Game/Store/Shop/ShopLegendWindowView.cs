/*
 * Lays out the legend card and turns button clicks into the window's own events, which the
 * presenter listens to. The constructor builds the tree once and leaves the window hidden; the
 * presenter fills the texts through SetText and shows it. OnEnable connects the buttons and
 * OnDisable disconnects them, with _subscribed keeping the two in step. The labels are fields
 * because Entry only places them, and SetText has to reach them later.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Text;
using Morvane.Game.Economy.Display;
using Morvane.Game.Shell.UI;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;

namespace Morvane.Game.Store.Shop;

/// <summary>The shop's legend: what garnets and keys are for, with restore-purchases and promo-code buttons.</summary>
public sealed class ShopLegendWindowView : DefaultView
{
    private readonly ComplexButton _closeButton = Kit.CloseButton("LegendCloseButton");
    private readonly ComplexButton _restorePurchasesButton = Kit.SecondaryButton("RestorePurchasesButton");
    private readonly ComplexButton _promocodeButton = Kit.SecondaryButton("PromocodeButton");
    private readonly Label _garnetsLabel = Kit.Heading("GarnetsLabel");
    private readonly Label _garnetsDescription = Kit.Body("GarnetsDescription");
    private readonly Label _keysLabel = Kit.Heading("KeysLabel");
    private readonly Label _keysDescription = Kit.Body("KeysDescription");
    /// <summary>
    /// Guards against a repeated OnEnable, which would attach the handlers twice and raise each
    /// event twice for one click.
    /// </summary>
    private bool _subscribed;

    public ShopLegendWindowView()
        : base("ShopLegendWindowView")
    {
        var card = Kit.ModalCard("ShopLegendWindow",
            Entry("Garnets", CurrencyIconPainter.Garnet(), _garnetsLabel, _garnetsDescription),
            Kit.Divider(),
            Entry("Keys", CurrencyIconPainter.Key(), _keysLabel, _keysDescription),
            _restorePurchasesButton,
            _promocodeButton);
        card.ChildAlignment = Align.Top;
        card.Padding = new Spacing(Space.XL, Space.XL, Space.XL, Space.L);
        foreach (var button in new[] { _restorePurchasesButton, _promocodeButton })
            button.LayoutSize = LayoutSize.FlexWidth() with { PreferredHeight = Space.ButtonHeight };
        // Takes the button out of the card's column, so it uses no row there and Place can set it
        // by the top right corner, shifted 60 units left and 60 down.
        _closeButton.IgnoreLayout = true;
        _closeButton.Place(new Vector(1, 1), new Vector(88, 88), new Vector(-60, -60));
        card.Add(_closeButton);
        Add(Kit.Modal(card));
        Hide();
    }

    public event Action? OnCloseButtonClickAction;

    public event Action? OnRestorePurchaseButtonClickAction;

    public event Action? OnPromocodeButtonClickAction;

    /// <summary>
    /// Replaces the six texts together and touches nothing else, so the presenter can call it again
    /// for another language without rebuilding the window.
    /// </summary>
    public void SetText(string garnetsLabel, string garnetsDescription, string keysLabel, string keysDescription, string restore, string promocode)
    {
        _garnetsLabel.Text = garnetsLabel;
        _garnetsDescription.Text = garnetsDescription;
        _keysLabel.Text = keysLabel;
        _keysDescription.Text = keysDescription;
        _restorePurchasesButton.SetLabel(restore);
        _promocodeButton.SetLabel(promocode);
    }

    /// <summary>
    /// The presenter turns the button off when a restore starts and on again when the store
    /// answers, so a second request cannot start meanwhile.
    /// </summary>
    public void SetRestoreInteractable(bool interactable) => _restorePurchasesButton.Interactable = interactable;

    protected override void OnEnable()
    {
        if (_subscribed)
            return;
        _subscribed = true;
        // The handlers are named methods because OnDisable must pass the same ones to remove them.
        _closeButton.OnClickAction += RaiseClose;
        _restorePurchasesButton.OnClickAction += RaiseRestore;
        _promocodeButton.OnClickAction += RaisePromocode;
    }

    protected override void OnDisable()
    {
        // A disable without an earlier enable has nothing to detach.
        if (!_subscribed)
            return;
        _subscribed = false;
        _closeButton.OnClickAction -= RaiseClose;
        _restorePurchasesButton.OnClickAction -= RaiseRestore;
        _promocodeButton.OnClickAction -= RaisePromocode;
    }

    /// <summary>
    /// Builds one icon-and-text row around labels the caller owns, and sets their alignment, and
    /// the heading's colour, over what Kit gave them.
    /// </summary>
    private static Row Entry(string name, Sprite icon, Label label, Label description)
    {
        var row = new Row(name + "Entry") { Spacing = Space.M, ChildAlignment = Align.TopLeft, StretchChildren = false, Fit = FitMode.Height };
        var image = new Image(name + "Icon", icon) { PreserveAspect = true, LayoutSize = LayoutSize.Fixed(110, 110), RaycastTarget = false };
        // The texts prefer 580 units beside the 110-unit icon, so a row asks for 690 plus the
        // Space.M gap.
        var texts = new Column(name + "Texts") { Spacing = Space.XS, Fit = FitMode.Height, LayoutSize = LayoutSize.Default with { PreferredWidth = 580 } };
        label.Alignment = Align.Left;
        label.Color = Palette.GoldLight;
        description.Alignment = Align.TopLeft;
        texts.Add(label);
        texts.Add(description);
        row.Add(image);
        row.Add(texts);
        return row;
    }

    /// <summary>
    /// With no listener attached, a click does nothing.
    /// </summary>
    private void RaiseClose() => OnCloseButtonClickAction?.Invoke();

    private void RaiseRestore() => OnRestorePurchaseButtonClickAction?.Invoke();

    private void RaisePromocode() => OnPromocodeButtonClickAction?.Invoke();
}
