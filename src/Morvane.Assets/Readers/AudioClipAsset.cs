using Morvane.Assets.Catalog;

namespace Morvane.Assets.Readers;

/// <summary>An Ogg Vorbis clip, kept encoded; the audio engine decodes it when it plays.</summary>
public sealed class AudioClipAsset(string name, byte[] oggBytes)
{
    public string Name { get; } = name;

    public byte[] OggBytes { get; } = oggBytes;
}

public sealed class AudioReader : IAssetReader
{
    public string ResourceType => ResourceTypes.Audio;

    public Type AssetType => typeof(AudioClipAsset);

    public object Read(AssetSource source)
    {
        if (!source.Bytes.AsSpan().StartsWith("OggS"u8))
            throw source.Damaged("it is not an Ogg stream");
        return new AudioClipAsset(source.Name, source.Bytes);
    }
}
