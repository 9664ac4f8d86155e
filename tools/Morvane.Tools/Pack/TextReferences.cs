/*
 * Reports the terms a story's commands and item assets would show but that no text defines. Check
 * goes through the calls of each line, asks Terms which keys the call displays and under which
 * group, and looks each up in the story's terms; it then does the same for the name key of each
 * asset from StoryItems. Findings carry the nearest existing name of the same group and where to
 * add the missing term.
 */
using Morvane.Engine.Diagnostics;
using Morvane.Game.Story.Items;
using Morvane.Game.Story.Notifications.Lumenwick;

namespace Morvane.Tools.Pack;

/// <summary>
/// The texts commands show are terms looked up under a group of their own (an item window's under CollectableItems/,
/// a banner's under Notifications/, a caller's name and a stat alert's under UI/): a term nothing defines shows as a
/// raw key.
/// </summary>
internal static class TextReferences
{
    private const string Items = "CollectableItems/";
    private const string Notifications = "Notifications/";
    private const string Interface = "UI/";

    public static void Check(StoryContent story, StoryFindings findings)
    {
        // Names the place the advice points to: the localization table's source path when the
        // story gives an address that resolves to one, otherwise a general phrase.
        var texts = story.Story.LocalizationSourceAddress is { Length: > 0 } source && story.At(source) is { } table ? table.SourcePath : "the story's texts";
        foreach (var line in story.Lines)
        {
            foreach (var call in line.Calls)
            {
                foreach (var (term, what) in Terms(call))
                {
                    if (story.Terms.Contains(term))
                        continue;
                    // The group runs up to and including the first slash, so 'UI/Phone/Title'
                    // gives 'UI/' and the name 'Phone/Title'. Suggestions come from that group
                    // alone, with the prefix cut off so that only names are compared.
                    var group = term[..(term.IndexOf('/') + 1)];
                    var near = story.Terms.Where(t => t.StartsWith(group, StringComparison.Ordinal)).Select(t => t[group.Length..]);
                    findings.Error(line, $"{call.Name} shows {what} '{term[group.Length..]}', but no text has the term '{term}'.",
                        $"{NearestName.Suggestion(term[group.Length..], near)}Add the term {term} to {texts}, with its text in every language.");
                }
            }
        }
        foreach (var item in StoryItems(story))
        {
            // An item with an empty name key is passed over here; only a key that is filled in
            // must have a term.
            var key = StoryContent.Fields(item)!.String("itemNameKey");
            if (key.Length > 0 && !story.Terms.Contains(Items + key))
                findings.Error(item.Sources[0], StoryReferenceChecks.LineOfField(item.Sources[0], "itemNameKey"), $"The item's name '{key}' has no term '{Items + key}'.",
                    $"{NearestName.Suggestion(key, story.Terms.Where(t => t.StartsWith(Items, StringComparison.Ordinal)).Select(t => t[Items.Length..]))}Add the term {Items + key} to {texts}, with its text in every language.");
        }
    }

    /// <summary>The story's item assets, in its CollectableItems/ folder and the folders under it.</summary>
    public static IEnumerable<PlannedAsset> StoryItems(StoryContent story) =>
        story.Under(story.Folder.Data.ScriptableObjects.CollectableItems.FolderPath).Where(a => a.ConfigType == SOCollectableItem.TypeName);

    // The terms a command shows, each with what it is to the reader.
    private static IEnumerable<(string Term, string What)> Terms(Conversations.Sequencing.SequenceCall call)
    {
        // A command without a case here yields nothing and so goes unchecked. A new command that
        // shows a term needs its own case, with the group and parameter it takes.
        switch (call.Name)
        {
            case "Item" or "ItemCloseup":
                yield return (Items + call.Parameter(0), "the window's title");
                yield return (Items + call.Parameter(2), "the button");
                break;
            case "Notification" or "SetNotificationText":
                yield return (Notifications + StoryTextCommand.Unquote(call.Parameter(0)), "the banner");
                break;
            // With 'focus' in any casing as its first parameter, this command matches no case, so
            // that word is not looked up as a term.
            case "ShowNotification" when !call.Parameter(0).Equals("focus", StringComparison.OrdinalIgnoreCase):
                yield return (Notifications + call.Parameter(0), "the banner");
                break;
            case "IncomingMessage" or "IncomingCall":
                yield return (Interface + call.Parameter(0), "the name");
                break;
            case "SetDialogueUI" when call.Parameter(1).Length > 0:
                yield return (Interface + call.Parameter(1), "the phone's heading");
                break;
            case "TextInput" when !call.Parameter(1).StartsWith("var=", StringComparison.Ordinal):
                yield return (Interface + call.Parameter(1), "the prompt");
                break;
            case "ChangeStatWithNotify":
            // The guard belongs to StatChange alone: ChangeStatWithNotify yields its term whatever
            // its third parameter holds.
            case "StatChange" when call.Parameter(2).Equals("notify", StringComparison.OrdinalIgnoreCase):
                yield return (Interface + call.Parameter(0), "the alert's name of the statistic");
                break;
        }
    }
}
