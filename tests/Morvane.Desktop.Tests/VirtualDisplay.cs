using System.Diagnostics;

namespace Morvane.Desktop.Tests;

/// <summary>An X server of its own for a test (Xvfb), with real input through xdotool.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process _server;
    private readonly FileStream _claim;

    private VirtualDisplay(Process server, FileStream claim, string name)
    {
        _server = server;
        _claim = claim;
        Name = name;
    }

    public string Name { get; }

    /// <summary>The screen as an XWD file, when the server was started with a frame-buffer folder.</summary>
    public string? FrameBufferFile { get; private init; }

    /// <summary>
    /// Starts Xvfb on a free display number; null when Xvfb is not installed. With <paramref name="frameBufferFolder"/>
    /// the server keeps its screen in a file there (<see cref="FrameBufferFile"/>), which shows what is on it at once.
    /// The server does not reset when its last client leaves: a reset refuses the connections that come meanwhile,
    /// such as the window's own right after a probe of the display.
    /// </summary>
    public static VirtualDisplay? Start(int width = 1280, int height = 1024, string? frameBufferFolder = null)
    {
        if (!File.Exists("/usr/bin/Xvfb"))
            return null;
        for (var number = 90 + Environment.ProcessId % 50; number < 250; number++)
        {
            // Test runs side by side pick numbers at the same moment: the claim makes one of them the only one that
            // may clear the number's leftovers and start a server there, so that none deletes another's live socket.
            if (Claim(number) is not { } claim)
                continue;
            if (IsHeld(number))
            {
                claim.Dispose();
                continue;
            }
            // A server that was killed leaves its socket behind, which would read as this one being ready at once.
            TryDelete($"/tmp/.X11-unix/X{number}");
            var extra = frameBufferFolder is null ? "" : $" -br -fbdir {frameBufferFolder}";
            var server = Process.Start(new ProcessStartInfo("/usr/bin/Xvfb", $":{number} -screen 0 {width}x{height}x24 -nolisten tcp -noreset{extra}")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            })!;
            for (var i = 0; i < 50 && !server.HasExited; i++)
            {
                // Another process may have taken the same number a moment earlier: then its socket appears while this
                // server gives up, and the display would vanish with the other's test. The lock names the winner.
                if (File.Exists($"/tmp/.X11-unix/X{number}") && HolderOf(number) == server.Id && !server.HasExited)
                    return new VirtualDisplay(server, claim, $":{number}") { FrameBufferFile = frameBufferFolder is null ? null : Path.Combine(frameBufferFolder, "Xvfb_screen0") };
                Thread.Sleep(100);
            }
            if (!server.HasExited)
                server.Kill();
            claim.Dispose();
        }
        return null;
    }

    // An exclusive lock on a file of our own for the number, held while the display lives; null when another holds it.
    private static FileStream? Claim(int number)
    {
        try
        {
            return new FileStream(Path.Combine(Path.GetTempPath(), $"morvane-display-{number}.claim"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    // The process id in the display's lock file, or 0 while there is none or it cannot be read yet.
    private static int HolderOf(int number)
    {
        try
        {
            return int.TryParse(File.ReadAllText($"/tmp/.X{number}-lock").Trim(), out var pid) ? pid : 0;
        }
        catch (IOException)
        {
            return 0;
        }
    }

    /// <summary>Whether a live server holds the display number; a lock left by a dead one does not count.</summary>
    private static bool IsHeld(int number)
    {
        var lockFile = $"/tmp/.X{number}-lock";
        if (!File.Exists(lockFile))
            return false;
        try
        {
            if (!int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid))
                return true;
            using var holder = Process.GetProcessById(pid);
            return !holder.HasExited;
        }
        catch (ArgumentException)
        {
            TryDelete(lockFile);
            return false;
        }
        catch (IOException)
        {
            return true;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Runs xdotool against this display without waiting for it.</summary>
    public Process XDoTool(string arguments)
    {
        var info = new ProcessStartInfo("/usr/bin/xdotool", arguments) { RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["DISPLAY"] = Name;
        return Process.Start(info)!;
    }

    public void Dispose()
    {
        if (!_server.HasExited)
            _server.Kill();
        _server.WaitForExit(5000);
        _server.Dispose();
        _claim.Dispose();
    }
}
