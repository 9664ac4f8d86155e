using Morvane.Game.Menu.Collections;
using Morvane.Game.Menu.Home;

namespace Morvane.Game.Menu.Navigation;

/// <summary>
/// The main screens this menu scene has. Home and Collections always exist; the shop, the profile and the settings
/// screen are bound by their own features, and while one is missing its buttons are not shown.
/// </summary>
public sealed class MenuScreens(
    HomeScreenPresenter home,
    CollectionsScreenPresenter collections,
    IShopScreenPresenter? shop = null,
    IProfileScreenPresenter? profile = null,
    ISettingsScreenPresenter? settings = null)
{
    public HomeScreenPresenter Home => home;

    public CollectionsScreenPresenter Collections => collections;

    public IShopScreenPresenter? Shop => shop;

    public IProfileScreenPresenter? Profile => profile;

    public ISettingsScreenPresenter? Settings => settings;
}

/// <summary>The shop screen: a main screen that can open on one of its tabs (0 garnets, 1 keys, 3 diamonds).</summary>
public interface IShopScreenPresenter : IMenuScreenPresenter
{
    void ShowTab(int id);
}

/// <summary>The player's profile screen; the top panel is hidden while it shows.</summary>
public interface IProfileScreenPresenter : IMenuScreenPresenter;

/// <summary>The settings screen, opened from the top panel and never from the bottom bar.</summary>
public interface ISettingsScreenPresenter : IMenuScreenPresenter;
