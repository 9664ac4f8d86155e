/*
 * Builds a SpriteAtlas from an entry's bytes: AtlasFile splits them, PictureDecoder decodes the
 * pages within the limits, and sprites are checked against their decoded page before they are
 * indexed. Sprites share the page images, which Read must dispose itself if it fails before the
 * atlas is made.
 */
using Morvane.Assets.Catalog;
using SkiaSharp;

namespace Morvane.Assets.Readers;

/// <summary>Atlases made by the packer: every page decoded on load, and again when drawn after its pixels were let go, sprites indexed by name.</summary>
public sealed class AtlasReader(ContentLimits limits) : IAssetReader
{
    public string ResourceType => ResourceTypes.Atlas;

    public Type AssetType => typeof(SpriteAtlas);

    public object Read(AssetSource source)
    {
        AtlasFile.Index index;
        List<ReadOnlyMemory<byte>> pageBytes;
        try
        {
            (index, pageBytes) = AtlasFile.Read(source.Bytes);
        }
        catch (FormatException e)
        {
            throw source.Damaged(e.Message);
        }
        var pages = new List<SKImage>(pageBytes.Count);
        try
        {
            for (var i = 0; i < pageBytes.Count; i++)
                pages.Add(PictureDecoder.DecodeReleasable(pageBytes[i].ToArray(), limits, $"{source.Location.PrimaryKey} page {i}"));
            var sprites = new Dictionary<string, Sprite>(index.Sprites.Count, StringComparer.Ordinal);
            foreach (var s in index.Sprites)
            {
                var page = pages[s.Page];
                var rect = SKRectI.Create(s.X, s.Y, s.Width, s.Height);
                // On a page 1024 wide, x 1000 with w 50 ends at 1050 and is refused; so is trimX
                // 70 with w 60 in a fullW of 100, as it would end at 130.
                if (s.X < 0 || s.Y < 0 || rect.Right > page.Width || rect.Bottom > page.Height || s.TrimX + s.Width > s.FullWidth || s.TrimY + s.Height > s.FullHeight)
                    throw source.Damaged($"the sprite '{s.Name}' lies outside its page");
                // When two sprites share a name, the later one in the index replaces the earlier.
                sprites[s.Name] = new Sprite(s.Name, page, s.Page, rect, new SKSizeI(s.FullWidth, s.FullHeight), new SKPointI(s.TrimX, s.TrimY));
            }
            return new SpriteAtlas(source.Name, pages, sprites);
        }
        catch
        {
            // The list holds just the pages decoded before the failure; the bare rethrow passes
            // the error on unchanged.
            foreach (var page in pages)
                page.Dispose();
            throw;
        }
    }
}
