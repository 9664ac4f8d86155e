using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Morvane.Game.PlayerData.Conversation;

/// <summary>A saved-game text as the storer splits and joins it; the members keep the engine's JSON names and order.</summary>
public sealed record SavedGameRoot(
    [property: JsonPropertyName("m_version")] int Version,
    [property: JsonPropertyName("m_sceneName")] string? SceneName,
    [property: JsonPropertyName("m_list")] List<SavedGameEntry?>? List)
{
    private static readonly JsonSerializerOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static SavedGameRoot? Parse(string text) => JsonSerializer.Deserialize<SavedGameRoot>(text, Options);

    public string ToJson() => JsonSerializer.Serialize(this, Options);
}

/// <summary>One saver's record inside a <see cref="SavedGameRoot"/>.</summary>
public sealed record SavedGameEntry(
    [property: JsonPropertyName("key")] string? Key,
    [property: JsonPropertyName("sceneIndex")] int SceneIndex,
    [property: JsonPropertyName("data")] string? Data);
