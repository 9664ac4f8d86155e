using Morvane.Backend;
using Morvane.Cloud;
using Morvane.Cloud.Documents;
using Morvane.Cloud.Wire;
using Morvane.Engine.Loop;
using Morvane.Game.PlayerData.Store;
using Morvane.Game.Shell.Config;
using Morvane.Testing.Network;

namespace Morvane.Game.Tests.Support;

/// <summary>
/// A real server on a loopback port, on SQLite in a temporary folder, and the game's cloud side on a loop of its own:
/// a client behind a <see cref="NetworkSwitch"/>, signed in anonymously, and the account store over it. The loop's
/// clocks move only when a test steps it; the date is the system's. The server can stop and start on the same port and
/// database, and the game can restart on the same data folder, as after a quit.
/// </summary>
public sealed class CloudAccount : IDisposable
{
    private readonly string _serverFolder;
    private readonly CloudAccount? _first;
    private string? _url;

    public CloudAccount(TimeProvider? serverTime = null)
    {
        ServerTime = serverTime ?? TimeProvider.System;
        Root = Path.Combine(Path.GetTempPath(), "morvane-game-" + Guid.NewGuid().ToString("N")[..12]);
        _serverFolder = Path.Combine(Root, "server");
        DataFolder = Path.Combine(Root, "game");
        Loop = new GameLoop(LoopTimeProvider.FromSystem());
        StartServer();
        Cloud = StartCloud();
        var client = Loop.Wait(Cloud.ClientAsync());
        UserId = Loop.Wait(client.Auth.SignInAnonymouslyAsync()).UserId;
        Store = new FirebaseUserProfileService(Cloud, Loop, Loop.Time);
    }

    /// <summary>
    /// Another device of <paramref name="first"/>'s account on the same server and loop: its own data folder and
    /// network, signed in with the e-mail address <see cref="BindEmail"/> gave the account.
    /// </summary>
    public CloudAccount(CloudAccount first, string name, string email, string password)
    {
        _first = first;
        ServerTime = first.ServerTime;
        Root = Path.Combine(first.Root, name);
        _serverFolder = first._serverFolder;
        _url = first._url;
        DataFolder = Path.Combine(Root, "game");
        Loop = first.Loop;
        Cloud = StartCloud();
        var client = Loop.Wait(Cloud.ClientAsync());
        UserId = Loop.Wait(client.Auth.SignInWithEmailAsync(email, password)).UserId;
        Store = new FirebaseUserProfileService(Cloud, Loop, Loop.Time);
    }

    public string Root { get; }

    public string DataFolder { get; }

    public GameLoop Loop { get; }

    public NetworkSwitch Network { get; private set; } = new();

    public BackendServer? Server
    {
        get => _first?.Server ?? field;
        private set;
    }

    public CloudService Cloud { get; private set; }

    public FirebaseUserProfileService Store { get; private set; }

    public string UserId { get; }

    /// <summary>The server's own clock: its dates, timestamps and token lifetimes follow it.</summary>
    public TimeProvider ServerTime { get; }

    public DocumentStore Documents => Cloud.Client!.Documents;

    public void StartServer()
    {
        Server = Loop.Wait(BackendServer.StartAsync(new BackendOptions { DataFolder = _serverFolder, Urls = [_url ?? "http://127.0.0.1:0"], Time = ServerTime }));
        _url = Server.BaseUrl;
    }

    public void StopServer()
    {
        if (Server is null)
            return;
        Loop.Wait(Server.DisposeAsync().AsTask());
        Server = null;
    }

    /// <summary>Ends the game's cloud side as a quit does and starts it again on the same data folder and sign-in.</summary>
    public void RestartGame()
    {
        Cloud.Dispose();
        Network = new NetworkSwitch();
        Cloud = StartCloud();
        Loop.Wait(Cloud.ClientAsync());
        Store = new FirebaseUserProfileService(Cloud, Loop, Loop.Time);
    }

    /// <summary>What the server holds now, read past this device's queue.</summary>
    public Dictionary<string, object?>? ServerDocument(string path)
    {
        var snapshot = Wait(Documents.Document(path).GetAsync(Source.Server));
        return snapshot.Exists ? snapshot.ToDictionary() : null;
    }

    /// <summary>Writes as an operator does, past the rules that bind players.</summary>
    public void OperatorWrite(WriteOperation write) => Wait(Server!.Store.CommitAsync("operator", Guid.NewGuid().ToString("N"), [write], DateTime.UtcNow));

    public T Wait<T>(Task<T> task, double seconds = 30) => Loop.Wait(task, seconds);

    public void Wait(Task task, double seconds = 30) => Loop.Wait(task, seconds);

    /// <summary>Steps frames of 1/60 s without sleeping: the loop's clocks run far ahead of the wall clock.</summary>
    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
            Loop.Step(1.0 / 60);
    }

    /// <summary>Gives the anonymous account an e-mail address, so that another device can sign in to it.</summary>
    public void BindEmail(string email, string password) =>
        Wait(Cloud.Client!.Auth.LinkWithCredentialAsync(new Morvane.Cloud.Auth.EmailCredential(email, password)));

    public void Dispose()
    {
        Cloud.Dispose();
        if (_first is not null)
            return;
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

    private CloudService StartCloud() =>
        new(CloudClient.StartAsync(Loop, new CloudOptions { BaseUrl = _url!, DataFolder = DataFolder, Handler = Network, RequestTimeout = TimeSpan.FromSeconds(5) }));
}
