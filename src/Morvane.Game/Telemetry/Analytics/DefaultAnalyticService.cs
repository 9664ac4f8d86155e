namespace Morvane.Game.Telemetry.Analytics;

/// <summary>
/// One analytics provider as the facade starts it: its kind, how far it has started, and a start that reports its
/// end through <see cref="OnInitializationCompleteAction"/> after recording its own status.
/// </summary>
public abstract class DefaultAnalyticService
{
    public abstract EAnalyticService Type { get; }

    public EInitializationStatus InitializationStatus { get; protected set; }

    /// <summary>Raised with the provider's kind and whether it started.</summary>
    public event Action<EAnalyticService, bool>? OnInitializationCompleteAction;

    /// <summary>Starts the provider, <paramref name="onComplete"/> attached to its completion event first.</summary>
    public abstract Task InitializeAsync(Action<EAnalyticService, bool> onComplete);

    public void DetachCompletion(Action<EAnalyticService, bool> onComplete) => OnInitializationCompleteAction -= onComplete;

    protected void AttachCompletion(Action<EAnalyticService, bool> onComplete) => OnInitializationCompleteAction += onComplete;

    protected void Complete(bool isSuccess)
    {
        InitializationStatus = isSuccess ? EInitializationStatus.Success : EInitializationStatus.Failed;
        OnInitializationCompleteAction?.Invoke(Type, isSuccess);
    }
}
