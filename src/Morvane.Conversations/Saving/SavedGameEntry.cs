/*
 * Holds one saver's text under its key, as SavedGameData writes it to JSON and looks it up again.
 */
using System.Text.Json.Serialization;

namespace Morvane.Conversations.Saving;

/// <summary>One saver's record inside a saved game.</summary>
public sealed class SavedGameEntry
{
    [JsonPropertyName("key")]
    public string Key { get; set; } = "";

    [JsonPropertyName("sceneIndex")]
    public int SceneIndex { get; set; }

    [JsonPropertyName("data")]
    public string Data { get; set; } = "";
}
