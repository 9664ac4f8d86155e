using Morvane.Game.Content.Localization;
using Morvane.Game.Shell.UI;

namespace Morvane.Game.Store.Shop;

/// <summary>The shop legend window: what garnets and keys are for. Its restore-purchases and promo-code buttons carry no action.</summary>
public sealed class ShopLegendWindowPresents(ILocalizationService localization, ShopLegendWindowView view) : DefaultPresenter(localization)
{
    public void Show() => view.Show();

    public void Hide() => view.Hide();

    protected override void OnInitialize()
    {
        view.OnCloseButtonClickAction += Hide;
        view.OnRestorePurchaseButtonClickAction += OnRestorePurchases;
        view.OnPromocodeButtonClickAction += OnPromocode;
        ApplyLocalization();
    }

    protected override void OnDispose()
    {
        view.OnCloseButtonClickAction -= Hide;
        view.OnRestorePurchaseButtonClickAction -= OnRestorePurchases;
        view.OnPromocodeButtonClickAction -= OnPromocode;
    }

    protected override void ApplyLocalization() => view.SetText(
        Localization.Get("ShopScreen/Legend.Garnets.Label"),
        Localization.Get("ShopScreen/Legend.Garnets.Description"),
        Localization.Get("ShopScreen/Legend.Keys.Label"),
        Localization.Get("ShopScreen/Legend.Keys.Description"),
        Localization.Get("ShopScreen/Legend.Button.Restore"),
        Localization.Get("ShopScreen/Legend.Button.Promocode"));

    private static void OnRestorePurchases()
    {
    }

    private static void OnPromocode()
    {
    }
}
