using Morvane.Engine.Composition;
using Morvane.Game.Characters.Appearance;
using Morvane.Game.Characters.Catalogue;
using Morvane.Game.Characters.Emotions;
using Morvane.Game.Characters.Portraits;
using Morvane.Game.Characters.Sides;
using Morvane.Game.Characters.Slots;

namespace Morvane.Game.Characters;

/// <summary>
/// The reading scene's characters: the catalogue and atlases, sides and player overrides, slots, emotions and the
/// portrait presenter, with the portraits laid out by the scene.
/// </summary>
public sealed class CharactersInstaller(PortraitStageView portraits, SOPortraitAnimConfig? config = null) : IInstaller
{
    public void InstallBindings(Bindings bindings)
    {
        bindings.BindInstance(portraits);
        foreach (var panel in portraits.Panels)
            bindings.BindInstance(panel);
        bindings.BindInstance(config ?? new SOPortraitAnimConfig());
        bindings.BindSingle<WardrobeAddressResolver>();
        bindings.BindSingle<StyleAssetService>();
        bindings.BindSingle<CharacterEmotionAtlasService>();
        bindings.BindSingle<CharacterLoaderService>();
        bindings.BindInterfacesAndSelf<PlayerActorOverrideService>();
        bindings.BindSingle<CharacterScreenSideService>();
        bindings.BindInterfacesAndSelf<EmotionService>();
        bindings.BindSingle<CharacterSlotService>();
        bindings.BindInterfacesAndSelf<PortraitSceneBinder>(nonLazy: true);
        bindings.BindInterfacesAndSelf<PortraitPresenter>();
    }
}
