/*
 * Builds the daily reward window once in its constructor and then only changes texts, card states
 * and visibility. SetText and SetRewardsLayout fill it, and button presses leave as events, so
 * whoever holds the view decides what a claim or a close does. AnimateBalance starts the one
 * asynchronous part: wait, count up, wait, hide the strip. That run shares a cancellation source,
 * a target and two flags with OnUpdate, HideBalance and OnDisable, which can end it early, and
 * CancelBalanceAnimation is the common way out.
 */
using System.Globalization;
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Logging;
using Morvane.Engine.Nodes;
using Morvane.Engine.Tasks;
using Morvane.Engine.Text;
using Morvane.Game.Economy.Display;
using Morvane.Game.Shell.UI;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;

namespace Morvane.Game.Economy.Daily;

/// <summary>
/// The daily reward window: the streak's title, a row of period cards, the time to the next day, and one button that
/// claims or closes. After a claim a strip counts the balance of the granted currency up to its new value.
/// </summary>
public sealed class DailyRewardWindowView : DefaultView
{
    /// <summary>
    /// Fixes the number of cards whatever the config holds: with 5 periods the first 3 are shown
    /// and a warning is logged, with 2 periods the third card is hidden.
    /// </summary>
    public const int CardCount = 3;
    private const float BalanceSlotHeight = 96;

    private readonly Label label = Kit.Title("DailyTitle");
    private readonly Label streakDayText = Kit.Text("StreakDay", Font.Sans, TypeScale.Body, Palette.GoldLight, Align.Center, weight: 600);
    private readonly List<DailyRewardComponent> rewardItems = [];
    private readonly TextSizeGroup _dayLabels = new();
    private readonly ComplexButton claimButton = Kit.PrimaryButton("ClaimButton");
    private readonly Label claimDescription = Kit.Caption("ClaimDescription");
    private readonly ComplexButton closeButton = Kit.CloseButton();
    private readonly Label timerText = Kit.Text("Timer", Font.Sans, TypeScale.Body, Palette.InkMuted, Align.Center, weight: 600);
    private readonly Node balanceObject = new Row("Balance") { Spacing = Space.S, ChildAlignment = Align.Center, StretchChildren = false };
    private readonly Label balanceText = Kit.Text("BalanceText", Font.Sans, TypeScale.Title, Palette.Ink, Align.Left, weight: 700);
    private readonly Image balanceIcon = new("BalanceIcon") { PreserveAspect = true, RaycastTarget = false, SizeDelta = new Vector(84, 84), LayoutSize = LayoutSize.Fixed(84, 84) };
    private readonly SOCurrenciesConfig? currenciesConfig;
    private IReadOnlyList<string> _periodLabels = [];
    /// <summary>
    /// Owned by the view. AnimateBalance creates it and CancelBalanceAnimation disposes it; a run
    /// that ends by itself leaves it here until the next cancel.
    /// </summary>
    private CancellationTokenSource? _balanceAnimationCancellation;
    /// <summary>
    /// Keeps its value after a cancel, which SkipBalanceAnimation relies on to write the final
    /// figure.
    /// </summary>
    private uint _balanceTarget;
    /// <summary>
    /// True from the start of AnimateBalance to the end of the last delay, not only while the
    /// figures move, so a press in either delay also skips.
    /// </summary>
    private bool _isBalanceAnimating;
    /// <summary>
    /// Kept beside the node's own active state so that BalanceText can answer null while the strip
    /// is hidden.
    /// </summary>
    private bool _isBalanceShown;
    /// <summary>
    /// Pairs each subscription with one removal: a second OnEnable without an OnDisable between
    /// them would otherwise raise every click twice.
    /// </summary>
    private bool _subscribed;

