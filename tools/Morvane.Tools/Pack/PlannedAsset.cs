namespace Morvane.Tools.Pack;

/// <summary>One asset the packer will write: its keys, type, bundle, sources, and the assets it needs loaded with it.</summary>
public sealed class PlannedAsset(string address, string key, string type, string bundle, string sourcePath)
{
    public string Address { get; } = address;

    public string Key { get; } = key;

    public string Type { get; } = type;

    public string Bundle { get; } = bundle;

    /// <summary>The source file, or the atlas folder, under the sources root.</summary>
    public string SourcePath { get; } = sourcePath;

    public string ConfigType { get; set; } = "";

    public List<string> Labels { get; } = [];

    public List<SourceFile> Sources { get; } = [];

    /// <summary>The entry's bytes when they are cheap to make (configs, texts); null when made at build time.</summary>
    public byte[]? Payload { get; set; }

    public List<PlannedAsset> HardReferences { get; } = [];

    /// <summary>The online spreadsheet a text table names, served beside the bundles; empty for anything else.</summary>
    public string Sheet { get; set; } = "";
}
