using Morvane.Backend;
using Morvane.Engine.Storage;
using Morvane.Game;
using Morvane.Game.Shell;

namespace Morvane.Desktop;

/// <summary>
/// <c>morvane [--data DIR] [--backend URL] [--content DIR] [LINK]</c>: opens the game's window. With no backend
/// address the game starts its own backend inside the process.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (!CommandLine.TryParse(args, out var line, out var problem))
        {
            Console.Error.WriteLine($"morvane: {problem}");
            Console.Error.WriteLine("usage: morvane [--data DIR] [--backend URL] [--content DIR] [LINK]");
            return 2;
        }
        var paths = line.DataFolder is null ? AppPaths.ForUser() : AppPaths.InFolder(line.DataFolder);
        var preferences = new FilePreferences(Path.Combine(paths.DataFolder, "preferences.json"));
        using var host = DesktopHost.Open(paths, preferences, line.Link);
        if (host is null)
            return 1;
        var backend = line.BackendUrl is null ? EmbeddedBackend.StartAsync(paths.DataFolder, line.ContentFolder).GetAwaiter().GetResult() : null;
        try
        {
            host.Run(new MorvaneGame(new GameOptions(line.ContentFolder, line.BackendUrl ?? backend!.BaseUrl, line.Link)));
        }
        finally
        {
            backend?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
        return 0;
    }
}
