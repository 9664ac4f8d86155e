using Morvane.Conversations.Flow;
using Morvane.Conversations.Saving;
using Morvane.Conversations.UI;
using Morvane.Engine.Composition;
using Morvane.Game.Content.Localization;
using Morvane.Game.PlayerData.Session;
using Morvane.Game.Shell.Scenes;
using Morvane.Game.Story.Typing;

namespace Morvane.Game.Story.Dialogue;

/// <summary>
/// Starts the reading scene's conversation engine on its interfaces and ends it with the scene: the save guard
/// follows this scene's save system, the phone and cutscene interfaces take part in its saves, and the engine
/// starts on the interface the story's state names.
/// </summary>
public sealed class ConversationEngineLifetime(DialogueManager dialogue, SaveSystem saves, DialogueUIService uis, SaveGuardService saveGuard, TypewriterService typewriters, ILocalizationService localization) : IInitializable, IDisposeHook, ISavedDataListener
{
    /// <summary>The reading scene's place in the build order; cutscene and phone records are never kept in scene 0.</summary>
    public const int GameSceneIndex = 3;

    public void Initialize()
    {
        saves.NotifySceneLoaded(GameSceneIndex, SceneConstants.GameSceneName);
        saveGuard.Watch(saves);
        foreach (var ui in uis.UIs.Values)
        {
            if (ui is StandardDialogueUI standard)
            {
                foreach (var panel in standard.StandardSubtitlePanels)
                    (panel.Typewriter as MorvaneTypewriterEffect)?.Construct(typewriters);
            }
            if (ui is CustomSMSDialogueUI sms)
                sms.SaveSystem = saves;
            else if (ui is CutsceneDialogueUI cutscene)
                cutscene.SaveSystem = saves;
        }
        saves.AddListener(this);
        uis.UseCurrent();
        localization.LocaleChangedAction += OnLocaleChanged;
    }

    // A line on screen follows the player's switch of language.
    private void OnLocaleChanged(string code) => dialogue.UpdateLocalizationOnActiveConversation();

    /// <summary>A saved conversation resumes on the interface it was saved on: the engine points there before the position is restored.</summary>
    public void OnApplyPersistentData() => uis.UseCurrent();

    public void Dispose()
    {
        localization.LocaleChangedAction -= OnLocaleChanged;
        saves.RemoveListener(this);
        saveGuard.Forget(saves);
        dialogue.StopAllConversations();
        saves.Dispose();
        dialogue.Dispose();
    }
}
