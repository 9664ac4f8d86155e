using System.Text;
using System.Text.Json;
using Morvane.Assets.Catalog;

namespace Morvane.Assets.Readers;

/// <summary>A text asset (JSON, plain text) as UTF-8 text.</summary>
public sealed class TextAsset(string name, string text)
{
    public string Name { get; } = name;

    public string Text { get; } = text;

    /// <summary>Parses the text as JSON; the caller owns the document.</summary>
    public JsonDocument ParseJson() => JsonDocument.Parse(Text);
}

public sealed class TextReader : IAssetReader
{
    public string ResourceType => ResourceTypes.Text;

    public Type AssetType => typeof(TextAsset);

    public object Read(AssetSource source)
    {
        try
        {
            return new TextAsset(source.Name, new UTF8Encoding(false, true).GetString(source.Bytes).TrimStart('\uFEFF'));
        }
        catch (DecoderFallbackException)
        {
            throw source.Damaged("it is not UTF-8 text");
        }
    }
}
