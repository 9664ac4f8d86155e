/*
 * Turns a batch id and its writes into UTF-8 JSON and back, holding no state between calls.
 * Encoding streams each write in list order and leaves out the optional parts that are absent.
 * Decoding bytes parses them first and passes the root element to the other overload, which checks
 * the envelope, then takes each write through its kind, data, path and version condition. The
 * limits on ids and lists are enforced in decoding; encoding writes what it is given.
 */
using System.Buffers;
using System.Text.Json;
using Morvane.Cloud.Documents;

namespace Morvane.Cloud.Wire;

/// <summary>
/// A batch on the wire and in the device's queue: <c>{"id": "...", "writes": [{"op": "merge", "path": "...",
/// "data": {...}}]}</c> with "op" one of "set", "merge", "delete". The id lets the server apply a replayed batch once.
/// A write made from a state it must not overwrite unseen adds <c>"ifVersion": ticks</c> (0: the document does not
/// exist) and, when it builds on earlier batches of the same writer still on their way, <c>"orAfter": ["id", ...]</c>.
/// </summary>
public static class BatchFormat
{
    /// <summary>
    /// Bounds both the batch's own id and each id in "orAfter", counted in UTF-16 chars of the
    /// decoded text, not in bytes.
    /// </summary>
    public const int MaxIdLength = 64;

    /// <summary>Earlier batches a write may build on; a queue holds a handful, even after hours offline.</summary>
    public const int MaxAfter = 256;

    public static byte[] Encode(string id, IReadOnlyList<WriteOperation> writes)
    {
        return JsonScratch.Bytes(writer =>
        {
            writer.WriteStartObject();
            writer.WriteString("id", id);
            writer.WriteStartArray("writes");
            foreach (var write in writes)
            {
                writer.WriteStartObject();
                writer.WriteString("op", OpName(write.Kind));
                writer.WriteString("path", write.Path);
                // No "data" property is written for null data, while an empty map still goes out,
                // so a merge of nothing stays valid when decoded.
                if (write.Data is not null)
                {
                    writer.WritePropertyName("data");
                    WireFormat.WriteMap(writer, write.Data);
                }
                if (write.Expect is { } expect)
                {
                    writer.WriteNumber("ifVersion", expect.Version);
                    // An empty list is left out, and ReadExpect takes the missing property as a
                    // condition on the version alone.
                    if (expect.After.Count > 0)
                    {
                        writer.WriteStartArray("orAfter");
                        foreach (var after in expect.After)
                            writer.WriteStringValue(after);
                        writer.WriteEndArray();
                    }
                }
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
        });
    }

    public static (string Id, List<WriteOperation> Writes) Decode(ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json, WireFormat.ReaderOptions);
        JsonDocument document;
        try
        {
            document = JsonDocument.ParseValue(ref reader);
        }
        catch (JsonException e)
        {
            // Malformed JSON gets the same exception type and code as a well-formed batch that
            // breaks a rule, so a caller handles one kind of failure.
            throw new CloudException(CloudErrorCode.InvalidArgument, $"The batch is not valid JSON: {e.Message}");
        }
        // The elements can be read only until the document is disposed, so decoding has to finish
        // inside the using.
        using (document)
            return Decode(document.RootElement);
    }

    /// <summary>
    /// All or nothing: the first bad write throws and no part of the batch is returned. An empty
    /// "writes" array is accepted and gives an empty list.
    /// </summary>
    public static (string Id, List<WriteOperation> Writes) Decode(JsonElement root)
    {
        // The kind is tested first because TryGetProperty throws InvalidOperationException on
        // anything but an object.
        if (root.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty("id", out var idElement) || idElement.ValueKind != JsonValueKind.String
            || !root.TryGetProperty("writes", out var writesElement) || writesElement.ValueKind != JsonValueKind.Array)
            throw Invalid("A batch needs a text \"id\" and an array \"writes\".");
        var id = idElement.GetString()!;
        if (id.Length is 0 or > MaxIdLength)
            throw Invalid($"A batch id has 1 to {MaxIdLength} characters.");
        var writes = new List<WriteOperation>(writesElement.GetArrayLength());
        foreach (var item in writesElement.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object
                || !item.TryGetProperty("op", out var op) || op.ValueKind != JsonValueKind.String
                || !item.TryGetProperty("path", out var path) || path.ValueKind != JsonValueKind.String)
                throw Invalid("A write needs a text \"op\" and \"path\".");
            var kind = op.GetString() switch
            {
                "set" => WriteKind.Set,
                "merge" => WriteKind.Merge,
                "delete" => WriteKind.Delete,
                var other => throw Invalid($"Unknown write \"{other}\"."),
            };
            // Data sent with a delete is ignored without being read. A set or merge without "data"
            // gets null here, which the check below rejects.
            var data = item.TryGetProperty("data", out var dataElement) && kind != WriteKind.Delete ? WireFormat.ReadMap(dataElement) : null;
            DocumentMerge.Check(kind, data);
            writes.Add(new WriteOperation(kind, DocumentPath.CheckDocument(path.GetString()), data, ReadExpect(item)));
        }
        return (id, writes);
    }

    private static Precondition? ReadExpect(JsonElement write)
    {
        if (!write.TryGetProperty("ifVersion", out var version))
            return null;
        // TryGetInt64 throws on a non-number, hence the kind test before it. It returns false for
        // 1.5 or a number beyond 64 bits, so those are refused like -1, while 0 passes.
        if (version.ValueKind != JsonValueKind.Number || !version.TryGetInt64(out var ticks) || ticks < 0)
            throw Invalid("\"ifVersion\" is a version: a whole number, 0 or more.");
        // "orAfter" is looked at only when "ifVersion" is present; alone it has no effect.
        if (!write.TryGetProperty("orAfter", out var after))
            return Precondition.At(ticks);
        if (after.ValueKind != JsonValueKind.Array || after.GetArrayLength() > MaxAfter)
            throw Invalid($"\"orAfter\" lists at most {MaxAfter} batch ids.");
        var ids = new List<string>(after.GetArrayLength());
        foreach (var id in after.EnumerateArray())
        {
            if (id.ValueKind != JsonValueKind.String || id.GetString() is not { Length: > 0 and <= MaxIdLength } text)
                throw Invalid($"A batch id has 1 to {MaxIdLength} characters.");
            ids.Add(text);
        }
        return new Precondition(ticks, ids);
    }

    /// <summary>
    /// The names must match the switch in Decode. Every kind other than Set and Merge falls to
    /// "delete", so a new kind needs its own arm in both places.
    /// </summary>
    public static string OpName(WriteKind kind) => kind switch
    {
        WriteKind.Set => "set",
        WriteKind.Merge => "merge",
        _ => "delete",
    };

    private static CloudException Invalid(string message) => new(CloudErrorCode.InvalidArgument, message);
}
