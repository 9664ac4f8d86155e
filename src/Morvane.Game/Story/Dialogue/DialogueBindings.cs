/*
 * Registers the objects that play, save and restore a conversation, around one shared
 * DialogueManager that both the save system and DialogueUIService resolve. The three interfaces
 * are built by the caller and captured as given, not registered here. GameLoop,
 * LocalizationPackage and ILocalizationService are resolved but not bound here, so the container
 * must get them elsewhere.
 */
using Autofac;
using Morvane.Assets.Localization;
using Morvane.Conversations.Flow;
using Morvane.Conversations.Presentation;
using Morvane.Conversations.Saving;
using Morvane.Conversations.Sequencing;
using Morvane.Engine.Composition;
using Morvane.Engine.Loop;
using Morvane.Game.Content.Localization;
using Morvane.Game.PlayerData.Conversation;
using Morvane.Game.Story.Commands;
using Morvane.Game.Story.Notifications;
using Morvane.Game.Story.Pace;
using Morvane.Game.Story.Typing;

namespace Morvane.Game.Story.Dialogue;

/// <summary>The reading scene's conversation engine, its save system and its three dialogue interfaces.</summary>
public static class DialogueBindings
{
    public static void BindConversationEngine(Bindings bindings, CustomDialogueUI defaultUI, CustomSMSDialogueUI smsUI, CutsceneDialogueUI cutsceneUI)
    {
        // The engine begins on defaultUI; DialogueUIService.Use or UseCurrent swaps it later.
        bindings.BindSingle(c => new DialogueManager(c.Resolve<GameLoop>(), StoryCommandTable.Create())
        {
            DialogueUI = defaultUI,
            TextSource = new LocalizedLineTextSource(c.Resolve<LocalizationPackage>()),
        });
        // Saved conversations live in the account's save slots.
        bindings.BindInstance(SavedConversationSettings.Load());
        bindings.BindInterfacesAndSelf<UnifiedSavedGameStorer>();
        bindings.BindSingle(c =>
        {
            var manager = c.Resolve<DialogueManager>();
            var saves = new SaveSystem(manager, c.Resolve<UnifiedSavedGameStorer>(), withStandardSavers: false);
            // The position saver below reads CurrentDialogueUIType from Lua to decide whether the
            // phone or cutscene restores itself, so the Lua state must be back before that saver
            // applies its data.
            saves.AddSaver(new LuaStateSaver(manager.Lua));
            saves.AddSaver(new DialogueUIAwareConversationStateSaver(manager, c.Resolve<DialogueUIService>()));
            return saves;
        });
        bindings.BindInterfacesAndSelf<DynamicAutoSaveLoad>();
        // Keep the Default entry: CurrentUI falls back to it. A Lua value of "SMS" gives smsUI,
        // while an unset one gives defaultUI.
        bindings.BindSingle(c => new DialogueUIService(
            new Dictionary<EDialogueUIType, DialogueUI>
            {
                [EDialogueUIType.Default] = defaultUI,
                [EDialogueUIType.SMS] = smsUI,
                [EDialogueUIType.Cutscene] = cutsceneUI,
            },
            c.Resolve<DialogueManager>(),
            c.Resolve<ILocalizationService>(),
            c.Resolve<GameLoop>()));
        bindings.BindSingle<TypewriterService>();
        bindings.BindInstance(new SOReadingPaceConfig());
        bindings.BindInterfacesAndSelf<ReadingPaceService>();
        bindings.BindInterfacesAndSelf<FrameRateController>(nonLazy: true);
        bindings.BindInterfacesAndSelf<ConversationEngineLifetime>();
    }
}
