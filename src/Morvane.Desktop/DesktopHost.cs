using System.Diagnostics;
using Morvane.Desktop.Audio;
using Morvane.Desktop.Platform;
using Morvane.Engine.Audio;
using Morvane.Engine.Hosting;
using Morvane.Engine.Input;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Engine.Nodes;
using Morvane.Engine.Platform;
using Morvane.Engine.Storage;
using Morvane.Engine.Text;
using Raylib_cs;
using SkiaSharp;

namespace Morvane.Desktop;

/// <summary>
/// Runs the game in a resizable portrait window: raylib owns the window, input and GL context, Skia draws into its
/// framebuffer. A frame is drawn only when the stage changed; otherwise the host polls input and sleeps.
/// </summary>
public sealed class DesktopHost : IGameHost, IDisposable
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private readonly List<KeyStroke> _pressed = [];
    private readonly List<Key> _repeating = [];
    private readonly Action<Key, KeyModifiers> _keyPressed;
    private GRGlInterface? _gl;
    private GRContext? _gr;
    private GpuHousekeeping? _housekeeping;
    private GRBackendRenderTarget? _target;
    private SKSurface? _surface;
    private SKSurface? _captureSurface;
    private bool _quit;
    private bool _focused = true;
    private bool _minimized;
    private double _lastFrame;
    private bool _verticalSync = true;

    private DesktopHost(AppPaths paths, IPreferences preferences, string? launchLink)
    {
        Paths = paths;
        Preferences = preferences;
        LaunchLink = launchLink;
        Links = new AppLinks(launchLink);
        Loop = new GameLoop(LoopTimeProvider.FromSystem());
        Stage = new Stage(Loop, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _keyPressed = Stage.KeyPressed;
        Audio = RaylibAudioDevice.Open(Loop);
    }

    public GameLoop Loop { get; }

    public Stage Stage { get; }

    public AppPaths Paths { get; }

    public IPreferences Preferences { get; }

    public IAudioDevice Audio { get; }

    /// <summary>Fed by the window: focus, minimising (the pause) and closing (a quit request a handler may hold back).</summary>
    public AppLifecycle Lifecycle { get; } = new();

    public bool IsHeadless => false;

    public string? LaunchLink { get; }

    public AppLinks Links { get; }

    /// <summary>
    /// Opens the window; null, with one line on standard error, when there is no display to open it on.
    /// </summary>
    public static DesktopHost? Open(AppPaths paths, IPreferences preferences, string? launchLink, int width = 540, int height = 960, string title = "Morvane")
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"Morvane needs a display to open its window: {problem}.");
            return null;
        }
        NativeHeap.Configure();
        LibraryLogs.Route();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(width, height, title);
        DisplayCheck.Release();
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Morvane could not open its window: the display refused an OpenGL context.");
            return null;
        }
        // Escape is the game's back key, not raylib's way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        // Text fields copy to and paste from the system's clipboard, not one of the process's own.
        TextField.DefaultClipboard = new RaylibClipboard();
        var host = new DesktopHost(paths, preferences, launchLink);
        host.CreateSurface();
        return host;
    }

    /// <summary>Runs <paramref name="game"/> until the window closes or the game quits.</summary>
    public void Run(IGame game)
    {
        using var signals = QuitSignals.Register(Loop, Lifecycle);
        game.Start(this);
        while (!_quit)
            RunFrame();
        // Stopping the game frees its voices; the mix goes quiet first, so none stops with a click.
        Audio.FadeOutAll();
        game.Stop();
        Preferences.Save();
    }

    /// <summary>Runs one frame of the window: input, the loop, and a drawing if anything changed.</summary>
    public void RunFrame()
    {
        if ((Raylib.WindowShouldClose() && Lifecycle.RequestQuit()) || Lifecycle.IsQuitting)
        {
            _quit = true;
            return;
        }
        var now = _watch.Elapsed.TotalSeconds;
        var delta = Math.Min(now - _lastFrame, 0.25);
        _lastFrame = now;
        ReadWindow();
        ReadInput();
        Loop.Step(delta);
        ApplyVerticalSync();
        if (Stage.NeedsRedraw)
        {
            DrawFrame();
            // Without the display's refresh to wait for, a drawn frame keeps to the target rate by itself.
            if (!_verticalSync)
                Rest(now);
        }
        else
        {
            _housekeeping!.Idle();
            Raylib.PollInputEvents();
            Rest(now);
        }
    }

    private void ApplyVerticalSync()
    {
        if (Pacing.VerticalSync == _verticalSync)
            return;
        _verticalSync = Pacing.VerticalSync;
        if (_verticalSync)
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    public FramePacing Pacing { get; } = new();

    /// <summary>Frames drawn into the window since it opened; a frame that changed nothing is not drawn.</summary>
    public long FramesDrawn { get; private set; }

    public bool QuitRequested => _quit;

    /// <summary>The bytes of textures and buffers Skia holds on the GPU now.</summary>
    public long GpuCacheBytes
    {
        get
        {
            if (_gr is null)
                return 0;
            _gr.GetResourceCacheUsage(out _, out var bytes);
            return bytes;
        }
    }

    /// <summary>What the window's framebuffer holds now, read back from the GPU.</summary>
    public SKImage ReadFramebuffer()
    {
        using var gpu = _surface!.Snapshot();
        return gpu.ToRasterImage(ensurePixelData: true);
    }

    public SKImage CaptureScreen()
    {
        if (_captureSurface is null || _captureSurface.Canvas.DeviceClipBounds.Width != Stage.ScreenWidth || _captureSurface.Canvas.DeviceClipBounds.Height != Stage.ScreenHeight)
        {
            _captureSurface?.Dispose();
            _captureSurface = SKSurface.Create(new SKImageInfo(Stage.ScreenWidth, Stage.ScreenHeight, SKColorType.Rgba8888, SKAlphaType.Premul));
        }
        Stage.Draw(_captureSurface.Canvas);
        Stage.Invalidate();
        return _captureSurface.Snapshot();
    }

    public void Quit() => _quit = true;

    public void Dispose()
    {
        _surface?.Dispose();
        _captureSurface?.Dispose();
        _target?.Dispose();
        _gr?.Dispose();
        _gl?.Dispose();
        Audio.Dispose();
        Stage.Dispose();
        Loop.Dispose();
        Raylib.CloseWindow();
    }

    private void CreateSurface()
    {
        _gl ??= GRGlInterface.Create();
        _gr ??= GRContext.CreateGl(_gl) ?? throw new InvalidOperationException("Skia could not use the window's OpenGL context.");
        _housekeeping ??= new GpuHousekeeping(_gr);
        _surface?.Dispose();
        _target?.Dispose();
        var width = Math.Max(1, Raylib.GetRenderWidth());
        var height = Math.Max(1, Raylib.GetRenderHeight());
        const uint Rgba8 = 0x8058;
        _target = new GRBackendRenderTarget(width, height, 0, 8, new GRGlFramebufferInfo(0, Rgba8));
        _surface = SKSurface.Create(_gr, _target, GRSurfaceOrigin.BottomLeft, SKColorType.Rgba8888)
            ?? throw new InvalidOperationException("Skia could not draw into the window's framebuffer.");
        _housekeeping.Resized(width, height);
        Stage.Resize(width, height);
    }

    private void ReadWindow()
    {
        if (Raylib.IsWindowResized())
            CreateSurface();
        var focused = (bool)Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            Lifecycle.SetFocus(focused);
        }
        var minimized = (bool)Raylib.IsWindowMinimized();
        if (minimized != _minimized)
        {
            _minimized = minimized;
            Lifecycle.SetPaused(minimized);
        }
    }

    private void ReadInput()
    {
        var scale = Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetScreenWidth());
        var mouse = Raylib.GetMousePosition();
        var point = new SKPoint(mouse.X * scale, mouse.Y * scale);
        if (point != Stage.Pointer.Position)
            Stage.PointerMoved(point);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
            Stage.PointerPressed(point);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
            Stage.PointerReleased(point);
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0)
            Stage.Wheel(point, wheel);
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            Stage.TextTyped(char.ConvertFromUtf32(c));
        var held = KeyModifiers.None;
        foreach (var (raylibKey, modifier) in Modifiers)
        {
            if (Raylib.IsKeyDown(raylibKey))
                held |= modifier;
        }
        // Every press the window queued counts, so a key pressed and let go within one frame is not lost.
        _pressed.Clear();
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (KeyOf.TryGetValue((KeyboardKey)code, out var key))
                _pressed.Add(new KeyStroke(key));
            else if (ModifierOf.TryGetValue((KeyboardKey)code, out var modifier))
                _pressed.Add(KeyStroke.OfModifier(modifier));
        }
        _repeating.Clear();
        foreach (var (raylibKey, key) in Keys)
        {
            if (Raylib.IsKeyPressedRepeat(raylibKey))
                _repeating.Add(key);
        }
        KeyFrame.Dispatch(_pressed, held, _repeating, _keyPressed);
    }

    private static readonly (KeyboardKey, KeyModifiers)[] Modifiers =
    [
        (KeyboardKey.LeftShift, KeyModifiers.Shift), (KeyboardKey.RightShift, KeyModifiers.Shift),
        (KeyboardKey.LeftControl, KeyModifiers.Control), (KeyboardKey.RightControl, KeyModifiers.Control),
        (KeyboardKey.LeftAlt, KeyModifiers.Alt), (KeyboardKey.RightAlt, KeyModifiers.Alt),
    ];

    private static readonly Dictionary<KeyboardKey, KeyModifiers> ModifierOf = Modifiers.ToDictionary(m => m.Item1, m => m.Item2);

    private static readonly (KeyboardKey, Key)[] Keys =
    [
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Home, Key.Home),
        (KeyboardKey.End, Key.End), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.A, Key.A), (KeyboardKey.C, Key.C),
        (KeyboardKey.V, Key.V), (KeyboardKey.X, Key.X), (KeyboardKey.F12, Key.F12),
    ];

    private static readonly Dictionary<KeyboardKey, Key> KeyOf = Keys.ToDictionary(k => k.Item1, k => k.Item2);

    private void DrawFrame()
    {
        Raylib.BeginDrawing();
        // raylib moves GL state behind Skia's back; Skia must not trust what it last set.
        _gr!.ResetContext();
        Stage.Draw(_surface!.Canvas);
        _surface.Flush();
        _gr.Flush();
        Raylib.EndDrawing();
        FramesDrawn++;
        _housekeeping!.Drew();
    }

    private void Rest(double frameStart)
    {
        var rest = Pacing.FrameBudget - (_watch.Elapsed.TotalSeconds - frameStart);
        if (rest > 0.001)
            Thread.Sleep(TimeSpan.FromSeconds(rest));
    }
}
