namespace Morvane.Assets.Catalog;

/// <summary>The resource types a catalog may name. Every asset type has a reader; a bundle is the file that holds assets.</summary>
public static class ResourceTypes
{
    public const string Bundle = "bundle";
    public const string Catalog = "catalog";
    public const string Picture = "picture";
    public const string Atlas = "atlas";
    public const string Text = "text";
    public const string Config = "config";
    public const string Audio = "audio";
    public const string Dialogue = "dialogue";
    public const string Font = "font";
    public const string Language = "language";
}
