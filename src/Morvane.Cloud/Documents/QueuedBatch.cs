using Morvane.Cloud.Wire;

namespace Morvane.Cloud.Documents;

/// <summary>A batch waiting for the server, with the callers that wait for its acknowledgement.</summary>
internal sealed class QueuedBatch(long seq, string id, List<WriteOperation> writes)
{
    public long Seq { get; } = seq;

    /// <summary>The id the server knows it by; a coalesced batch gets a new one, since it holds more than the old.</summary>
    public string Id { get; set; } = id;

    public List<WriteOperation> Writes { get; set; } = writes;

    public List<TaskCompletionSource<long>> Waiters { get; } = [];

    /// <summary>
    /// Set once the batch went out. Such a batch is never coalesced: the server may have applied it with the answer
    /// lost, and only its unchanged id makes the replay harmless.
    /// </summary>
    public bool WasSent { get; set; }

    public byte[] Encode() => BatchFormat.Encode(Id, Writes);

    /// <summary>
    /// Adds <paramref name="later"/> as if it ran after these writes: per document, merges fold into one where one merge
    /// has the same effect, and a set or delete drops what came before it on that document. A document keeps the
    /// precondition of its first write here: the later ones were made from what that one wrote.
    /// </summary>
    public void Absorb(IEnumerable<WriteOperation> later)
    {
        var result = new List<WriteOperation>(Writes);
        foreach (var next in later)
        {
            var write = result.FirstOrDefault(w => w.Path == next.Path && w.Expect is not null) is { } first ? next with { Expect = first.Expect } : next;
            if (write.Kind != WriteKind.Merge)
            {
                result.RemoveAll(w => w.Path == write.Path);
                result.Add(write);
                continue;
            }
            var last = result.FindLastIndex(w => w.Path == write.Path);
            if (last >= 0 && result[last].Kind == WriteKind.Merge && DocumentMerge.Combine(result[last].Data!, write.Data!) is { } combined)
                result[last] = write with { Data = combined };
            else
                result.Add(write);
        }
        Writes = result;
    }

    /// <summary>Whether any write of this batch is to <paramref name="path"/>.</summary>
    public bool Touches(string path) => Writes.Any(w => w.Path == path);
}
