using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Morvane.Desktop;

/// <summary>
/// Tells, before the window library is asked, whether a display can be reached: that library cannot be trusted to
/// fail cleanly when it cannot.
/// </summary>
internal static partial class DisplayCheck
{
    // The connection of the last check that got one, kept open until the window has opened: an X server whose last
    // client leaves resets, and refuses the window's own connection while it does.
    private static nint _held;
    private static string? _heldDisplay;

    /// <summary>Why no window can open, or null when one probably can; see <see cref="Release"/>.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        var display = Native("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(Native("WAYLAND_DISPLAY")) ? "DISPLAY is not set" : null;
        // Only a local display has a socket to probe; a remote one is left to the library.
        if (!display.StartsWith(':'))
            return null;
        if (_held != 0 && _heldDisplay == display)
            return null;
        Release();
        var number = display[1..].Split('.')[0];
        var socket = $"/tmp/.X11-unix/X{number}";
        try
        {
            using var probe = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            probe.Connect(new UnixDomainSocketEndPoint(socket));
        }
        catch (SocketException)
        {
            return $"no X server answers on {display}";
        }
        _held = Open(display);
        _heldDisplay = display;
        return _held != 0 ? null : $"the X server on {display} refuses a connection";
    }

    // A server that takes the socket can still refuse the display (starting, stopping, out of clients): the window
    // library would then crash the process, so the display is opened once here first, with a few tries for a server
    // that is still starting. Without the X library the question is left to the window library.
    // The connection, 0 when the server refused it; without the X library, a stand-in that Release ignores.
    private static nint Open(string display)
    {
        try
        {
            for (var attempt = 0; ; attempt++)
            {
                var connection = XOpenDisplay(display);
                if (connection != 0)
                    return connection;
                if (attempt == 9)
                    return 0;
                Thread.Sleep(200);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return NoLibrary;
        }
    }

    private const nint NoLibrary = -1;

    /// <summary>Closes the connection that <see cref="Problem"/> held, once the window has its own.</summary>
    public static void Release()
    {
        var held = Interlocked.Exchange(ref _held, 0);
        if (held != 0 && held != NoLibrary)
            _ = XCloseDisplay(held);
    }

    [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static partial int XCloseDisplay(nint display);

    // The native environment, which a window library reads; the managed copy can differ from it.
    private static string? Native(string name) => Marshal.PtrToStringUTF8(GetEnv(name));

    [LibraryImport("libc", EntryPoint = "getenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint GetEnv(string name);
}
