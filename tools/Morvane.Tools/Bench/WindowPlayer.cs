using System.Diagnostics;
using Morvane.Backend;
using Morvane.Desktop;
using Morvane.Game;
using Morvane.Game.Shell;
using Morvane.Tools.Playtest;
using SkiaSharp;

namespace Morvane.Tools.Bench;

/// <summary>
/// A returning player of the packed sample library in the real window, with the embedded backend, driven the way a
/// player's mouse would: by the point of a node on screen. The library is packed and the first start made in child
/// processes, so that what they held is not counted as the game's.
/// </summary>
internal sealed class WindowPlayer : IDisposable
{
    /// <summary>The first story's first line.</summary>
    public const string FirstLine = "They say the city of Vellmar never sleeps";

    private const string FirstStart = """
        see "Create your profile"
        tap @NicknameInput
        key ctrl+a
        type "Anna"
        tap "Continue"
        logged "3_MenuScene is active"
        tap @ClaimButton
        wait 2.5
        tap @ClaimButton
        tap @OfferCloseButton
        see "Echoes of the Lamplighter"
        """;

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    private readonly string _folder;
    private readonly WindowSession _window;
    private readonly BackendServer _backend;

    private WindowPlayer(string folder, WindowSession window, BackendServer backend, MorvaneGame game)
    {
        _folder = folder;
        _window = window;
        _backend = backend;
        Game = game;
    }

    public DesktopHost Host => _window.Host;

    public MorvaneGame Game { get; }

    /// <summary>The pictures alive now, on the error stream: what the content holds and what the stage draws.</summary>
    public void ReportPictures(string when)
    {
        var content = ((Morvane.Game.Shell.Scenes.GameScene)Game.Scenes!.ActiveScene!).Context!.Resolve<Morvane.Assets.ContentSystem>();
        Console.Error.WriteLine($"{when}:");
        foreach (var line in PictureInventory.Describe(PictureInventory.Take(content, Host.Stage)))
            Console.Error.WriteLine(line);
    }

    /// <summary>Packs the library, makes the first start, then launches the game in the window and waits for Home.</summary>
    public static WindowPlayer LaunchToHome(string name)
    {
        var folder = Directory.CreateTempSubdirectory($"morvane-{name}-").FullName;
        WindowSession? window = null;
        try
        {
            var content = Path.Combine(folder, "content");
            var data = Path.Combine(folder, "data");
            Pack(content);
            var script = Path.Combine(folder, "first-start.play");
            File.WriteAllText(script, FirstStart);
            PlayFirstStart(script, data, content, Path.Combine(folder, "pictures"));
            window = WindowSession.Open(data);
            // The server's own tasks must not wait for the game loop's thread, which this one becomes.
            var backend = Task.Run(() => EmbeddedBackend.StartAsync(data, content)).GetAwaiter().GetResult();
            var player = new WindowPlayer(folder, window, backend, new MorvaneGame(new GameOptions(content, backend.BaseUrl, null)));
            player.Game.Start(player.Host);
            player.Pump(() => LaunchHomeBenchmark.HomeShows(player.Game));
            return player;
        }
        catch
        {
            window?.Dispose();
            Directory.Delete(folder, recursive: true);
            throw;
        }
    }

    /// <summary>From Home: the first card's preview, then Read (or Continue), and the download prompt if it comes.</summary>
    public void ReadFirstStory() => ReadCentredStory(FirstLine);

    /// <summary>
    /// From Home: the card beside the first one, tapped until it comes to the centre and its story's title shows under
    /// the carousel, then read as the first one is.
    /// </summary>
    public void ReadSecondStory(string title, string firstLine)
    {
        var watch = Stopwatch.StartNew();
        while (!Shows(title))
        {
            if (watch.Elapsed > Patience)
                throw new TimeoutException($"The second card, \"{title}\", did not come to the centre within {Patience.TotalSeconds} s.");
            Tap(() => new SKPoint(Host.Stage.ScreenWidth * 0.9f, Host.Stage.ScreenHeight * 620f / 1920));
            Wait(TimeSpan.FromSeconds(1));
        }
        ReadCentredStory(firstLine);
    }

