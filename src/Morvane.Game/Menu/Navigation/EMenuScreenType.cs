namespace Morvane.Game.Menu.Navigation;

/// <summary>The main screens of the menu. The bottom bar switches the first four; the daily reward is a window.</summary>
public enum EMenuScreenType
{
    Home = 0,
    Shop = 1,
    Collections = 2,
    Profile = 3,
    Daily = 4,
}
