using Morvane.Conversations.Flow;
using Morvane.Engine.Logging;
using Morvane.Game.PlayerData.Session;

namespace Morvane.Game.Story.Items;

/// <summary>Puts an item command's parameters into the Lua variables the item window reads when it opens.</summary>
public sealed class ItemSelectionService(DialogueManager dialogue, SessionService session)
{
    public const string TitleVariable = "Data.ItemWindowTitle";
    public const string AddressOrLabelVariable = "Data.ItemAddressOrLabel";
    public const string ConfirmTextVariable = "Data.ItemConfirmText";
    public const string WhereToSaveVariable = "Data.WhereToSaveItem";

    /// <summary>
    /// Writes the window's parameters. Without a variable name the last one named stays, so that a later item is
    /// stored in the same variable; an empty address or label writes nothing.
    /// </summary>
    public void SetupItemSelection(string title, string addressOrLabel, string confirmText, string variableName)
    {
        if (string.IsNullOrEmpty(addressOrLabel))
        {
            Log.Warning("[Item] Address or label is empty");
            return;
        }
        var key = session.CurrentStoryFolder is { } folder ? folder.Data.ScriptableObjects.CollectableItems.GetPath(addressOrLabel) : addressOrLabel;
        var lua = dialogue.Lua;
        lua.SetVariable(TitleVariable, title);
        lua.SetVariable(AddressOrLabelVariable, key);
        lua.SetVariable(ConfirmTextVariable, confirmText);
        if (!string.IsNullOrEmpty(variableName))
            lua.SetVariable(WhereToSaveVariable, variableName);
    }
}
