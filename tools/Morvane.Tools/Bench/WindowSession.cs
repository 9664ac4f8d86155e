using System.Runtime.InteropServices;
using Morvane.Desktop;
using Morvane.Desktop.Platform;
using Morvane.Desktop.Tests;
using Morvane.Engine.Storage;

namespace Morvane.Tools.Bench;

/// <summary>
/// The real desktop window for a benchmark, on the machine's display or, without one, on an X server of its own.
/// </summary>
internal sealed partial class WindowSession : IDisposable
{
    private readonly VirtualDisplay? _display;
    private readonly string _folder = Directory.CreateTempSubdirectory("morvane-bench-").FullName;

    private WindowSession(VirtualDisplay? display) => _display = display;

    /// <summary>How long the window itself took to open, the display's start not counted.</summary>
    public TimeSpan OpenTime { get; private set; }

    public DesktopHost Host { get; private set; } = null!;

    /// <summary>
    /// Opens a 540 x 960 window on a fresh data folder, or on <paramref name="dataFolder"/>; throws when neither a
    /// display nor Xvfb is there. <paramref name="opening"/> runs once the display is there, just before the window opens.
    /// </summary>
    public static WindowSession Open(string? dataFolder = null, Action? opening = null)
    {
        VirtualDisplay? display = null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            display = VirtualDisplay.Start() ?? throw new InvalidOperationException("The window benchmarks need a display or Xvfb (./test installs it).");
            // raylib reads the native environment, which Environment.SetEnvironmentVariable does not change.
            SetNative("DISPLAY", display.Name);
            Environment.SetEnvironmentVariable("DISPLAY", display.Name);
        }
        var session = new WindowSession(display);
        var paths = AppPaths.InFolder(dataFolder ?? session._folder);
        // As the game's own start does, from its first moment.
        LaunchProfile.Start(paths);
        opening?.Invoke();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        session.Host = DesktopHost.Open(paths, new FilePreferences(Path.Combine(paths.DataFolder, "preferences.json")), null)
            ?? throw new InvalidOperationException("The window could not be opened.");
        session.OpenTime = watch.Elapsed;
        return session;
    }

    public void Dispose()
    {
        Host?.Dispose();
        if (_display is not null)
        {
            // The next session of the same run starts a display of its own, not this one's, which is gone.
            _display.Dispose();
            _ = unsetenv("DISPLAY");
            Environment.SetEnvironmentVariable("DISPLAY", null);
        }
        Directory.Delete(_folder, recursive: true);
    }

    private static void SetNative(string name, string value)
    {
        if (setenv(name, value, 1) != 0)
            throw new InvalidOperationException($"Could not set {name} for the window.");
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);
}
