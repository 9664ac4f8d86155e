using Morvane.Engine.Logging;

namespace Morvane.Game.Menu.Navigation;

/// <summary>Which main screen the menu shows; empty until the bottom bar first sets it.</summary>
public sealed class MenuNavigationState
{
    public EMenuScreenType? CurrentScreen { get; private set; }

    public bool IsHomeScreenOpened => CurrentScreen == EMenuScreenType.Home;

    /// <summary>Raised with the new screen after it is stored; never for the screen already stored.</summary>
    public event Action<EMenuScreenType>? OnScreenChangedAction;

    public void SetCurrentScreen(EMenuScreenType screen)
    {
        if (CurrentScreen == screen)
            return;
        CurrentScreen = screen;
        foreach (var handler in OnScreenChangedAction?.GetInvocationList() ?? [])
        {
            try
            {
                ((Action<EMenuScreenType>)handler)(screen);
            }
            catch (Exception e)
            {
                Log.Exception(e, "[MenuNavigationState] A handler of OnScreenChangedAction failed.");
            }
        }
    }

    /// <summary>Forgets the current screen without an event.</summary>
    public void Clear() => CurrentScreen = null;
}
