namespace Morvane.Assets.Readers;

/// <summary>How big decoded content may be. A picture beyond them is refused before it is decoded.</summary>
public sealed record ContentLimits
{
    public int MaxPictureSide { get; init; } = 8192;

    public long MaxPicturePixels { get; init; } = 32L * 1024 * 1024;
}
