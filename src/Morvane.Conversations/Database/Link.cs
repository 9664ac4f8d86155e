namespace Morvane.Conversations.Database;

/// <summary>An arrow from one entry to another, possibly in another conversation.</summary>
public readonly record struct Link(int DestinationConversationId, int DestinationEntryId);
