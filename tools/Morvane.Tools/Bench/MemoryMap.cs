using System.Globalization;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Morvane.Tools.Bench;

/// <summary>
/// What a process's resident memory is made of, read from its memory map: the managed heap and the native heap are
/// anonymous, code and data files are mapped by name.
/// </summary>
internal static partial class MemoryMap
{
    /// <summary>The resident megabytes of this process by mapping name, largest first; anonymous memory as "[anon]".</summary>
    public static IReadOnlyList<(string Name, double Megabytes)> Resident()
    {
        var sums = new Dictionary<string, long>(StringComparer.Ordinal);
        var current = "[anon]";
        foreach (var line in File.ReadLines("/proc/self/smaps"))
        {
            if (IsMappingHeader(line))
            {
                var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                current = fields.Length > 5 ? fields[5].Trim() : "[anon]";
            }
            else if (line.StartsWith("Rss:", StringComparison.Ordinal))
            {
                var kilobytes = long.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
                sums[current] = sums.GetValueOrDefault(current) + kilobytes;
            }
        }
        return sums.OrderByDescending(p => p.Value).Select(p => (p.Key, p.Value / 1024.0)).ToList();
    }

    /// <summary>
    /// The anonymous mappings of at least <paramref name="minimumMegabytes"/>, as their resident megabytes, largest
    /// first: large native blocks (a decoded picture, a texture's pixels) are mapped each on its own.
    /// </summary>
    public static IReadOnlyList<double> LargeAnonymousBlocks(double minimumMegabytes)
    {
        var blocks = new List<double>();
        var anonymous = false;
        foreach (var line in File.ReadLines("/proc/self/smaps"))
        {
            if (IsMappingHeader(line))
                anonymous = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries).Length <= 5;
            else if (anonymous && line.StartsWith("Rss:", StringComparison.Ordinal))
            {
                var megabytes = long.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) / 1024.0;
                if (megabytes >= minimumMegabytes)
                    blocks.Add(megabytes);
            }
        }
        return blocks.OrderDescending().ToList();
    }

    /// <summary>The largest mappings as one line: "name MB, ...".</summary>
    public static string Summary(int count) =>
        string.Join(", ", Resident().Take(count).Select(p => $"{Path.GetFileName(p.Name)} {p.Megabytes:0}"));

    /// <summary>
    /// The C heap's own count, as one line: the bytes in use in its arenas and in blocks mapped on their own (pictures,
    /// textures under software GL, each a megabyte and more), and what Skia keeps in main memory outside its pictures.
    /// </summary>
    public static string NativeSummary()
    {
        var cpu = $"Skia main-memory cache {SKGraphics.GetResourceCacheTotalBytesUsed() / 1048576.0:0.0} MB";
        try
        {
            var heap = mallinfo2();
            return $"native heap {heap.InUse / 1048576.0:0} MB in use in arenas ({heap.Free / 1048576.0:0} MB free there), {heap.MappedBlocks} blocks mapped on their own {heap.Mapped / 1048576.0:0} MB; {cpu}";
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return cpu;
        }
    }

    // glibc's struct mallinfo2, all size_t.
    [StructLayout(LayoutKind.Sequential)]
    private struct HeapInfo
    {
        public nuint Arena;
        public nuint FreeChunks;
        public nuint FastChunks;
        public nuint MappedBlocks;
        public nuint Mapped;
        public nuint Unused;
        public nuint FastFree;
        public nuint InUse;
        public nuint Free;
        public nuint TopFree;
    }

    [LibraryImport("libc")]
    private static partial HeapInfo mallinfo2();

    // "55d0c-55d0f r-xp 00000000 08:01 1234 /usr/lib/x.so": an address range, then permissions.
    private static bool IsMappingHeader(string line)
    {
        var dash = line.IndexOf('-', StringComparison.Ordinal);
        var space = line.IndexOf(' ', StringComparison.Ordinal);
        return dash > 0 && space > dash && !line.AsSpan(0, dash).ContainsAnyExcept("0123456789abcdef");
    }
}
