using System.Numerics;
using Morvane.Assets.Catalog;
using Morvane.Assets.Readers;

namespace Morvane.Game.Stage.Effects.Vfx;

/// <summary>
/// A background effect as content: a picture laid over the whole screen, tiled and scrolling without end (rain,
/// drifting fog), with the tag the story's effect command finds it by.
/// </summary>
public sealed class VFXTemplate
{
    public const string TypeName = "VFXTemplate";

    public AssetReference? sprite { get; init; }

    /// <summary>Screen widths and heights per second, y up: rain falls with a negative y.</summary>
    public Vector2 scroll { get; init; }

    public float alpha { get; init; } = 1;

    /// <summary>
    /// How many times the picture repeats down the screen's height: weather that looks alike everywhere can ship a
    /// tile of it, drawn at the scale of the whole-screen picture it stands for, instead of that picture.
    /// </summary>
    public int tiles { get; init; } = 1;

    public string tag { get; init; } = "";

    public static VFXTemplate From(ConfigAsset asset)
    {
        var scroll = asset.Fields.List("scroll").OfType<ConfigScalar>().Select(s => float.TryParse(s.Text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : 0).ToArray();
        return new VFXTemplate
        {
            sprite = asset.Fields.Reference("sprite"),
            scroll = scroll.Length >= 2 ? new Vector2(scroll[0], scroll[1]) : Vector2.Zero,
            alpha = asset.Fields.Float("alpha", 1),
            tiles = Math.Max(1, asset.Fields.Int("tiles", 1)),
            tag = asset.Fields.String("tag"),
        };
    }
}
