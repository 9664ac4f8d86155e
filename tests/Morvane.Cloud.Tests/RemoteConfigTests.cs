using System.Net.Http.Headers;
using System.Text;
using Morvane.Backend.Admin;
using Morvane.Cloud.Config;
using Morvane.Cloud.Tests.Support;

namespace Morvane.Cloud.Tests;

public sealed class RemoteConfigTests : IDisposable
{
    private readonly CloudHarness _h = new();

    public void Dispose() => _h.Dispose();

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

    private RemoteConfigStore Prepared(RemoteConfigStore config, TimeSpan interval)
    {
        _h.Wait(config.SetDefaultsAsync(new Dictionary<string, object?> { ["isCdnActive"] = false, ["softUpdateVersion"] = "", ["logMaxFileCount"] = 0.0 }));
        _h.Wait(config.SetFetchSettingsAsync(TimeSpan.FromSeconds(3), interval));
        return config;
    }

    // The store's fetch runs on its own threads, as the game calls it.
    private bool Fetch(RemoteConfigStore config) => _h.Wait(_h.Loop.RunOffThread(() => config.FetchAndActivateAsync()));

    [Fact]
    public void Fetched_values_are_active_with_their_source_and_kept_for_the_next_run()
    {
        var config = Prepared(_h.Client.RemoteConfig, TimeSpan.FromHours(1));
        Assert.Equal(RemoteValueSource.Default, config.GetValue("isCdnActive").Source);
        Assert.Equal(RemoteValueSource.Static, config.GetValue("unknown").Source);

        SetRemote("isCdnActive", "true");
        SetRemote("logMaxFileCount", "\"many\"");
        Assert.True(Fetch(config));
        Assert.Equal(RemoteFetchStatus.Success, config.LastFetchStatus);
        Assert.Equal(RemoteValueSource.Remote, config.GetValue("isCdnActive").Source);
        Assert.True(config.GetValue("isCdnActive").BooleanValue);
        Assert.Equal(RemoteValueSource.Default, config.GetValue("softUpdateVersion").Source);
        Assert.Throws<FormatException>(() => config.GetValue("logMaxFileCount").DoubleValue);

        // Within the minimum interval the fetched values stand.
        SetRemote("isCdnActive", "false");
        Assert.False(Fetch(config));
        Assert.True(config.GetValue("isCdnActive").BooleanValue);

        _h.Network.Offline();
        var restarted = Prepared(_h.RestartClient().RemoteConfig, TimeSpan.Zero);
        Assert.Equal(RemoteValueSource.Remote, restarted.GetValue("isCdnActive").Source);
        Assert.True(restarted.GetValue("isCdnActive").BooleanValue);
        Assert.False(Fetch(restarted));
        Assert.Equal(RemoteFetchStatus.Failure, restarted.LastFetchStatus);
        Assert.True(restarted.GetValue("isCdnActive").BooleanValue);

        _h.Network.Online();
        Assert.True(Fetch(restarted));
        Assert.False(restarted.GetValue("isCdnActive").BooleanValue);
    }
}
