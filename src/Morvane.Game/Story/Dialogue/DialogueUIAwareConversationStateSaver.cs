using Morvane.Conversations.Flow;
using Morvane.Conversations.Presentation;
using Morvane.Conversations.Saving;
using Morvane.Conversations.UI;
using Morvane.Engine.Nodes;

namespace Morvane.Game.Story.Dialogue;

/// <summary>
/// The conversation position for the reading scene: a conversation the phone or the cutscene interface restores from
/// its own records is left to it; otherwise the conversation resumes at its saved entry and the panels that line
/// supersedes are hidden at once, so no earlier line lingers beside it.
/// </summary>
public sealed class DialogueUIAwareConversationStateSaver(DialogueManager manager, DialogueUIService uis) : ConversationPositionSaver(manager)
{
    public override void ApplyData(string data)
    {
        if (IsRestoredByDialogueUI())
            return;
        RestorePosition(data);
        CloseSupersededPanels();
    }

    /// <summary>Whether the interface <see cref="DialogueUIService.CurrentTypeVariable"/> names brings the conversation back itself.</summary>
    public bool IsRestoredByDialogueUI() => DialogueUIService.ParseType(Manager.Lua.GetString(DialogueUIService.CurrentTypeVariable)) switch
    {
        EDialogueUIType.SMS => uis.UIs.Values.OfType<CustomSMSDialogueUI>().FirstOrDefault()?.HasConversationToRestore == true,
        EDialogueUIType.Cutscene => uis.UIs.Values.OfType<CutsceneDialogueUI>().FirstOrDefault()?.HasConversationToRestore == true,
        _ => false,
    };

    private void CloseSupersededPanels()
    {
        if (Manager.DialogueUI is not StandardDialogueUI ui || Manager.CurrentLine is not { } line)
            return;
        // The panel the interface itself chose for the line: most lines name none and go by their speaker, and a
        // panel still opening (the first line after a load) is neither focused nor focusing yet.
        var linePanel = ui.GetPanel(line) as Node;
        foreach (var panel in ui.StandardSubtitlePanels)
        {
            if (!panel.IsOpen || panel.IsFocused || panel.IsFocusing || panel.Visibility == SubtitleVisibility.AlwaysFromStart)
                continue;
            if (linePanel is not null && (panel == linePanel || IsWithin(panel, linePanel) || IsWithin(linePanel, panel)))
                continue;
            panel.HideImmediate();
        }
    }

    private static bool IsWithin(Node node, Node ancestor)
    {
        for (var n = node.Parent; n is not null; n = n.Parent)
        {
            if (n == ancestor)
                return true;
        }
        return false;
    }
}
