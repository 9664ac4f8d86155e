/*
 * Reads the two lists of the story library from one asset and keeps them as typed references, so
 * building the catalogue does not itself create the stories.
 */
using Morvane.Assets.Catalog;
using Morvane.Assets.Readers;

namespace Morvane.Game.Content.Model;

/// <summary>The library's list: references to the stories and to the announced ones, in display order.</summary>
public sealed class SOStoriesCatalog
{
    public const string TypeName = "SOStoriesCatalog";

    public IReadOnlyList<AssetReferenceT<SOStory>> Stories { get; init; } = [];

    public IReadOnlyList<AssetReferenceT<SOStoryDummy>> DummyStories { get; init; } = [];

    public static SOStoriesCatalog From(ConfigAsset asset) => new()
    {
        Stories = References<SOStory>(asset.Fields, "Stories"),
        DummyStories = References<SOStoryDummy>(asset.Fields, "DummyStories"),
    };

    /// <summary>
    /// Entries that are not references are skipped, so an index here can differ from the asset's;
    /// the sub-object name is carried over with the key.
    /// </summary>
    private static List<AssetReferenceT<T>> References<T>(ConfigMap fields, string name)
        where T : class =>
        [.. fields.List(name).OfType<ConfigReference>().Select(r => new AssetReferenceT<T>(r.Reference.RuntimeKey, r.Reference.SubObjectName))];
}