    public DailyRewardWindowView(SOCurrenciesConfig? currencies = null)
        : base("DailyRewardWindowView")
    {
        currenciesConfig = currencies ?? SOCurrenciesConfig.Default();
        var cards = new Row("Cards") { Spacing = Space.S, ChildAlignment = Align.Center, StretchChildren = false, LayoutSize = LayoutSize.Default with { PreferredHeight = DailyRewardComponent.CardHeight } };
        for (var i = 0; i < CardCount; i++)
        {
            rewardItems.Add(new DailyRewardComponent($"Period{i}"));
            _dayLabels.Add(rewardItems[^1].DayLabel);
            cards.Add(rewardItems[^1]);
        }
        label.RichText = true;
        label.LayoutSize = LayoutSize.Default with { PreferredHeight = 110 };
        streakDayText.LayoutSize = LayoutSize.Default with { PreferredHeight = 56 };
        timerText.LayoutSize = LayoutSize.Default with { PreferredHeight = 56 };
        // The description and the balance strip share one slot of one height: the strip takes it after a claim.
        claimDescription.LayoutSize = LayoutSize.Default with { PreferredHeight = BalanceSlotHeight };
        claimButton.LayoutSize = LayoutSize.Default with { PreferredHeight = Space.ButtonHeight };
        balanceText.WordWrap = false;
        balanceText.LayoutSize = LayoutSize.Fixed(180, BalanceSlotHeight);
        balanceObject.Add(balanceIcon);
        balanceObject.Add(balanceText);
        balanceObject.LayoutSize = LayoutSize.Default with { PreferredHeight = BalanceSlotHeight };
        // The description holds the shared slot until the first AnimateBalance.
        balanceObject.SetActive(false);
        var card = Kit.ModalCard("DailyRewardWindow", label, streakDayText, cards, timerText, claimDescription, balanceObject, claimButton);
        card.ChildAlignment = Align.Top;
        card.Padding = new Spacing(Space.L, Space.XL, Space.L, Space.L);
        Kit.PlaceClose(card, closeButton);
        Add(Kit.Modal(card));
        ReceivesUpdates = true;
        Hide();
    }

    public event Action? OnClaimButtonClickAction;

    public event Action? OnCloseButtonClickAction;

    /// <summary>Raised with each figure the balance strip shows as it counts up, the new balance last.</summary>
    public event Action<uint>? OnBalanceShownAction;

    /// <summary>The count-up runs after this long, and the strip hides this long after it ends.</summary>
    public float BalanceDelayDuration { get; set; } = 1.0f;

    public float BalanceAnimationDuration { get; set; } = 0.7f;

    public IReadOnlyList<DailyRewardComponent> RewardItems => rewardItems;

    public string LabelText => label.Text;

    public string ClaimText => claimButton.Label ?? "";

    public string TimerText => timerText.ActiveSelf ? timerText.Text : "";

    /// <summary>
    /// Null means that the strip is hidden, even though the label still holds its last figure.
    /// </summary>
    public string? BalanceText => _isBalanceShown ? balanceText.Text : null;

    public bool IsCloseButtonShown => closeButton.ActiveSelf;

    public void SetText(string labelText, string claimButtonText, string claimButtonDescription, string streakDayLabel, IReadOnlyList<string> periodLabels)
    {
        label.Text = labelText;
        claimButton.SetLabel(claimButtonText);
        claimDescription.Text = claimButtonDescription;
        SetStreakDayText(streakDayLabel);
        // Labels are matched to cards by index; a card past the end of the list gets an empty
        // text, and labels past the last card are ignored.
        _periodLabels = periodLabels;
        ApplyPeriodLabels();
    }

