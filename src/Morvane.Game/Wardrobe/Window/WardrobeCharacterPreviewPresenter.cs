/*
 * Turns the wardrobe items reported by the tabs into sprites on the large portrait. A batch report
 * first empties the portrait and then sends its entries through the same step as a single change,
 * so both draw alike. The facing is worked out afresh when the window is shown and when a batch
 * arrives, from whichever character is current at that moment. Initialize and Dispose attach and
 * detach the same three handlers and belong together as a pair.
 */
using Morvane.Engine.Composition;
using Morvane.Game.Characters.Appearance;
using Morvane.Game.Characters.Portraits;
using Morvane.Game.Characters.Sides;
using Morvane.Game.Characters.Slots;
using Morvane.Game.Wardrobe.Characters;
using Morvane.Game.Wardrobe.Tabs;

namespace Morvane.Game.Wardrobe.Window;

/// <summary>Draws the layers the tabs report onto the window's large portrait, facing as the character does in the story.</summary>
public sealed class WardrobeCharacterPreviewPresenter(
    WardrobeWindowView windowView,
    WardrobeTabsPresenter tabsPresenter,
    WardrobeCharacterService characterService,
    CharacterScreenSideService screenSideService) : IInitializable, IDisposeHook
{
    public void Initialize()
    {
        windowView.OnShownAction += ApplyOrientation;
        tabsPresenter.OnLayerAppearancesInitialized += ApplyInitialAppearances;
        tabsPresenter.OnLayerAppearanceChanged += ApplyLayerAppearance;
    }

    public void Dispose()
    {
        windowView.OnShownAction -= ApplyOrientation;
        tabsPresenter.OnLayerAppearancesInitialized -= ApplyInitialAppearances;
        tabsPresenter.OnLayerAppearanceChanged -= ApplyLayerAppearance;
    }

    /// <summary>The portrait layers of an item kind: its sprite's and its light's (none for body and light).</summary>
    public static (ECharacterPortraitLayer Sprite, ECharacterPortraitLayer? Light) LayersOf(EWardrobeItemType type) => type switch
    {
        EWardrobeItemType.Hairstyle => (ECharacterPortraitLayer.Hairstyle, ECharacterPortraitLayer.HairLight),
        EWardrobeItemType.Body => (ECharacterPortraitLayer.Body, null),
        EWardrobeItemType.Outfit => (ECharacterPortraitLayer.Outfit, ECharacterPortraitLayer.Light),
        EWardrobeItemType.Stuff => (ECharacterPortraitLayer.Stuff, ECharacterPortraitLayer.StuffLight),
        EWardrobeItemType.Light => (ECharacterPortraitLayer.Light, null),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Not a wardrobe item kind."),
    };

    /// <summary>
    /// An empty CharacterId stands for the main character: its side is looked up by ActorId, while
    /// a character with an id is drawn on the left as a minor one. With no current character the
    /// portrait keeps the mirroring it had.
    /// </summary>
    private void ApplyOrientation()
    {
        if (characterService.Current is not { } context)
            return;
        var side = context.CharacterId.Length == 0 ? screenSideService.ResolveSide(context.ActorId) : EPortraitSide.Left;
        var source = context.CharacterId.Length == 0 ? EAssetSource.MainCharacter : EAssetSource.MinorCharacter;
        windowView.CharacterPreview.SetMirrored(CharacterSlotState.ResolveIsMirrored(side, source));
    }

    private void ApplyInitialAppearances(IReadOnlyList<WardrobeLayerAppearanceData> appearances)
    {
        // Layers missing from the list would otherwise keep the sprite of the character or session
        // drawn before.
        foreach (var layer in Enum.GetValues<ECharacterPortraitLayer>())
            windowView.CharacterPreview.SetLayerSprite(layer, null);
        ApplyOrientation();
        foreach (var appearance in appearances)
            ApplyLayerAppearance(appearance);
    }

    private void ApplyLayerAppearance(WardrobeLayerAppearanceData appearance)
    {
        var (sprite, light) = LayersOf(appearance.Type);
        windowView.CharacterPreview.SetLayerSprite(sprite, appearance.Sprite);
        // Body and Light have no light layer here, so their LightSprite is ignored. For the other
        // kinds a null LightSprite is passed on as well, so the old overlay does not outlive its
        // item. Outfit's overlay and a Light item share the Light layer, where the later call
        // wins.
        if (light is { } lightLayer)
            windowView.CharacterPreview.SetLayerSprite(lightLayer, appearance.LightSprite);
        if (appearance.ChangedByPlayer)
            windowView.PlayCharacterChangeAnimation();
    }
}
