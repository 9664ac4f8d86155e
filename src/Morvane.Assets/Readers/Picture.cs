using SkiaSharp;

namespace Morvane.Assets.Readers;

/// <summary>
/// A decoded picture, ready to draw. A picture packed without its transparent margins holds only its visible part in
/// <see cref="Image"/>: <see cref="FullSize"/> is the picture's own size and <see cref="TrimOffset"/> where the part sits
/// in it (top-left origin). <see cref="Width"/> and <see cref="Height"/> are always the full size.
/// </summary>
public sealed class Picture(string name, SKImage image, SKSizeI? fullSize = null, SKPointI trimOffset = default) : IDisposable
{
    public string Name { get; } = name;

    public SKImage Image { get; } = image;

    public SKSizeI FullSize { get; } = fullSize ?? new SKSizeI(image.Width, image.Height);

    public SKPointI TrimOffset { get; } = trimOffset;

    public bool IsTrimmed => FullSize.Width != Image.Width || FullSize.Height != Image.Height;

    public int Width => FullSize.Width;

    public int Height => FullSize.Height;

    public void Dispose() => Image.Dispose();
}
