/*
 * Takes a code from the window to the promo-code service and turns the answer into a toast, a
 * reward window or a cooldown. OnApplyClicked starts a request and OnResult ends it; _isBusy
 * covers the time between. A rate-limit answer sets _cooldownEndUtc, and RunCooldownAsync only
 * displays the time left until then, so the end time, not the running loop, decides whether a code
 * may be sent.
 */
using System.Globalization;
using Morvane.Engine.Loop;
using Morvane.Engine.Tasks;
using Morvane.Game.Content.Localization;
using Morvane.Game.Economy.PromoCodes;
using Morvane.Game.Economy.Rewards;
using Morvane.Game.Shell.Network;
using Morvane.Game.Shell.UI;
using Morvane.Game.Shell.UI.Toast;

namespace Morvane.Game.Menu.Settings.RedeemCode;

/// <summary>
/// Redeems the code the window collected: checks the connection, hands the code to the promo-code service, shows
/// the outcome as a toast and, on success, closes and shows the rewards. After a rate-limit answer the apply button
/// stays locked with a countdown until the given time has passed, across closing and reopening.
/// </summary>
public sealed class RedeemCodeWindowPresenter(
    ILocalizationService localization,
    RedeemCodeWindowView view,
    RewardWindowPresenter rewardWindowPresenter,
    TopToastPresenter topToastPresenter,
    IPromoCodeService promoCodeService,
    INetworkAvailabilityService network,
    GameLoop loop) : DefaultPresenter(localization)
{
    public const float ToastDuration = 3f;
    public const string CooldownFormatKey = "General/Window.RedeemCode.CooldownFormat";
    public const string HeaderKey = "General/Window.RedeemCode.Header";
    public const string DescriptionKey = "General/Window.RedeemCode.Description";
    public const string ApplyKey = "General/Button.Apply";
    public const string CloseKey = "General/Button.Cancel";
    public const string NoConnectionKey = "General/Window.RedeemCode.Error.NoConnection";
    public const string SuccessKey = "General/Window.RedeemCode.Success.Label";

    /// <summary>
    /// True from just before the code is handed over until the result arrives; meanwhile both apply
    /// and close are ignored.
    /// </summary>
    private bool _isBusy;
    /// <summary>
    /// The minimum value means no cooldown, as the current time is not below it. It lives here
    /// rather than in the view, so hiding the window does not end the wait.
    /// </summary>
    private DateTime _cooldownEndUtc = DateTime.MinValue;
    private CancellationTokenSource? _cooldown;
    /// <summary>
    /// This default shows the bare time until ApplyLocalization loads the translated format.
    /// </summary>
    private string _cooldownFormat = "{0}";

    private DateTime UtcNow => loop.Time.GetUtcNow().UtcDateTime;

    public void Show()
    {
        _isBusy = false;
        view.Show();
        // Reopening during a cooldown replaces the countdown, so the lock and the text are set
        // again at once instead of at the next tick.
        if (UtcNow < _cooldownEndUtc)
            RestartCooldownDisplay();
    }

    /// <summary>"mm:ss", or "hh:mm:ss" from one whole hour, with the hours not wrapped at a day.</summary>
    public static string FormatCountdown(TimeSpan time) =>
        time.TotalHours >= 1
            ? string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", (int)time.TotalHours, time.Minutes, time.Seconds)
            : string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", time.Minutes, time.Seconds);

    protected override void OnInitialize()
    {
        view.OnApplyClickedAction += OnApplyClicked;
        view.OnCloseClickedAction += OnCloseClicked;
        view.OnErrorAction += ShowToast;
        ApplyLocalization();
    }

    protected override void OnDispose()
    {
        view.OnApplyClickedAction -= OnApplyClicked;
        view.OnCloseClickedAction -= OnCloseClicked;
        view.OnErrorAction -= ShowToast;
        _cooldown?.Cancel();
        _cooldown?.Dispose();
        _cooldown = null;
    }

    protected override void ApplyLocalization()
    {
        // The running countdown reads this field on each tick, so a new language appears there
        // without a restart.
        _cooldownFormat = Localization.Get(CooldownFormatKey);
        view.SetText(
            Localization.Get(HeaderKey),
            Localization.Get(DescriptionKey),
            Localization.Get(ApplyKey),
            Localization.Get("General/Window.RedeemCode.Error.InvalidChar"),
            Localization.Get("General/Window.RedeemCode.Error.MaxLength"),
            Localization.Get("General/Window.RedeemCode.Error.EmptyClipboard"),
            Localization.Get("General/Window.RedeemCode.Error.NoValidChars"),
            Localization.Get("General/Window.RedeemCode.Error.IncompleteCode"));
        view.SetCloseText(Localization.Get(CloseKey));
    }

    private void ShowToast(string message) => topToastPresenter.Show(message, null, ToastDuration);

    private void OnCloseClicked()
    {
        if (_isBusy)
            return;
        view.Hide();
    }

    private void OnApplyClicked(string rawCode)
    {
        if (_isBusy || UtcNow < _cooldownEndUtc)
            return;
        // Checked before the busy flag is set, so an offline attempt leaves the window usable and
        // the player can simply try again.
        if (!network.IsAvailable)
        {
            ShowToast(Localization.Get(NoConnectionKey));
            return;
        }
        // Must be set before Apply: if the service called back immediately, setting it afterwards
        // would leave the window busy with no result to come.
        _isBusy = true;
        view.SetInteractable(false);
        promoCodeService.Apply(rawCode, OnResult);
    }

    private void OnResult(PromoCodeResultData result)
    {
        // Released first for success and failure alike, before the outcome is handled.
        _isBusy = false;
        view.SetInteractable(true);
        if (result.Success)
        {
            ShowToast(Localization.Get(SuccessKey));
            view.Hide();
            // A successful result must carry an Entry; a null one would throw here, after the
            // toast and the hide.
            rewardWindowPresenter.Show(result.Entry!.GetAllRewards());
            return;
        }
        ShowToast(Localization.Get(result.GetErrorKey()));
        // Needs both the rate-limit error and a waiting time. Other errors start no cooldown, so
        // the player can correct the code and retry.
        if (result.Error == EPromoCodeError.RateLimited && result.RetryAfterSeconds is { } seconds)
            StartCooldown(TimeSpan.FromSeconds(seconds));
    }

    private void StartCooldown(TimeSpan duration)
    {
        // The end is stored as a moment, not as a remaining count: an answer of 90 seconds at
        // 12:00:00 gives 12:01:30.
        _cooldownEndUtc = UtcNow + duration;
        RestartCooldownDisplay();
    }

    private void RestartCooldownDisplay()
    {
        // The old loop is cancelled before a new one starts, so two countdowns do not go on
        // writing to the same view.
        _cooldown?.Cancel();
        _cooldown?.Dispose();
        _cooldown = new CancellationTokenSource();
        RunCooldownAsync(_cooldown.Token).Forget("[RedeemCodeWindowPresenter] The countdown failed.");
    }

    private async Task RunCooldownAsync(CancellationToken cancellation)
    {
        view.SetApplyLocked(true);
        try
        {
            while (UtcNow < _cooldownEndUtc)
            {
                // Time left is worked out afresh from the end moment, so late ticks do not add up.
                // FormatCountdown turns 90 seconds into 01:30 and 3700 into 01:01:40.
                view.SetCooldownText(string.Format(CultureInfo.CurrentCulture, _cooldownFormat, FormatCountdown(_cooldownEndUtc - UtcNow)));
                await loop.Delay(1, cancellationToken: cancellation);
            }
        }
        catch (OperationCanceledException)
        {
            // Leaves the button locked on purpose: a cancelled loop has either been replaced by
            // one that now holds the lock, or the presenter is being disposed.
            return;
        }
        // Reached only when the end time has passed, which is also when OnApplyClicked starts
        // accepting codes again.
        view.SetApplyLocked(false);
    }
}
