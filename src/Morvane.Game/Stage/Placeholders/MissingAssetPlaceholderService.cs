using Morvane.Engine.Composition;
using Morvane.Engine.Drawing;
using SkiaSharp;

namespace Morvane.Game.Stage.Placeholders;

/// <summary>
/// Says whether art that cannot be loaded is replaced by a plain placeholder and captioned, and hands out the two
/// shared placeholder pictures: opaque white for a missing base image, transparent for a missing overlay.
/// </summary>
public sealed class MissingAssetPlaceholderService : IDisposeHook
{
    public const int TextureSize = 4;
    public const float PixelsPerUnit = 100;

    private Sprite? _opaqueSprite;
    private Sprite? _transparentSprite;

    /// <summary>Placeholders are a content checking aid that players never see: the mode is off.</summary>
    public bool IsEnabled => false;

    public Sprite OpaqueSprite => _opaqueSprite ??= Make("placeholder-opaque", SKColors.White);

    public Sprite TransparentSprite => _transparentSprite ??= Make("placeholder-transparent", SKColors.Transparent);

    public void Dispose()
    {
        _opaqueSprite?.Page.Dispose();
        _transparentSprite?.Page.Dispose();
        (_opaqueSprite, _transparentSprite) = (null, null);
    }

    private static Sprite Make(string name, SKColor color)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(TextureSize, TextureSize, SKColorType.Rgba8888, SKAlphaType.Premul));
        bitmap.Erase(color);
        return Sprite.Whole(name, SKImage.FromBitmap(bitmap));
    }
}
