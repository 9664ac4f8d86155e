/*
 * Packs named assets into one byte array and reads back the table that says where each lies. Write
 * fixes all offsets before writing any entry, then emits header, table and bytes in that order.
 * ReadTable parses only the header and table; LoadedBundle later fetches an entry's bytes by the
 * offset and length returned here. WriteText and ReadText must mirror each other, as must the
 * field order in Write and ReadTable, because nothing in the file labels its fields.
 */
using System.Buffers.Binary;
using System.Text;

namespace Morvane.Assets.Bundles;

/// <summary>
/// The bundle file: the magic "MVBUNDLE", a version, an entry table (name, resource type, offset, length) and the
/// entries' bytes one after another. Entries are written in name order, so equal content gives equal files.
/// </summary>
public static class BundleFormat
{
    public const int Version = 1;
    private const int MaxEntries = 100_000;
    private static readonly byte[] Magic = "MVBUNDLE"u8.ToArray();

    public static byte[] Write(IEnumerable<(string Name, string ResourceType, byte[] Bytes)> entries)
    {
        // Ordinal order ignores culture, so output is the same on any machine, and it puts equal
        // names side by side, which lets the loop below find duplicates by comparing neighbours.
        var sorted = entries.OrderBy(e => e.Name, StringComparer.Ordinal).ToList();
        for (var i = 1; i < sorted.Count; i++)
        {
            if (sorted[i].Name == sorted[i - 1].Name)
                throw new ArgumentException($"Two bundle entries are named '{sorted[i].Name}'; give each asset its own name.");
        }
        var tableSize = sorted.Sum(e => 2 + Encoding.UTF8.GetByteCount(e.Name) + 2 + Encoding.UTF8.GetByteCount(e.ResourceType) + 16);
        // The 8 covers the version and the count, four bytes each. One entry "a" of type "text"
        // takes 2 + 1 + 2 + 4 + 16 = 25 table bytes, so the header is 8 + 8 + 25 = 41.
        var headerSize = Magic.Length + 8 + tableSize;
        var output = new MemoryStream(headerSize + sorted.Sum(e => e.Bytes.Length));
        var writer = new BinaryWriter(output);
        writer.Write(Magic);
        writer.Write(Version);
        writer.Write(sorted.Count);
        // Offsets count from the start of the file, so the first entry begins right after the
        // header; this holds only while the size sum above matches what the loop writes.
        long offset = headerSize;
        foreach (var entry in sorted)
        {
            WriteText(writer, entry.Name);
            WriteText(writer, entry.ResourceType);
            writer.Write(offset);
            writer.Write((long)entry.Bytes.Length);
            offset += entry.Bytes.Length;
        }
        foreach (var entry in sorted)
            writer.Write(entry.Bytes);
        writer.Flush();
        return output.ToArray();
    }

    /// <summary>Reads the entry table from the start of a bundle of <paramref name="fileLength"/> bytes.</summary>
    /// <exception cref="ContentException">The table is damaged or points outside the file.</exception>
    public static IReadOnlyDictionary<string, BundleEntry> ReadTable(Stream stream, long fileLength, string bundleName)
    {
        try
        {
            var reader = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
            var magic = reader.ReadBytes(Magic.Length);
            // A stream shorter than the magic gives a shorter array and fails here too, not as
            // truncated.
            if (!magic.AsSpan().SequenceEqual(Magic))
                throw Damaged(bundleName, "it does not begin like a bundle");
            var version = reader.ReadInt32();
            if (version != Version)
                throw Damaged(bundleName, $"its format version is {version}, this game reads {Version}");
            var count = reader.ReadInt32();
            // Checked before the dictionary is sized by it, so a damaged count cannot demand a
            // huge allocation.
            if (count is < 0 or > MaxEntries)
                throw Damaged(bundleName, $"its entry count {count} is impossible");
            var entries = new Dictionary<string, BundleEntry>(count, StringComparer.Ordinal);
            for (var i = 0; i < count; i++)
            {
                var name = ReadText(reader);
                var type = ReadText(reader);
                var offset = reader.ReadInt64();
                var length = reader.ReadInt64();
                // Subtracting avoids the overflow that offset + length could cause. In a 100-byte
                // file, offset 60 with length 50 is refused since 50 > 40; offset 100 with length
                // 0 passes.
                if (offset < 0 || length < 0 || offset > fileLength || length > fileLength - offset)
                    throw Damaged(bundleName, $"the entry '{name}' lies outside the file");
                if (!entries.TryAdd(name, new BundleEntry(name, type, offset, length)))
                    throw Damaged(bundleName, $"the entry '{name}' appears twice");
            }
            return entries;
        }
        catch (EndOfStreamException)
        {
            throw Damaged(bundleName, "it is truncated");
        }
    }

    private static ContentException Damaged(string bundle, string why) => new(ContentErrorKind.DamagedBundle, $"The bundle {bundle} is damaged: {why}.");

    private static void WriteText(BinaryWriter writer, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        // The length prefix is two bytes and counts UTF-8 bytes, not characters. Text over the
        // limit has far more than 40 characters, so the slice in the message stays in range.
        if (bytes.Length > ushort.MaxValue)
            throw new ArgumentException($"The name '{text[..40]}...' is too long for a bundle entry.");
        writer.Write((ushort)bytes.Length);
        writer.Write(bytes);
    }

    private static string ReadText(BinaryReader reader)
    {
        Span<byte> lengthBytes = stackalloc byte[2];
        if (reader.Read(lengthBytes) != 2)
            throw new EndOfStreamException();
        var length = BinaryPrimitives.ReadUInt16LittleEndian(lengthBytes);
        var bytes = reader.ReadBytes(length);
        if (bytes.Length != length)
            throw new EndOfStreamException();
        return Encoding.UTF8.GetString(bytes);
    }
}
