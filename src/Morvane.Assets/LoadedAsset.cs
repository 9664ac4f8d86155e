namespace Morvane.Assets;

/// <summary>An asset the content system holds loaded: its address, the loaded object and the handles holding it.</summary>
public sealed record LoadedAsset(string Address, object Asset, int References);
