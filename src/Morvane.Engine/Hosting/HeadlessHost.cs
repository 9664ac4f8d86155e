using Morvane.Engine.Audio;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Engine.Nodes;
using Morvane.Engine.Platform;
using Morvane.Engine.Storage;
using SkiaSharp;

namespace Morvane.Engine.Hosting;

/// <summary>
/// Runs the game with no window on a virtual clock. Before each frame it lets counted off-thread work finish, so
/// that a run is fast and repeatable; it draws only when a picture is asked for. Given a device that plays aloud, it
/// keeps its clock to real time instead, since a sound card plays at its own pace.
/// </summary>
public sealed class HeadlessHost : IGameHost, IDisposable
{
    /// <summary>How long a frame waits, in real time, for off-thread work before it goes on anyway.</summary>
    public static readonly TimeSpan OffThreadPatience = TimeSpan.FromSeconds(30);

    private SKSurface? _surface;
    private bool _quit;
    private System.Diagnostics.Stopwatch? _realTime;

    /// <param name="audio">Opens the sound device on the loop; by default a silent one.</param>
    public HeadlessHost(int width, int height, AppPaths paths, DateTimeOffset start, string? launchLink = null, IPreferences? preferences = null, Func<GameLoop, IAudioDevice>? audio = null)
    {
        var clockHolder = new GameClockHolder();
        TimeProvider = clockHolder.Provider(start);
        Loop = new GameLoop(TimeProvider);
        clockHolder.Clock = Loop.Clock;
        Stage = new Stage(Loop, width, height);
        Paths = paths;
        Preferences = preferences ?? new FilePreferences(Path.Combine(paths.DataFolder, "preferences.json"));
        LaunchLink = launchLink;
        Links = new AppLinks(launchLink);
        Audio = audio?.Invoke(Loop) ?? new SilentAudioDevice(Loop);
        if (Audio.IsAudible)
            _realTime = System.Diagnostics.Stopwatch.StartNew();
    }

    public GameLoop Loop { get; }

    public Stage Stage { get; }

    public AppPaths Paths { get; }

    public IPreferences Preferences { get; }

    public IAudioDevice Audio { get; }

    public AppLifecycle Lifecycle { get; } = new();

    public bool IsHeadless => true;

    public string? LaunchLink { get; }

    public AppLinks Links { get; }

    /// <summary>Held only: a headless frame is as long as <see cref="FrameSeconds"/> says.</summary>
    public FramePacing Pacing { get; } = new();

    /// <summary>The virtual date; move it with <see cref="LoopTimeProvider.Offset"/>.</summary>
    public LoopTimeProvider TimeProvider { get; }

    /// <summary>Virtual seconds per frame.</summary>
    public double FrameSeconds { get; set; } = 1.0 / 60;

    public bool QuitRequested => _quit;

    /// <summary>Runs one frame.</summary>
    public void Frame()
    {
        if (!Loop.WaitForOffThreadWork(OffThreadPatience))
            Log.Warning("[HeadlessHost] Off-thread work is still running after 30 s; the clock moves on.");
        if (_realTime is not null && Loop.Clock.RealTime - _realTime.Elapsed.TotalSeconds is var ahead and > 0)
            Thread.Sleep(TimeSpan.FromSeconds(ahead));
        Loop.Step(FrameSeconds);
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of virtual time.</summary>
    public void Run(double seconds)
    {
        var frames = Math.Max(1, (int)Math.Ceiling(seconds / FrameSeconds));
        for (var i = 0; i < frames && !_quit; i++)
            Frame();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds or <paramref name="maxSeconds"/> of virtual time pass.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        var limit = Loop.Clock.RealTime + maxSeconds;
        while (!condition())
        {
            if (Loop.Clock.RealTime >= limit || _quit)
                return false;
            Frame();
        }
        return true;
    }

    public SKImage CaptureScreen()
    {
        if (_surface is null || _surface.Canvas.DeviceClipBounds.Width != Stage.ScreenWidth || _surface.Canvas.DeviceClipBounds.Height != Stage.ScreenHeight)
        {
            _surface?.Dispose();
            _surface = SKSurface.Create(new SKImageInfo(Stage.ScreenWidth, Stage.ScreenHeight, SKColorType.Rgba8888, SKAlphaType.Premul));
        }
        Stage.Draw(_surface.Canvas);
        return _surface.Snapshot();
    }

    public void Quit() => _quit = true;

    public void Dispose()
    {
        Audio.Dispose();
        Stage.Dispose();
        Loop.Dispose();
        _surface?.Dispose();
    }

    /// <summary>Lets the virtual date follow a clock that exists only once the loop does.</summary>
    private sealed class GameClockHolder
    {
        public GameClock? Clock { get; set; }

        public LoopTimeProvider Provider(DateTimeOffset start) => LoopTimeProvider.Virtual(start, () => Clock?.RealTime ?? 0);
    }
}
