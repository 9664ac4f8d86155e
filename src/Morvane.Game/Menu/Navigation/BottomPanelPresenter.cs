/*
 * Turns clicks on the bottom bar into screen changes and window openings. The tab handlers all end
 * in Show, which swaps the visible screen and updates the bar, the top panel and the navigation
 * state together. Initialization subscribes to the view and the optional services, opens Home and
 * fills the ad counter, and disposal removes those subscriptions. Dependencies that default to
 * null are ones a scene may lack, so each use checks for them.
 */
using System.Globalization;
using Morvane.Game.Content.Localization;
using Morvane.Game.Economy.Daily;
using Morvane.Game.Menu.Home;
using Morvane.Game.Menu.TopPanel;
using Morvane.Game.Shell.UI;
using Morvane.Game.Store.Subscription;

namespace Morvane.Game.Menu.Navigation;

/// <summary>
/// Switches the menu's main screens: one at a time, the bar's tabs in step, the top panel hidden on Profile only,
/// and the current screen published in <see cref="MenuNavigationState"/>. It initializes before the screens, so
/// the menu opens on Home. The daily button opens the daily reward window and carries its pending-reward mark; the ad
/// button opens the home screen's ad offer and shows its quota, "available/total"; the subscription button opens the
/// subscription offer. A button whose window this scene lacks stays hidden.
/// </summary>
public sealed class BottomPanelPresenter(
    ILocalizationService localization,
    BottomPanelView view,
    TopPanelView topPanelView,
    MenuScreens screens,
    MenuNavigationState navigationState,
    DailyRewardWindowPresenter? dailyRewardWindowPresenter = null,
    DailyRewardsData? dailyRewardsData = null,
    DailyRewardsService? dailyRewardsService = null,
    HomeMenuRewardedAdService? rewardedAdService = null,
    HomeMenuRewardedAdData? rewardedAdData = null,
    SubscriptionWindowPresenter? subscriptionWindowPresenter = null)
    : DefaultPresenter(localization)
{
    /// <summary>
    /// Null until initialization shows Home. Only Show changes it.
    /// </summary>
    public IMenuScreenPresenter? Current { get; private set; }

    public void Show(IMenuScreenPresenter next)
    {
        // A click on the tab already open ends here, so the screen is not hidden and shown again.
        if (ReferenceEquals(next, Current))
            return;
        // The old screen goes before the new one appears, so two are never asked to show at once.
        // On the first call there is nothing to hide.
        Current?.Hide();
        Current = next;
        next.Show();
        // Home and Collections are recognized by instance, Profile and Shop by interface. A screen
        // that matches none is still shown, but the bar and the navigation state keep their
        // previous value.
        if (ReferenceEquals(next, screens.Home))
        {
            view.SetActiveButton(EMenuScreenType.Home);
            navigationState.SetCurrentScreen(EMenuScreenType.Home);
        }
        // The else below belongs to this test alone, so the top panel comes back for every screen
        // other than a profile.
        if (next is IProfileScreenPresenter)
        {
            topPanelView.Hide();
            view.SetActiveButton(EMenuScreenType.Profile);
            navigationState.SetCurrentScreen(EMenuScreenType.Profile);
        }
        else
        {
            topPanelView.Show();
        }
        if (ReferenceEquals(next, screens.Collections))
        {
            view.SetActiveButton(EMenuScreenType.Collections);
            navigationState.SetCurrentScreen(EMenuScreenType.Collections);
        }
        if (next is IShopScreenPresenter)
        {
            view.SetActiveButton(EMenuScreenType.Shop);
            navigationState.SetCurrentScreen(EMenuScreenType.Shop);
        }
    }

    /// <summary>Shows the shop, then opens the tab <paramref name="id"/> when it is 0 or more.</summary>
    public void ShowShopScreen(int id)
    {
        // In a scene without a shop the request is dropped and the current screen stays.
        if (screens.Shop is not { } shop)
            return;
        // Comes before the tab is chosen, so the tab opens on a shop that is already showing. If
        // the shop is already current this returns at once and the tab still changes.
        Show(shop);
        // A negative id, such as -1, leaves the shop's tab as it is.
        if (id >= 0)
            shop.ShowTab(id);
    }

    protected override void OnInitialize()
    {
        if (rewardedAdService is not null)
            rewardedAdService.OnAdShownAction += SetAdCounter;
        // Buttons are hidden before Home is shown, following which optional screens and services
        // were supplied.
        view.SetAvailable(shop: screens.Shop is not null, profile: screens.Profile is not null, ad: rewardedAdService is not null, daily: dailyRewardWindowPresenter is not null, subscription: subscriptionWindowPresenter is not null);
        view.OnProfileButtonClickAction += OnProfileClicked;
        view.OnCollectionButtonClickAction += OnCollectionClicked;
        view.OnShopButtonClickAction += OnShopClicked;
        view.OnHomeButtonClickAction += OnHomeClicked;
        view.OnDailyButtonClickAction += OnDailyClicked;
        view.OnAdButtonClickAction += OnAdClicked;
        view.OnSubscriptionButtonClickAction += OnSubscriptionClicked;
        // Lit from the start; nothing else in this class changes it.
        view.SetSubscriptionActiveState(true);
        if (dailyRewardsData is not null)
        {
            // The event reports only later changes, so the present state is also pushed once by
            // hand.
            dailyRewardsData.OnMarkChangedAction += view.SetDailyRewardMark;
            view.SetDailyRewardMark(dailyRewardsData.HasPendingReward);
        }
        // Goes through the same path as a click, which also sets the tabs, the top panel and the
        // navigation state.
        Show(screens.Home);
        // Gives the counter a text before any ad event arrives.
        RefreshAdCounter();
        if (rewardedAdData is not null)
            rewardedAdData.OnAvailableAdsCountUpdatedAction += RefreshAdCounter;
    }

    /// <summary>
    /// Mirrors the subscriptions made in OnInitialize: one added there needs its removal here, or
    /// the view and data would keep calling a disposed presenter.
    /// </summary>
    protected override void OnDispose()
    {
        if (rewardedAdService is not null)
            rewardedAdService.OnAdShownAction -= SetAdCounter;
        if (rewardedAdData is not null)
            rewardedAdData.OnAvailableAdsCountUpdatedAction -= RefreshAdCounter;
        view.OnProfileButtonClickAction -= OnProfileClicked;
        view.OnCollectionButtonClickAction -= OnCollectionClicked;
        view.OnShopButtonClickAction -= OnShopClicked;
        view.OnHomeButtonClickAction -= OnHomeClicked;
        view.OnDailyButtonClickAction -= OnDailyClicked;
        if (dailyRewardsData is not null)
            dailyRewardsData.OnMarkChangedAction -= view.SetDailyRewardMark;
        view.OnAdButtonClickAction -= OnAdClicked;
        view.OnSubscriptionButtonClickAction -= OnSubscriptionClicked;
    }

    // The bar shows icons only.
    protected override void ApplyLocalization()
    {
    }

    private void OnProfileClicked()
    {
        if (screens.Profile is { } profile)
            Show(profile);
    }

    private void OnCollectionClicked() => Show(screens.Collections);

    private void OnShopClicked()
    {
        if (screens.Shop is { } shop)
            Show(shop);
    }

    private void OnHomeClicked() => Show(screens.Home);

    private void OnDailyClicked()
    {
        // The click is reported before the window opens, and whether or not there is a window.
        dailyRewardsService?.ReportButtonClicked();
        dailyRewardWindowPresenter?.Show();
    }

    private void OnAdClicked() => rewardedAdService?.Show();

    private void OnSubscriptionClicked() => subscriptionWindowPresenter?.Show();

    /// <summary>
    /// Without ad data both counts fall back to 0 and the counter reads "0/0".
    /// </summary>
    private void RefreshAdCounter() => SetAdCounter(rewardedAdData?.AvailableAdsCount ?? 0, rewardedAdData?.TotalAdsCount ?? 0);

    /// <summary>
    /// Reached with counts straight from the service when an ad was shown, and through
    /// RefreshAdCounter when the data changes. With 2 available of 5 the text is "2/5".
    /// </summary>
    private void SetAdCounter(int available, int total) => view.SetText(string.Format(CultureInfo.InvariantCulture, "{0}/{1}", available, total));
}
