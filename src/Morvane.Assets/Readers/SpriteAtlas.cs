namespace Morvane.Assets.Readers;

/// <summary>A packed atlas: its pages, decoded, and its sprites by name.</summary>
public sealed class SpriteAtlas : IDisposable
{
    private readonly Dictionary<string, Sprite> _sprites;

    internal SpriteAtlas(string name, IReadOnlyList<SkiaSharp.SKImage> pages, Dictionary<string, Sprite> sprites)
    {
        Name = name;
        Pages = pages;
        _sprites = sprites;
    }

    public string Name { get; }

    public IReadOnlyList<SkiaSharp.SKImage> Pages { get; }

    public int SpriteCount => _sprites.Count;

    public IEnumerable<string> SpriteNames => _sprites.Keys;

    /// <summary>Whether the atlas holds a sprite of that name; a table look-up, nothing is drawn or decoded.</summary>
    public bool Contains(string spriteName) => _sprites.ContainsKey(spriteName);

    public Sprite? GetSprite(string spriteName) => _sprites.GetValueOrDefault(spriteName);

    public bool TryGetSprite(string spriteName, out Sprite sprite) => _sprites.TryGetValue(spriteName, out sprite!);

    public void Dispose()
    {
        foreach (var page in Pages)
            page.Dispose();
    }
}
