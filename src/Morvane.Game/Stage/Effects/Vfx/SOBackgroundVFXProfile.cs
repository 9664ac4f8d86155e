/*
 * Parses a profile asset into two lists; BackgroundVFXController picks the first loaded profile
 * naming the new background.
 */
using Morvane.Assets.Catalog;
using Morvane.Assets.Readers;

namespace Morvane.Game.Stage.Effects.Vfx;

/// <summary>Which backgrounds (names compared exactly) bring which effect templates with them.</summary>
public sealed class SOBackgroundVFXProfile
{
    public const string TypeName = "SOBackgroundVFXProfile";

    public List<string> backgroundNames { get; init; } = [];

    public List<AssetReference?> vfxPrefabs { get; init; } = [];

    /// <summary>
    /// An entry that isn't a reference becomes null, keeping its place; the controller skips it
    /// when making effects.
    /// </summary>
    public static SOBackgroundVFXProfile From(ConfigAsset asset) => new()
    {
        backgroundNames = [.. asset.Fields.Strings("backgroundNames")],
        vfxPrefabs = [.. asset.Fields.List("vfxPrefabs").Select(v => (v as ConfigReference)?.Reference)],
    };
}
