/*
 * Makes a Skia typeface from an entry's bytes and wraps it in a FontAsset, which owns the typeface
 * and frees it when disposed.
 */
using Morvane.Assets.Catalog;
using SkiaSharp;

namespace Morvane.Assets.Readers;

/// <summary>A TrueType or OpenType font, ready for Skia.</summary>
public sealed class FontAsset(string name, SKTypeface typeface) : IDisposable
{
    public string Name { get; } = name;

    public SKTypeface Typeface { get; } = typeface;

    public void Dispose() => Typeface.Dispose();
}

public sealed class FontReader : IAssetReader
{
    public string ResourceType => ResourceTypes.Font;

    public Type AssetType => typeof(FontAsset);

    public object Read(AssetSource source)
    {
        using var data = SKData.CreateCopy(source.Bytes);
        // FromData gives null for bytes it cannot parse, which is reported here as a damaged
        // asset.
        var typeface = SKTypeface.FromData(data) ?? throw source.Damaged("it is not a font Skia can read");
        return new FontAsset(source.Name, typeface);
    }
}
