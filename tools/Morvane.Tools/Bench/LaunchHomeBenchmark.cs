using System.Diagnostics;
using Morvane.Backend;
using Morvane.Engine.Logging;
using Morvane.Game;
using Morvane.Game.Menu.Home;
using Morvane.Game.Shell;
using Morvane.Game.Shell.Scenes;

namespace Morvane.Tools.Bench;

/// <summary>
/// <c>launch.home</c>: a returning player's launch, in the real window, from the window opening to the first drawn
/// frame of Home with its covers: the backend's start, the boot, the sign-in, the library and the menu. The player's
/// first start, through the profile page, is made beforehand by a playtest on the same data folder, and an earlier
/// launch to Home, each in a process of its own, as is the stories' packing: nothing of them is loaded or compiled in
/// the process that launches.
/// </summary>
public sealed class LaunchHomeBenchmark : IBenchmark
{
    private const string FirstStart = """
        see "Create your profile"
        tap @NicknameInput
        key ctrl+a
        type "Anna"
        tap "Continue"
        logged "3_MenuScene is active"
        see "Echoes of the Lamplighter"
        """;

    // Where the time goes, printed beside the figure.
    private static readonly string[] Milestones = ["1_LoadingScene is active", "[LoadingService] Completed", "logged in as", "2_FTUE is active", "preloaded and ready", "3_MenuScene is active"];

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    public string Name => "launch.home";

    // Set in the process that plays the player's earlier launch, to the folder it launches on.
    private const string EarlierLaunchVariable = "MORVANE_BENCH_EARLIER_LAUNCH";

    // The window's GL context belongs to the thread that opened it: nothing here may hop threads.
    public Task<IReadOnlyList<BenchFigure>> RunAsync()
    {
        if (Environment.GetEnvironmentVariable(EarlierLaunchVariable) is { Length: > 0 } earlier)
        {
            Launch(Path.Combine(earlier, "data"), Path.Combine(earlier, "content"));
            return Task.FromResult<IReadOnlyList<BenchFigure>>([]);
        }
        var folder = Directory.CreateTempSubdirectory("morvane-launch-").FullName;
        try
        {
            var content = Path.Combine(folder, "content");
            var data = Path.Combine(folder, "data");
            WindowPlayer.Pack(content);
            var script = Path.Combine(folder, "first-start.play");
            File.WriteAllText(script, FirstStart);
            WindowPlayer.PlayFirstStart(script, data, content, Path.Combine(folder, "pictures"));
            PlayEarlierLaunch(folder);
            var (elapsed, report) = Launch(data, content);
            foreach (var line in report)
                Console.Error.WriteLine("launch.home: " + line);
            return Task.FromResult<IReadOnlyList<BenchFigure>>([new BenchFigure("launch.home", Math.Round(elapsed.TotalSeconds, 2), "s")]);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // A returning player has launched the game in its window before, to Home and out again, which leaves what such a
    // launch leaves behind (the profile of what it compiled, among others): once, in a process of its own.
    private static void PlayEarlierLaunch(string folder)
    {
        var info = BenchCommand.ChildProcess(measuresTheServer: false);
        info.ArgumentList.Add("bench");
        info.ArgumentList.Add("launch.home");
        info.Environment[BenchCommand.AloneVariable] = "1";
        info.Environment[EarlierLaunchVariable] = folder;
        using var launch = Process.Start(info)!;
        var errors = launch.StandardError.ReadToEndAsync();
        _ = launch.StandardOutput.ReadToEnd();
        launch.WaitForExit();
        if (launch.ExitCode != 0)
            throw new InvalidOperationException("The earlier launch did not reach Home: " + errors.Result);
    }

    // One launch on the folder, to the first drawn frame of Home with its covers, and out: the time and where it went.
    private static (TimeSpan Elapsed, List<string> Report) Launch(string data, string content)
    {
        // As the game's own start does, the backend starts while the window opens: each takes a good part of the
        // time to the first frame. The server's own tasks must not wait for the game loop's thread, which this one
        // becomes. The time counts from there, the display's own start not counted.
        var watch = new Stopwatch();
        var report = new List<string>();
        void Note(LogEntry entry)
        {
            if (Milestones.Any(m => entry.Message.Contains(m, StringComparison.Ordinal)))
                report.Add($"{watch.Elapsed.TotalMilliseconds,6:0} ms  {entry.Message}");
        }
        Log.OnMessageAction += Note;
        Task<BackendServer>? starting = null;
        using var window = WindowSession.Open(data, () =>
        {
            watch.Start();
            starting = Task.Run(() => EmbeddedBackend.StartAsync(data, content));
        });
        var backend = starting!.GetAwaiter().GetResult();
        var backendReady = watch.Elapsed;
        var game = new MorvaneGame(new GameOptions(content, backend.BaseUrl, null));
        try
        {
            game.Start(window.Host);
            var drewLast = false;
            while (!HomeShows(game))
            {
                if (watch.Elapsed > Patience)
                    throw new TimeoutException($"Home did not show within {Patience.TotalSeconds} s.");
                drewLast = RunFrame(window);
            }
            var shown = watch.Elapsed;
            // A frame draws after its step, so the frame in which Home came with its covers drew it, unless it had
            // nothing to draw: then the next frame that draws does.
            while (!drewLast)
                drewLast = RunFrame(window);
            var elapsed = watch.Elapsed;
            Log.OnMessageAction -= Note;
            report.Add($"the window opened in {window.OpenTime.TotalMilliseconds:0} ms, the backend was ready at {backendReady.TotalMilliseconds:0} ms, Home with its covers was there at {shown.TotalMilliseconds:0} ms and drawn at {elapsed.TotalMilliseconds:0} ms");
            return (elapsed, report);
        }
        finally
        {
            game.Stop();
            Task.Run(() => backend.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        }
    }

    // One frame of the window; true when it drew.
    private static bool RunFrame(WindowSession window)
    {
        var drawn = window.Host.FramesDrawn;
        window.Host.RunFrame();
        return window.Host.FramesDrawn > drawn;
    }

    // Home with a card for every story, each with its cover.
    internal static bool HomeShows(MorvaneGame game) =>
        game.Scenes?.ActiveScene is GameScene { Name: SceneConstants.MenuSceneName, Context: { } menu }
        && menu.Resolve<HomeScreenView>() is { VisibleInHierarchy: true, HorizontalItems.Count: > 0 } home
        && home.HorizontalItems.Where(card => card.ActiveSelf).All(card => card.HasCover);
}
