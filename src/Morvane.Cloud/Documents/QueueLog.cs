using System.Buffers.Binary;
using Morvane.Engine.Diagnostics;
using Morvane.Engine.Logging;

namespace Morvane.Cloud.Documents;

/// <summary>
/// A batch that the log holds: its sequence number, its encoded form (see <c>BatchFormat</c>) and the later commits
/// folded into it, each encoded with the id the batch took with it, in order.
/// </summary>
internal sealed record LoggedBatch(long Seq, byte[] Batch, IReadOnlyList<byte[]>? Extensions = null);

/// <summary>
/// The device's write queue on disk: an append-only file of records <c>[length u32][crc32 u32][kind u8][seq i64][batch]</c>.
/// Kinds: 'E' queues a batch, 'X' folds a later commit into a queued batch (only its own writes are written, so a
/// long offline spell costs each save its own size), 'A' removes one after the server's acknowledgement. Reading stops at the first record that is short or fails its CRC, and cuts the file there: a write
/// torn by a crash costs that record only. A failed append leaves the file as it was before it.
/// </summary>
internal sealed class QueueLog : IDisposable
{
    private const byte Enqueue = (byte)'E';
    private const byte Extend = (byte)'X';
    private const byte Ack = (byte)'A';
    private const int HeaderBytes = 8;
    private const int MaxRecordBytes = 256 * 1024 * 1024;

    // Past this size the file is written anew with only the live batches (offline, coalesced saves pile up).
    private const long CompactBytes = 8 * 1024 * 1024;

    private readonly string _path;
    private FileStream _stream;

    private QueueLog(string path, FileStream stream)
    {
        _path = path;
        _stream = stream;
    }

    public long Length => _stream.Length;

    /// <summary>Opens or creates the log and answers the queued batches in order, compacting the file.</summary>
    public static (QueueLog Log, List<LoggedBatch> Batches) Open(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var batches = new List<LoggedBatch>();
        if (File.Exists(path))
            batches = Replay(path);
        var log = new QueueLog(path, OpenStream(path));
        log.Compact(batches);
        return (log, batches);
    }

    public void AppendEnqueue(LoggedBatch batch)
    {
        Append(Enqueue, batch.Seq, batch.Batch);
    }

    /// <summary>Folds <paramref name="commit"/> (an encoded batch of the later writes) into the queued batch <paramref name="seq"/>.</summary>
    public void AppendExtend(long seq, byte[] commit)
    {
        Append(Extend, seq, commit);
    }

    /// <summary>Records an acknowledgement; with nothing left, the file is emptied; grown large, it is written anew.</summary>
    public void AppendAck(long seq, int remainingCount, Func<IReadOnlyList<LoggedBatch>> remaining)
    {
        if (remainingCount == 0)
        {
            CrashPoints.Pass("queue emptied");
            _stream.SetLength(0);
            return;
        }
        Append(Ack, seq, []);
        if (_stream.Length > CompactBytes)
            Compact(remaining());
    }

    /// <summary>Puts what was appended on the device itself. Safe from any thread; the loop keeps appending meanwhile.</summary>
    public void FlushToDevice()
    {
        using var handle = new FileStream(_path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.None);
        handle.Flush(flushToDisk: true);
    }

    public void Dispose() => _stream.Dispose();

    /// <summary>Writes a compact file holding only <paramref name="live"/> and switches to it.</summary>
    public void Compact(IReadOnlyList<LoggedBatch> live)
    {
        if (live.Count == 0)
        {
            _stream.SetLength(0);
            return;
        }
        var temp = _path + ".compact";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
        {
            foreach (var batch in live)
            {
                stream.Write(Record(Enqueue, batch.Seq, batch.Batch));
                foreach (var extension in batch.Extensions ?? [])
                    stream.Write(Record(Extend, batch.Seq, extension));
            }
            stream.Flush(flushToDisk: true);
        }
        _stream.Dispose();
        File.Move(temp, _path, overwrite: true);
        _stream = OpenStream(_path);
    }

    private void Append(byte kind, long seq, byte[] batch)
    {
        CrashPoints.Pass($"queue {(char)kind}");
        var record = Record(kind, seq, batch);
        var before = _stream.Length;
        try
        {
            _stream.Seek(0, SeekOrigin.End);
            _stream.Write(record);
        }
        catch (IOException)
        {
            // A half-written record would hide every record after it: cut it off again.
            try { _stream.SetLength(before); }
            catch (IOException) { }
            throw;
        }
    }

    private static byte[] Record(byte kind, long seq, byte[] batch)
    {
        var record = new byte[HeaderBytes + 9 + batch.Length];
        var payload = record.AsSpan(HeaderBytes);
        payload[0] = kind;
        BinaryPrimitives.WriteInt64LittleEndian(payload[1..], seq);
        batch.CopyTo(payload[9..]);
        BinaryPrimitives.WriteUInt32LittleEndian(record, (uint)payload.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(record.AsSpan(4), Crc32.Compute(payload));
        return record;
    }

    private static List<LoggedBatch> Replay(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var batches = new List<LoggedBatch>();
        var offset = 0;
        while (offset < bytes.Length)
        {
            if (bytes.Length - offset < HeaderBytes)
                break;
            var length = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(offset));
            if (length < 9 || length > MaxRecordBytes || bytes.Length - offset - HeaderBytes < length)
                break;
            var payload = bytes.AsSpan(offset + HeaderBytes, (int)length);
            if (Crc32.Compute(payload) != BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(offset + 4)))
                break;
            var seq = BinaryPrimitives.ReadInt64LittleEndian(payload[1..]);
            var batch = payload[9..].ToArray();
            switch (payload[0])
            {
                case Enqueue:
                    batches.Add(new LoggedBatch(seq, batch));
                    break;
                case Extend:
                    var index = batches.FindIndex(b => b.Seq == seq);
                    if (index >= 0)
                        batches[index] = batches[index] with { Extensions = [.. batches[index].Extensions ?? [], batch] };
                    break;
                case Ack:
                    batches.RemoveAll(b => b.Seq == seq);
                    break;
            }
            offset += HeaderBytes + (int)length;
        }
        if (offset < bytes.Length)
            Log.Warning($"[WriteQueue] The last {bytes.Length - offset} bytes of the write queue were torn and are dropped; {batches.Count} queued batch(es) kept.");
        return batches;
    }

    private static FileStream OpenStream(string path) =>
        new(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.None);
}
