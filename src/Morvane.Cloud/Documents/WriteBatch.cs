using Morvane.Cloud.Wire;

namespace Morvane.Cloud.Documents;

/// <summary>
/// Writes applied together or not at all, in order. Each call copies its data at once: changing the map afterwards
/// changes nothing. There is no small limit on the number or size of writes.
/// </summary>
public sealed class WriteBatch
{
    private readonly DocumentStore _store;
    private readonly List<WriteOperation> _writes = [];
    private bool _committed;

    internal WriteBatch(DocumentStore store) => _store = store;

    public int Count => _writes.Count;

    /// <summary>
    /// Sets the document whole, or merges into it when <paramref name="merge"/> is set. With <paramref name="ifVersion"/>
    /// (a snapshot's <see cref="DocumentSnapshot.Version"/>; 0 for a document that must not exist yet) the whole batch
    /// fails with <see cref="CloudErrorCode.FailedPrecondition"/> when anyone but this device wrote the document since.
    /// </summary>
    public WriteBatch Set(DocumentReference document, IDictionary<string, object?> data, bool merge = false, long? ifVersion = null)
    {
        var kind = merge ? WriteKind.Merge : WriteKind.Set;
        var copy = DocumentValues.NormalizeMap(data);
        DocumentMerge.Check(kind, copy);
        return Add(new WriteOperation(kind, document.Path, copy, ifVersion is { } version ? Precondition.At(version) : null));
    }

    public WriteBatch Delete(DocumentReference document) => Add(new WriteOperation(WriteKind.Delete, document.Path, null));

    /// <summary>
    /// Queues the batch durably and answers a task that completes, with the commit's time in ticks (the version every
    /// document it wrote now has), when the server has applied it. Without network the task stays pending; it fails
    /// only when the server refuses the batch for good. A time-out of the caller abandons the wait, not the write.
    /// </summary>
    public Task<long> CommitAsync()
    {
        if (_committed)
            throw new InvalidOperationException("A batch is committed once; start another with DocumentStore.Batch().");
        _committed = true;
        return _store.CommitAsync([.. _writes]);
    }

    private WriteBatch Add(WriteOperation write)
    {
        if (_committed)
            throw new InvalidOperationException("This batch was committed already; start another with DocumentStore.Batch().");
        _writes.Add(write);
        return this;
    }
}
