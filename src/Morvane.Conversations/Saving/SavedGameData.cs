using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Morvane.Conversations.Saving;

/// <summary>
/// A saved game: a version, the scene it was saved in, and one entry per saver in the savers' order. Its text is
/// compact JSON, <c>{"m_version":1,"m_sceneName":"…","m_list":[{"key":"1","sceneIndex":0,"data":"…"}]}</c>; "{}" is empty.
/// </summary>
public sealed class SavedGameData
{
    // The Lua text is full of quotes; the relaxed encoder writes them as \" rather than as six-character escapes.
    // The text is never placed in a web page, which is what the stricter default guards against.
    private static readonly JsonSerializerOptions Options = new()
    {
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    [JsonPropertyName("m_version")]
    public int Version { get; set; }

    [JsonPropertyName("m_sceneName")]
    public string SceneName { get; set; } = "";

    [JsonPropertyName("m_list")]
    public List<SavedGameEntry> List { get; set; } = [];

    public static SavedGameData Empty() => new();

    public string? this[string key] => List.Find(e => string.Equals(e.Key, key, StringComparison.Ordinal))?.Data;

    public string ToJson() => JsonSerializer.Serialize(this, Options);

    /// <summary>Reads a saved game's text; "" and "{}" give an empty one. False when the text is not a saved game.</summary>
    public static bool TryFromJson(string? text, out SavedGameData data)
    {
        data = new SavedGameData();
        if (string.IsNullOrWhiteSpace(text))
            return true;
        try
        {
            var read = JsonSerializer.Deserialize<SavedGameData>(text, Options);
            if (read is null)
                return false;
            read.SceneName ??= "";
            read.List = read.List is null ? [] : read.List.FindAll(e => e is not null);
            foreach (var entry in read.List)
            {
                entry.Key ??= "";
                entry.Data ??= "";
            }
            data = read;
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
