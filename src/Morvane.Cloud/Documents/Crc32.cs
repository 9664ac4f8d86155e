/*
 * Folds a span into a checksum byte by byte, using a table that precomputes the eight bit steps
 * for all 256 byte values.
 */
namespace Morvane.Cloud.Documents;

/// <summary>The CRC-32 of the queue's records (the common reflected polynomial 0xEDB88320).</summary>
internal static class Crc32
{
    private static readonly uint[] Table = Enumerable.Range(0, 256).Select(i =>
    {
        var c = (uint)i;
        for (var k = 0; k < 8; k++)
            c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    public static uint Compute(ReadOnlySpan<byte> data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
            crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        // The final inversion cancels the starting value when data is empty, giving 0.
        return crc ^ 0xFFFFFFFFu;
    }
}
