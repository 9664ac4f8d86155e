using Morvane.Conversations.Database;
using Morvane.Conversations.Flow;

namespace Morvane.Game.Story.Choices;

/// <summary>The ids that choice analytics and the wardrobe's return point name lines and answers by.</summary>
public static class NovelChoiceAnalyticsHelper
{
    public const string ArticyIdField = "Articy Id";
    public const string LocalizationKeySuffix = "/Dialogue Text";

    /// <summary>The entry's "Articy Id"; null without an entry or with an empty id.</summary>
    public static string? ResolveArticyId(DialogueEntry? entry) =>
        entry is null ? null : Field.LookupValue(entry.Fields, ArticyIdField) is { Length: > 0 } id ? id : null;

    /// <summary>The text key of the answer: its entry's id and "/Dialogue Text"; null when the entry has no id.</summary>
    public static string? ResolveLocalizationKey(Response? response) =>
        ResolveArticyId(response?.DestinationEntry) is { } id ? id + LocalizationKeySuffix : null;

    /// <summary>The id of the line the conversation shows now; null with no conversation or line.</summary>
    public static string? ResolveCurrentEntryDialogueId(DialogueManager? dialogue) =>
        dialogue?.CurrentConversation is not null && dialogue.CurrentLine is { } line ? ResolveArticyId(line.Entry) : null;
}
