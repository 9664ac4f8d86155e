using Morvane.Engine.Platform;
using Morvane.Game.Telemetry.Logging;

namespace Morvane.Game.Shell.Lifecycle;

/// <summary>
/// Turns the platform's pause and focus changes into one pair of events, raised only when the app really goes to the
/// background or comes back: losing the focus counts as a pause, regaining it as a resume.
/// </summary>
public sealed class AppLifecycleNotifier : IDisposable
{
    private readonly AppLifecycle? _lifecycle;

    public AppLifecycleNotifier(AppLifecycle? lifecycle = null)
    {
        _lifecycle = lifecycle;
        if (_lifecycle is null)
            return;
        _lifecycle.OnPauseChangedAction += OnApplicationPause;
        _lifecycle.OnFocusChangedAction += OnApplicationFocus;
    }

    public bool IsPaused { get; private set; }

    public event Action? OnPausedAction;

    public event Action? OnResumedAction;

    public void OnApplicationPause(bool isPaused) => Transition(isPaused);

    public void OnApplicationFocus(bool hasFocus) => Transition(!hasFocus);

    public void Dispose()
    {
        if (_lifecycle is null)
            return;
        _lifecycle.OnPauseChangedAction -= OnApplicationPause;
        _lifecycle.OnFocusChangedAction -= OnApplicationFocus;
    }

    private void Transition(bool paused)
    {
        if (paused == IsPaused)
            return;
        IsPaused = paused;
        CrashlyticsBreadcrumbs.Log(paused ? "App paused" : "App resumed");
        if (paused)
            OnPausedAction?.Invoke();
        else
            OnResumedAction?.Invoke();
    }
}
