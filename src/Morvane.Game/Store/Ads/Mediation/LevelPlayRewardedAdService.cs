/*
 * Keeps one LevelPlayRewardedAdUnit per valid settings entry and directs each call to the unit of
 * its key. Initialize builds the units and Dispose destroys them; in between, the units do the
 * loading, retrying and showing themselves. What this class adds is the rule that one ad at a time
 * is on screen across its units. Unit events come back through OnUnitStatusChanged, which passes
 * them on and logs them.
 */
using Morvane.Engine.Composition;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Game.Telemetry.Analytics;
using Morvane.Vendors.Ads;

namespace Morvane.Game.Store.Ads.Mediation;

/// <summary>
/// The rewarded ads of the mediation network, one unit per configured key. The router initializes it only once the
/// network has started. Disposing it twice is harmless.
/// </summary>
public sealed class LevelPlayRewardedAdService(IMediationAdSdk sdk, GameLoop loop, SOAdConfig? config, AnalyticService? analytics)
    : IRewardedAdProvider, IDisposeHook
{
    private const string Prefix = "[LevelPlayRewardedAdService] ";

    /// <summary>
    /// Keys compare by exact case, so "Home" and "home" would be two units.
    /// </summary>
    private readonly Dictionary<string, LevelPlayRewardedAdUnit> _units = new(StringComparer.Ordinal);

    public event Action<AdUnitEventData>? StatusChanged;

    public EAdProvider Provider => EAdProvider.LevelPlay;

    public bool IsInitialized { get; private set; }

    public bool IsShowing => _units.Values.Any(u => u.IsShowing);

    /// <summary>
    /// A repeated call keeps the existing units. With an empty settings list the provider still
    /// counts as initialized, but Has is then false for every key.
    /// </summary>
    public void Initialize()
    {
        if (IsInitialized)
            return;
        CreateUnits();
        IsInitialized = true;
    }

    /// <summary>
    /// Asks the dictionary directly rather than through Find, so testing a foreign key logs no
    /// warning.
    /// </summary>
    public bool Has(string? key) => !string.IsNullOrWhiteSpace(key) && _units.ContainsKey(key);

    public bool IsReady(string? key) => Find(key) is { IsReady: true };

    public void Load(string? key) => Find(key)?.Load();

    /// <summary>
    /// Units that are loading or already hold a ready ad ignore the call.
    /// </summary>
    public void LoadAll()
    {
        if (!IsInitialized)
            return;
        foreach (var unit in _units.Values)
            unit.Load();
    }

    /// <summary>
    /// The checks here cover what a single unit cannot know, such as an ad showing under another
    /// key; the unit then checks its own placement and readiness. A rejection at either level calls
    /// onFailed before this method returns false.
    /// </summary>
    public bool Show(string? key, Action<AdRewardResultData>? onRewarded, Action? onClosed, Action<string>? onFailed)
    {
        if (!IsInitialized)
            return Fail("LevelPlayRewardedAdService is not initialized.", onFailed);
        if (string.IsNullOrWhiteSpace(key))
            return Fail("Rewarded key is empty.", onFailed);
        if (IsShowing)
            return Fail("Another rewarded ad is already showing.", onFailed);
        if (!_units.TryGetValue(key, out var unit))
            return Fail("Rewarded ad unit not found. Key: " + key, onFailed);
        return unit.Show(onRewarded, onClosed, onFailed);
    }

    public void Dispose()
    {
        DestroyUnits();
        IsInitialized = false;
    }

    /// <summary>
    /// Reports a rejection made before a unit was reached, so no StatusChanged event goes with it,
    /// unlike a rejection by the unit itself.
    /// </summary>
    private static bool Fail(string text, Action<string>? onFailed)
    {
        Log.Warning(Prefix + text);
        onFailed?.Invoke(text);
        return false;
    }

    private LevelPlayRewardedAdUnit? Find(string? key)
    {
        if (string.IsNullOrWhiteSpace(key))
        {
            Log.Warning(Prefix + "Rewarded key is empty.");
            return null;
        }
        if (_units.TryGetValue(key, out var unit))
            return unit;
        Log.Warning(Prefix + "Rewarded unit not found. Key: " + key);
        return null;
    }

    private void CreateUnits()
    {
        // Units left from an earlier build are destroyed first, so none stays subscribed after its
        // dictionary entry is replaced.
        DestroyUnits();
        if (config?.RewardedAdUnits is not { Count: > 0 } entries)
        {
            Log.Warning(Prefix + "Rewarded ad units list is empty.");
            return;
        }
        // A bad entry is logged and skipped without stopping the rest.
        for (var index = 0; index < entries.Count; index++)
        {
            var entry = entries[index];
            if (entry is null)
            {
                Log.Warning(Prefix + $"Rewarded settingsData is null. Index: {index}");
                continue;
            }
            if (!entry.IsValid)
            {
                Log.Warning(Prefix + "Invalid rewarded settingsData. " + $"Index: {index}, Key: {entry.Key}, AdUnitId: {entry.AdUnitId}");
                continue;
            }
            // The first entry of a key wins: entries A, A, B give two units, the first A and B.
            if (_units.ContainsKey(entry.Key))
            {
                Log.Warning(Prefix + "Duplicate rewarded key: " + entry.Key);
                continue;
            }
            var unit = new LevelPlayRewardedAdUnit(sdk, loop, entry.Key, entry.AdUnitId, entry.PlacementName, config.ReloadDelayAfterFail, config.RewardCallbackGracePeriod, analytics);
            // Subscribed before the optional Load below, so that its LoadStarted event is passed
            // on.
            unit.StatusChanged += OnUnitStatusChanged;
            _units[entry.Key] = unit;
            Log.Info(Prefix + "Rewarded unit created. Key: " + entry.Key + ", AdUnitId: " + entry.AdUnitId);
            if (entry.LoadOnInitialize)
                unit.Load();
        }
    }

    private void DestroyUnits()
    {
        foreach (var unit in _units.Values)
        {
            // Unsubscribed before Destroy, so the Destroyed status that the unit raises there is
            // not passed on.
            unit.StatusChanged -= OnUnitStatusChanged;
            unit.Destroy();
        }
        _units.Clear();
    }

    /// <summary>
    /// Subscribers hear of the event before it is logged. Statuses without a case, such as Hidden
    /// and InfoChanged, are passed on but not logged here.
    /// </summary>
    private void OnUnitStatusChanged(AdUnitEventData data)
    {
        StatusChanged?.Invoke(data);
        var key = data.Key;
        switch (data.Status)
        {
            case EAdUnitStatus.LoadStarted:
                Log.Info(Prefix + "Load started. Key: " + key);
                break;
            case EAdUnitStatus.Loaded:
                Log.Info(Prefix + "Loaded. Key: " + key);
                break;
            case EAdUnitStatus.LoadFailed:
                Log.Warning(Prefix + "Load failed. Key: " + key + ", Error: " + data.Error);
                break;
            case EAdUnitStatus.ShowStarted:
                Log.Info(Prefix + "Show started. Key: " + key);
                break;
            case EAdUnitStatus.ShowFailed:
                Log.Warning(Prefix + "Show failed. Key: " + key + ", Error: " + data.Error);
                break;
            case EAdUnitStatus.Displayed:
                Log.Info(Prefix + "Displayed. Key: " + key);
                break;
            case EAdUnitStatus.DisplayFailed:
                Log.Warning(Prefix + "Display failed. Key: " + key + ", Error: " + data.Error);
                break;
            // The guarded case has to stand before the plain one. A unit sends a record even when
            // the network gave no reward object; that is logged here with an empty name and x0.
            case EAdUnitStatus.Rewarded when data.Reward is { } reward:
                Log.Info(Prefix + "Rewarded completed. " + $"Key: {key}, Reward: {reward.RewardName} x{reward.RewardAmount}");
                break;
            case EAdUnitStatus.Rewarded:
                Log.Warning(Prefix + "Rewarded event without reward data. Key: " + key);
                break;
            case EAdUnitStatus.Closed:
                Log.Info(Prefix + "Closed. Key: " + key);
                break;
            case EAdUnitStatus.Clicked:
                Log.Info(Prefix + "Clicked. Key: " + key);
                break;
        }
    }
}
