using System.Globalization;
using Morvane.Cloud.Wire;

namespace Morvane.Cloud.Documents;

/// <summary>
/// A document as read: integers are <see cref="long"/>, doubles <see cref="double"/>, timestamps UTC
/// <see cref="DateTime"/>, lists <c>List&lt;object?&gt;</c> and maps <c>Dictionary&lt;string, object?&gt;</c>.
/// A server timestamp of a write still queued reads as null.
/// </summary>
public sealed class DocumentSnapshot
{
    private readonly Dictionary<string, object?>? _data;

    internal DocumentSnapshot(DocumentReference reference, Dictionary<string, object?>? data, bool hasPendingWrites, long version)
    {
        Reference = reference;
        _data = data;
        HasPendingWrites = hasPendingWrites;
        Version = version;
    }

    public DocumentReference Reference { get; }

    public string Id => Reference.Id;

    public bool Exists => _data is not null;

    /// <summary>Whether writes of this device that the server has not acknowledged are part of what it shows.</summary>
    public bool HasPendingWrites { get; }

    /// <summary>
    /// The version of the server's state under this snapshot, before this device's queued writes are laid over it: the
    /// one to name in a write made from it (<see cref="WriteBatch.Set"/>). 0 when the server holds no such document.
    /// </summary>
    public long Version { get; }

    /// <summary>A copy of the fields; empty for a document that does not exist.</summary>
    public Dictionary<string, object?> ToDictionary() => _data is null ? new(StringComparer.Ordinal) : DocumentValues.CloneMap(_data);

    public bool ContainsField(string field) => _data?.ContainsKey(field) == true;

    /// <summary>
    /// A top-level field as <typeparamref name="T"/>. Integers also read as <see cref="int"/> or <see cref="double"/>
    /// when they fit; any other kind mismatch gives false. Maps and lists are copies.
    /// </summary>
    public bool TryGetValue<T>(string field, out T value)
    {
        value = default!;
        if (_data is null || !_data.TryGetValue(field, out var raw))
            return false;
        switch (DocumentValues.Clone(raw))
        {
            case T typed:
                value = typed;
                return true;
            case long l when typeof(T) == typeof(int) && l is >= int.MinValue and <= int.MaxValue:
                value = (T)(object)(int)l;
                return true;
            case long l when typeof(T) == typeof(double):
                value = (T)(object)Convert.ToDouble(l, CultureInfo.InvariantCulture);
                return true;
            default:
                return false;
        }
    }

    public override string ToString() => $"DocumentSnapshot({Reference.Path}, exists: {Exists})";
}

/// <summary>The documents of a collection, in the order of their ids.</summary>
public sealed class QuerySnapshot(IReadOnlyList<DocumentSnapshot> documents)
{
    public IReadOnlyList<DocumentSnapshot> Documents { get; } = documents;

    public int Count => Documents.Count;
}
