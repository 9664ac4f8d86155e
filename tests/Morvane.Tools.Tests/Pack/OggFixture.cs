using System.Buffers.Binary;

namespace Morvane.Tools.Tests.Pack;

/// <summary>Tiny Ogg streams built page by page, with real checksums, so that a check reads them as it reads an export.</summary>
internal static class OggFixture
{
    /// <summary>A mono 22050 Hz Vorbis stream of 2205 frames: its identification header, then one page of audio.</summary>
    public static byte[] Vorbis()
    {
        var id = new byte[30];
        id[0] = 1;
        "vorbis"u8.CopyTo(id.AsSpan(1));
        id[11] = 1;
        BinaryPrimitives.WriteUInt32LittleEndian(id.AsSpan(12), 22050);
        id[28] = 0xB8;
        id[29] = 1;
        return [.. Page(0, 2, 0, id), .. Page(1, 4, 2205, [0])];
    }

    /// <summary>An Opus stream in an Ogg file: what some editors export under ".ogg".</summary>
    public static byte[] Opus()
    {
        byte[] head = [.. "OpusHead"u8, 1, 1, 0x38, 1, 0x22, 0x56, 0, 0, 0, 0, 0];
        return [.. Page(0, 2, 0, head), .. Page(1, 4, 960, [0])];
    }

    private static byte[] Page(uint sequence, byte flags, long granule, byte[] packet)
    {
        var page = new byte[27 + 1 + packet.Length];
        "OggS"u8.CopyTo(page);
        page[5] = flags;
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(14), 0x4D4F5256);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(18), sequence);
        page[26] = 1;
        page[27] = (byte)packet.Length;
        packet.CopyTo(page.AsSpan(28));
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(22), Crc(page));
        return page;
    }

    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        var crc = 0u;
        foreach (var b in bytes)
        {
            crc ^= (uint)b << 24;
            for (var bit = 0; bit < 8; bit++)
                crc = (crc & 0x80000000) != 0 ? (crc << 1) ^ 0x04C11DB7 : crc << 1;
        }
        return crc;
    }
}
