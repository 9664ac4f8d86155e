using Morvane.Engine.Storage;
using Morvane.Testing;

namespace Morvane.Desktop.Tests;

internal static class RealWindow
{
    /// <summary>
    /// Makes <paramref name="display"/> the process's display and opens the game's window on it at a phone's size, with
    /// a data folder of its own; null when the display refused the window.
    /// </summary>
    public static DesktopHost? OpenWindow(this VirtualDisplay display, string title)
    {
        NativeEnvironment.Set("DISPLAY", display.Name);
        var folder = Directory.CreateTempSubdirectory("morvane-window-");
        var paths = AppPaths.InFolder(folder.FullName);
        return DesktopHost.Open(paths, new FilePreferences(Path.Combine(folder.FullName, "p.json")), null, 540, 960, title);
    }
}
