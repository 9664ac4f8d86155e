using Morvane.Assets.Catalog;

namespace Morvane.Assets.Readers;

/// <summary>Pictures: PNG and JPEG decoded, SVG rendered at the size it declares; a trimmed one holds only its visible part.</summary>
public sealed class PictureReader(ContentLimits limits) : IAssetReader
{
    public string ResourceType => ResourceTypes.Picture;

    public Type AssetType => typeof(Picture);

    public object Read(AssetSource source) => TrimmedPicture.Read(source.Name, source.Bytes, limits, source.Location.PrimaryKey);
}
