/*
 * Holds a configuration asset as a tree of ConfigValue nodes and converts it to and from the
 * packer's JSON. ConfigReader passes an entry's bytes to FromJson, which checks the outer shape
 * and lets ToValue build the tree recursively; WriteJson and Write do the reverse. ToValue and
 * Write must agree on the "$ref", "$sub" and "$hard" names, so change them together. References
 * walks the finished tree to list the other assets it points at.
 */
using System.Text.Json;
using Morvane.Assets.Catalog;

namespace Morvane.Assets.Readers;

/// <summary>
/// A configuration asset as authored: a type name and its fields. The game binds it to its own classes through
/// <see cref="ConfigBindings"/>; nothing here knows those classes.
/// </summary>
public sealed class ConfigAsset(string name, string typeName, ConfigMap fields)
{
    public string Name { get; } = name;

    public string TypeName { get; } = typeName;

    public ConfigMap Fields { get; } = fields;

    /// <summary>Every reference in the asset, depth first, in field order.</summary>
    public IEnumerable<ConfigReference> References() => Walk(Fields);

    /// <summary>
    /// Runs lazily, as the caller enumerates. A reference is a leaf: its loaded Asset is not
    /// entered, so references inside that other asset are not listed. Scalars match no case and
    /// yield nothing.
    /// </summary>
    private static IEnumerable<ConfigReference> Walk(ConfigValue value)
    {
        switch (value)
        {
            case ConfigReference reference:
                yield return reference;
                break;
            case ConfigMap map:
                foreach (var field in map.Fields.Values)
                {
                    foreach (var r in Walk(field))
                        yield return r;
                }
                break;
            case ConfigList list:
                foreach (var item in list.Items)
                {
                    foreach (var r in Walk(item))
                        yield return r;
                }
                break;
        }
    }

    /// <summary>The JSON the packer stores: {"type": ..., "fields": {...}}; a reference is {"$ref": key, "$sub": name, "$hard": bool}.</summary>
    public static ConfigAsset FromJson(string name, ReadOnlySpan<byte> json)
    {
        // The tree keeps strings taken from the document, not its elements, so it stays usable
        // after the document is disposed here.
        using var document = JsonDocument.Parse(json.ToArray());
        var root = document.RootElement;
        // Malformed JSON has already thrown a JsonException in Parse; this catches JSON that is
        // well formed but has the wrong shape.
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String
            || !root.TryGetProperty("fields", out var fields) || fields.ValueKind != JsonValueKind.Object)
            throw new FormatException("it lacks its type or fields");
        return new ConfigAsset(name, type.GetString()!, (ConfigMap)ToValue(fields));
    }

    /// <summary>
    /// Leaves the writer unflushed; the caller owns it and flushes it.
    /// </summary>
    public static void WriteJson(Utf8JsonWriter writer, string typeName, ConfigMap fields)
    {
        writer.WriteStartObject();
        writer.WriteString("type", typeName);
        writer.WritePropertyName("fields");
        Write(writer, fields);
        writer.WriteEndObject();
    }

    private static void Write(Utf8JsonWriter writer, ConfigValue value)
    {
        switch (value)
        {
            case ConfigScalar scalar when scalar.IsNull:
                writer.WriteNullValue();
                break;
            case ConfigScalar scalar:
                // Numbers and booleans are written as strings too. A 12 read from JSON is held as
                // the text 12, goes out as "12" and reads back as the same text, which ConfigMap
                // parses when a field is asked for.
                writer.WriteStringValue(scalar.Text);
                break;
            case ConfigList list:
                writer.WriteStartArray();
                foreach (var item in list.Items)
                    Write(writer, item);
                writer.WriteEndArray();
                break;
            case ConfigMap map:
                writer.WriteStartObject();
                foreach (var (key, field) in map.Fields)
                {
                    writer.WritePropertyName(key);
                    Write(writer, field);
                }
                writer.WriteEndObject();
                break;
            case ConfigReference reference:
                writer.WriteStartObject();
                writer.WriteString("$ref", reference.Reference.RuntimeKey);
                // An empty sub-object name is left out, and ToValue reads a missing "$sub" back as
                // empty.
                if (reference.Reference.SubObjectName.Length > 0)
                    writer.WriteString("$sub", reference.Reference.SubObjectName);
                writer.WriteBoolean("$hard", reference.IsHard);
                writer.WriteEndObject();
                break;
        }
    }

    /// <summary>
    /// Numbers and booleans keep their raw text, so 1.50 stays "1.50" and true becomes "true". The
    /// "$ref" case must stand before the plain object case, or references would turn into maps.
    /// {"$ref": "a"} gives a soft reference with an empty sub-object name; only a literal true in
    /// "$hard" makes it hard.
    /// </summary>
    private static ConfigValue ToValue(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Null => new ConfigScalar(null),
        JsonValueKind.String => new ConfigScalar(element.GetString()),
        JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => new ConfigScalar(element.GetRawText()),
        JsonValueKind.Array => new ConfigList([.. element.EnumerateArray().Select(ToValue)]),
        JsonValueKind.Object when element.TryGetProperty("$ref", out var key) => new ConfigReference(
            new AssetReference(key.GetString() ?? "", element.TryGetProperty("$sub", out var sub) ? sub.GetString() ?? "" : ""),
            element.TryGetProperty("$hard", out var hard) && hard.ValueKind == JsonValueKind.True),
        JsonValueKind.Object => new ConfigMap(element.EnumerateObject().ToDictionary(p => p.Name, p => ToValue(p.Value), StringComparer.Ordinal)),
        _ => throw new FormatException($"it holds a value of kind {element.ValueKind}"),
    };
}

/// <summary>
/// Hard references come out of this reader with Asset still null, since it parses the one entry and
/// loads nothing else.
/// </summary>
public sealed class ConfigReader : IAssetReader
{
    public string ResourceType => ResourceTypes.Config;

    public Type AssetType => typeof(ConfigAsset);

    public object Read(AssetSource source)
    {
        try
        {
            return ConfigAsset.FromJson(source.Name, source.Bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            // Both kinds of parse failure become one ContentException that names the asset's key.
            throw source.Damaged(e.Message);
        }
    }
}
