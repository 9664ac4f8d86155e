/*
 * Turns the bytes of a language resource into a source of texts: the reader decodes them as UTF-8,
 * has LanguageTable.Parse check them, and wraps the table in a new LanguageSource.
 */
using System.Text;
using Morvane.Assets.Catalog;
using Morvane.Assets.Readers;
using Morvane.Engine.Diagnostics;

namespace Morvane.Assets.Localization;

/// <summary>A downloadable source of texts; add <see cref="Source"/> to the package to use it.</summary>
public sealed class LanguageSourceAsset(string name, LanguageSource source)
{
    public string Name { get; } = name;

    public LanguageSource Source { get; } = source;
}

public sealed class LanguageSourceReader : IAssetReader
{
    public string ResourceType => ResourceTypes.Language;

    public Type AssetType => typeof(LanguageSourceAsset);

    public object Read(AssetSource source)
    {
        var errors = new List<SourceError>();
        // Parse gives null only after adding at least one error, so the exception has text; three
        // errors keep it short.
        var table = LanguageTable.Parse(Encoding.UTF8.GetString(source.Bytes), source.Location.PrimaryKey, errors)
            ?? throw source.Damaged(string.Join("; ", errors.Take(3)));
        return new LanguageSourceAsset(source.Name, new LanguageSource(source.Name, table));
    }
}