    private void ReadCentredStory(string firstLine)
    {
        Tap(() => new SKPoint(Host.Stage.ScreenWidth / 2f, Host.Stage.ScreenHeight * 620f / 1920));
        Tap(() => Centre("PlayButton"));
        SKPoint? accept = null;
        Pump(() => Shows(firstLine) || (accept = Centre("AcceptButton")) is not null);
        if (accept is not null)
            Tap(() => accept);
        Pump(() => Shows(firstLine));
    }

    /// <summary>Taps the line's continue button, a quarter of a second apart, until <paramref name="text"/> shows.</summary>
    public void ReadUntil(string text)
    {
        var watch = Stopwatch.StartNew();
        while (!Shows(text))
        {
            if (watch.Elapsed > Patience)
                throw new TimeoutException($"\"{text}\" did not show within {Patience.TotalSeconds} s.");
            if (Centre("ContinueButton") is { } next)
                Tap(() => next);
            Wait(TimeSpan.FromSeconds(0.25));
        }
    }

    /// <summary>From a story: the menu bar's way home, until Home shows again.</summary>
    public void BackToMenu()
    {
        Tap(() => Centre("BackToMenuButton"));
        Pump(() => LaunchHomeBenchmark.HomeShows(Game));
    }

    /// <summary>Runs frames until <paramref name="done"/>; throws after a minute and a half.</summary>
    public void Pump(Func<bool> done)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > Patience)
                throw new TimeoutException($"The player did not get there within {Patience.TotalSeconds} s.");
            var frame = Stopwatch.StartNew();
            Host.RunFrame();
            if (_watching)
                _frames.Add(frame.Elapsed.TotalMilliseconds);
        }
    }

    /// <summary>The slowest frames since the last call, as a line for the error stream: a picture decoded on the
    /// loop, where it first shows, is seen here. Frames are timed from the first call on.</summary>
    public string SlowestFrames(int count = 3)
    {
        var slowest = _frames.OrderDescending().Take(count).Select(ms => $"{ms:0.0}");
        var line = $"{_frames.Count} frames, slowest (ms): {string.Join(", ", slowest)}";
        _frames.Clear();
        _watching = true;
        return line;
    }

    private readonly List<double> _frames = [];
    private bool _watching;

    /// <summary>Runs frames for a stretch of real time.</summary>
    public void Wait(TimeSpan time)
    {
        var watch = Stopwatch.StartNew();
        Pump(() => watch.Elapsed >= time);
    }

    public bool Shows(string text) =>
        ScreenReader.VisibleTexts(Host.Stage).Any(t => t.Text.Contains(text, StringComparison.Ordinal));

    public void Dispose()
    {
        try
        {
            Game.Stop();
            Task.Run(() => _backend.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        }
        finally
        {
            _window.Dispose();
            Directory.Delete(_folder, recursive: true);
        }
    }

    // Waits for the point to tap to be known, then presses and releases there within one frame.
    private void Tap(Func<SKPoint?> where)
    {
        SKPoint? point = null;
        Pump(() => (point = where()) is not null);
        Host.Stage.PointerMoved(point!.Value);
        Host.Stage.PointerPressed(point.Value);
        Host.Stage.PointerReleased(point.Value);
        Host.RunFrame();
    }

    private SKPoint? Centre(string name) =>
        ScreenReader.FindByName(Host.Stage, name) is { } node && ScreenReader.WhyNotTappable(Host.Stage, node) is null ? ScreenReader.Center(node) : null;

    /// <summary>
    /// Plays the player's first start by <paramref name="script"/> in a process of its own, so that the process the
    /// figures are read in holds nothing the playtest and its server loaded, compiled or left behind.
    /// </summary>
    internal static void PlayFirstStart(string script, string data, string content, string pictures)
    {
        var start = Program.Again("playtest", script, "--data", data, "--content", content, "--out", pictures);
        using var playtest = Process.Start(start)!;
        var errors = playtest.StandardError.ReadToEndAsync();
        var output = playtest.StandardOutput.ReadToEnd();
        playtest.WaitForExit();
        if (playtest.ExitCode != 0)
            throw new InvalidOperationException("The first start did not reach Home: " + output + errors.Result);
    }

    internal static void Pack(string content)
    {
        using var pack = Process.Start(Program.Again("pack", "stories", content, "--quiet"))!;
        var errors = pack.StandardError.ReadToEndAsync();
        _ = pack.StandardOutput.ReadToEnd();
        pack.WaitForExit();
        if (pack.ExitCode != 0)
            throw new InvalidOperationException("The stories do not pack: " + errors.Result);
    }
}
