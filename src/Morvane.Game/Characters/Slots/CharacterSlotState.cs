/*
 * Keeps what one portrait is to show apart from the view that draws it. ApplyAsync fills the
 * LayerState objects, a CharacterSlotApplyHandle can then carry the state to a CharacterSlotView,
 * and Bind there reads the sprites. The steps share EAssetSource: ApplyBodyAsync sets it, and the
 * later address lookups and the mirroring read it, so the body has to be awaited before them. Set
 * CharacterType before ApplyAsync, since it decides which sprite tree is tried first. The state
 * raises no event, so a view already bound needs ApplyState after a change.
 */
using Morvane.Engine.Logging;
using Morvane.Game.Characters.Appearance;
using Morvane.Game.Characters.Catalogue;
using Morvane.Game.Characters.Portraits;
using Morvane.Game.PlayerData.Session;
using Morvane.Game.Stage.Placeholders;

namespace Morvane.Game.Characters.Slots;

/// <summary>The character type as the conversation engine counts it.</summary>
public enum ECharacterType
{
    Player = 0,
    NonPlayer = 1,
}

/// <summary>
/// The loaded appearance of one actor: seven layers, its character type and side, and which sprite tree its art
/// comes from. An apply turns the actor's keys into sprites: body first (which picks the tree), dirty variants, the
/// three main layers together, then the derived lights together.
/// </summary>
public sealed class CharacterSlotState(SessionService sessionService, AddressExistenceCache existenceCache, WardrobeAddressResolver resolver, MissingAssetPlaceholderService placeholders)
{
    public LayerState Body { get; } = new();
    public LayerState Hairstyle { get; } = new();
    public LayerState Outfit { get; } = new();
    public LayerState Stuff { get; } = new();
    public LayerState Light { get; } = new();
    public LayerState HairLight { get; } = new();
    public LayerState StuffLight { get; } = new();

    public ECharacterType CharacterType { get; set; } = ECharacterType.NonPlayer;

    /// <summary>
    /// A new side changes IsMirrored at once and needs no reload, but a bound view reads it again
    /// in ApplyState.
    /// </summary>
    public EPortraitSide ScreenSide { get; set; } = EPortraitSide.Right;

    public EAssetSource EAssetSource { get; private set; } = EAssetSource.MinorCharacter;

    public SessionService SessionService => sessionService;

    public bool IsMirrored => ResolveIsMirrored(ScreenSide, EAssetSource);

    public bool UseMinorAssets => EAssetSource == EAssetSource.MinorCharacter;

    public bool ClearsMissingLayers => placeholders.IsEnabled;

    /// <summary>
    /// True when screenSide is not the side GetDrawnForSide gives for the source. Main art on the
    /// right gives false != true, so it is mirrored; minor art on the right gives true != true, so
    /// it is not.
    /// </summary>
    public static bool ResolveIsMirrored(EPortraitSide screenSide, EAssetSource assetSource) => (assetSource != EAssetSource.MainCharacter) != (screenSide == EPortraitSide.Right);

    public static EPortraitSide GetDrawnForSide(EAssetSource source) => source == EAssetSource.MainCharacter ? EPortraitSide.Left : EPortraitSide.Right;

    public string? DescribeMissingLayers()
    {
        // Layers record missing keys even with placeholders off; they are just not reported then.
        // Null also stands for "nothing missing", so a caller needs one test.
        if (!placeholders.IsEnabled)
            return null;
        (string Label, LayerState Layer)[] layers = [("body", Body), ("hairstyle", Hairstyle), ("outfit", Outfit), ("stuff", Stuff), ("light", Light), ("hair light", HairLight), ("stuff light", StuffLight)];
        var lines = layers.Where(l => !string.IsNullOrEmpty(l.Layer.MissingKey)).Select(l => l.Label + ": " + l.Layer.MissingKey).ToList();
        return lines.Count == 0 ? null : string.Join("\n", lines);
    }

