/*
 * Keeps a dictionary of rewarded units by key and passes each load or show to the unit concerned.
 * Initialize applies the privacy values, then builds the units from the config and starts their
 * first loads; until it has succeeded, Show fails and LoadAll does nothing. Units report through
 * OnUnitStatusChanged, which forwards to this provider's own event, while show callbacks go
 * straight to the unit. DestroyUnits undoes the setup, after which Initialize can build it again.
 */
using Morvane.Engine.Composition;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Game.Telemetry.Analytics;
using Morvane.Vendors.Ads;

namespace Morvane.Game.Store.Ads.SecondNetwork;

/// <summary>
/// The rewarded ads of the second network, one unit per configured key. It needs no network start: the router
/// initializes it first, where its settings and the region allow. Disposing it twice is harmless.
/// </summary>
public sealed class YandexRewardedAdService(ISecondNetworkAdSdk sdk, GameLoop loop, AnalyticService? analytics, SOYandexAdConfig? config = null)
    : IRewardedAdProvider, IDisposeHook
{
    private const string Prefix = "[YandexRewardedAdService] ";

    /// <summary>
    /// Keys compare ordinally, so "Coins" and "coins" are two units.
    /// </summary>
    private readonly Dictionary<string, YandexRewardedAdUnit> _units = new(StringComparer.Ordinal);

    public event Action<AdUnitEventData>? StatusChanged;

    public EAdProvider Provider => EAdProvider.Yandex;

    public bool IsInitialized { get; private set; }

    /// <summary>
    /// Scans the units, so one ad on screen blocks a show for any other key as well.
    /// </summary>
    public bool IsShowing => _units.Values.Any(u => u.IsShowing);

    public void Initialize()
    {
        if (IsInitialized)
            return;
        // Without a config the provider stays uninitialized, and the router therefore leaves it
        // out of its order.
        if (config is null)
        {
            Log.Warning(Prefix + "Yandex ad config is null.");
            return;
        }
        // Privacy values go in before CreateUnits, because creating units already makes loaders
        // and may request ads.
        sdk.SetUserConsent(config.UserConsent);
        sdk.SetAgeRestrictedUser(config.AgeRestrictedUser);
        Log.Info(Prefix + "Privacy settings applied. " + $"UserConsent: {(config.UserConsent ? "True" : "False")}, AgeRestrictedUser: {(config.AgeRestrictedUser ? "True" : "False")}");
        CreateUnits(config);
        // This must follow CreateUnits, whose opening DestroyUnits call resets the flag. It is set
        // even when no unit was created; Has then returns false for any key.
        IsInitialized = true;
    }

    public bool Has(string? key) => !string.IsNullOrWhiteSpace(key) && _units.ContainsKey(key);

    public bool IsReady(string? key) => key is not null && _units.TryGetValue(key, out var unit) && unit.IsReady;

    public void Load(string? key)
    {
        if (key is not null && _units.TryGetValue(key, out var unit))
            unit.Load();
    }

    public void LoadAll()
    {
        if (!IsInitialized)
            return;
        foreach (var unit in _units.Values)
            unit.Load();
    }

    public bool Show(string? key, Action<AdRewardResultData>? onRewarded, Action? onClosed, Action<string>? onFailed)
    {
        if (!IsInitialized)
            return Fail("YandexRewardedAdService is not initialized.", onFailed);
        if (IsShowing)
            return Fail("Another rewarded ad is already showing.", onFailed);
        // The blank check also shields the dictionary, whose lookup throws on a null key.
        if (string.IsNullOrWhiteSpace(key) || !_units.TryGetValue(key, out var unit))
            return Fail("Rewarded ad unit not found. Key: " + key, onFailed);
        return unit.Show(onRewarded, onClosed, onFailed);
    }

    public void Dispose()
    {
        DestroyUnits();
        IsInitialized = false;
    }

    private static bool Fail(string text, Action<string>? onFailed)
    {
        Log.Warning(Prefix + text);
        onFailed?.Invoke(text);
        return false;
    }

    private void CreateUnits(SOYandexAdConfig settings)
    {
        DestroyUnits();
        if (settings.RewardedAdUnits is not { Count: > 0 } entries)
        {
            Log.Warning(Prefix + "Rewarded ad units list is empty.");
            return;
        }
        // A bad entry is logged and skipped, so it does not cost the remaining entries their
        // units.
        for (var index = 0; index < entries.Count; index++)
        {
            var entry = entries[index];
            if (entry is null)
            {
                Log.Warning(Prefix + $"Rewarded settings is null. Index: {index}");
                continue;
            }
            if (string.IsNullOrWhiteSpace(entry.Key))
            {
                Log.Warning(Prefix + $"Rewarded key is empty. Index: {index}");
                continue;
            }
            // The id is looked up by key, not read from the entry. With two "coins" entries, the
            // first with a blank id and the second with "abc", both resolve to the blank one and
            // both are skipped. With demo units on, blank ids do not matter.
            var id = settings.GetAdUnitId(entry.Key);
            if (string.IsNullOrWhiteSpace(id))
            {
                Log.Warning(Prefix + "Invalid rewarded settings. " + $"Index: {index}, Key: {entry.Key}");
                continue;
            }
            // The first usable entry for a key wins. Replacing it would drop a unit that may
            // already be loading without destroying it.
            if (_units.ContainsKey(entry.Key))
            {
                Log.Warning(Prefix + "Duplicate rewarded key: " + entry.Key);
                continue;
            }
            var unit = new YandexRewardedAdUnit(sdk, loop, entry.Key, id, settings.ReloadDelayAfterFail, analytics);
            unit.StatusChanged += OnUnitStatusChanged;
            _units[entry.Key] = unit;
            Log.Info(Prefix + "Rewarded unit created. Key: " + entry.Key + ", AdUnitId: " + id);
            // The load comes after subscribing and storing, so its LoadStarted status is forwarded
            // and a listener can already find the unit by key.
            if (entry.LoadOnInitialize)
                unit.Load();
        }
    }

    /// <summary>Destroys every unit; the provider is then not initialized.</summary>
    internal void DestroyUnits()
    {
        foreach (var unit in _units.Values)
        {
            // Unsubscribed before Destroy, so the Destroyed status of a unit does not leave this
            // provider.
            unit.StatusChanged -= OnUnitStatusChanged;
            unit.Destroy();
        }
        _units.Clear();
        IsInitialized = false;
    }

    private void OnUnitStatusChanged(AdUnitEventData data) => StatusChanged?.Invoke(data);
}
