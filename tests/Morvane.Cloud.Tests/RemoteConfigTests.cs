/*
 * Checks remote config against a real server: defaults, a fetch that activates values, the minimum
 * interval between fetches, and what a restarted client still knows while offline. The one test is
 * a single sequence in which each step relies on the server values and the client cache left by
 * the steps before it.
 */
using System.Net.Http.Headers;
using System.Text;
using Morvane.Backend.Admin;
using Morvane.Cloud.Config;
using Morvane.Cloud.Documents;
using Morvane.Cloud.Tests.Support;

namespace Morvane.Cloud.Tests;

public sealed class RemoteConfigTests : IDisposable
{
    private readonly CloudHarness _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Writes through its own HttpClient, not the client's network switch. The json argument is
    /// spliced in raw, so a string value must bring its own quotes. The operator key is read from
    /// the server's folder, so the server must have started.
    /// </summary>
    private void SetRemote(string key, string json)
    {
        using var http = new HttpClient();
        var request = new HttpRequestMessage(HttpMethod.Put, $"{_h.Server!.BaseUrl}/v1/admin/config/{key}")
        {
            Content = new StringContent($"{{\"value\": {json}}}", Encoding.UTF8, "application/json"),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Operator", File.ReadAllText(Path.Combine(_h.Root, "server", OperatorKey.FileName)));
        Assert.True(http.Send(request).IsSuccessStatusCode);
    }

    /// <summary>
    /// Defaults and settings are applied again after a restart, as a game does at each start.
    /// </summary>
    private RemoteConfig Prepared(RemoteConfig config, long intervalMs)
    {
        _h.Wait(config.SetDefaultsAsync(new Dictionary<string, object?> { ["isCdnActive"] = false, ["softUpdateVersion"] = "", ["logMaxFileCount"] = 0.0 }));
        _h.Wait(config.SetConfigSettingsAsync(new ConfigSettings(3000, intervalMs)));
        return config;
    }

    [Fact]
    public void Fetched_values_are_active_with_their_source_and_kept_for_the_next_run()
    {
        var config = Prepared(_h.Client.RemoteConfig, 3_600_000);
        Assert.Equal(ValueSource.Default, config.GetValue("isCdnActive").Source);
        Assert.Equal(ValueSource.Static, config.GetValue("unknown").Source);
        Assert.Equal(FetchStatus.Pending, config.LastFetchStatus);

        SetRemote("isCdnActive", "true");
        // A string where the default is a number does not fail the fetch; only reading it as a
        // double throws, below.
        SetRemote("logMaxFileCount", "\"many\"");
        Assert.True(_h.Wait(config.FetchAndActivateAsync()));
        Assert.Equal(FetchStatus.Success, config.LastFetchStatus);
        Assert.NotNull(config.FetchTime);
        Assert.Equal(ValueSource.Remote, config.GetValue("isCdnActive").Source);
        Assert.True(config.GetValue("isCdnActive").BooleanValue);
        Assert.Equal(ValueSource.Default, config.GetValue("softUpdateVersion").Source);
        Assert.Throws<FormatException>(() => config.GetValue("logMaxFileCount").DoubleValue);

        // Within the minimum interval the fetched values stand.
        SetRemote("isCdnActive", "false");
        // The interval is 3,600,000 ms, one hour, and no time is skipped, so the call activates
        // nothing new and returns false.
        Assert.False(_h.Wait(config.FetchAndActivateAsync()));
        Assert.True(config.GetValue("isCdnActive").BooleanValue);

        _h.Network.Offline();
        // With an interval of 0 the next fetch has to go to the network and fail there, while the
        // value activated before the restart is still served as Remote.
        var restarted = Prepared(_h.RestartClient().RemoteConfig, 0);
        Assert.Equal(ValueSource.Remote, restarted.GetValue("isCdnActive").Source);
        Assert.True(restarted.GetValue("isCdnActive").BooleanValue);
        Assert.Equal(CloudErrorCode.Unavailable, Assert.Throws<CloudException>(() => _h.Wait(restarted.FetchAsync())).Code);
        Assert.Equal(FetchStatus.Failure, restarted.LastFetchStatus);

        _h.Network.Online();
        // The server has held false since the second write, so this fetch brings a change and
        // returns true.
        Assert.True(_h.Wait(restarted.FetchAndActivateAsync()));
        Assert.False(restarted.GetValue("isCdnActive").BooleanValue);
    }
}
