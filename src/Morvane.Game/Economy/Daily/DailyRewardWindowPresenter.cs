/*
 * Runs the daily reward window as a small state machine over the reward data. Show refreshes the
 * view and starts the timer; Refresh derives the state (pending, claimed or waiting) from the data
 * and pushes texts, cards and buttons to the view. The one main button claims while a reward is
 * pending and closes otherwise. After a successful claim the wallet already holds the reward, so
 * the count-up works its starting figure out backwards, and each figure the view shows is passed
 * on through OnBalanceCountedAction. Hide stops the timer and reports the closing.
 */
using System.Globalization;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Engine.Tasks;
using Morvane.Game.Content.Localization;
using Morvane.Game.Economy.Rewards;
using Morvane.Game.Economy.Wallet;
using Morvane.Game.Shell.UI;
using Sources = Morvane.Game.Economy.Daily.DailyRewardsAnalyticsConstants.Sources;

namespace Morvane.Game.Economy.Daily;

/// <summary>
/// Opens the daily reward window from the menu's daily button or by itself, claims the pending reward, counts the
/// new balance up and runs the timer to the next server day while it is open. Nothing pending, its button closes it;
/// after a failed claim the close button shows as well, so a claim that keeps failing never traps the player.
/// </summary>
public sealed class DailyRewardWindowPresenter(
    ILocalizationService localization,
    DailyRewardWindowView view,
    DailyRewardsData data,
    DailyRewardsService dailyRewardsService,
    WalletData walletData,
    IRewardIconService rewardIconService,
    SODailyRewardsConfig? config,
    GameLoop loop) : DefaultPresenter(localization)
{
    public const float CloseGuardSeconds = 0.5f;
    public const string DayLabelKey = "General/Day.Label";
    public const string LabelKey = "MainScreen/DailyRewardWindow.Label";
    public const string ClaimedLabelKey = "MainScreen/DailyRewardWindow.Claimed.Label";
    public const string DescriptionKey = "MainScreen/DailyRewardWindow.Description";
    public const string TimerKey = "MainScreen/DailyRewardWindow.Timer";
    public const string ClaimKey = "General/Button.Claim";
    public const string OkKey = "General/Button.Ok";

    /// <summary>
    /// Not null while a timer belongs to the open window; StartTimer and StopTimer are its only
    /// writers.
    /// </summary>
    private CancellationTokenSource? _timerCancellation;
    /// <summary>
    /// Written only by Refresh; the texts and the button's action both follow it.
    /// </summary>
    private EDailyRewardWindowState _state;
    /// <summary>
    /// Real time before which the main button won't close the window; set by each claim attempt.
    /// </summary>
    private double _ignoreCloseUntilTime;
    private bool _isVisible;
    /// <summary>
    /// Kept from a failed claim until the next Show, so the close button stays through later
    /// refreshes.
    /// </summary>
    private bool _hasClaimFailed;

    /// <summary>Raised when an open window has been closed.</summary>
    public event Action? OnHiddenAction;

    public bool IsVisible => _isVisible;

    public EDailyRewardWindowState State => _state;

    public void Show() => Show(Sources.Manual);

    public void ShowAutomatically() => Show(Sources.AutoOpen);

    public void Hide()
    {
        // Remembered because Hide may also be called on a closed window, which must not raise the
        // event. The flag falls first, so a handler already sees the window as closed.
        var wasVisible = _isVisible;
        _isVisible = false;
        StopTimer();
        view.Hide();
        if (wasVisible)
            OnHiddenAction?.Invoke();
    }

    /// <summary>
    /// Raised with the currency the window counts up after a claim and each figure the count reaches, the new balance
    /// last, so that the balance at the top of the screen counts along rather than showing the new figure at once.
    /// </summary>
    public event Action<ECurrencyType, uint>? OnBalanceCountedAction;

    protected override void OnInitialize()
    {
        view.OnBalanceShownAction += OnBalanceShown;
        view.OnClaimButtonClickAction += OnClaimButtonClick;
        view.OnCloseButtonClickAction += Hide;
        data.OnStateChangedAction += OnStateChanged;
        // Goes to the view directly, so the first hiding raises no OnHiddenAction.
        view.Hide();
    }

    protected override void OnDispose()
    {
        view.OnBalanceShownAction -= OnBalanceShown;
        view.OnClaimButtonClickAction -= OnClaimButtonClick;
        view.OnCloseButtonClickAction -= Hide;
        data.OnStateChangedAction -= OnStateChanged;
        // Without this the timer loop would go on writing to the view after disposal.
        StopTimer();
    }

    /// <summary>
    /// Reads _state as it stands, so Refresh has to settle the state before calling this.
    /// </summary>
    protected override void ApplyLocalization()
    {
        var dayFormat = Localization.Get(DayLabelKey);
        var labelText = _state == EDailyRewardWindowState.Claimed ? Localization.Get(ClaimedLabelKey) : Localization.Get(LabelKey, [data.CurrentDay]);
        var claimText = Localization.Get(_state == EDailyRewardWindowState.Pending ? ClaimKey : OkKey);
        var streakDay = FormatDay(dayFormat, data.CurrentDay.ToString(CultureInfo.InvariantCulture));
        // A null period gives an empty label instead of being skipped, which keeps each label at
        // the index of its period.
        var labels = config?.RewardItems is { } periods ? periods.Select(p => p is null ? "" : FormatDay(dayFormat, DayRange(p))).ToList() : [];
        view.SetText(labelText, claimText, Localization.Get(DescriptionKey), streakDay, labels);
    }

    private void Show(string source)
    {
        // A second request while open is dropped, so one opening is reported once, under its first
        // source.
        if (_isVisible)
            return;
        _isVisible = true;
        _hasClaimFailed = false;
        dailyRewardsService.ReportWindowOpened(source);
        // Comes before view.Show so that the window appears with current content; hiding the
        // balance next removes a figure left by an earlier claim.
        Refresh();
        view.HideBalance();
        view.Show();
        StartTimer();
    }

    private void Refresh()
    {
        // A pending reward wins over a claimed one; Waiting is what remains when neither holds.
        _state = data.HasPendingReward ? EDailyRewardWindowState.Pending
            : dailyRewardsService.IsTodayRewardClaimed ? EDailyRewardWindowState.Claimed
            : EDailyRewardWindowState.Waiting;
        ApplyLocalization();
        view.SetRewardsLayout(config, data.CurrentDay);
        view.SetTimer(TimerText());
        if (_hasClaimFailed)
            view.ShowCloseButton();
        else
            view.HideCloseButton();
    }

    private void OnStateChanged()
    {
        // Changes made while closed can be ignored, because Show refreshes anyway.
        if (_isVisible)
            Refresh();
    }

    private void OnClaimButtonClick()
    {
        if (_state == EDailyRewardWindowState.Pending)
        {
            dailyRewardsService.ReportClaimButtonClicked();
            var claimed = dailyRewardsService.TryGrantPendingReward();
            // Stops a double click from claiming and closing at once: after a claim at 10.0, a
            // click at 10.2 does nothing and one at 10.5 closes. After a failure the state can
            // still be Pending, and the next click then tries again.
            _ignoreCloseUntilTime = loop.Clock.RealTime + CloseGuardSeconds;
            _hasClaimFailed |= !claimed;
            Refresh();
            if (claimed)
                AnimateGrantedReward();
            return;
        }
        if (loop.Clock.RealTime >= _ignoreCloseUntilTime)
            Hide();
    }

    // Only the first currency of the day's rewards is counted up; the others are credited without a show.
    private void AnimateGrantedReward()
    {
        // Without a configured reward in a real currency for the day there is nothing to count,
        // and the claim stands without animation.
        if (config?.GetRewardByDay(data.CurrentDay)?.FirstOrDefault(r => r is not null && r.CurrencyType != ECurrencyType.None) is not { } first)
            return;
        var currency = first.CurrencyType;
        var balance = walletData.GetBalance(currency);
        // Adds up all of the day's rewards in that currency, so 50 and 20 give 70; the sum runs in
        // long to keep the additions from overflowing int.
        var granted = (uint)data.CurrentRewards.Where(r => r is not null && r.CurrencyType == currency).Sum(r => (long)r.Amount);
        // The balance already includes the grant: 120 with 70 granted counts from 50. The figures
        // are unsigned, so a balance below the grant starts at 0 instead of wrapping round.
        var start = balance < granted ? 0 : balance - granted;
        // Set before the animation starts, because OnBalanceShown needs it for the first figure.
        _countedCurrency = currency;
        view.SetBalanceCurrencyIcon(rewardIconService.Resolve(currency));
        view.AnimateBalance(start, balance);
    }

    private ECurrencyType _countedCurrency;

    private void OnBalanceShown(uint figure)
    {
        if (_countedCurrency != ECurrencyType.None)
            OnBalanceCountedAction?.Invoke(_countedCurrency, figure);
    }

    private void StartTimer()
    {
        // Ends any earlier loop first, so at most one timer is left running.
        StopTimer();
        _timerCancellation = new CancellationTokenSource();
        RunTimerAsync(_timerCancellation.Token).Forget();
    }

    /// <summary>
    /// May be called with no timer running. The cancel has to precede the dispose, as it is what
    /// ends the loop's pending delay.
    /// </summary>
    private void StopTimer()
    {
        _timerCancellation?.Cancel();
        _timerCancellation?.Dispose();
        _timerCancellation = null;
    }

    /// <summary>
    /// Writes the text first and then waits a real second, so the clock is current as soon as it
    /// starts. Cancellation is the normal end and is swallowed; another exception is logged and
    /// stops only the timer, not the window.
    /// </summary>
    private async Task RunTimerAsync(CancellationToken cancellationToken)
    {
        try
        {
            while (!cancellationToken.IsCancellationRequested)
            {
                view.SetTimer(TimerText());
                await loop.Delay(1, realTime: true, cancellationToken);
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            Log.Error($"[DailyRewardWindowPresenter] Timer failed: {e}");
        }
    }

    private string TimerText()
    {
        // Until the time is ready there is no remaining time to show, so the timer stays blank.
        if (!dailyRewardsService.IsTimeReady)
            return "";
        var left = dailyRewardsService.TimeToNextDay;
        // Uses the total hours because the Hours part drops whole days: 24 hours left reads
        // "24:00:00", not "00:00:00".
        var clock = left <= TimeSpan.Zero
            ? "00:00:00"
            : string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", (int)left.TotalHours, left.Minutes, left.Seconds);
        // A bare clock says nothing of what it counts down to.
        return Localization.Get(TimerKey, [clock]);
    }

    /// <summary>
    /// Gives "7+" for a period without end, "3" when both ends are day 3, and "3-5" otherwise.
    /// </summary>
    private static string DayRange(DailyRewardData period) =>
        !period.HasMaxDay ? string.Format(CultureInfo.InvariantCulture, "{0}+", period.MinDay)
        : period.MinDay == period.MaxDay ? period.MinDay.ToString(CultureInfo.InvariantCulture)
        : string.Format(CultureInfo.InvariantCulture, "{0}-{1}", period.MinDay, period.MaxDay);

    /// <summary>
    /// The format is a translated text; if its placeholders don't fit, such as one asking for a
    /// second value, the bare day is shown instead of failing the whole window.
    /// </summary>
    private static string FormatDay(string format, string day)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, day);
        }
        catch (FormatException)
        {
            return day;
        }
    }
}
