namespace Morvane.Game.Menu.Navigation;

/// <summary>A main screen of the menu, switched by the bottom bar: shown, then hidden again before the next one shows.</summary>
public interface IMenuScreenPresenter
{
    /// <summary>Makes the screen visible and refreshes it.</summary>
    void Show();

    void Hide();
}
