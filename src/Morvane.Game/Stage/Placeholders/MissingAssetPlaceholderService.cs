namespace Morvane.Game.Stage.Placeholders;

/// <summary>
/// Whether missing portrait layers and backgrounds are replaced by placeholders and captioned. The mode is switched
/// off: callers never substitute or caption.
/// </summary>
public sealed class MissingAssetPlaceholderService
{
    public bool IsEnabled => false;
}
