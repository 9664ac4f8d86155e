using System.Text.Json.Serialization;

namespace Morvane.Conversations.Saving;

/// <summary>Where a conversation stood: its title, the entry by id, and the scene objects it was started with.</summary>
public sealed record ConversationPosition(
    [property: JsonPropertyName("conversation")] string Conversation,
    [property: JsonPropertyName("conversationId")] int ConversationId,
    [property: JsonPropertyName("entryId")] int EntryId,
    [property: JsonPropertyName("actor")] string Actor,
    [property: JsonPropertyName("conversant")] string Conversant);
