/*
 * Plays a second rewarded-ad network whose loader hands out single-use ads. Loader.Load waits one
 * frame and then calls one of its two callbacks, passing a new Ad on success. Ad.Show waits a
 * frame as well, raises Shown and Impression, and lets SandboxAdScreen decide how the show ends.
 * Loader and ads read the loop, the screen and the switches of the network object that made them.
 * The consent and age settings are only stored for reading back and do not change what is loaded
 * or shown.
 */
using Morvane.Engine.Loop;
using Morvane.Engine.Tasks;
using Morvane.Vendors.Sandbox;

namespace Morvane.Vendors.Ads.Sandbox;

/// <summary>
/// The stand-in second ad network. A loader gives one single-use ad per load, or fails, as the switches say
/// (<see cref="AdSandboxSwitches"/>); every answer comes on a later frame of the loop, also while the time scale
/// is 0. A shown ad opens the test ad in the game's window and reports shown, an impression, the reward and the
/// dismissal. A reward that the switches send after the dismissal is reported all the same: the game must drop it.
/// </summary>
public sealed class SandboxSecondNetworkAdSdk(GameLoop loop, SandboxAdScreen screen, Func<string, string?>? switches = null) : ISecondNetworkAdSdk
{
    public const string NetworkName = "Sandbox network";
    public const string ImpressionJson = "{\"network\":\"sandbox\",\"format\":\"rewarded\",\"revenue\":\"0.010\",\"currency\":\"USD\",\"test\":true}";

    private readonly GameLoop _loop = loop;
    private readonly SandboxAdScreen _screen = screen;
    private readonly Func<string, string?> _switches = switches ?? SandboxSwitches.Get;

    /// <summary>
    /// Null until SetUserConsent is called, which keeps "never told" apart from a refusal.
    /// </summary>
    public bool? UserConsent { get; private set; }

    public bool? AgeRestrictedUser { get; private set; }

    public void SetUserConsent(bool consent) => UserConsent = consent;

    public void SetAgeRestrictedUser(bool restricted) => AgeRestrictedUser = restricted;

    public ISecondNetworkAdLoader CreateRewardedAdLoader() => new Loader(this);

    private string Switch(string name, string fallback) => _switches(name) is { Length: > 0 } value ? value : fallback;

    private sealed class Loader(SandboxSecondNetworkAdSdk sdk) : ISecondNetworkAdLoader
    {
        /// <summary>
        /// Belongs to the latest load. It stays set after that load has answered, and cancelling it
        /// then has no effect.
        /// </summary>
        private CancellationTokenSource? _running;

        public void Load(string adUnitId, Action<ISecondNetworkRewardedAd> onLoaded, Action<SecondNetworkError?> onFailed)
        {
            // A loader runs one load at a time: a new request cancels the one still waiting, whose
            // callbacks are then not called.
            _running?.Cancel();
            _running = new CancellationTokenSource();
            LoadAsync(adUnitId, onLoaded, onFailed, _running.Token).Forget("[SandboxSecondNetworkAdSdk] Load failed.");
        }

        public void CancelLoading()
        {
            _running?.Cancel();
            _running = null;
        }

        private async Task LoadAsync(string unitId, Action<ISecondNetworkRewardedAd> onLoaded, Action<SecondNetworkError?> onFailed, CancellationToken cancellation)
        {
            // Nothing after this wait looks at the token, so a cancelled load relies on the wait
            // itself to throw and thereby skip both callbacks.
            await sdk._loop.NextFrame(cancellation);
            if (sdk.Switch(AdSandboxSwitches.SecondLoad, "ok") == "fail")
                onFailed(new SecondNetworkError("No ad to show in the sandbox."));
            else
                onLoaded(new Ad(sdk, unitId));
        }
    }

    private sealed class Ad(SandboxSecondNetworkAdSdk sdk, string unitId) : ISecondNetworkRewardedAd
    {
        /// <summary>
        /// Set by the first Show and also by Destroy, and never reset, so each further show needs a
        /// newly loaded ad.
        /// </summary>
        private bool _used;

        public event Action? Clicked;

        public event Action? Shown;

        public event Action<SecondNetworkError?>? FailedToShow;

        public event Action<SecondNetworkImpression?>? Impression;

        public event Action? Dismissed;

        public event Action<SecondNetworkReward?>? Rewarded;

        public void Show() => ShowAsync().Forget("[SandboxSecondNetworkAdSdk] Show failed.");

        public void Destroy() => _used = true;

        private async Task ShowAsync()
        {
            // The old value is kept and the flag set before the first await. Of two Show calls in
            // the same frame, the first sees false and goes on, while the second sees true and
            // ends in FailedToShow.
            var used = _used;
            _used = true;
            await sdk._loop.NextFrame();
            if (used || sdk.Switch(AdSandboxSwitches.SecondShow, "ok") == "fail")
            {
                FailedToShow?.Invoke(new SecondNetworkError(used ? "The ad was already shown." : "The sandbox could not show the ad."));
                return;
            }
            Shown?.Invoke();
            Impression?.Invoke(new SecondNetworkImpression(ImpressionJson));
            var choice = await sdk._screen.ShowAsync(NetworkName, unitId, () => Clicked?.Invoke());
            // Here FailedToShow comes after Shown and Impression, and Dismissed is not raised.
            if (choice == SandboxAdChoice.Fail)
            {
                FailedToShow?.Invoke(new SecondNetworkError("The player failed the test ad."));
                return;
            }
            // An ad closed early is treated as "never", whatever the reward switch says. A
            // finished ad with "after" raises Dismissed first and Rewarded right behind it, in the
            // same frame.
            var reward = choice == SandboxAdChoice.Finish ? sdk.Switch(AdSandboxSwitches.SecondReward, "before") : "never";
            if (reward == "before")
                Rewarded?.Invoke(Reward);
            Dismissed?.Invoke();
            if (reward == "after")
                Rewarded?.Invoke(Reward);
        }

        private static SecondNetworkReward Reward => new("garnets", 1);
    }
}
