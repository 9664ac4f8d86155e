namespace Morvane.Conversations.UI;

/// <summary>A history as a saved game holds it.</summary>
public sealed record SavedHistory(List<DialogueEntryRecord> Records, string ActorName, string ConversantName);
