using Morvane.Engine.Composition;
using Morvane.Engine.Loop;
using Morvane.Engine.Tasks;
using Morvane.Game.Menu.Navigation;

namespace Morvane.Game.Economy.Daily;

/// <summary>
/// Opens the daily window by itself, once a run, when a reward is pending and the player is on Home. The conditions
/// are looked at again on the next frame, after the frame's other handlers (a check, a screen switch, a button) ran.
/// </summary>
public sealed class DailyRewardAutoOpenService(
    DailyRewardsData data,
    DailyRewardWindowPresenter windowPresenter,
    MenuNavigationState menuNavigationState,
    DailyRewardAutoOpenState state,
    GameLoop loop) : IInitializable, IDisposeHook
{
    private readonly CancellationTokenSource _lifetimeCancellation = new();
    private bool _isOpenScheduled;

    public void Initialize()
    {
        data.OnMarkChangedAction += OnMarkChanged;
        menuNavigationState.OnScreenChangedAction += OnScreenChanged;
        TryOpen();
    }

    public void Dispose()
    {
        data.OnMarkChangedAction -= OnMarkChanged;
        menuNavigationState.OnScreenChangedAction -= OnScreenChanged;
        _lifetimeCancellation.Cancel();
        _lifetimeCancellation.Dispose();
    }

    public void TryOpen()
    {
        if (_isOpenScheduled || !CanOpen())
            return;
        _isOpenScheduled = true;
        OpenNextFrameAsync().Forget("[DailyRewardAutoOpenService] The automatic opening failed.");
    }

    private bool CanOpen() =>
        !state.HasAutoOpened && data.HasPendingReward && menuNavigationState.IsHomeScreenOpened && !windowPresenter.IsVisible;

    private async Task OpenNextFrameAsync()
    {
        try
        {
            await loop.NextFrame(_lifetimeCancellation.Token);
        }
        catch (OperationCanceledException)
        {
            _isOpenScheduled = false;
            return;
        }
        _isOpenScheduled = false;
        if (!CanOpen())
            return;
        state.MarkAutoOpened();
        windowPresenter.ShowAutomatically();
    }

    private void OnMarkChanged(bool hasMark)
    {
        if (hasMark)
            TryOpen();
    }

    private void OnScreenChanged(EMenuScreenType screen)
    {
        if (screen == EMenuScreenType.Home)
            TryOpen();
    }
}
