/*
 * Plays a rewarded-ad mediation network on the game loop. Init, Load and Show each start an async
 * method and return at once; that method waits for a later frame before it raises events. The ads
 * share the network's loop, screen, switches and pause flag, while each ad keeps its own ready,
 * loading and destroyed flags. An ad has to finish loading before Show, and every Show uses the
 * loaded ad up, so another Load must come before the next one. The choice returned by
 * SandboxAdScreen decides which events end the show.
 */
using System.Globalization;
using Morvane.Engine.Loop;
using Morvane.Engine.Tasks;
using Morvane.Vendors.Sandbox;

namespace Morvane.Vendors.Ads.Sandbox;

/// <summary>
/// The stand-in mediation network. It starts, loads and shows as its switches say (<see cref="AdSandboxSwitches"/>),
/// answers every call on a later frame of the loop, also while the time scale is 0, and shows the test ad in the
/// game's window. When asked to pause the game it sets the time scale to 0 for the ad and gives the old one back
/// before it reports the close.
/// </summary>
public sealed class SandboxMediationAdSdk(GameLoop loop, SandboxAdScreen screen, Func<string, string?>? switches = null) : IMediationAdSdk
{
    public const string NetworkName = "Sandbox mediation";
    public const double LateStartSeconds = 25;

    private readonly GameLoop _loop = loop;
    private readonly SandboxAdScreen _screen = screen;
    private readonly Func<string, string?> _switches = switches ?? SandboxSwitches.Get;
    private bool _pauseGame;

    public event Action? InitSucceeded;

    public event Action<MediationAdError?>? InitFailed;

    public bool IsStarted { get; private set; }

    public IReadOnlyDictionary<string, string> MetaData => _metaData;

    private readonly Dictionary<string, string> _metaData = new(StringComparer.Ordinal);

    public void SetAdaptersDebug(bool enabled)
    {
    }

    public void SetPauseGame(bool pause) => _pauseGame = pause;

    public void SetMetaData(string key, string value) => _metaData[key] = value;

    /// <summary>
    /// The result depends on the start switch alone, not on the key or the user id, and it is
    /// reported through InitSucceeded or InitFailed.
    /// </summary>
    public void Init(string appKey, string? userId) => StartAsync().Forget("[SandboxMediationAdSdk] Start failed.");

    public void OpenTestSuite()
    {
    }

    /// <summary>
    /// An unset switch caps nothing. With the switch at "lobby", the placement "lobby" is capped
    /// and "Lobby" is not.
    /// </summary>
    public bool IsPlacementCapped(string placementName) => _switches(AdSandboxSwitches.MediationCapped) is { } capped && (capped == "on" || capped == placementName);

    public IMediationRewardedAd CreateRewardedAd(string adUnitId) => new Ad(this, adUnitId);

    /// <summary>
    /// An empty switch counts as unset, so callers get their fallback for both null and "".
    /// </summary>
    private string Switch(string name, string fallback) => _switches(name) is { Length: > 0 } value ? value : fallback;

    private async Task StartAsync()
    {
        var mode = Switch(AdSandboxSwitches.MediationStart, "ok");
        // The delay runs in real time, so a time scale of 0 does not hold up the late start.
        if (mode == "late")
            await _loop.Delay(LateStartSeconds, realTime: true);
        else
            await _loop.NextFrame();
        if (mode == "fail")
        {
            InitFailed?.Invoke(new MediationAdError(508, "Sandbox start failed."));
            return;
        }
        // Set before the event, so a handler of InitSucceeded already sees the network as started.
        IsStarted = true;
        InitSucceeded?.Invoke();
    }

    private sealed class Ad(SandboxMediationAdSdk sdk, string unitId) : IMediationRewardedAd
    {
        /// <summary>
        /// True from a successful load until the next Show, whatever that show's result is.
        /// </summary>
        private bool _ready;
        private bool _loading;
        private bool _destroyed;

        public event Action<MediationAdInfo>? Loaded;

        public event Action<MediationAdError?>? LoadFailed;

        public event Action<MediationAdInfo>? Displayed;

        public event Action<MediationAdInfo?, MediationAdError?>? DisplayFailed;

        public event Action<MediationAdInfo?, MediationReward?>? Rewarded;

        public event Action<MediationAdInfo?>? Closed;

        public event Action<MediationAdInfo?>? Clicked;

