namespace Morvane.Tools.Pack;

/// <summary>What a source file is, told by its name.</summary>
public enum SourceKind
{
    Config,
    Episode,
    Texts,
    Picture,
    Audio,
    Text,
    Font,
    Group,
    Ignored,
}

public static class SourceKinds
{
    /// <summary>The kind of a file by its name, or null when the packer does not know it.</summary>
    public static SourceKind? Of(string fileName)
    {
        var name = fileName.ToLowerInvariant();
        if (name == "_group.yaml")
            return SourceKind.Group;
        if (name.EndsWith(".asset.yaml", StringComparison.Ordinal))
            return SourceKind.Config;
        if (name.EndsWith(".episode.yaml", StringComparison.Ordinal))
            return SourceKind.Episode;
        return Path.GetExtension(name) switch
        {
            ".csv" => SourceKind.Texts,
            ".png" or ".jpg" or ".jpeg" or ".svg" => SourceKind.Picture,
            ".ogg" => SourceKind.Audio,
            ".json" or ".txt" => SourceKind.Text,
            ".ttf" or ".otf" => SourceKind.Font,
            ".md" => SourceKind.Ignored,
            _ => null,
        };
    }
}
