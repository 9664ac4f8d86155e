using System.Globalization;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Engine.Tasks;

namespace Morvane.Game.Shell.Config;

/// <summary>
/// The settings the operators change without a release, each with an in-app default that holds until a fetch brings
/// another value. <see cref="FetchAsync"/> never fails: a failure is logged and leaves the values as they were.
/// </summary>
public sealed class RemoteConfigService(GameLoop loop, IRemoteConfigStore store)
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

    public bool IsFetched { get; private set; }

    public bool IsCdnActive { get; private set; } = IsCdnActiveDefault;

    public bool IsEpisodePrefetchEnabled { get; private set; } = IsEpisodePrefetchEnabledDefault;

    public DateTimeOffset FetchTime { get; private set; }

    public string SoftUpdateVersion { get; private set; } = "";

    public string HardUpdateVersion { get; private set; } = "";

    public double LogMaxFileMegabytes { get; private set; }

    public double LogMaxFileCount { get; private set; }

    public double LogMaxTotalMegabytes { get; private set; }

    public event Action? OnLogStorageLimitsRead;

    public async Task FetchAsync(TimeSpan timeout, TimeSpan minimumFetchInterval)
    {
        try
        {
            var fetch = FetchAndActivateAsync(minimumFetchInterval);
            var limit = loop.Delay(timeout.TotalSeconds, realTime: true);
            if (await Task.WhenAny(fetch, limit) != fetch)
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "[RemoteConfigService] Fetch timed out after {0} s", timeout.TotalSeconds));
                fetch.Forget();
            }
            else if (await fetch)
            {
                IsEpisodePrefetchEnabled = ReadBool(IsEpisodePrefetchEnabledKey, IsEpisodePrefetchEnabled);
                var (cdn, source) = store.GetValue(IsCdnActiveKey);
                if (source != ERemoteValueSource.Remote)
                {
                    Log.Warning("[RemoteConfigService] 'isCdnActive' is not set remotely");
                }
                else
                {
                    IsCdnActive = cdn is true;
                    FetchTime = store.LastFetchTime;
                    IsFetched = true;
                }
            }
        }
        catch (Exception e)
        {
            Log.Warning($"[RemoteConfigService] Fetch failed: {e.Message}");
        }
        SoftUpdateVersion = store.GetValue(SoftUpdateVersionKey).Value as string ?? "";
        HardUpdateVersion = store.GetValue(HardUpdateVersionKey).Value as string ?? "";
        Log.Info($"[RemoteConfigService] App update versions: soft '{SoftUpdateVersion}', hard '{HardUpdateVersion}'");
        try
        {
            LogMaxFileMegabytes = ReadDouble(LogMaxFileMegabytesKey);
            LogMaxFileCount = ReadDouble(LogMaxFileCountKey);
            LogMaxTotalMegabytes = ReadDouble(LogMaxTotalMegabytesKey);
            OnLogStorageLimitsRead?.Invoke();
        }
        catch (Exception e)
        {
            Log.Warning($"[RemoteConfigService] Log storage limits read failed: {e.Message}");
        }
    }

    private async Task<bool> FetchAndActivateAsync(TimeSpan minimumFetchInterval)
    {
        store.SetDefaults(new Dictionary<string, object>
        {
            [IsCdnActiveKey] = IsCdnActiveDefault,
            [IsEpisodePrefetchEnabledKey] = IsEpisodePrefetchEnabledDefault,
            [SoftUpdateVersionKey] = "",
            [HardUpdateVersionKey] = "",
            [LogMaxFileMegabytesKey] = 0d,
            [LogMaxFileCountKey] = 0d,
            [LogMaxTotalMegabytesKey] = 0d,
        });
        return await store.FetchAndActivateAsync(minimumFetchInterval);
    }

    private bool ReadBool(string key, bool fallback) => store.GetValue(key).Value switch
    {
        bool value => value,
        string text when bool.TryParse(text, out var parsed) => parsed,
        _ => fallback,
    };

    private double ReadDouble(string key) => store.GetValue(key).Value switch
    {
        double value => value,
        string text when double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) => parsed,
        _ => 0,
    };
}
