using Morvane.Backend;
using Morvane.Desktop;
using Morvane.Desktop.Tests;
using Morvane.Engine.Logging;
using Morvane.Engine.Nodes;
using Morvane.Engine.Storage;
using Morvane.Game;
using Morvane.Game.Content.Localization;
using Morvane.Game.Shell;
using Morvane.Tools.Pack;

namespace Morvane.Tools.Tests.Window;

/// <summary>
/// The first start in the real window on an X server of its own, driven by real mouse clicks: the profile page,
/// Home, the story preview, Read, the download prompt and the first line, against the game's own backend and the
/// packed sample library.
/// </summary>
public sealed class FirstRunWindowTests
{
    private const string Title = "Morvane first run";

    [Fact]
    public void A_first_start_reads_the_first_line_after_real_clicks_from_the_profile_page_to_the_download()
    {
        using var display = VirtualDisplay.Start();
        Assert.SkipWhen(display is null, "Xvfb is not installed; ./test installs it.");
        NativeEnvironment.Set("DISPLAY", display!.Name);
        var folder = Directory.CreateTempSubdirectory("morvane-first-run-").FullName;
        var log = new List<string>();
        void OnLog(LogEntry entry)
        {
            lock (log)
                log.Add(entry.Message);
        }
        Log.OnMessageAction += OnLog;
        BackendServer? backend = null;
        MorvaneGame? game = null;
        try
        {
            var content = Path.Combine(folder, "content");
            new Packer().Pack(FindStories(), content);
            var paths = AppPaths.InFolder(Path.Combine(folder, "data"));
            backend = StartBackend(paths.DataFolder, content);
            using var host = DesktopHost.Open(paths, new FilePreferences(Path.Combine(paths.DataFolder, "preferences.json")), null, 540, 960, Title);
            Assert.NotNull(host);
            game = new MorvaneGame(new GameOptions(content, backend.BaseUrl, null));
            game.Start(host!);
            bool Logged(string text)
            {
                lock (log)
                    return log.Any(l => l.Contains(text, StringComparison.Ordinal));
            }

            // The profile page of a new player passes as it stands; Home follows, then the first cover's preview.
            Click(host!, display, "ContinueButton", until: () => Logged("3_MenuScene is active"));
            PumpUntil(host!, () => Logged("[GameScene] 3_MenuScene is active."), frames: 60);
            // The first visit's daily reward opens by itself: claim it, then close its window with the same button.
            Click(host!, display, "ClaimButton", until: () => Logged("[DailyRewardsService] Daily reward granted for day 1."));
            PumpUntil(host!, () => true, frames: 60);
            Click(host!, display, "ClaimButton", until: () => Visible(host!.Stage, "ClaimButton") is null);
            ClickAt(host!, display, new SkiaSharp.SKPoint(270, 310), until: () => Visible(host!.Stage, "PlayButton") is not null);
            Click(host!, display, "PlayButton", until: () => Logged("[Wallet] Keys -1 Source=EpisodeUnlock"));
            // The episode asks before it downloads; then its first line shows.
            Click(host!, display, "AcceptButton", until: () => Logged("TOTAL EPISODE LOAD"));
            PumpUntil(host!, () => Shows(host!.Stage, "They say the city of Vellmar never sleeps"));
        }
        finally
        {
            game?.Stop();
            Log.OnMessageAction -= OnLog;
            LocalizationExtensions.Register(null);
            StopBackend(backend);
            Directory.Delete(folder, recursive: true);
        }
    }

    // Waits for the part to be on screen, then presses and releases the real mouse over its centre until the click shows.
    private static void Click(DesktopHost host, VirtualDisplay display, string name, Func<bool> until)
    {
        Node? node = null;
        PumpUntil(host, () => (node = Visible(host.Stage, name)) is not null);
        ClickAt(host, display, node!.WorldMatrix.MapPoint(node.Width / 2, node.Height / 2), until);
    }

    private static void ClickAt(DesktopHost host, VirtualDisplay display, SkiaSharp.SKPoint point, Func<bool> until)
    {
        PumpUntil(host, () => true, frames: 30);
        using var click = display.XDoTool($"search --sync --name \"{Title}\" mousemove --window %1 {(int)point.X} {(int)point.Y} sleep 0.2 mousedown 1 sleep 0.2 mouseup 1");
        PumpUntil(host, until);
    }

    // Runs frames until the condition holds, and then at least the given number of frames.
    private static void PumpUntil(DesktopHost host, Func<bool> done, int frames = 0)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        for (var frame = 0; !done() || frame < frames; frame++)
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(90))
                throw new TimeoutException("The window did not get there within 90 s.");
            host.RunFrame();
        }
    }

    // Started off the test's thread: the game's own tasks must stay on the loop's thread.
    private static BackendServer StartBackend(string data, string content) =>
        Task.Run(() => EmbeddedBackend.StartAsync(data, content)).GetAwaiter().GetResult();

    private static void StopBackend(BackendServer? backend)
    {
        if (backend is not null)
            Task.Run(() => backend.DisposeAsync().AsTask()).GetAwaiter().GetResult();
    }

    private static bool Shows(Engine.Nodes.Stage stage, string text) =>
        stage.Canvases.Any(c => Labels(c).Any(l => l.VisibleInHierarchy && l.Text.Contains(text, StringComparison.Ordinal)));

    private static IEnumerable<Engine.Text.Label> Labels(Node node)
    {
        if (node is Engine.Text.Label label)
            yield return label;
        foreach (var child in node.Children)
        {
            foreach (var inner in Labels(child))
                yield return inner;
        }
    }

    private static Node? Visible(Engine.Nodes.Stage stage, string name)
    {
        foreach (var canvas in stage.Canvases)
        {
            if (Find(canvas, name) is { } node)
                return node;
        }
        return null;
    }

    private static Node? Find(Node node, string name)
    {
        if (node.Name == name && node.VisibleInHierarchy && node.InteractableInHierarchy)
            return node;
        foreach (var child in node.Children)
        {
            if (Find(child, name) is { } found)
                return found;
        }
        return null;
    }

    private static string FindStories()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Morvane.slnx")))
                return Path.Combine(folder.FullName, "stories");
        }
        throw new InvalidOperationException("The tests run outside the repository: no Morvane.slnx above " + AppContext.BaseDirectory);
    }
}
