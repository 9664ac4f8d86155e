using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Morvane.Engine.Logging;
using Raylib_cs;

namespace Morvane.Desktop.Platform;

/// <summary>
/// The window library and the system's sound library print their own messages to the terminal: a machine without a
/// sound card gets some forty lines of them before the game says calmly that it plays on in silence. Both are taken
/// into the game's log instead, at the information level, so the session's log file keeps them for a report and the
/// player's terminal stays clear.
/// </summary>
public static unsafe partial class LibraryLogs
{
    private const int BufferSize = 1024;

    /// <summary>Set before the window and the audio device open, so that their first messages are taken too.</summary>
    public static void Route()
    {
        Raylib.SetTraceLogCallback(&OnWindowLibraryMessage);
        RouteSoundLibrary();
    }

    // The sound library is loaded by the audio device when it starts; loading it first lets its error handler be
    // set. A system without it has nothing to quiet.
    private static void RouteSoundLibrary()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var library))
            return;
        if (NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler))
            _ = ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler)(&OnSoundLibraryError);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnWindowLibraryMessage(int level, sbyte* format, sbyte* arguments)
    {
        var buffer = stackalloc byte[BufferSize];
        var written = vsnprintf(buffer, BufferSize, format, arguments);
        var text = written < 0 ? new string(format) : Marshal.PtrToStringUTF8((nint)buffer) ?? "";
        Log.Info($"[raylib] {(TraceLogLevel)level}: {text}");
    }

    // The handler is variadic in C; its arguments are left unread, and the message keeps its format as it stands.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnSoundLibraryError(sbyte* file, int line, sbyte* function, int error, sbyte* format) =>
        Log.Info($"[ALSA] {new string(file)}:{line} {new string(function)}: {new string(format)} (error {error})");

    [LibraryImport("libc")]
    private static partial int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* arguments);
}
