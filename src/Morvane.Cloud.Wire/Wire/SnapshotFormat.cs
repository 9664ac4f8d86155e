using System.Buffers;
using System.Text.Json;

namespace Morvane.Cloud.Wire;

/// <summary>What the server answers for a document: its path, whether it exists, its data and the time it last changed (ticks).</summary>
public sealed record DocumentState(string Path, Dictionary<string, object?>? Data, long UpdateTicks)
{
    public bool Exists => Data is not null;
}

/// <summary>
/// Reads and listener events: a document is <c>{"path": "...", "exists": true, "data": {...}, "updateTime": ticks}</c>;
/// a collection is <c>{"path": "...", "documents": [document, ...]}</c>. A commit answers <c>{"commitTime": ticks}</c>.
/// An error is <c>{"error": {"code": "PermissionDenied", "message": "..."}}</c>.
/// </summary>
public static class SnapshotFormat
{
    public static byte[] EncodeDocument(DocumentState state) => Encode(w => WriteDocument(w, state));

    public static byte[] EncodeCollection(string path, IEnumerable<DocumentState> documents) => Encode(w =>
    {
        w.WriteStartObject();
        w.WriteString("path", path);
        w.WriteStartArray("documents");
        foreach (var document in documents)
            WriteDocument(w, document);
        w.WriteEndArray();
        w.WriteEndObject();
    });

    public static DocumentState ReadDocument(JsonElement element)
    {
        var path = element.GetProperty("path").GetString()!;
        var exists = element.GetProperty("exists").GetBoolean();
        var data = exists ? WireFormat.ReadMap(element.GetProperty("data")) : null;
        var ticks = element.TryGetProperty("updateTime", out var t) ? t.GetInt64() : 0;
        return new DocumentState(path, data, ticks);
    }

    public static List<DocumentState> ReadCollection(JsonElement element) =>
        element.GetProperty("documents").EnumerateArray().Select(ReadDocument).ToList();

    public static byte[] EncodeError(string code, string message) => Encode(w =>
    {
        w.WriteStartObject();
        w.WriteStartObject("error");
        w.WriteString("code", code);
        w.WriteString("message", message);
        w.WriteEndObject();
        w.WriteEndObject();
    });

    private static void WriteDocument(Utf8JsonWriter w, DocumentState state)
    {
        w.WriteStartObject();
        w.WriteString("path", state.Path);
        w.WriteBoolean("exists", state.Exists);
        if (state.Data is not null)
        {
            w.WritePropertyName("data");
            WireFormat.WriteMap(w, state.Data);
        }
        w.WriteNumber("updateTime", state.UpdateTicks);
        w.WriteEndObject();
    }

    private static byte[] Encode(Action<Utf8JsonWriter> write) => JsonScratch.Bytes(write);
}