    /// <summary>Fills and marks a card per period; the current period is the one that holds <paramref name="day"/>.</summary>
    public void SetRewardsLayout(SODailyRewardsConfig? config, int day)
    {
        if (rewardItems.Count == 0)
            return;
        if (config?.RewardItems is null)
        {
            Log.Error("[DailyRewardWindowView] Daily rewards config is null.");
            return;
        }
        // An index of -1, for a day outside the periods, marks every card as Future.
        var currentIndex = config.GetPeriodIndex(day);
        for (var i = 0; i < rewardItems.Count; i++)
        {
            var card = rewardItems[i];
            if (i < config.RewardItems.Count)
            {
                card.SetActive(true);
                // A null period entry passes null rewards on, and the card still stays visible
                // with a state.
                card.SetRewards(config.RewardItems[i]?.Rewards, currenciesConfig);
                card.SetState(GetPeriodState(i, currentIndex));
            }
            else
            {
                card.SetActive(false);
            }
        }
        if (rewardItems.Count < config.RewardItems.Count)
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "[DailyRewardWindowView] The window has {0} cards, ", rewardItems.Count) + string.Format(CultureInfo.InvariantCulture, "but the config has {0} periods. Extra periods are not shown.", config.RewardItems.Count));
    }

    public void SetTimer(string text)
    {
        timerText.Text = text;
        // An empty text removes the row instead of leaving a blank line, and TimerText then reads
        // as empty.
        timerText.SetActive(text.Length > 0);
    }

    public void HideCloseButton() => closeButton.SetActive(false);

    public void ShowCloseButton() => closeButton.SetActive(true);

    public void SetClaimButtonInteractable(bool value) => claimButton.Interactable = value;

    public void SetBalanceCurrencyIcon(Sprite? icon)
    {
        balanceIcon.Sprite = icon;
        balanceIcon.SetActive(icon is not null);
    }

    public void HideBalance()
    {
        // Cancelling comes first, so listeners receive the new balance of an unfinished count
        // before the strip disappears.
        CancelBalanceAnimation();
        SetBalanceObjectActive(false);
    }

    /// <summary>Shows the strip at <paramref name="from"/> and, after the delay, counts it up to <paramref name="to"/>.</summary>
    public void AnimateBalance(uint from, uint to)
    {
        // Must run before the target is replaced, because it reports the old target to listeners
        // if an earlier count is still going.
        CancelBalanceAnimation();
        SetBalanceObjectActive(true);
        // Shows and raises the starting figure at once, so listeners begin from the old balance
        // while the first delay runs.
        ApplyBalance(from);
        _balanceTarget = to;
        _isBalanceAnimating = true;
        _balanceAnimationCancellation = new CancellationTokenSource();
        // Not awaited: the run ends through its token, and the caller goes on with the strip
        // already visible.
        AnimateBalanceAsync(from, to, _balanceAnimationCancellation.Token).Forget();
    }

    protected override void OnEnable()
    {
        if (_subscribed)
            return;
        _subscribed = true;
        claimButton.OnClickAction += RaiseClaim;
        closeButton.OnClickAction += RaiseClose;
    }

    protected override void OnDisable()
    {
        if (_subscribed)
        {
            _subscribed = false;
            claimButton.OnClickAction -= RaiseClaim;
            closeButton.OnClickAction -= RaiseClose;
        }
        // Outside the subscription check, so a window that closes always ends its count and gives
        // the slot back to the description.
        HideBalance();
    }

    protected override void OnDestroy() => CancelBalanceAnimation();

    // A press anywhere during the count-up jumps to the new balance.
    protected override void OnUpdate()
    {
        // Without a stage there is no pointer to read, so the count simply goes on.
        if (_isBalanceAnimating && Stage is { } stage && stage.Pointer.PressedThisFrame)
            SkipBalanceAnimation();
    }

    /// <summary>
    /// Periods before the current one are Completed and later ones Future: with a current index of
    /// 1, cards 0, 1 and 2 become Completed, Current and Future.
    /// </summary>
    private static EDailyRewardPeriodState GetPeriodState(int index, int currentIndex) =>
        currentIndex < index || currentIndex == -1 ? EDailyRewardPeriodState.Future
        : currentIndex == index ? EDailyRewardPeriodState.Current
        : EDailyRewardPeriodState.Completed;

    private void CancelBalanceAnimation()
    {
        // A count cut short (the window closed) ends at the new balance for whoever counts along.
        if (_isBalanceAnimating)
            OnBalanceShownAction?.Invoke(_balanceTarget);
        // Cancelling before disposing lets the waits that hold this token end. With no run started
        // the source is null and these steps do nothing.
        _balanceAnimationCancellation?.Cancel();
        _balanceAnimationCancellation?.Dispose();
        _balanceAnimationCancellation = null;
        _isBalanceAnimating = false;
    }

    // The strip takes the description's slot, of the same height, so that the button under it never moves under a
    // finger, and the window keeps no empty room for it below the button.
    private void SetBalanceObjectActive(bool value)
    {
        // Exactly one of the strip and the description is active after this call, which keeps the
        // slot filled by one height.
        _isBalanceShown = value;
        balanceObject.SetActive(value);
        claimDescription.SetActive(!value);
    }

    /// <summary>
    /// Every figure of the count passes through here, since it is also the callback given to
    /// BalanceCount.RunAsync; the label and the event therefore carry the same number.
    /// </summary>
    private void ApplyBalance(uint value)
    {
        balanceText.Text = value.ToString(CultureInfo.InvariantCulture);
        OnBalanceShownAction?.Invoke(value);
    }

    private void SkipBalanceAnimation()
    {
        // Stops the running task first, so that it cannot write an intermediate figure over the
        // final one set next.
        CancelBalanceAnimation();
        ApplyBalance(_balanceTarget);
        SetBalanceObjectActive(false);
    }

    private void SetStreakDayText(string text)
    {
        streakDayText.Text = text;
        // On an empty label the row is hidden, as with the timer.
        streakDayText.SetActive(text.Length > 0);
    }

    private void ApplyPeriodLabels()
    {
        for (var i = 0; i < rewardItems.Count; i++)
            rewardItems[i].SetText(i < _periodLabels.Count ? _periodLabels[i] : "");
    }

    /// <summary>
    /// Runs in three stages, each of which ends the method when it returns false. With the default
    /// durations these are a wait of 1.0, a count given 0.7, and a second wait of 1.0 that leaves
    /// the final figure readable.
    /// </summary>
    private async Task AnimateBalanceAsync(uint from, uint target, CancellationToken cancellationToken)
    {
        if (!await TryDelayAsync(cancellationToken))
            return;
        if (!await BalanceCount.RunAsync(this, from, target, BalanceAnimationDuration, ApplyBalance, cancellationToken))
            return;
        // Only a run that was not cancelled may hide the strip and clear the flag; after a cancel
        // both may already belong to a newer run.
        if (await TryDelayAsync(cancellationToken))
        {
            SetBalanceObjectActive(false);
            _isBalanceAnimating = false;
        }
    }

    private async Task<bool> TryDelayAsync(CancellationToken cancellationToken)
    {
        // A delay of zero or less needs no loop and returns at once, yet still reports a cancelled
        // token as false so that the caller stops.
        if (BalanceDelayDuration <= 0)
            return !cancellationToken.IsCancellationRequested;
        // The wait is driven by the stage's loop, so a view that is on no stage cannot wait and
        // the run stops here.
        if (Stage?.Loop is not { } loop)
            return false;
        try
        {
            await loop.Delay(BalanceDelayDuration, realTime: false, cancellationToken);
            return true;
        }
        catch (OperationCanceledException)
        {
            // Cancellation is an expected end here, so it becomes a plain false and does not
            // escape into the forgotten task.
            return false;
        }
    }

    /// <summary>
    /// A named method rather than a lambda, so that OnDisable can remove the same handler that
    /// OnEnable added.
    /// </summary>
    private void RaiseClaim() => OnClaimButtonClickAction?.Invoke();

    private void RaiseClose() => OnCloseButtonClickAction?.Invoke();
}
