using System.Runtime.InteropServices;

namespace Morvane.Desktop.Platform;

/// <summary>
/// The C library's heap, which keeps the pages of freed blocks for itself: pictures and GPU textures come and go
/// in blocks of megabytes, and without a trim the window's process stays as large as its largest moment.
/// </summary>
internal static partial class NativeHeap
{
    private static bool _unavailable = !OperatingSystem.IsLinux();

    // glibc's mallopt parameters.
    private const int MmapThreshold = -3;
    private const int ArenaMax = -8;

    /// <summary>
    /// Set before the window opens: blocks of a megabyte and more (pictures, textures) are mapped on their own and
    /// go back to the system when freed, where by default the heap raises that threshold to the largest block freed
    /// and keeps such blocks; and decoding threads share two heaps instead of one each, whose free pages stay apart.
    /// </summary>
    public static void Configure()
    {
        if (_unavailable)
            return;
        try
        {
            _ = mallopt(MmapThreshold, 1 << 20);
            _ = mallopt(ArenaMax, 2);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _unavailable = true;
        }
    }

    /// <summary>Gives the heap's free pages back to the system; nothing where the C library has no such call.</summary>
    public static void Trim()
    {
        if (_unavailable)
            return;
        try
        {
            _ = malloc_trim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // Another C library than glibc: it returns memory on its own terms.
            _unavailable = true;
        }
    }

    [LibraryImport("libc")]
    private static partial int mallopt(int parameter, int value);

    [LibraryImport("libc")]
    private static partial int malloc_trim(nuint pad);
}
