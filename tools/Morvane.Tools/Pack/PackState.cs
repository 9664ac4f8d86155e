using System.Text.Json;
using System.Text.Json.Serialization;

namespace Morvane.Tools.Pack;

/// <summary>
/// What the last pack built: per bundle input fingerprint, the bundle it gave, the lines each episode had, by
/// conversation title and entry id, and the sheets it wrote. Kept beside the output as ".pack-state.json".
/// </summary>
public sealed record PackState
{
    public const string FileName = ".pack-state.json";

    [JsonPropertyName("bundles")]
    public Dictionary<string, BuiltBundle> Bundles { get; init; } = [];

    /// <summary>Per episode source: its conversations' titles and the ids of their entries, in order.</summary>
    [JsonPropertyName("lines")]
    public Dictionary<string, Dictionary<string, List<int>>> Lines { get; init; } = [];

    /// <summary>The names of the online text spreadsheets the pack wrote under "sheets/".</summary>
    [JsonPropertyName("sheets")]
    public List<string> Sheets { get; init; } = [];

    public static PackState Read(string outFolder)
    {
        var path = Path.Combine(outFolder, FileName);
        try
        {
            return File.Exists(path) ? JsonSerializer.Deserialize<PackState>(File.ReadAllBytes(path)) ?? new PackState() : new PackState();
        }
        catch (JsonException)
        {
            return new PackState();
        }
    }

    public byte[] ToJson() => JsonSerializer.SerializeToUtf8Bytes(this, new JsonSerializerOptions { WriteIndented = true });
}

public sealed record BuiltBundle(
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("size")] long Size,
    [property: JsonPropertyName("crc")] uint Crc);
