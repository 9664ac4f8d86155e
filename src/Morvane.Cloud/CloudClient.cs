using Morvane.Cloud.Auth;
using Morvane.Cloud.Config;
using Morvane.Cloud.Documents;
using Morvane.Engine.Loop;

namespace Morvane.Cloud;

/// <summary>
/// The backend as the game sees it: <see cref="Auth"/>, the <see cref="Documents"/> of the signed-in player and the
/// <see cref="RemoteConfig"/>. Its files live in the data folder's "cloud" folder, readable by their owner only:
/// the saved sign-in, the active remote settings, and per player the write queue and the document cache.
/// </summary>
public sealed class CloudClient : IDisposable
{
    public const string FolderName = "cloud";

    private readonly CloudHttp _http;

    private CloudClient(CloudHttp http, string folder)
    {
        _http = http;
        Folder = folder;
        Auth = new CloudAuth(http, new CredentialFile(Path.Combine(folder, "credential.json")));
        RemoteConfig = new RemoteConfig(http, Path.Combine(folder, "remote-config.json"));
        Documents = new DocumentStore(http, Auth, folder);
    }

    public CloudAuth Auth { get; }

    public DocumentStore Documents { get; }

    public RemoteConfig RemoteConfig { get; }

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
        var client = new CloudClient(new CloudHttp(loop, options), folder);
        try
        {
            await client.Auth.RestoreAsync();
            await client.RemoteConfig.RestoreAsync();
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

    public void Dispose()
    {
        Documents.Dispose();
        _http.Dispose();
    }
}
