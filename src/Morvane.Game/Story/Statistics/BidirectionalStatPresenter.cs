using Morvane.Engine.Composition;
using Morvane.Engine.Loop;
using Morvane.Engine.Tasks;

namespace Morvane.Game.Story.Statistics;

/// <summary>
/// Shows the two-sided statistic's overlay after each notified change: in, the axis moving from old to new, a short
/// hold, out. A newer change takes the overlay over from the display on screen.
/// </summary>
public sealed class BidirectionalStatPresenter(StatisticModificationService statisticService, BidirectionalStatScaleView view, GameLoop loop)
    : IInitializable, IDisposeHook
{
    public const float DefaultSpeed = 1.0f;
    public const float HoldSeconds = 0.4f;

    private CancellationTokenSource? _displayCts;

    public void Initialize() => statisticService.BidirectionalStatChanged += OnChanged;

    public void Dispose()
    {
        statisticService.BidirectionalStatChanged -= OnChanged;
        CancelCurrentDisplay();
    }

    public void CancelCurrentDisplay()
    {
        _displayCts?.Cancel();
    }

    private void OnChanged(BidirectionalStatChangeResultData result)
    {
        CancelCurrentDisplay();
        var source = new CancellationTokenSource();
        _displayCts = source;
        DisplayAsync(result, DefaultSpeed, source).Forget("[BidirectionalStatPresenter] The scale display failed.");
    }

    private async Task DisplayAsync(BidirectionalStatChangeResultData result, float speed, CancellationTokenSource source)
    {
        var token = source.Token;
        try
        {
            view.Configure(result.Pair);
            await view.PlayShowAsync(speed, token);
            token.ThrowIfCancellationRequested();
            await view.AnimateAxisAsync(result.OldValue, result.NewValue, speed, token);
            token.ThrowIfCancellationRequested();
            await loop.Delay(HoldSeconds * speed, realTime: false, token);
            await view.PlayHideAsync(speed, token);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            // A newer display has the overlay now, or the scene is ending.
        }
        finally
        {
            if (ReferenceEquals(_displayCts, source))
                _displayCts = null;
            source.Dispose();
        }
    }
}
