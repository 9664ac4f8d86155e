using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Engine.Tasks;

namespace Morvane.Game.Telemetry.Analytics;

/// <summary>
/// One analytics provider as the facade starts it: up to <see cref="MaxAttempts"/> attempts within a budget of
/// <see cref="TotalTimeoutSeconds"/> of real time, a pause of <see cref="RetryDelaySeconds"/> after each attempt
/// (a successful one too), then its status and <see cref="OnInitializationCompleteAction"/>, in that order.
/// </summary>
public abstract class DefaultAnalyticService(GameLoop loop)
{
    public const int MaxAttempts = 3;
    public const int TotalTimeoutSeconds = 10;
    public const int RetryDelaySeconds = 1;
    public const int RetryDelayMilliseconds = RetryDelaySeconds * 1000;

    public abstract EAnalyticService Type { get; }

    public EInitializationStatus InitializationStatus { get; private set; }

    /// <summary>Raised once at the end of each start-up with the provider's kind and whether it started.</summary>
    public event Action<EAnalyticService, bool>? OnInitializationCompleteAction;

    protected GameLoop Loop { get; } = loop;

    /// <summary>Runs one start-up, <paramref name="onInitializationComplete"/> attached to the completion event first.</summary>
    public async Task InitializeAsync(Action<EAnalyticService, bool>? onInitializationComplete)
    {
        if (onInitializationComplete is not null)
            OnInitializationCompleteAction += onInitializationComplete;
        InitializationStatus = EInitializationStatus.InProgress;
        using var budget = new CancellationTokenSource();
        using var ended = new CancellationTokenSource();
        EndBudgetAsync(budget, ended.Token).Forget($"[{Type}] The start-up budget failed.");
        var result = false;
        for (var attempt = 1; attempt <= MaxAttempts && !result && !budget.IsCancellationRequested; attempt++)
        {
            try
            {
                result = await AttemptInitializeAsync(budget.Token);
                Log.Info($"[{Type}] Attempt {attempt}/{MaxAttempts}");
            }
            catch (Exception e)
            {
                Log.Error($"[{Type}] Exception: {e.Message}");
            }
            try
            {
                await Loop.Delay(RetryDelaySeconds, realTime: true, budget.Token);
            }
            catch (OperationCanceledException)
            {
                // The budget ran out during the pause: the start-up ends with what it has.
            }
        }
        await ended.CancelAsync();
        Log.Info($"[{Type}] " + (result ? "Initialization succeeded" : $"Initialization failed after {MaxAttempts} attempts"));
        InitializationStatus = result ? EInitializationStatus.Success : EInitializationStatus.Failed;
        OnInitializationCompleteAction?.Invoke(Type, result);
    }

    public void DetachCompletion(Action<EAnalyticService, bool> onComplete) => OnInitializationCompleteAction -= onComplete;

    /// <summary>One start attempt; true when the provider's service started.</summary>
    protected abstract Task<bool> AttemptInitializeAsync(CancellationToken budget);

    private async Task EndBudgetAsync(CancellationTokenSource budget, CancellationToken ended)
    {
        try
        {
            await Loop.Delay(TotalTimeoutSeconds, realTime: true, ended);
            budget.Cancel();
        }
        catch (OperationCanceledException)
        {
            // The start-up ended first.
        }
        catch (ObjectDisposedException)
        {
        }
    }
}
