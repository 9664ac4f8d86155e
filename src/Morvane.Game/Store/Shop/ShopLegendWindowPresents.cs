using Morvane.Game.Content.Localization;
using Morvane.Game.Menu.Settings.RedeemCode;
using Morvane.Game.Shell.UI;
using Morvane.Game.Shell.UI.Toast;
using Morvane.Game.Store.Purchases;

namespace Morvane.Game.Store.Shop;

/// <summary>
/// The shop legend window: what garnets and keys are for. Its restore button asks the store to restore the player's
/// purchases and tells how that went; its promo-code button opens the redeem window over it.
/// </summary>
public sealed class ShopLegendWindowPresents(
    ILocalizationService localization,
    ShopLegendWindowView view,
    StorePurchaseService storePurchaseService,
    RedeemCodeWindowPresenter redeemCodeWindowPresenter,
    TopToastPresenter topToastPresenter) : DefaultPresenter(localization)
{
    public const float ToastDuration = 3f;
    public const string RestoredKey = "ShopScreen/Legend.Restore.Success.Label";
    public const string RestoreFailedKey = "ShopScreen/Legend.Restore.Failed.Label";
    public const string RestoreFailedDescriptionKey = "ShopScreen/Legend.Restore.Failed.Description";

    private bool _restoring;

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

    // One restore at a time: the button waits for the store's answer, which the toast then tells.
    private void OnRestorePurchases()
    {
        if (_restoring)
            return;
        _restoring = true;
        view.SetRestoreInteractable(false);
        storePurchaseService.RestorePurchases((success, _) =>
        {
            _restoring = false;
            view.SetRestoreInteractable(true);
            if (success)
                topToastPresenter.Show(Localization.Get(RestoredKey), null, ToastDuration);
            else
                topToastPresenter.Show(Localization.Get(RestoreFailedKey), Localization.Get(RestoreFailedDescriptionKey), ToastDuration);
        });
    }

    private void OnPromocode() => redeemCodeWindowPresenter.Show();
}
