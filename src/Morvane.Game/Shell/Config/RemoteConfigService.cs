/*
 * Copies remote settings out of the store into properties that hold in-app defaults until then.
 * FetchAsync first asks the shared dependency check and stops there if the services are
 * unavailable or there is no store. Otherwise it runs the timed fetch, which sets the two
 * switches, and then reads the update versions and log limits. Those two reads follow even a
 * failed or timed-out fetch, taking what the store holds at that moment. Each stage catches its
 * own exceptions, so one failing does not keep the next from running.
 */
using System.Globalization;
using Morvane.Cloud.Config;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;

namespace Morvane.Game.Shell.Config;

/// <summary>
/// The settings the operators change without a release, each with an in-app default until a fetch brings another
/// value: the content source, episode prefetch, the update versions and the log file limits.
/// <see cref="FetchAsync"/> never fails: every failure is logged and leaves the properties as they were.
/// </summary>
public sealed class RemoteConfigService(GameLoop loop, RemoteConfigStore? store = null)
{
    public const string IsCdnActiveKey = "isCdnActive";
    public const string IsEpisodePrefetchEnabledKey = "isEpisodePrefetchEnabled";
    public const string SoftUpdateVersionKey = "softUpdateVersion";
    public const string HardUpdateVersionKey = "hardUpdateVersion";
    public const string LogMaxFileMegabytesKey = "logMaxFileMegabytes";
    public const string LogMaxFileCountKey = "logMaxFileCount";
    public const string LogMaxTotalMegabytesKey = "logMaxTotalMegabytes";
    public const bool IsCdnActiveDefault = false;
    public const bool IsEpisodePrefetchEnabledDefault = true;

    /// <summary>
    /// Handed to the store before each fetch. The two switches repeat the initial values of their
    /// properties, so both must change together, which the shared constants ensure.
    /// </summary>
    private static readonly Dictionary<string, object?> Defaults = new()
    {
        [IsCdnActiveKey] = IsCdnActiveDefault,
        [IsEpisodePrefetchEnabledKey] = IsEpisodePrefetchEnabledDefault,
        [SoftUpdateVersionKey] = "",
        [HardUpdateVersionKey] = "",
        [LogMaxFileMegabytesKey] = 0.0,
        [LogMaxFileCountKey] = 0.0,
        [LogMaxTotalMegabytesKey] = 0.0,
    };

    /// <summary>
    /// Turns true only after a successful fetch in which isCdnActive came from the remote side, and
    /// stays true from then on, even if later fetches fail.
    /// </summary>
    public bool IsFetched { get; private set; }

    public bool IsCdnActive { get; private set; } = IsCdnActiveDefault;

    public bool IsEpisodePrefetchEnabled { get; private set; } = IsEpisodePrefetchEnabledDefault;

    public DateTimeOffset FetchTime { get; private set; }

    public string SoftUpdateVersion { get; private set; } = "";

    public string HardUpdateVersion { get; private set; } = "";

    public double LogMaxFileMegabytes { get; private set; }

    public double LogMaxFileCount { get; private set; }

    public double LogMaxTotalMegabytes { get; private set; }

    /// <summary>Raised each time the three log limits have been read.</summary>
    public event Action? OnLogStorageLimitsRead;

    public async Task FetchAsync(TimeSpan timeout, TimeSpan minimumFetchInterval)
    {
        try
        {
            var status = await FirebaseDependencies.CheckAsync();
            // The null test also guarantees a store for the calls after this block.
            if (status != DependencyStatus.Available || store is null)
            {
                Log.Warning($"[RemoteConfigService] Cloud dependencies are not available: {(store is null ? "no backend" : status)}");
                return;
            }
        }
        catch (Exception e)
        {
            Log.Warning("[RemoteConfigService] Cloud dependency check failed: " + e.Message);
            return;
        }
        await FetchValuesAsync(store, timeout, minimumFetchInterval);
        ReadUpdateVersions(store);
        ReadLogLimits(store);
    }

