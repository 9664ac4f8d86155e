using System.Globalization;
using System.Text;
using System.Text.Json;
using Morvane.Cloud.Documents;

namespace Morvane.Cloud.Wire;

/// <summary>
/// Document values as JSON, the same on the wire and on disk. Texts, booleans and null are plain JSON; an integer is
/// a number without fraction or exponent (read back as <see cref="long"/>, exactly, past 2^53); a double always has a
/// fraction or an exponent; a list is an array and a map an object. Three forms are tagged, each an object with one
/// member: <c>{"$timestamp": ticks}</c>, <c>{"$delete": true}</c> and <c>{"$serverTimestamp": true}</c>. A field
/// name that begins with "$" is written with one more "$", so that no stored name can pass for a tag.
/// </summary>
public static class WireFormat
{
    public const int MaxDepth = 48;
    public const string TimestampTag = "$timestamp";
    public const string DeleteTag = "$delete";
    public const string ServerTimestampTag = "$serverTimestamp";

    public static readonly JsonReaderOptions ReaderOptions = new() { MaxDepth = MaxDepth * 2 + 8 };
    public static readonly JsonDocumentOptions DocumentOptions = new() { MaxDepth = MaxDepth * 2 + 8 };

    public static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                break;
            case bool b:
                writer.WriteBooleanValue(b);
                break;
            case long l:
                writer.WriteNumberValue(l);
                break;
            case double d:
                writer.WriteRawValue(FormatDouble(d), skipInputValidation: true);
                break;
            case string s:
                writer.WriteStringValue(s);
                break;
            case DateTime t:
                writer.WriteStartObject();
                writer.WriteNumber(TimestampTag, t.Ticks);
                writer.WriteEndObject();
                break;
            case Dictionary<string, object?> map:
                WriteMap(writer, map);
                break;
            case List<object?> list:
                writer.WriteStartArray();
                foreach (var item in list)
                    WriteValue(writer, item);
                writer.WriteEndArray();
                break;
            case FieldValue marker:
                writer.WriteStartObject();
                writer.WriteBoolean(ReferenceEquals(marker, FieldValue.Delete) ? DeleteTag : ServerTimestampTag, true);
                writer.WriteEndObject();
                break;
            default:
                throw new CloudException(CloudErrorCode.InvalidArgument, $"Not a canonical document value: {value.GetType().Name}.");
        }
    }

    public static void WriteMap(Utf8JsonWriter writer, Dictionary<string, object?> map)
    {
        writer.WriteStartObject();
        foreach (var (key, item) in map)
        {
            writer.WritePropertyName(key.StartsWith('$') ? "$" + key : key);
            WriteValue(writer, item);
        }
        writer.WriteEndObject();
    }

    public static object? ReadValue(JsonElement element, int depth = 0)
    {
        if (depth > MaxDepth)
            throw Invalid($"A value is nested deeper than {MaxDepth} levels.");
        switch (element.ValueKind)
        {
            case JsonValueKind.Null:
                return null;
            case JsonValueKind.True:
                return true;
            case JsonValueKind.False:
                return false;
            case JsonValueKind.String:
                return element.GetString();
            case JsonValueKind.Number:
                return ReadNumber(element);
            case JsonValueKind.Array:
                var list = new List<object?>(element.GetArrayLength());
                foreach (var item in element.EnumerateArray())
                {
                    var value = ReadValue(item, depth + 1);
                    list.Add(value is FieldValue ? throw Invalid("A list cannot hold a field marker.") : value);
                }
                return list;
            case JsonValueKind.Object:
                return ReadTagged(element) ?? ReadMap(element, depth);
            default:
                throw Invalid("Not a document value.");
        }
    }

    public static Dictionary<string, object?> ReadMap(JsonElement element, int depth = 0)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw Invalid("Expected a map.");
        var map = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var property in element.EnumerateObject())
        {
            var name = property.Name;
            if (name.Length == 0)
                throw Invalid("A field name cannot be empty.");
            if (name[0] == '$')
                name = name.Length > 1 && name[1] == '$' ? name[1..] : throw Invalid($"Unknown tag '{name}'.");
            map[name] = ReadValue(property.Value, depth + 1);
        }
        return map;
    }

    public static byte[] EncodeMap(Dictionary<string, object?> map) => JsonScratch.Bytes(writer => WriteMap(writer, map));

    public static string EncodeMapText(Dictionary<string, object?> map) =>
        JsonScratch.Write(writer => WriteMap(writer, map), static bytes => Encoding.UTF8.GetString(bytes));

    public static Dictionary<string, object?> DecodeMap(ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json, ReaderOptions);
        using var document = JsonDocument.ParseValue(ref reader);
        return ReadMap(document.RootElement);
    }

    public static Dictionary<string, object?> DecodeMap(string json)
    {
        var rented = System.Buffers.ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(json.Length));
        try
        {
            return DecodeMap(rented.AsSpan(0, Encoding.UTF8.GetBytes(json, rented)));
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(rented);
        }
    }

    private static object? ReadTagged(JsonElement element)
    {
        using var members = element.EnumerateObject();
        if (!members.MoveNext())
            return null;
        var first = members.Current;
        if (first.Name.Length < 2 || first.Name[0] != '$' || first.Name[1] == '$')
            return null;
        if (members.MoveNext())
            throw Invalid($"The tag '{first.Name}' must stand alone.");
        return first.Name switch
        {
            TimestampTag when first.Value.ValueKind == JsonValueKind.Number && first.Value.TryGetInt64(out var ticks)
                && ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks => new DateTime(ticks, DateTimeKind.Utc),
            DeleteTag => FieldValue.Delete,
            ServerTimestampTag => FieldValue.ServerTimestamp,
            _ => throw Invalid($"Unknown or malformed tag '{first.Name}'."),
        };
    }

    private static object ReadNumber(JsonElement element)
    {
        var raw = System.Runtime.InteropServices.JsonMarshal.GetRawUtf8Value(element);
        if (raw.IndexOfAny((byte)'.', (byte)'e', (byte)'E') >= 0)
        {
            var d = double.Parse(raw, NumberStyles.Float, CultureInfo.InvariantCulture);
            return double.IsFinite(d) ? d : throw Invalid("A number must be finite.");
        }
        return element.TryGetInt64(out var l) ? l : throw Invalid("An integer exceeds the 64-bit range.");
    }

    private static string FormatDouble(double d)
    {
        if (!double.IsFinite(d))
            throw Invalid("A number must be finite.");
        var text = d.ToString("R", CultureInfo.InvariantCulture);
        return text.AsSpan().IndexOfAny('.', 'E') >= 0 ? text : text + ".0";
    }

    private static CloudException Invalid(string message) => new(CloudErrorCode.InvalidArgument, message);
}
