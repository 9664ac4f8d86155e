using System.Buffers.Binary;

namespace Morvane.Engine.Audio;

/// <summary>
/// What an Ogg Vorbis file holds, read from its identification header and the granule position of its last page,
/// without decoding any audio.
/// </summary>
public readonly record struct OggVorbisInfo(int Channels, int SampleRate, long FrameCount)
{
    private const int PageHeaderSize = 27;

    public double Duration => (double)FrameCount / SampleRate;

    /// <summary>Reads the header of <paramref name="data"/>; throws <see cref="InvalidDataException"/> when it is no Ogg Vorbis.</summary>
    public static OggVorbisInfo Read(ReadOnlySpan<byte> data)
    {
        if (!TryReadPage(data, 0, out var first))
            throw new InvalidDataException("Not an Ogg file: it does not start with an Ogg page.");
        var packet = data.Slice(first.BodyStart, first.FirstPacketLength);
        if (packet.Length >= 8 && packet[..8].SequenceEqual("OpusHead"u8))
            throw new InvalidDataException("The Ogg file holds Opus audio; only Vorbis is supported.");
        // Identification header: type 1, "vorbis", version, channels, rate, three bitrates, block sizes, framing.
        if (packet.Length < 30 || packet[0] != 1 || !packet.Slice(1, 6).SequenceEqual("vorbis"u8))
            throw new InvalidDataException("The Ogg file does not begin with a Vorbis identification header.");
        var version = BinaryPrimitives.ReadUInt32LittleEndian(packet[7..]);
        var channels = packet[11];
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(packet[12..]);
        if (version != 0 || channels == 0 || rate == 0 || rate > int.MaxValue || (packet[29] & 1) == 0)
            throw new InvalidDataException("The Vorbis identification header is damaged.");

        var frames = LastGranule(data, first.Serial);
        if (frames <= 0)
            throw new InvalidDataException("The Ogg file holds no audio, or is cut short before any.");
        return new OggVorbisInfo(channels, (int)rate, frames);
    }

    /// <summary>The granule position of the stream's last complete page: its length in sample frames.</summary>
    private static long LastGranule(ReadOnlySpan<byte> data, uint serial)
    {
        // Pages are scanned backwards from the end; a capture pattern inside packet data fails the checksum.
        for (var at = data.Length - PageHeaderSize; at >= 0; at--)
        {
            if (data[at] == (byte)'O' && TryReadPage(data, at, out var page) && page.Serial == serial && page.Granule >= 0)
                return page.Granule;
        }
        return -1;
    }

    private static bool TryReadPage(ReadOnlySpan<byte> data, int at, out Page page)
    {
        page = default;
        if (at < 0 || data.Length - at < PageHeaderSize || !data.Slice(at, 4).SequenceEqual("OggS"u8) || data[at + 4] != 0)
            return false;
        var segments = data[at + 26];
        var bodyStart = at + PageHeaderSize + segments;
        if (bodyStart > data.Length)
            return false;
        var lacing = data.Slice(at + PageHeaderSize, segments);
        var bodyLength = 0;
        var firstPacket = -1;
        foreach (var value in lacing)
        {
            bodyLength += value;
            if (value < 255 && firstPacket < 0)
                firstPacket = bodyLength;
        }
        var end = bodyStart + bodyLength;
        if (end > data.Length || !ChecksumMatches(data[at..end]))
            return false;
        page = new Page(
            BinaryPrimitives.ReadInt64LittleEndian(data[(at + 6)..]),
            BinaryPrimitives.ReadUInt32LittleEndian(data[(at + 14)..]),
            bodyStart,
            firstPacket < 0 ? bodyLength : firstPacket);
        return true;
    }

    private static bool ChecksumMatches(ReadOnlySpan<byte> page)
    {
        var stored = BinaryPrimitives.ReadUInt32LittleEndian(page[22..]);
        var crc = 0u;
        for (var i = 0; i < page.Length; i++)
        {
            // The checksum field itself counts as zero.
            var b = i is >= 22 and < 26 ? (byte)0 : page[i];
            crc = (crc << 8) ^ CrcTable[(int)((crc >> 24) ^ b)];
        }
        return crc == stored;
    }

    private static readonly uint[] CrcTable = BuildCrcTable();

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (var i = 0u; i < 256; i++)
        {
            var r = i << 24;
            for (var bit = 0; bit < 8; bit++)
                r = (r & 0x80000000) != 0 ? (r << 1) ^ 0x04C11DB7 : r << 1;
            table[i] = r;
        }
        return table;
    }

    private readonly record struct Page(long Granule, uint Serial, int BodyStart, int FirstPacketLength);
}
