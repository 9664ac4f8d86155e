/*
 * Packs sprites and their PNG pages into one byte array and splits it up again. The pages' offsets
 * are not stored: Read finds them by adding up the index's lengths in order, and a sprite points
 * at its page by position in that list. Failed checks raise a FormatException whose message is a
 * clause, which AtlasReader builds into its own error. The JSON names on the records are the
 * stored format, so renaming one makes atlases already packed unreadable.
 */
using System.Buffers.Binary;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Morvane.Assets.Readers;

/// <summary>
/// A packed atlas as one bundle entry: a 4-byte length, a JSON index of sprites, then the PNG pages one after another.
/// A sprite names its page, where its trimmed pixels lie in the page, its full size and the trimmed part's offset in it.
/// </summary>
public static class AtlasFile
{
    public sealed record Index(
        [property: JsonPropertyName("pages")] List<int> PageLengths,
        [property: JsonPropertyName("sprites")] List<SpriteEntry> Sprites);

    /// <summary>
    /// A 100 x 80 sprite whose visible 60 x 40 part starts at (20, 10) has w 60, h 40, fullW 100,
    /// fullH 80, trimX 20 and trimY 10; x and y place that part in the page.
    /// </summary>
    public sealed record SpriteEntry(
        [property: JsonPropertyName("name")] string Name,
        [property: JsonPropertyName("page")] int Page,
        [property: JsonPropertyName("x")] int X,
        [property: JsonPropertyName("y")] int Y,
        [property: JsonPropertyName("w")] int Width,
        [property: JsonPropertyName("h")] int Height,
        [property: JsonPropertyName("fullW")] int FullWidth,
        [property: JsonPropertyName("fullH")] int FullHeight,
        [property: JsonPropertyName("trimX")] int TrimX,
        [property: JsonPropertyName("trimY")] int TrimY);

    public static byte[] Write(IReadOnlyList<SpriteEntry> sprites, IReadOnlyList<byte[]> pages)
    {
        // Sprites are sorted so that the caller's order does not change the output; pages keep
        // their order, because sprites refer to them by position.
        var index = new Index([.. pages.Select(p => p.Length)], [.. sprites.OrderBy(s => s.Name, StringComparer.Ordinal)]);
        var json = JsonSerializer.SerializeToUtf8Bytes(index, AtlasJsonContext.Default.Index);
        var output = new byte[4 + json.Length + pages.Sum(p => p.Length)];
        BinaryPrimitives.WriteInt32LittleEndian(output, json.Length);
        json.CopyTo(output, 4);
        // With 200 bytes of JSON and pages of 1000 and 500 bytes, the pages start at 204 and 1204
        // and the array holds 1704.
        var at = 4 + json.Length;
        foreach (var page in pages)
        {
            page.CopyTo(output, at);
            at += page.Length;
        }
        return output;
    }

    /// <summary>Reads the index and slices out the pages' bytes.</summary>
    public static (Index Index, List<ReadOnlyMemory<byte>> Pages) Read(byte[] bytes)
    {
        if (bytes.Length < 4)
            throw new FormatException("it is shorter than its header");
        var jsonLength = BinaryPrimitives.ReadInt32LittleEndian(bytes);
        // Subtracting the header from the array's length, rather than adding it to the stored one,
        // keeps a huge stored length from overflowing past the check.
        if (jsonLength <= 0 || jsonLength > bytes.Length - 4)
            throw new FormatException("its index length is impossible");
        Index? index;
        try
        {
            index = JsonSerializer.Deserialize(bytes.AsSpan(4, jsonLength), AtlasJsonContext.Default.Index);
        }
        catch (JsonException e)
        {
            throw new FormatException($"its index is not readable ({e.Message})");
        }
        if (index is null)
            throw new FormatException("its index is empty");
        var pages = new List<ReadOnlyMemory<byte>>();
        var at = 4 + jsonLength;
        foreach (var length in index.PageLengths)
        {
            if (length <= 0 || length > bytes.Length - at)
                throw new FormatException("a page lies outside the entry");
            // A slice of the entry's own array, not a copy, so the bytes must stay unchanged while
            // the pages are in use.
            pages.Add(bytes.AsMemory(at, length));
            at += length;
        }
        foreach (var sprite in index.Sprites)
        {
            // Only the page number can be checked here; the rectangle needs the decoded page's
            // size, which AtlasReader has.
            if (sprite.Page < 0 || sprite.Page >= pages.Count)
                throw new FormatException($"the sprite '{sprite.Name}' names a page the atlas lacks");
        }
        return (index, pages);
    }
}

[JsonSerializable(typeof(AtlasFile.Index))]
internal sealed partial class AtlasJsonContext : JsonSerializerContext;
