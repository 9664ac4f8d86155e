using System.Diagnostics;
using Morvane.Assets.Readers;
using SkiaSharp;

namespace Morvane.Desktop.Platform;

/// <summary>
/// Keeps the GPU's picture cache to what the screen shows. Skia keeps every texture it made until its own limit,
/// far above what one frame needs; under software GL those textures are the process's own memory. When drawing
/// stops, and once a second while it goes on without a pause (a scene with falling rain never stops drawing),
/// textures the last second's frames did not use are freed and the heap gives their pages back. Skia's cache of
/// work done in main memory goes at the same moments: the mip chains it built to make a shown-size copy of a
/// large picture (a third of the picture's size each) serve no frame once the copy exists, and the decoded pixels of
/// pictures that decode when drawn serve none once their texture is made. Pixels decoded ahead of a picture's first
/// drawing stay until the frames have had a moment to use them.
/// </summary>
internal sealed class GpuHousekeeping(GRContext context)
{
    /// <summary>Textures used this recently stay: the frame on screen and the animation that just ended.</summary>
    public static readonly TimeSpan KeepRecent = TimeSpan.FromSeconds(1);

    // A trim walks the whole heap; after a small release it is not worth it.
    private const long TrimWorth = 4 << 20;
    private const long MinimumLimit = 64 << 20;

    // Room for a dozen screens of pictures: a frame under a panel with its blur, the screen it came from, and
    // the pictures of the next one, so that no animation uploads a texture twice.
    private const int ScreensKept = 12;

    /// <summary>How long pixels decoded off the loop for a picture's first drawing are left for the frames to use.</summary>
    public static readonly TimeSpan WarmKept = TimeSpan.FromSeconds(2);

    private readonly Stopwatch _sinceTrim = Stopwatch.StartNew();
    private readonly Stopwatch _sincePurge = Stopwatch.StartNew();
    private long _released;
    private bool _drew;
    private bool _rasterWaiting;

    /// <summary>The cache's limit for a framebuffer of <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public static long Limit(int width, int height) => Math.Max(MinimumLimit, (long)ScreensKept * width * height * 4);

    public void Resized(int width, int height) => context.SetResourceCacheLimit(Limit(width, height));

    /// <summary>After a drawn frame: drawing that has gone on for a second without an idle moment tidies up as it goes.</summary>
    public void Drew()
    {
        _drew = true;
        if (_sincePurge.Elapsed >= KeepRecent)
            Purge();
    }

    /// <summary>The first idle moment after drawing frees what the recent frames did not use.</summary>
    public void Idle()
    {
        if (_drew)
            Purge();
        else if (_rasterWaiting && PictureDecoder.SinceLastWarmed >= WarmKept.TotalMilliseconds)
            PurgeRaster();
        else
            _sincePurge.Restart();
    }

    private void Purge()
    {
        _drew = false;
        _sincePurge.Restart();
        context.GetResourceCacheUsage(out _, out var before);
        context.PurgeUnusedResources((long)KeepRecent.TotalMilliseconds);
        context.GetResourceCacheUsage(out _, out var after);
        _released += before - after;
        if (PictureDecoder.SinceLastWarmed >= WarmKept.TotalMilliseconds)
            PurgeRaster();
        else
        {
            _rasterWaiting = true;
            TrimNowAndThen();
        }
    }

    private void PurgeRaster()
    {
        _rasterWaiting = false;
        var rasterBefore = SKGraphics.GetResourceCacheTotalBytesUsed();
        SKGraphics.PurgeResourceCache();
        _released += rasterBefore - SKGraphics.GetResourceCacheTotalBytesUsed();
        TrimNowAndThen();
    }

    private void TrimNowAndThen()
    {
        // Scenes also free their decoded pictures, which the cache does not see: trim now and then regardless.
        if (_released >= TrimWorth || _sinceTrim.Elapsed > TimeSpan.FromSeconds(10))
        {
            NativeHeap.Trim();
            _released = 0;
            _sinceTrim.Restart();
        }
    }
}