    private async Task FetchValuesAsync(RemoteConfigStore store, TimeSpan timeout, TimeSpan minimumFetchInterval)
    {
        try
        {
            var fetch = FetchAndActivateAsync(store, timeout, minimumFetchInterval);
            var limit = loop.Delay(timeout.TotalSeconds, realTime: true);
            // WhenAny does not stop the loser: after a timeout the fetch goes on in the
            // background, but this call no longer takes the switches or the fetch time from it.
            if (await Task.WhenAny(fetch, limit) != fetch)
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "[RemoteConfigService] Fetch timed out after {0} s", timeout.TotalSeconds));
                return;
            }
            // The task has already finished here, so awaiting it adds no delay; it yields the
            // result or rethrows the fetch's error into the catch below.
            if (!await fetch)
                return;
            // Set before the isCdnActive test, so prefetch follows a successful fetch even when
            // that test ends the method. If only isEpisodePrefetchEnabled is set remotely, to
            // false, prefetch turns off while IsFetched stays as it was.
            IsEpisodePrefetchEnabled = store.GetValue(IsEpisodePrefetchEnabledKey).BooleanValue;
            var cdn = store.GetValue(IsCdnActiveKey);
            if (cdn.Source != RemoteValueSource.Remote)
            {
                Log.Warning("[RemoteConfigService] 'isCdnActive' is not set remotely");
                return;
            }
            IsCdnActive = cdn.BooleanValue;
            FetchTime = store.FetchTime;
            IsFetched = true;
        }
        catch (Exception e)
        {
            Log.Warning("[RemoteConfigService] Fetch failed: " + e.Message);
        }
    }

    private void ReadUpdateVersions(RemoteConfigStore store)
    {
        try
        {
            SoftUpdateVersion = store.GetValue(SoftUpdateVersionKey).StringValue ?? "";
            HardUpdateVersion = store.GetValue(HardUpdateVersionKey).StringValue ?? "";
            Log.Info("[RemoteConfigService] App update versions: soft '" + SoftUpdateVersion + "', hard '" + HardUpdateVersion + "'");
        }
        catch (Exception e)
        {
            Log.Warning("[RemoteConfigService] App update versions read failed: " + e.Message);
        }
    }

    private void ReadLogLimits(RemoteConfigStore store)
    {
        try
        {
            LogMaxFileMegabytes = ReadDouble(store, LogMaxFileMegabytesKey);
            LogMaxFileCount = ReadDouble(store, LogMaxFileCountKey);
            LogMaxTotalMegabytes = ReadDouble(store, LogMaxTotalMegabytesKey);
            // Raised inside the try, so an exception from a handler is logged here as a failed
            // read and does not reach the caller of FetchAsync.
            OnLogStorageLimitsRead?.Invoke();
        }
        catch (Exception e)
        {
            Log.Warning("[RemoteConfigService] Log storage limits read failed: " + e.Message);
        }
    }

    private static double ReadDouble(RemoteConfigStore store, string key)
    {
        try
        {
            return store.GetValue(key).DoubleValue;
        }
        catch (FormatException)
        {
            // Zero is also the in-app default of the limits. Returning it for a value that cannot
            // be read as a number lets the remaining limits be read and the event be raised.
            return 0;
        }
    }

    // The fetch is the store's own network work, counted off the loop's thread so a headless run waits for it.
    private Task<bool> FetchAndActivateAsync(RemoteConfigStore store, TimeSpan timeout, TimeSpan minimumFetchInterval) =>
        loop.RunOffThread(async () =>
        {
            // Defaults and fetch settings go in before the fetch, so that it runs with this call's
            // timeout and minimum interval.
            await store.SetDefaultsAsync(Defaults).ConfigureAwait(false);
            await store.SetFetchSettingsAsync(timeout, minimumFetchInterval).ConfigureAwait(false);
            await store.FetchAndActivateAsync().ConfigureAwait(false);
            return store.LastFetchStatus == RemoteFetchStatus.Success;
        });
}
