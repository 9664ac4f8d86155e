using Morvane.Cloud.Documents;

namespace Morvane.Cloud.Wire;

/// <summary>
/// The one definition of how writes change a document, used by the server when it applies a batch and by the client
/// when it lays queued writes over what it read. A merge goes key by key into maps at any depth; a value that is not
/// a map (a list, null, a number) replaces what was there whole; an empty map adds nothing to a map and erases nothing;
/// <see cref="FieldValue.Delete"/> removes its field, and a delete of a field that is not there is no error and creates
/// no parents. <see cref="FieldValue.ServerTimestamp"/> becomes <c>serverTime</c>, or null while the write is pending.
/// </summary>
public static class DocumentMerge
{
    /// <summary>The document after <paramref name="write"/>; null when it does not exist. <paramref name="current"/> is not changed.</summary>
    public static Dictionary<string, object?>? Apply(Dictionary<string, object?>? current, WriteOperation write, DateTime? serverTime)
    {
        switch (write.Kind)
        {
            case WriteKind.Delete:
                return null;
            case WriteKind.Set:
                return Resolve(write.Data ?? [], serverTime);
            default:
                var result = current is null ? new Dictionary<string, object?>(StringComparer.Ordinal) : DocumentValues.CloneMap(current);
                MergeInto(result, write.Data ?? [], serverTime);
                return result;
        }
    }

    /// <summary>Rejects data that a write of <paramref name="kind"/> cannot hold.</summary>
    public static void Check(WriteKind kind, Dictionary<string, object?>? data)
    {
        if (kind == WriteKind.Delete)
            return;
        if (data is null)
            throw new CloudException(CloudErrorCode.InvalidArgument, "A set needs data.");
        if (kind == WriteKind.Set && ContainsDelete(data))
            throw new CloudException(CloudErrorCode.InvalidArgument, "FieldValue.Delete works only in a merged set.");
    }

    /// <summary>
    /// One merge that has the effect of <paramref name="first"/> followed by <paramref name="second"/>, or null when
    /// no single merge has it (a map written where the first write put a value or a delete: the second would then
    /// replace, a lone merge would mix).
    /// </summary>
    public static Dictionary<string, object?>? Combine(Dictionary<string, object?> first, Dictionary<string, object?> second)
    {
        var result = DocumentValues.CloneMap(first);
        return CombineInto(result, second) ? result : null;
    }

    private static bool CombineInto(Dictionary<string, object?> target, Dictionary<string, object?> later)
    {
        foreach (var (key, value) in later)
        {
            if (value is Dictionary<string, object?> laterMap && target.TryGetValue(key, out var earlier))
            {
                if (earlier is not Dictionary<string, object?> earlierMap || !CombineInto(earlierMap, laterMap))
                    return false;
                continue;
            }
            target[key] = DocumentValues.Clone(value);
        }
        return true;
    }

    private static void MergeInto(Dictionary<string, object?> target, Dictionary<string, object?> data, DateTime? serverTime)
    {
        foreach (var (key, value) in data)
        {
            if (ReferenceEquals(value, FieldValue.Delete))
            {
                target.Remove(key);
            }
            else if (value is Dictionary<string, object?> map)
            {
                if (target.TryGetValue(key, out var existing) && existing is Dictionary<string, object?> existingMap)
                    MergeInto(existingMap, map, serverTime);
                else if (!OnlyDeletes(map))
                    target[key] = Resolve(map, serverTime);
            }
            else
            {
                target[key] = ResolveValue(value, serverTime);
            }
        }
    }

    private static Dictionary<string, object?> Resolve(Dictionary<string, object?> map, DateTime? serverTime)
    {
        var result = new Dictionary<string, object?>(map.Count, StringComparer.Ordinal);
        foreach (var (key, value) in map)
        {
            if (ReferenceEquals(value, FieldValue.Delete))
                continue;
            if (value is Dictionary<string, object?> inner && OnlyDeletes(inner))
                continue;
            result[key] = ResolveValue(value, serverTime);
        }
        return result;
    }

    private static object? ResolveValue(object? value, DateTime? serverTime) => value switch
    {
        Dictionary<string, object?> map => Resolve(map, serverTime),
        List<object?> list => list.Select(DocumentValues.Clone).ToList(),
        FieldValue marker when ReferenceEquals(marker, FieldValue.ServerTimestamp) => serverTime,
        _ => value,
    };

    // A non-empty map of nothing but deletes names fields to remove; where there is no map it creates nothing.
    private static bool OnlyDeletes(Dictionary<string, object?> map) =>
        map.Count > 0 && map.Values.All(v => ReferenceEquals(v, FieldValue.Delete) || (v is Dictionary<string, object?> inner && OnlyDeletes(inner)));

    private static bool ContainsDelete(Dictionary<string, object?> map) =>
        map.Values.Any(v => ReferenceEquals(v, FieldValue.Delete) || (v is Dictionary<string, object?> inner && ContainsDelete(inner)));
}
