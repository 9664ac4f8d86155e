/*
 * Writes the bytes to a temporary file, flushes it to disk, then renames it over the target.
 */
using Morvane.Engine.Diagnostics;

namespace Morvane.Engine.Storage;

/// <summary>Writes files so that a crash leaves either the old content or the new, never a torn file.</summary>
public static class AtomicFile
{
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        // The temporary file sits in the target's own folder, so the move stays on one volume and
        // is a rename, not a copy.
        var temp = Path.Combine(folder, $".{Path.GetFileName(path)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
            {
                stream.Write(bytes);
                // Flushing must precede the rename, or a power loss could leave the new name on
                // unwritten data.
                stream.Flush(flushToDisk: true);
            }
            CrashPoints.Pass("file " + Path.GetFileName(path));
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            // True only when a step before the move's completion threw.
            if (File.Exists(temp))
                File.Delete(temp);
        }
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));
}
