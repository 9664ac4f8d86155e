using System.Text;
using Morvane.Assets.Catalog;

namespace Morvane.Assets.Readers;

/// <summary>Pictures: PNG and JPEG decoded, SVG rendered at the size it declares.</summary>
public sealed class PictureReader(ContentLimits limits) : IAssetReader
{
    public string ResourceType => ResourceTypes.Picture;

    public Type AssetType => typeof(Picture);

    public object Read(AssetSource source)
    {
        var what = source.Location.PrimaryKey;
        var image = PictureDecoder.LooksLikeSvg(source.Bytes)
            ? PictureDecoder.RenderSvg(Encoding.UTF8.GetString(source.Bytes), limits, what)
            : PictureDecoder.Decode(source.Bytes, limits, what);
        return new Picture(source.Name, image);
    }
}
