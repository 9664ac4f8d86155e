/*
 * Checks that a batch log on disk replays what was written to it, also after its end is cut off or
 * a byte in it is changed. Write opens the log, appends and closes it, so the test can then alter
 * the file; Reopen opens it again and returns the sequence numbers it replays. The path is new for
 * each test case, as xUnit makes an instance per case.
 */
using System.Text;
using Morvane.Cloud.Documents;

namespace Morvane.Cloud.Tests;

public sealed class QueueLogTests : IDisposable
{
    private readonly string _path = Path.Combine(Path.GetTempPath(), $"morvane-queue-{Guid.NewGuid():N}.log");

    public void Dispose()
    {
        File.Delete(_path);
        File.Delete(_path + ".compact");
    }

    private static LoggedBatch Batch(long seq) => new(seq, Encoding.UTF8.GetBytes($"{{\"batch\":{seq}}}"));

    private void Write(params Action<QueueLog>[] steps)
    {
        var (log, _) = QueueLog.Open(_path);
        using (log)
        {
            foreach (var step in steps)
                step(log);
        }
    }

    private List<long> Reopen()
    {
        var (log, batches) = QueueLog.Open(_path);
        log.Dispose();
        return batches.Select(b => b.Seq).ToList();
    }

    [Fact]
    public void Acknowledged_and_replaced_batches_replay_as_the_file_says()
    {
        // The callback returns batch 2 with its first payload, so reading "two" below shows that
        // the replace record was replayed and not the callback's list.
        Write(l => l.AppendEnqueue(Batch(1)), l => l.AppendEnqueue(Batch(2)), l => l.AppendReplace(new LoggedBatch(2, "{\"batch\":\"two\"}"u8.ToArray())),
            l => l.AppendEnqueue(Batch(3)), l => l.AppendAck(1, 2, () => [Batch(2), Batch(3)]));
        var (log, batches) = QueueLog.Open(_path);
        log.Dispose();
        Assert.Equal([2L, 3L], batches.Select(b => b.Seq));
        Assert.Equal("{\"batch\":\"two\"}", Encoding.UTF8.GetString(batches[0].Batch));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(9)]
    [InlineData(20)]
    public void A_torn_last_record_costs_that_record_only(int cut)
    {
        // The payload of one batch is 11 bytes, and even a cut of 20 must stay within the third
        // record.
        Write(l => l.AppendEnqueue(Batch(1)), l => l.AppendEnqueue(Batch(2)), l => l.AppendEnqueue(Batch(3)));
        using (var file = new FileStream(_path, FileMode.Open))
            file.SetLength(file.Length - cut);
        Assert.Equal([1L, 2L], Reopen());
        // The torn tail was cut off: what is appended next is read back.
        Write(l => l.AppendEnqueue(Batch(4)));
        Assert.Equal([1L, 2L, 4L], Reopen());
    }

    [Fact]
    public void A_damaged_record_ends_the_replay_there()
    {
        Write(l => l.AppendEnqueue(Batch(1)), l => l.AppendEnqueue(Batch(2)), l => l.AppendEnqueue(Batch(3)));
        var bytes = File.ReadAllBytes(_path);
        // Three records of equal size put the middle byte in the second, so the undamaged third is
        // lost with it.
        bytes[bytes.Length / 2] ^= 0x40;
        File.WriteAllBytes(_path, bytes);
        Assert.Equal([1L], Reopen());
    }
}
