using Morvane.Conversations.Flow;
using Morvane.Conversations.Presentation;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Game.Content.Localization;

namespace Morvane.Game.Story.Dialogue;

/// <summary>
/// Switches the conversation between the reading screen's dialogue interfaces. The chosen one is written into the
/// Lua variable <see cref="CurrentTypeVariable"/>, so a saved conversation comes back on the same interface.
/// </summary>
public sealed class DialogueUIService(IReadOnlyDictionary<EDialogueUIType, DialogueUI> uis, DialogueManager dialogue, ILocalizationService localization, GameLoop loop)
{
    public const string CurrentTypeVariable = "CurrentDialogueUIType";

    public IReadOnlyDictionary<EDialogueUIType, DialogueUI> UIs => uis;

    /// <summary>The interface named by <see cref="CurrentTypeVariable"/>; Default when it is unset or names none.</summary>
    public EDialogueUIType CurrentType => ParseType(dialogue.Lua.GetString(CurrentTypeVariable)) ?? EDialogueUIType.Default;

    /// <summary>The interface a conversation should start on now, by <see cref="CurrentTypeVariable"/>.</summary>
    public DialogueUI? CurrentUI => uis.TryGetValue(CurrentType, out var ui) ? ui : uis.GetValueOrDefault(EDialogueUIType.Default);

    /// <summary>Moves the conversation to the interface of <paramref name="type"/>; an SMS heading is looked up under "UI/".</summary>
    public async Task Use(EDialogueUIType type, string? headingKey)
    {
        if (!uis.TryGetValue(type, out var ui))
        {
            Log.Warning($"[DialogueUIService] UI type '{type}' not registered.");
            return;
        }
        if (dialogue.CurrentConversation is { } view)
            view.DialogueUI = ui;
        dialogue.DialogueUI = ui;
        dialogue.Lua.SetVariable(CurrentTypeVariable, type.ToString());
        if (!string.IsNullOrEmpty(headingKey) && ui is CustomSMSDialogueUI sms)
            sms.SetHeading(localization.Get("UI/" + headingKey));
        await loop.NextFrame();
    }

    /// <summary>Points the engine at the interface the Lua state names, as after a saved conversation was applied.</summary>
    public void UseCurrent()
    {
        if (CurrentUI is { } ui)
            dialogue.DialogueUI = ui;
    }

    /// <summary>The next saved state applied starts a new episode: the phone and cutscene records in it are dropped, not resumed.</summary>
    public void IgnoreRecordsOnNextLoad()
    {
        foreach (var ui in uis.Values)
        {
            if (ui is CustomSMSDialogueUI sms)
                sms.ignoreRecordsOnNextApply = true;
            else if (ui is CutsceneDialogueUI cutscene)
                cutscene.ignoreRecordsOnNextApply = true;
        }
    }

    /// <summary>A type by its name; null for an unset, "nil" or unknown value.</summary>
    public static EDialogueUIType? ParseType(string? value) => value switch
    {
        nameof(EDialogueUIType.Default) => EDialogueUIType.Default,
        nameof(EDialogueUIType.SMS) => EDialogueUIType.SMS,
        nameof(EDialogueUIType.Cutscene) => EDialogueUIType.Cutscene,
        _ => null,
    };
}
