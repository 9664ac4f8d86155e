/*
 * Derives one appearance key from another by ordinal string rules, without asking whether any art
 * exists for the result; AddressExists answers that separately, for an address. The dirty helpers
 * work on the suffix alone, and the outfit and hair light keys are built on them. Null and empty
 * keys count as the same absent key throughout.
 */
using Morvane.Assets;

namespace Morvane.Game.Characters.Appearance;

/// <summary>The rules of appearance keys shared by portraits and the wardrobe: dirty variants and derived light keys.</summary>
public static class AppearanceKeyUtility
{
    public const string DirtySuffix = "_dirty";

    public static bool IsDirty(string? key) => !string.IsNullOrEmpty(key) && key.EndsWith(DirtySuffix, StringComparison.Ordinal);

    /// <summary>
    /// Idempotent: an already dirty key comes back unchanged, and null or empty gives "", never a
    /// bare suffix.
    /// </summary>
    public static string AppendDirty(string? key) => string.IsNullOrEmpty(key) || IsDirty(key) ? key ?? "" : key + DirtySuffix;

    public static string StripDirty(string? key) => IsDirty(key) ? key![..^DirtySuffix.Length] : key ?? "";

    public static string GetDirtyVariant(string? key) => AppendDirty(key);

    public static string GetCleanVariant(string? key) => StripDirty(key);

    public static string? ResolveOutfitLightKey(string? explicitKey, string? outfitKey, string? bodyKey)
    {
        if (!string.IsNullOrEmpty(explicitKey))
            return explicitKey;
        if (!string.IsNullOrEmpty(outfitKey))
        {
            var clean = StripDirty(outfitKey);
            // style_red_dirty is first stripped to style_red and becomes light_red; coat has no
            // such prefix and becomes coat_light.
            return clean.StartsWith("style_", StringComparison.Ordinal) ? clean.Replace("style_", "light_", StringComparison.Ordinal) : clean + "_light";
        }
        return string.IsNullOrEmpty(bodyKey) ? null : bodyKey + "_light";
    }

    public static string? ResolveHairLightKey(string? explicitKey, string? hairstyleKey)
    {
        if (!string.IsNullOrEmpty(explicitKey))
            return explicitKey;
        if (string.IsNullOrEmpty(hairstyleKey))
            return null;
        var dirty = IsDirty(hairstyleKey);
        var clean = StripDirty(hairstyleKey);
        // Drops the last segment and puts the dirty mark back before the light suffix:
        // bob_long_red_dirty gives bob_long_dirty_light, while bob, with no underscore, gives
        // bob_light.
        var cut = clean.LastIndexOf('_');
        if (cut >= 0)
            clean = clean[..cut];
        return clean + (dirty ? "_dirty_light" : "_light");
    }

    public static string? ResolveStuffLightKey(string? explicitKey, string? stuffKey)
    {
        // Tested before the explicit key, unlike in the other two: without a stuff item there is
        // no light, even if one is named.
        if (string.IsNullOrEmpty(stuffKey))
            return null;
        return string.IsNullOrEmpty(explicitKey) ? stuffKey + "_light" : explicitKey;
    }

    /// <summary>Whether the content system knows the address at all; asks every time (the portraits cache instead).</summary>
    public static async Task<bool> AddressExists(ContentSystem content, string? address)
    {
        if (string.IsNullOrEmpty(address))
            return false;
        var query = content.LoadResourceLocations(address);
        try
        {
            await query.Task;
            return query.Result is { Count: > 0 };
        }
        finally
        {
            query.Release();
        }
    }
}
