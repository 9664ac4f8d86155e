/*
 * Computes the checksum that bundles are verified against, both while downloading and when opened
 * from the cache. Append carries a running state, so data may arrive in pieces of any size as long
 * as they come in order; Finish is applied once, after the last piece. The three paths in Append
 * must give the same state for the same bytes, since the catalog's value is compared whatever the
 * processor.
 */
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics.Arm;
using System.Runtime.Intrinsics.X86;

namespace Morvane.Assets.Bundles;

/// <summary>CRC-32C (Castagnoli), in hardware where the processor has it. Start from <see cref="Initial"/>, finish with <see cref="Finish"/>.</summary>
public static class Crc32C
{
    public const uint Initial = 0xFFFFFFFFu;

    private static readonly uint[] Table = BuildTable();

    public static uint Compute(ReadOnlySpan<byte> data) => Finish(Append(Initial, data));

    public static uint Finish(uint state) => ~state;

    public static uint Append(uint state, ReadOnlySpan<byte> data)
    {
        if (Sse42.X64.IsSupported)
        {
            ulong crc = state;
            // The cast keeps whole 8-byte words only; 20 bytes give two words, and the last four
            // go through the byte loop.
            var words = MemoryMarshal.Cast<byte, ulong>(data);
            foreach (var word in words)
                crc = Sse42.X64.Crc32(crc, word);
            state = (uint)crc;
            data = data[(words.Length * 8)..];
            foreach (var b in data)
                state = Sse42.Crc32(state, b);
            return state;
        }
        if (Crc32.Arm64.IsSupported)
        {
            var words = MemoryMarshal.Cast<byte, ulong>(data);
            foreach (var word in words)
                state = Crc32.Arm64.ComputeCrc32C(state, word);
            data = data[(words.Length * 8)..];
            foreach (var b in data)
                state = Crc32.ComputeCrc32C(state, b);
            return state;
        }
        foreach (var b in data)
            state = Table[(state ^ b) & 0xFF] ^ (state >> 8);
        return state;
    }

    private static uint[] BuildTable()
    {
        var table = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            var c = i;
            // Eight shifts, one per bit of the index, lowest bit first, matching the right shift
            // in Append.
            for (var k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0x82F63B78u ^ (c >> 1) : c >> 1;
            table[i] = c;
        }
        return table;
    }
}
