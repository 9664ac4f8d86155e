using Morvane.Engine.Tasks;

namespace Morvane.Engine.Loop;

/// <summary>
/// One call waiting on the loop's clock: starting it again replaces the waiting call, and stopping drops it, so a
/// call that was replaced or stopped never runs late. A failure of the call is logged with the timer's context.
/// </summary>
public sealed class LoopTimer(GameLoop loop, bool realTime, string context)
{
    private CancellationTokenSource? _waiting;

    public bool IsWaiting => _waiting is not null;

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/>, in place of any call still waiting.</summary>
    public void Start(double seconds, Action action)
    {
        Stop();
        var waiting = new CancellationTokenSource();
        _waiting = waiting;
        RunAsync(waiting, seconds, action).Forget(context);
    }

    public void Stop()
    {
        _waiting?.Cancel();
        _waiting = null;
    }

    private async Task RunAsync(CancellationTokenSource waiting, double seconds, Action action)
    {
        await loop.Delay(seconds, realTime, waiting.Token);
        if (waiting.IsCancellationRequested)
            return;
        if (_waiting == waiting)
            _waiting = null;
        action();
    }
}
