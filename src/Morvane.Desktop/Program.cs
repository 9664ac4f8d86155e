using Morvane.Backend;
using Morvane.Desktop.Platform;
using Morvane.Engine.Platform;
using Morvane.Engine.Storage;
using Morvane.Game;
using Morvane.Game.Shell;
using Morvane.Game.Telemetry.Logging;

namespace Morvane.Desktop;

/// <summary>
/// <c>morvane [--data DIR] [--backend URL] [--content DIR] [LINK]</c>: opens the game's window. With no backend
/// address the game starts its own backend inside the process.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // From the first line on, so that what the window, the audio device and the backend say while they open
        // reaches the session's log once the game has started.
        LogBootstrap.Initialize();
        if (!CommandLine.TryParse(args, out var line, out var problem))
        {
            Console.Error.WriteLine($"morvane: {problem}");
            Console.Error.WriteLine("usage: morvane [--data DIR] [--backend URL] [--content DIR] [LINK]");
            return 2;
        }
        var paths = line.DataFolder is null ? AppPaths.ForUser() : AppPaths.InFolder(line.DataFolder);
        line = line with { ContentFolder = line.ContentFolder ?? ShippedContent() };
        // One game per data folder: a second start hands its link to the first, which routes it, and ends.
        using var instance = SingleInstance.TryClaim(paths.DataFolder);
        if (instance is null)
            return HandOff(paths.DataFolder, line.Link);
        LaunchProfile.Start(paths);
        var preferences = new FilePreferences(Path.Combine(paths.DataFolder, "preferences.json"));
        // The backend starts while the window opens: each takes a good part of the time to the first frame.
        var starting = line.BackendUrl is null && DisplayCheck.Problem() is null ? Task.Run(() => EmbeddedBackend.StartAsync(paths.DataFolder, line.ContentFolder)) : null;
        using var host = DesktopHost.Open(paths, preferences, line.Link);
        if (host is null)
        {
            StopQuietly(starting);
            return 1;
        }
        var backend = starting?.GetAwaiter().GetResult();
        instance.Listen(host.Loop, host.Links);
        try
        {
            host.Run(new MorvaneGame(new GameOptions(line.ContentFolder, line.BackendUrl ?? backend!.BaseUrl, line.Link), b => b.BindInstance<IUrlOpener>(new SystemUrlOpener(), alsoSelf: false)));
        }
        finally
        {
            // Off this thread: once the game has run, it carries the loop's context, which nothing pumps any more, and
            // a backend awaiting its stop there would wait for ever, leaving the process up after its window closed.
            if (backend is not null)
                Task.Run(() => backend.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        }
        return 0;
    }

    // A published folder carries its packed stories beside the program, in content/.
    private static string? ShippedContent()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "content");
        return File.Exists(Path.Combine(folder, "catalog.json")) ? folder : null;
    }

    private static int HandOff(string dataFolder, string? link)
    {
        if (string.IsNullOrEmpty(link))
        {
            Console.Error.WriteLine("morvane: the game is already running on this data folder.");
            return 1;
        }
        if (System.Text.Encoding.UTF8.GetByteCount(link) > SingleInstance.MaxLinkBytes)
        {
            Console.Error.WriteLine($"morvane: a link may be at most {SingleInstance.MaxLinkBytes} bytes.");
            return 2;
        }
        if (SingleInstance.HandOff(dataFolder, link, TimeSpan.FromSeconds(5)))
            return 0;
        Console.Error.WriteLine("morvane: the running game did not take the link.");
        return 1;
    }

    // The window could not open: the backend started beside it goes again, and its own failure is no news.
    private static void StopQuietly(Task<BackendServer>? starting)
    {
        if (starting is null)
            return;
        try
        {
            Task.Run(async () => await (await starting).DisposeAsync()).GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
        }
    }
}