        public event Action<MediationAdInfo?>? InfoChanged;

        public void Load()
        {
            // A call during a running load is dropped: two calls in one frame give one answer.
            if (_loading || _destroyed)
                return;
            _loading = true;
            LoadAsync().Forget("[SandboxMediationAdSdk] Load failed.");
        }

        public bool IsReady() => _ready && !_destroyed;

        public void Show(string? placementName) => ShowAsync().Forget("[SandboxMediationAdSdk] Show failed.");

        public void Destroy() => _destroyed = true;

        public void Dispose() => _destroyed = true;

        /// <summary>
        /// Only the Displayed event passes a revenue; in the info of the other events it is null.
        /// </summary>
        private MediationAdInfo Info(double? revenue = null) => new(NetworkName, unitId, "Rewarded Video", revenue);

        private async Task LoadAsync()
        {
            await sdk._loop.NextFrame();
            // Cleared before any event is raised, so a LoadFailed handler can call Load again
            // straight away.
            _loading = false;
            // An ad destroyed while it was loading reports neither success nor failure.
            if (_destroyed)
                return;
            if (sdk.Switch(AdSandboxSwitches.MediationLoad, "ok") == "fail")
            {
                LoadFailed?.Invoke(new MediationAdError(509, "No fill in the sandbox."));
                return;
            }
            // Set before Loaded is raised, so a handler can show the ad from inside that event.
            _ready = true;
            Loaded?.Invoke(Info());
            InfoChanged?.Invoke(Info());
        }

        private async Task ShowAsync()
        {
            // The old value is kept before the flag is cleared. A second Show without a new load
            // then finds false and fails with "No ad is loaded."; a silent or failed show uses the
            // ad up too.
            var wasReady = _ready;
            _ready = false;
            var mode = sdk.Switch(AdSandboxSwitches.MediationShow, "ok");
            if (mode == "silent")
                return;
            if (!wasReady || mode == "fail")
            {
                await sdk._loop.NextFrame();
                DisplayFailed?.Invoke(Info(), new MediationAdError(510, wasReady ? "The sandbox could not show the ad." : "No ad is loaded."));
                return;
            }
            // The scale is saved before it is overwritten, and this part runs within the Show call
            // itself, before the first await. A game at scale 1 goes to 0 here and is back at 1
            // before the closing events are raised.
            var scale = sdk._loop.Clock.TimeScale;
            if (sdk._pauseGame)
                sdk._loop.Clock.TimeScale = 0;
            await sdk._loop.NextFrame();
            Displayed?.Invoke(Info(Revenue()));
            var choice = await sdk._screen.ShowAsync(NetworkName, unitId, () => Clicked?.Invoke(Info()));
            if (sdk._pauseGame)
                sdk._loop.Clock.TimeScale = scale;
            switch (choice)
            {
                // This failure arrives after Displayed, and no Closed follows it.
                case SandboxAdChoice.Fail:
                    DisplayFailed?.Invoke(Info(), new MediationAdError(510, "The player failed the test ad."));
                    return;
                case SandboxAdChoice.CloseEarly:
                    Closed?.Invoke(Info());
                    return;
            }
            // "before" passes the first test only and pays once; "twice" passes both and pays two
            // times. "never" and the "after:" form pay nothing before the close.
            var reward = sdk.Switch(AdSandboxSwitches.MediationReward, "before");
            if (reward is "before" or "twice")
                Rewarded?.Invoke(Info(), Reward);
            if (reward == "twice")
                Rewarded?.Invoke(Info(), Reward);
            Closed?.Invoke(Info());
            // For "after:2.5" the slice is "2.5", and the reward comes 2.5 real seconds after
            // Closed. A rest that is not a number gives no reward. The invariant culture keeps the
            // dot as decimal separator on every machine.
            if (reward.StartsWith("after:", StringComparison.Ordinal)
                && double.TryParse(reward["after:".Length..], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds))
            {
                await sdk._loop.Delay(seconds, realTime: true);
                Rewarded?.Invoke(Info(), Reward);
            }
        }

        private static MediationReward Reward => new("Garnets", 1);

        private double? Revenue()
        {
            // "none" does not parse as a number and so becomes null, which means no revenue was
            // reported.
            var text = sdk.Switch(AdSandboxSwitches.MediationRevenue, "0.012");
            return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : null;
        }
    }
}
