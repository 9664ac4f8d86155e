using Morvane.Assets;
using Morvane.Cloud.Config;
using Morvane.Cloud.Wire;
using Morvane.Game.Content.Addressables;
using Morvane.Game.Shell.Config;
using Morvane.Testing.Assets;

namespace Morvane.Game.Tests.Support;

/// <summary>
/// The game's content services over a real content system and a loopback server that serves one published folder
/// under both hosts, "bucket/" and "network/".
/// </summary>
public sealed class ContentRig : IDisposable
{
    public ContentRig(ContentBuilder content, bool cdnActive = false)
    {
        Harness = new ContentHarness();
        var (files, catalog) = content.Build();
        foreach (var host in new[] { "bucket/", "network/" })
        {
            foreach (var (path, bytes) in files)
                Harness.Server.Put(host + path, bytes);
            Harness.Server.Put(host + "catalog.json", Morvane.Assets.Catalog.ContentCatalog.Serialize(catalog));
            Harness.Server.Put(host + "catalog.hash", System.Text.Encoding.UTF8.GetBytes(catalog.Id));
        }
        // The loop driver runs game time faster than real time: a fetch gets ample game time to answer under a busy test run.
        Config = new SOAddressableSourceConfig { S3BaseUrl = Harness.Server.BaseUrl + "bucket/", CdnBaseUrl = Harness.Server.BaseUrl + "network/", RemoteConfigTimeoutSeconds = 600 };
        var settings = System.Text.Encoding.UTF8.GetBytes("{\"values\": " + WireFormat.EncodeMapText(new() { [RemoteConfigService.IsCdnActiveKey] = cdnActive }) + "}");
        Harness.Server.Put("v1/config", settings);
        Content = Harness.NewSystem(s => s with { BaseUrl = Config.S3BaseUrl });
        Store = new RemoteConfigStore(Http, new Uri(Harness.Server.BaseUrl), Path.Combine(Harness.Folder, "remote"), TimeProvider.System);
        RemoteConfig = new RemoteConfigService(Harness.Loop, Store);
        Source = new AddressableSourceService(Content, Config, RemoteConfig);
        Service = new AddressableService(Content, Source);
    }

    public ContentHarness Harness { get; }

    public Engine.Loop.GameLoop Loop => Harness.Loop;

    public ContentServer Server => Harness.Server;

    public HttpClient Http { get; } = new();

    public RemoteConfigStore Store { get; }

    public SOAddressableSourceConfig Config { get; }

    public ContentSystem Content { get; }

    public RemoteConfigService RemoteConfig { get; }

    public AddressableSourceService Source { get; }

    public AddressableService Service { get; }

    public ContentRig Initialized()
    {
        Assert.True(Loop.Wait(Source.InitializeAsync()));
        return this;
    }

    public void Dispose()
    {
        Harness.Dispose();
        Http.Dispose();
    }
}
