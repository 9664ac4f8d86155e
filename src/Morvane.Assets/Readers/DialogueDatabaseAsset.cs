using Morvane.Assets.Catalog;

namespace Morvane.Assets.Readers;

/// <summary>An episode's dialogue database as the packer wrote it; the conversation engine reads the bytes.</summary>
public sealed class DialogueDatabaseAsset(string name, byte[] bytes)
{
    public string Name { get; } = name;

    public byte[] Bytes { get; } = bytes;
}

public sealed class DialogueReader : IAssetReader
{
    public string ResourceType => ResourceTypes.Dialogue;

    public Type AssetType => typeof(DialogueDatabaseAsset);

    public object Read(AssetSource source) =>
        source.Bytes.Length == 0 ? throw source.Damaged("it is empty") : new DialogueDatabaseAsset(source.Name, source.Bytes);
}
