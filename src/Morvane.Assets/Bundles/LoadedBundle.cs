using Microsoft.Win32.SafeHandles;

namespace Morvane.Assets.Bundles;

/// <summary>
/// A bundle opened from the cache: its entry table and an open handle for reading entries at any offset, from any
/// thread. The handle allows deletion, so clearing the cache never breaks a bundle in use.
/// </summary>
internal sealed class LoadedBundle : IDisposable
{
    private readonly SafeFileHandle _file;

    private LoadedBundle(string name, SafeFileHandle file, IReadOnlyDictionary<string, BundleEntry> entries)
    {
        Name = name;
        _file = file;
        Entries = entries;
    }

    public string Name { get; }

    public IReadOnlyDictionary<string, BundleEntry> Entries { get; }

    public int ReferenceCount { get; set; }

    /// <summary>Opens a cached bundle and checks its length and CRC against the catalog. Blocking: call off the loop.</summary>
    public static LoadedBundle Open(string path, string name, long expectedSize, uint expectedCrc)
    {
        var file = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete, FileOptions.RandomAccess);
        try
        {
            var length = RandomAccess.GetLength(file);
            if (length != expectedSize)
                throw new ContentException(ContentErrorKind.DamagedBundle, $"The bundle {name} is damaged: it holds {length} bytes, the catalog says {expectedSize}.");
            var crc = ComputeCrc(file, length);
            if (crc != expectedCrc)
                throw new ContentException(ContentErrorKind.Crc, $"The bundle {name} failed its CRC check ({crc:x8}, expected {expectedCrc:x8}).");
            // A stream of its own: disposing a stream over the kept handle would close it.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete, 4096);
            var entries = BundleFormat.ReadTable(stream, length, name);
            return new LoadedBundle(name, file, entries);
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    /// <summary>Reads one entry's bytes. Blocking: call off the loop.</summary>
    public byte[] Read(BundleEntry entry)
    {
        var bytes = new byte[entry.Length];
        var done = 0;
        while (done < bytes.Length)
        {
            var n = RandomAccess.Read(_file, bytes.AsSpan(done), entry.Offset + done);
            if (n <= 0)
                throw new ContentException(ContentErrorKind.DamagedBundle, $"The bundle {Name} is damaged: the entry '{entry.Name}' is cut short.");
            done += n;
        }
        return bytes;
    }

    public void Dispose() => _file.Dispose();

    private static uint ComputeCrc(SafeFileHandle file, long length)
    {
        var buffer = System.Buffers.ArrayPool<byte>.Shared.Rent(1 << 20);
        try
        {
            var state = Crc32C.Initial;
            long offset = 0;
            while (offset < length)
            {
                var n = RandomAccess.Read(file, buffer, offset);
                if (n <= 0)
                    break;
                state = Crc32C.Append(state, buffer.AsSpan(0, n));
                offset += n;
            }
            return Crc32C.Finish(state);
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(buffer);
        }
    }
}
