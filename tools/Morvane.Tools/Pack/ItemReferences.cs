using Morvane.Engine.Diagnostics;
using Morvane.Game.Story.Items;

namespace Morvane.Tools.Pack;

/// <summary>
/// An item command names an item asset of the story's CollectableItems/ folder, or a label that gathers several: a name
/// that is neither opens a window with nothing in it.
/// </summary>
internal static class ItemReferences
{
    public static void Check(StoryContent story, StoryFindings findings)
    {
        var folder = story.Folder.Data.ScriptableObjects.CollectableItems;
        var items = story.NamesIn(folder).Where(n => story.At(folder.GetPath(n))?.ConfigType == SOCollectableItem.TypeName).ToList();
        foreach (var (line, call) in story.Calls("Item", "ItemCloseup"))
        {
            var name = call.Parameter(1);
            var address = folder.GetPath(name);
            if (name.Length == 0 || story.At(address)?.ConfigType == SOCollectableItem.TypeName || story.IsLabel(address))
                continue;
            findings.Error(line, $"{call.Name} names the item '{name}', which is neither an item nor a label of items.",
                $"{NearestName.Suggestion(name, items)}Add {story.Home}Data/ScriptableObjects/CollectableItems/{name}.asset.yaml (type: SOCollectableItem), or give a folder of items the label {address}.");
        }
    }
}
