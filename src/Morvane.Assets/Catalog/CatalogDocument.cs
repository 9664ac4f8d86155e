using System.Text.Json.Serialization;

namespace Morvane.Assets.Catalog;

/// <summary>
/// The catalog as it is stored: bundles with their size and CRC, and assets with their keys and the bundles they
/// need. Bundle paths are relative; the reader resolves them under the bucket's base address.
/// </summary>
public sealed record CatalogDocument
{
    public const int CurrentFormat = 1;

    [JsonPropertyName("format")]
    public int Format { get; init; } = CurrentFormat;

    /// <summary>The catalog's content hash; an update check compares it.</summary>
    [JsonPropertyName("id")]
    public string Id { get; init; } = "";

    [JsonPropertyName("bundles")]
    public List<CatalogBundle> Bundles { get; init; } = [];

    [JsonPropertyName("assets")]
    public List<CatalogAsset> Assets { get; init; } = [];
}

/// <summary>One bundle file: its hash-bearing name, its path under the base address, its size and CRC-32C.</summary>
public sealed record CatalogBundle
{
    [JsonPropertyName("name")]
    public string Name { get; init; } = "";

    [JsonPropertyName("path")]
    public string Path { get; init; } = "";

    [JsonPropertyName("size")]
    public long Size { get; init; }

    [JsonPropertyName("crc")]
    public uint Crc { get; init; }
}

/// <summary>
/// One asset: its address, its reference key, its labels, its resource type, its entry in its bundle and every
/// bundle it needs (its own first), listed directly.
/// </summary>
public sealed record CatalogAsset
{
    [JsonPropertyName("address")]
    public string Address { get; init; } = "";

    [JsonPropertyName("key")]
    public string Key { get; init; } = "";

    [JsonPropertyName("labels")]
    public List<string> Labels { get; init; } = [];

    [JsonPropertyName("type")]
    public string Type { get; init; } = "";

    /// <summary>The configuration type a config asset binds to, such as "SOStory"; empty for other assets.</summary>
    [JsonPropertyName("configType")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public string ConfigType { get; init; } = "";

    [JsonPropertyName("entry")]
    public string Entry { get; init; } = "";

    [JsonPropertyName("bundles")]
    public List<int> Bundles { get; init; } = [];
}

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(CatalogDocument))]
internal sealed partial class CatalogJsonContext : JsonSerializerContext;
