using SkiaSharp;

namespace Morvane.Assets.Readers;

/// <summary>A decoded picture, ready to draw.</summary>
public sealed class Picture(string name, SKImage image) : IDisposable
{
    public string Name { get; } = name;

    public SKImage Image { get; } = image;

    public int Width => Image.Width;

    public int Height => Image.Height;

    public void Dispose() => Image.Dispose();
}
