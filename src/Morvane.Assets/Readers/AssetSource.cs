using Morvane.Assets.Catalog;

namespace Morvane.Assets.Readers;

/// <summary>What a reader gets: the asset's name (its address's file name without extension), its location and its bytes.</summary>
public sealed record AssetSource(string Name, ResourceLocation Location, byte[] Bytes)
{
    public static string NameOf(string address)
    {
        var file = address.TrimEnd('/');
        var slash = file.LastIndexOf('/');
        file = slash >= 0 ? file[(slash + 1)..] : file;
        var dot = file.IndexOf('.');
        return dot > 0 ? file[..dot] : file;
    }

    public ContentException Damaged(string why) => new(ContentErrorKind.DamagedAsset, $"The asset '{Location.PrimaryKey}' is damaged: {why}.");
}

/// <summary>Turns an entry's bytes into the object the game loads. Readers run off the loop and keep no state.</summary>
public interface IAssetReader
{
    string ResourceType { get; }

    /// <summary>The type of the object <see cref="Read"/> gives.</summary>
    Type AssetType { get; }

    /// <exception cref="ContentException">The bytes are damaged or exceed a limit.</exception>
    object Read(AssetSource source);
}
