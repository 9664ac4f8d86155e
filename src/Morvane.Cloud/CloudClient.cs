using Morvane.Cloud.Auth;
using Morvane.Cloud.Config;
using Morvane.Cloud.Documents;
using Morvane.Cloud.Push;
using Morvane.Engine.Loop;

namespace Morvane.Cloud;

/// <summary>
/// The backend as the game sees it: <see cref="Auth"/>, the <see cref="Documents"/> of the signed-in player and the
/// <see cref="RemoteConfig"/>. Its files live in the data folder's "cloud" folder, readable by their owner only: the
/// saved sign-in and, per player, the write queue and the document cache. The remote settings keep their active
/// values in the data folder itself, where the game's own store of them reads them too.
/// </summary>
public sealed class CloudClient : IDisposable
{
    public const string FolderName = "cloud";

    private readonly CloudHttp _http;

    private readonly HttpClient _configHttp;

    private CloudClient(CloudHttp http, CloudOptions options, string folder)
    {
        _http = http;
        Folder = folder;
        Auth = new CloudAuth(http, new CredentialFile(Path.Combine(folder, "credential.json")));
        // The handler, when one is given, belongs to the requests of CloudHttp, which dispose it.
        _configHttp = options.Handler is { } handler ? new HttpClient(handler, disposeHandler: false) : new HttpClient();
        RemoteConfig = new RemoteConfigStore(_configHttp, new Uri(http.BaseUrl + "/"), options.DataFolder, http.Loop.Time);
        Documents = new DocumentStore(http, Auth, folder);
        Push = new PushMessaging(http, folder);
    }

    public CloudAuth Auth { get; }

    public DocumentStore Documents { get; }

    /// <summary>This device's push token, topics and incoming messages.</summary>
    public PushMessaging Push { get; }

    /// <summary>The remote settings. Its fetch runs on its own threads: call it through the loop's counted off-thread work.</summary>
    public RemoteConfigStore RemoteConfig { get; }

    /// <summary>The client's own folder inside the data folder.</summary>
    public string Folder { get; }

    public string BaseUrl => _http.BaseUrl;

    /// <summary>
    /// Makes the client and restores what the last run left: the sign-in, the active remote settings and, for a
    /// signed-in player, the write queue, which starts sending at once.
    /// </summary>
    public static async Task<CloudClient> StartAsync(GameLoop loop, CloudOptions options)
    {
        var folder = Path.Combine(options.DataFolder, FolderName);
        await loop.RunOffThread(() => PrivateFolder.Create(folder));
        var client = new CloudClient(new CloudHttp(loop, options), options, folder);
        try
        {
            await client.Auth.RestoreAsync();
            if (client.Auth.CurrentUser is not null)
                await client.Documents.ReadyAsync();
            return client;
        }
        catch
        {
            client.Dispose();
            throw;
        }
    }

    /// <summary>Checks that the client's folder can be written; a device that refuses it cannot keep a write queue.</summary>
    public Task<DependencyStatus> CheckDependenciesAsync()
    {
        var folder = Folder;
        return _http.Loop.RunOffThread(() =>
        {
            try
            {
                PrivateFolder.Create(folder);
                var probe = Path.Combine(folder, $".probe-{Environment.ProcessId}");
                File.WriteAllBytes(probe, []);
                File.Delete(probe);
                return DependencyStatus.Available;
            }
            catch (UnauthorizedAccessException)
            {
                return DependencyStatus.UnavailablePermission;
            }
            catch (IOException)
            {
                return DependencyStatus.UnavailableOther;
            }
        });
    }

    /// <summary>
    /// The accounts that have kept a write queue or documents on this device, the one used last first: what names an
    /// account whose sign-in was lost, for support.
    /// </summary>
    public Task<IReadOnlyList<string>> AccountsOnDeviceAsync()
    {
        var users = new DirectoryInfo(Path.Combine(Folder, DocumentStore.UsersFolderName));
        return _http.Loop.RunOffThread<IReadOnlyList<string>>(() => users.Exists
            ? users.EnumerateDirectories()
                .Select(account => (account.Name, Used: account.EnumerateFiles("*", SearchOption.AllDirectories).Select(f => f.LastWriteTimeUtc).DefaultIfEmpty(account.LastWriteTimeUtc).Max()))
                .OrderByDescending(account => account.Used)
                .Select(account => account.Name)
                .ToList()
            : []);
    }

    public void Dispose()
    {
        Push.Dispose();
        Documents.Dispose();
        _configHttp.Dispose();
        _http.Dispose();
    }
}
