/*
 * Connects the laid-out portrait nodes with the services they work with, once, when the scene
 * initializes. Slot views receive the slot service first, then the emotion controllers receive
 * loop, loader, atlases, emotions and pace. It keeps no state of its own.
 */
using Morvane.Engine.Composition;
using Morvane.Engine.Loop;
using Morvane.Game.Characters.Catalogue;
using Morvane.Game.Characters.Emotions;
using Morvane.Game.Characters.Slots;
using Morvane.Game.Story.Pace;

namespace Morvane.Game.Characters.Portraits;

/// <summary>Hands the scene's services to the slot views and emotion controllers that the scene laid out.</summary>
public sealed class PortraitSceneBinder(PortraitStageView portraits, CharacterSlotService slots, GameLoop loop, CharacterLoaderService loader,
    CharacterEmotionAtlasService atlases, EmotionService emotions, ReadingPaceService pace) : IInitializable
{
    public void Initialize()
    {
        foreach (var view in portraits.SlotViews)
            view.Construct(slots);
        foreach (var controller in portraits.EmotionControllers)
            controller.Construct(loop, loader, atlases, emotions, pace);
    }
}
