using Morvane.Backend;
using Morvane.Engine.Loop;
using Morvane.Testing.Network;

namespace Morvane.Cloud.Tests.Support;

/// <summary>
/// A real server on a loopback port, on SQLite in a temporary folder, and a game loop with a client on its own data
/// folder, behind a <see cref="NetworkSwitch"/>. Both clocks are the system's, moved together by <see cref="Skip"/>.
/// The client can be restarted on the same folder and the server on the same port and database.
/// </summary>
public sealed class CloudHarness : IDisposable
{
    private readonly string _serverFolder;
    private string? _url;

    public CloudHarness()
    {
        Root = Path.Combine(Path.GetTempPath(), "morvane-cloud-" + Guid.NewGuid().ToString("N")[..12]);
        _serverFolder = Path.Combine(Root, "server");
        DataFolder = Path.Combine(Root, "game");
        ServerTime = LoopTimeProvider.FromSystem();
        Loop = new GameLoop(LoopTimeProvider.FromSystem());
        StartServer();
        Client = StartClient();
    }

    public string Root { get; }

    public string DataFolder { get; }

    public GameLoop Loop { get; }

    public LoopTimeProvider ServerTime { get; }

    public BackendServer? Server { get; private set; }

    public NetworkSwitch Network { get; private set; } = new();

    public CloudClient Client { get; private set; }

    public void StartServer()
    {
        Server = Loop.Wait(BackendServer.StartAsync(new BackendOptions
        {
            DataFolder = _serverFolder,
            Urls = [_url ?? "http://127.0.0.1:0"],
            Time = ServerTime,
        }));
        _url = Server.BaseUrl;
    }

    public void StopServer()
    {
        if (Server is null)
            return;
        Loop.Wait(Server.DisposeAsync().AsTask());
        Server = null;
    }

    /// <summary>A client as the game starts it, on the harness's data folder and network.</summary>
    public CloudClient StartClient() => StartClient(DataFolder, Network);

    /// <summary>Another device: its own data folder and network.</summary>
    public CloudClient StartClient(string dataFolder, HttpMessageHandler network) =>
        Loop.Wait(CloudClient.StartAsync(Loop, new CloudOptions { BaseUrl = _url!, DataFolder = dataFolder, Handler = network, RequestTimeout = TimeSpan.FromSeconds(5) }));

    /// <summary>Ends the client as a quit would and starts another on the same folder, still offline if it was.</summary>
    public CloudClient RestartClient()
    {
        Client.Dispose();
        var online = Network.IsOnline;
        Network = new NetworkSwitch();
        if (!online)
            Network.Offline();
        return Client = StartClient();
    }

    /// <summary>Moves the date of both the game and the server.</summary>
    public void Skip(TimeSpan span)
    {
        ServerTime.Offset += span;
        ((LoopTimeProvider)Loop.Time).Offset += span;
    }

    public T Wait<T>(Task<T> task, double seconds = 20) => Loop.Wait(task, seconds);

    public void Wait(Task task, double seconds = 20) => Loop.Wait(task, seconds);

    public void Dispose()
    {
        Client.Dispose();
        StopServer();
        Loop.Dispose();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