    public async Task ApplyAsync(string? bodyKey, string? hairstyleKey, string? outfitKey, string? stuffKey, string? explicitLightKey, string? explicitHairLightKey, string? explicitStuffLightKey, bool isDirty)
    {
        bodyKey = LayerState.NormalizeKey(bodyKey);
        hairstyleKey = LayerState.NormalizeKey(hairstyleKey);
        outfitKey = LayerState.NormalizeKey(outfitKey);
        stuffKey = LayerState.NormalizeKey(stuffKey);
        explicitLightKey = LayerState.NormalizeKey(explicitLightKey);
        explicitHairLightKey = LayerState.NormalizeKey(explicitHairLightKey);
        explicitStuffLightKey = LayerState.NormalizeKey(explicitStuffLightKey);

        await ApplyBodyAsync(bodyKey);

        string? outfit, hairstyle;
        if (isDirty)
        {
            // Both lookups start before either is awaited, so they can overlap. They need the
            // EAssetSource that ApplyBodyAsync has just set.
            var dirtyOutfit = TryResolveDirtyVariantAsync(outfitKey, k => resolver.ResolveOutfitAddress(k, EAssetSource));
            var dirtyHair = TryResolveDirtyVariantAsync(hairstyleKey, k => resolver.ResolveHairstyleAddress(k, EAssetSource));
            outfit = await dirtyOutfit;
            hairstyle = await dirtyHair;
        }
        else
        {
            outfit = outfitKey is null ? null : AppearanceKeyUtility.StripDirty(outfitKey);
            hairstyle = hairstyleKey is null ? null : AppearanceKeyUtility.StripDirty(hairstyleKey);
        }

        // With placeholders off, a main layer whose sprite is not found keeps the sprite it had;
        // with them on it is emptied.
        var clear = placeholders.IsEnabled;
        await Task.WhenAll(
            Hairstyle.ApplyAsync(hairstyle, k => resolver.ResolveHairstyleAddress(k, EAssetSource), clear),
            Outfit.ApplyAsync(outfit, k => resolver.ResolveOutfitAddress(k, EAssetSource), clear),
            Stuff.ApplyAsync(stuffKey, k => resolver.ResolveStuffAddress(k, EAssetSource), clear));

        // Derived from the outfit and hairstyle chosen above, not from the caller's keys, so the
        // light follows the variant in use.
        var light = AppearanceKeyUtility.ResolveOutfitLightKey(explicitLightKey, outfit, bodyKey);
        // Minor art gets a hair light only when the caller names one; none is derived from the
        // hairstyle.
        var hairLight = EAssetSource != EAssetSource.MinorCharacter ? AppearanceKeyUtility.ResolveHairLightKey(explicitHairLightKey, hairstyle) : explicitHairLightKey;
        var stuffLight = AppearanceKeyUtility.ResolveStuffLightKey(explicitStuffLightKey, stuffKey);
        string LightAddress(string k) => resolver.ResolveLightAddress(k, EAssetSource);
        await Task.WhenAll(
            ApplyOptionalLayerAsync(Light, light, LightAddress, "Light", explicitLightKey is not null, false),
            ApplyOptionalLayerAsync(HairLight, hairLight, LightAddress, "HairLight", explicitHairLightKey is not null, false),
            ApplyOptionalLayerAsync(StuffLight, stuffLight, LightAddress, "StuffLight", explicitStuffLightKey is not null, true));
    }

    private async Task ApplyBodyAsync(string? body)
    {
        // Without a body key the lookup still runs, so EAssetSource is still set, while Body
        // receives the null and clears.
        var key = body ?? "";
        var main = resolver.ResolveBodyAddress(key, EAssetSource.MainCharacter);
        var minor = resolver.ResolveBodyAddress(key, EAssetSource.MinorCharacter);
        var (native, nativeSource, fallback, fallbackSource) = CharacterType == ECharacterType.NonPlayer
            ? (minor, EAssetSource.MinorCharacter, main, EAssetSource.MainCharacter)
            : (main, EAssetSource.MainCharacter, minor, EAssetSource.MinorCharacter);
        // The fallback tree is checked only when the native one lacks the body. If neither has it,
        // the native address is kept, so the load below reports the miss there and the other
        // layers resolve in the native tree.
        var (address, source) = await existenceCache.ExistsAsync(native) ? (native, nativeSource)
            : await existenceCache.ExistsAsync(fallback) ? (fallback, fallbackSource)
            : (native, nativeSource);
        EAssetSource = source;
        await Body.ApplyAsync(body, _ => address, placeholders.IsEnabled);
    }

    private async Task<string?> TryResolveDirtyVariantAsync(string? key, Func<string, string> resolve)
    {
        if (key is null)
            return null;
        // A key with no dirty art comes back unchanged, so the dirty flag alone does not make a
        // layer go missing.
        var candidate = AppearanceKeyUtility.AppendDirty(key);
        return await existenceCache.ExistsAsync(resolve(candidate)) ? candidate : key;
    }

    private async Task ApplyOptionalLayerAsync(LayerState layer, string? key, Func<string, string> resolve, string layerName, bool isExplicitKey, bool isMissingExpected)
    {
        if (key is null)
        {
            // Goes through ApplyAsync rather than Clear because that also raises the layer's
            // version, which discards a load still in flight.
            await layer.ApplyAsync(null, resolve, false);
            return;
        }
        var address = resolve(key);
        if (await existenceCache.ExistsAsync(address))
        {
            await layer.ApplyAsync(key, resolve, false);
            return;
        }
        if (!isMissingExpected && !key.Contains("shadow", StringComparison.Ordinal))
            Log.Warning("[CharacterSlotState] " + layerName + " layer not found for key '" + key + "' (address '" + address + "') — skipping.");
        // Empties the layer whatever the placeholder setting, so a light from the previous
        // appearance does not stay over the new one. MarkMissing has to come after this call,
        // which resets MissingKey. A derived key is only a guess at a light, so its absence is not
        // marked.
        await layer.ApplyAsync(null, resolve, false);
        if (isExplicitKey)
            layer.MarkMissing(key);
    }
}

/// <summary>A prepared appearance for a slot, bound when the presenter commits it.</summary>
public readonly record struct CharacterSlotApplyHandle(CharacterSlotView? Slot, string? ActorId, CharacterSlotState? State)
{
    public static CharacterSlotApplyHandle Empty => default;

    /// <summary>
    /// A slot destroyed between preparing and committing makes the handle invalid, and Commit then
    /// does nothing. The Empty handle fails the same test.
    /// </summary>
    public bool IsValid => Slot is { IsDestroyed: false } && State is not null;

    public void Commit()
    {
        if (IsValid)
            Slot!.Bind(ActorId!, State!);
    }
}
