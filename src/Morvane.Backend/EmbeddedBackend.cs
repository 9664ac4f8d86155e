namespace Morvane.Backend;

/// <summary>
/// The server inside the game's own process: loopback, a free port, SQLite in the game's data folder, no set-up.
/// The port changes from run to run; nothing stored may depend on it.
/// </summary>
public static class EmbeddedBackend
{
    public const string FolderName = "backend";

    /// <summary>Starts the server on <c>{dataFolder}/backend</c>; read its address from <see cref="BackendServer.BaseUrl"/>.</summary>
    public static Task<BackendServer> StartAsync(string dataFolder, string? contentFolder, TimeProvider? time = null, CancellationToken cancellationToken = default) =>
        BackendServer.StartAsync(new BackendOptions
        {
            DataFolder = Path.Combine(dataFolder, FolderName),
            ContentFolder = contentFolder,
            Time = time ?? TimeProvider.System,
            WebShopTestPage = true,
        }, cancellationToken);
}
