namespace Morvane.Assets.Readers;

/// <summary>The readers' list: one reader per resource type. A type not on it is refused as unsupported.</summary>
public sealed class AssetReaders
{
    private readonly Dictionary<string, IAssetReader> _readers = new(StringComparer.Ordinal);

    public void Register(IAssetReader reader) => _readers[reader.ResourceType] = reader;

    public bool TryGet(string resourceType, out IAssetReader reader) => _readers.TryGetValue(resourceType, out reader!);

    public IEnumerable<string> ResourceTypes => _readers.Keys;

    /// <summary>Every reader of the game's asset kinds, with <paramref name="limits"/> on pictures.</summary>
    public static AssetReaders CreateDefault(ContentLimits limits)
    {
        var readers = new AssetReaders();
        readers.Register(new PictureReader(limits));
        readers.Register(new AtlasReader(limits));
        readers.Register(new TextReader());
        readers.Register(new ConfigReader());
        readers.Register(new AudioReader());
        readers.Register(new DialogueReader());
        readers.Register(new FontReader());
        readers.Register(new Localization.LanguageSourceReader());
        return readers;
    }
}
