namespace Morvane.Tools.Pack;

/// <summary>One source file: its path under the sources root (with '/'), its kind, its address and its folder's group.</summary>
public sealed record SourceFile(string RelativePath, string FullPath, SourceKind Kind, string Address, GroupSettings Group, string AtlasFolder);
