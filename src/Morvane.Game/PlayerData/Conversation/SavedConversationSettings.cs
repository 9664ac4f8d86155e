using System.Text.Json;
using System.Text.Json.Serialization;

namespace Morvane.Game.PlayerData.Conversation;

/// <summary>
/// How the reading scene's storer keeps saved conversations: enciphered or plain, under which password, with detail
/// logs or not. The values live in the settings file Settings/conversation_saves.json, not in code.
/// </summary>
public sealed record SavedConversationSettings
{
    public const string ResourceName = "Settings/conversation_saves.json";

    [JsonPropertyName("encrypt")]
    public bool Encrypt { get; init; }

    [JsonPropertyName("encryptionPassword")]
    public string EncryptionPassword { get; init; } = "";

    [JsonPropertyName("debug")]
    public bool Debug { get; init; }

    /// <summary>The settings the game ships with.</summary>
    public static SavedConversationSettings Load()
    {
        using var stream = typeof(SavedConversationSettings).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"The settings file {ResourceName} is not built into the game.");
        return JsonSerializer.Deserialize<SavedConversationSettings>(stream)
            ?? throw new InvalidOperationException($"The settings file {ResourceName} is empty.");
    }
}
