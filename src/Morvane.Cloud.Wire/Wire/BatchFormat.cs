using System.Buffers;
using System.Text.Json;
using Morvane.Cloud.Documents;

namespace Morvane.Cloud.Wire;

/// <summary>
/// A batch on the wire and in the device's queue: <c>{"id": "...", "writes": [{"op": "merge", "path": "...",
/// "data": {...}}]}</c> with "op" one of "set", "merge", "delete". The id lets the server apply a replayed batch once.
/// </summary>
public static class BatchFormat
{
    public const int MaxIdLength = 64;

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
                if (write.Data is not null)
                {
                    writer.WritePropertyName("data");
                    WireFormat.WriteMap(writer, write.Data);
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
            throw new CloudException(CloudErrorCode.InvalidArgument, $"The batch is not valid JSON: {e.Message}");
        }
        using (document)
            return Decode(document.RootElement);
    }

    public static (string Id, List<WriteOperation> Writes) Decode(JsonElement root)
    {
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
            var data = item.TryGetProperty("data", out var dataElement) && kind != WriteKind.Delete ? WireFormat.ReadMap(dataElement) : null;
            DocumentMerge.Check(kind, data);
            writes.Add(new WriteOperation(kind, DocumentPath.CheckDocument(path.GetString()), data));
        }
        return (id, writes);
    }

    public static string OpName(WriteKind kind) => kind switch
    {
        WriteKind.Set => "set",
        WriteKind.Merge => "merge",
        _ => "delete",
    };

    private static CloudException Invalid(string message) => new(CloudErrorCode.InvalidArgument, message);
}
