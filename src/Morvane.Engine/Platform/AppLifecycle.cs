namespace Morvane.Engine.Platform;

/// <summary>
/// The application's state as the platform reports it: paused (minimised, in the background), focused, quitting.
/// Events are raised on the loop's thread, once per change. A quit is asked for, never imposed: closing the window,
/// a signal or the game itself calls <see cref="RequestQuit"/>, any handler may hold it back, and the host ends
/// the loop once <see cref="IsQuitting"/> is set.
/// </summary>
public sealed class AppLifecycle
{
    /// <summary>Raised with true when the application is minimised or sent to the background, false when it is back.</summary>
    public event Action<bool>? OnPauseChangedAction;

    /// <summary>Raised with true when the application gains the focus, false when it loses it.</summary>
    public event Action<bool>? OnFocusChangedAction;

    /// <summary>Raised for each quit request while not yet quitting; a handler calls <see cref="QuitRequest.HoldBack"/> to refuse it.</summary>
    public event Action<QuitRequest>? OnQuitRequestedAction;

    /// <summary>Raised once, when a quit request went through.</summary>
    public event Action? OnQuittingAction;

    /// <summary>Raised when the system warns that memory is running low.</summary>
    public event Action? OnLowMemoryAction;

    public bool IsPaused { get; private set; }

    /// <summary>True at start: an application begins in front.</summary>
    public bool HasFocus { get; private set; } = true;

    public bool IsQuitting { get; private set; }

    public void SetPaused(bool paused)
    {
        if (paused == IsPaused)
            return;
        IsPaused = paused;
        Handlers.Raise(OnPauseChangedAction, paused, $"[AppLifecycle] A handler of {nameof(OnPauseChangedAction)} failed.");
    }

    public void SetFocus(bool hasFocus)
    {
        if (hasFocus == HasFocus)
            return;
        HasFocus = hasFocus;
        Handlers.Raise(OnFocusChangedAction, hasFocus, $"[AppLifecycle] A handler of {nameof(OnFocusChangedAction)} failed.");
    }

    public void ReportLowMemory() => Handlers.Raise(OnLowMemoryAction, $"[AppLifecycle] A handler of {nameof(OnLowMemoryAction)} failed.");

    /// <summary>Asks to quit; true when the quit goes through. A handler that fails counts as agreeing.</summary>
    public bool RequestQuit()
    {
        if (IsQuitting)
            return true;
        var request = new QuitRequest();
        Handlers.Raise(OnQuitRequestedAction, request, $"[AppLifecycle] A handler of {nameof(OnQuitRequestedAction)} failed.");
        if (request.IsHeldBack)
            return false;
        IsQuitting = true;
        Handlers.Raise(OnQuittingAction, $"[AppLifecycle] A handler of {nameof(OnQuittingAction)} failed.");
        return true;
    }
}
