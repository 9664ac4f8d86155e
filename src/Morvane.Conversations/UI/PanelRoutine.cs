using Morvane.Engine.Loop;
using Morvane.Engine.Tasks;

namespace Morvane.Conversations.UI;

/// <summary>
/// One waiting step of a panel, such as showing a line once the panel has closed. It runs on the loop, not on the
/// panel's node, so it goes on while the panel is inactive; starting it again or stopping it cancels the one running.
/// </summary>
public sealed class PanelRoutine(string context)
{
    private CancellationTokenSource? _running;

    public bool IsRunning => _running is not null;

    /// <summary>Runs <paramref name="body"/> on <paramref name="loop"/>; without a loop nothing runs and false comes back.</summary>
    public bool Start(GameLoop? loop, Func<GameLoop, CancellationToken, Task> body)
    {
        Stop();
        if (loop is null)
            return false;
        var running = _running = new CancellationTokenSource();
        Run(loop, running, body).Forget(context);
        return true;
    }

    public void Stop()
    {
        var running = _running;
        _running = null;
        running?.Cancel();
    }

    private async Task Run(GameLoop loop, CancellationTokenSource running, Func<GameLoop, CancellationToken, Task> body)
    {
        try
        {
            await body(loop, running.Token);
        }
        catch (OperationCanceledException) when (running.IsCancellationRequested)
        {
        }
        finally
        {
            if (ReferenceEquals(_running, running))
                _running = null;
            running.Dispose();
        }
    }
}
