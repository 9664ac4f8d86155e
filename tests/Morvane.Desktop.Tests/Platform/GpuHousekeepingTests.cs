/*
 * Checks that picture memory is given back while a real window goes on drawing, both on the GPU
 * and in Skia's cache in main memory. The tests share one scene, a large picture under a spot that
 * changes on each update, so the window never falls idle. Each test measures the bytes held while
 * a picture is in use, stops using it, runs frames for a few seconds and measures again. The last
 * test also compares framebuffers, to show that a picture whose pixels were given back draws the
 * same afterwards.
 */
using System.Diagnostics;
using Morvane.Engine.Drawing;
using Morvane.Engine.Hosting;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Storage;
using Morvane.Testing;
using SkiaSharp;
using PictureDecoder = Morvane.Assets.Readers.PictureDecoder;

namespace Morvane.Desktop.Tests.Platform;

/// <summary>
/// Tests of one xUnit collection run one after another. These need that among themselves, because
/// the DISPLAY variable and Skia's resource cache belong to the whole process.
/// </summary>
[Collection(RealWindowCollection.Name)]
public sealed class GpuHousekeepingTests
{
    /// <summary>A large picture shown once, under a small spot that moves on every frame, so drawing never stops.</summary>
    private sealed class Restless : IGame
    {
        public Image? Picture { get; private set; }

        public void Start(IGameHost host)
        {
            var canvas = new Canvas("Restless");
            using var bitmap = new SKBitmap(new SKImageInfo(2048, 1024, SKColorType.Rgba8888, SKAlphaType.Premul));
            bitmap.Erase(new SKColor(0x30, 0x40, 0x80));
            Picture = new Image("Picture", Sprite.Whole("Big", SKImage.FromBitmap(bitmap)));
            Picture.Stretch();
            canvas.Add(Picture);
            var spot = new Spot("Spot") { Color = new SKColor(0xe0, 0xa8, 0x48) };
            spot.Place(Vector.Half, new Vector(40, 40));
            canvas.Add(spot);
            host.Stage.AddCanvas(canvas);
        }

        public void Stop()
        {
        }
    }

    private sealed class Spot : Image
    {
        public Spot(string name)
            : base(name)
        {
            ReceivesUpdates = true;
        }

        protected override void OnUpdate()
        {
            // Swings between two values so that each update changes the screen: 1 is above 0.9 and
            // becomes 0.8, and 0.8 is not, so it goes back to 1.
            Alpha = Alpha > 0.9f ? 0.8f : 1f;
            Invalidate();
        }
    }

    [Fact]
    public void A_picture_no_longer_shown_leaves_the_GPU_while_the_screen_keeps_drawing()
    {
        using var display = VirtualDisplay.Start();
        Assert.SkipWhen(display is null, "Xvfb is not installed; ./test installs it.");
        using var host = OpenWindow(display!);
        var game = new Restless();
        game.Start(host);
        for (var i = 0; i < 5; i++)
            host.RunFrame();
        // Taken after a few frames, when the picture has been drawn. Its 2048 by 1024 pixels at 4
        // bytes each come to 8,388,608 bytes, the least the cache must hold and the least it must
        // lose later.
        var shown = host.GpuCacheBytes;
        Assert.True(shown >= 2048 * 1024 * 4, $"The picture should be on the GPU while it shows ({shown} bytes).");

        game.Picture!.SetActive(false);
        // The wait runs frames instead of sleeping, since the memory has to go while drawing
        // continues.
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(3))
            host.RunFrame();

        Assert.True(host.GpuCacheBytes <= shown - (2048 * 1024 * 4), $"The picture's texture should be freed: {host.GpuCacheBytes} bytes held, {shown} while it showed.");
    }

    [Fact]
    public void The_mip_chain_of_a_picture_shrunk_in_main_memory_goes_while_the_screen_keeps_drawing()
    {
        using var display = VirtualDisplay.Start();
        Assert.SkipWhen(display is null, "Xvfb is not installed; ./test installs it.");
        using var host = OpenWindow(display!);
        new Restless().Start(host);
        host.RunFrame();

        // What a shown-size copy does: a large picture drawn a quarter of its size onto a surface in main memory.
        var before = SKGraphics.GetResourceCacheTotalBytesUsed();
        using (var bitmap = new SKBitmap(new SKImageInfo(2048, 1024, SKColorType.Rgba8888, SKAlphaType.Premul)))
        using (var surface = SKSurface.Create(new SKImageInfo(512, 256, SKColorType.Rgba8888, SKAlphaType.Premul)))
        using (var paint = new SKPaint())
        {
            bitmap.Erase(new SKColor(0x80, 0x30, 0x40));
            using var picture = SKImage.FromBitmap(bitmap);
            // Linear mipmap sampling is what makes Skia build the smaller levels; without it this
            // shrinking would leave no chain to free.
            surface.Canvas.DrawImage(picture, SKRect.Create(512, 256), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
            surface.Flush();
        }
        var built = SKGraphics.GetResourceCacheTotalBytesUsed() - before;
        // The first level below 2048 by 1024 is 1024 by 512, which takes 2,097,152 bytes by
        // itself; the smaller levels only add to that.
        Assert.True(built >= 1024 * 512 * 4, $"Drawing the picture shrunk should have built its mip chain ({built} bytes).");

        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(2.5))
            host.RunFrame();

        var held = SKGraphics.GetResourceCacheTotalBytesUsed();
        // The whole cache is compared with the drawing's share alone, not with the earlier total
        // plus that share. If the drawing added 3 MB, everything still held, the scene's entries
        // included, must come to less than 3 MB.
        Assert.True(held < built, $"The mip chain should be freed: {held} bytes held in main memory, {built} built.");
    }

    [Fact]
    public void A_picture_decoded_when_drawn_keeps_its_fresh_pixels_for_its_first_drawing_gives_them_back_once_hidden_and_draws_the_same_again()
    {
        using var display = VirtualDisplay.Start();
        Assert.SkipWhen(display is null, "Xvfb is not installed; ./test installs it.");
        using var host = OpenWindow(display!);
        var game = new Restless();
        game.Start(host);
        // Soft edges and half-clear pixels, which a careless round trip through unpremultiplied colour would change.
        const int Side = 512;
        using var bitmap = new SKBitmap(new SKImageInfo(Side, Side, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint { IsAntialias = true })
        {
            canvas.Clear(SKColors.Transparent);
            paint.Shader = SKShader.CreateRadialGradient(new SKPoint(200, 260), 240, [new SKColor(0xf0, 0x40, 0xc0, 0xe0), new SKColor(0x40, 0x20, 0xf0, 0x30)], SKShaderTileMode.Clamp);
            canvas.DrawOval(new SKRect(30, 50, 470, 490), paint);
        }
        var lazy = PictureDecoder.Releasable(SKImage.FromBitmap(bitmap), "soft.svg");
        Assert.True(lazy.IsLazyGenerated);
        var picture = new Image("Lazy", Sprite.Whole("Lazy", lazy));
        picture.Place(Vector.Zero, new Vector(Side, Side));
        // Hidden before it joins the canvas, so the wait that follows passes without the picture
        // being drawn.
        picture.SetActive(false);
        host.Stage.Canvases[0].Add(picture);
        var bytes = (long)Side * Side * 4;

        // Decoded on the loading thread for its first drawing: tidying up while it waits does not throw that away.
        RunFor(host, TimeSpan.FromSeconds(1.2));
        Assert.True(SKGraphics.GetResourceCacheTotalBytesUsed() >= bytes, "The pixels decoded for the picture's first drawing went before it was drawn.");
        picture.SetActive(true);
        RunFor(host, TimeSpan.FromSeconds(0.2));
        using var first = host.ReadFramebuffer();

        picture.SetActive(false);
        // Read before another frame runs, so the figure still counts the texture of the picture
        // just hidden. Read after the wait, it would leave no drop to measure.
        var shown = host.GpuCacheBytes;
        RunFor(host, TimeSpan.FromSeconds(3));
        Assert.True(SKGraphics.GetResourceCacheTotalBytesUsed() < bytes, $"The hidden picture's decoded pixels should be given back ({SKGraphics.GetResourceCacheTotalBytesUsed()} bytes held).");
        Assert.True(host.GpuCacheBytes <= shown - bytes, $"The hidden picture's texture should be freed: {host.GpuCacheBytes} bytes held, {shown} while it showed.");

        picture.SetActive(true);
        RunFor(host, TimeSpan.FromSeconds(0.2));
        using var again = host.ReadFramebuffer();
        // And the same picture kept decoded, as pictures were, draws the same.
        using var kept = SKImage.FromBitmap(bitmap);
        picture.Sprite = Sprite.Whole("Kept", kept);
        RunFor(host, TimeSpan.FromSeconds(0.2));
        using var decoded = host.ReadFramebuffer();
        // The first pair covers decoding the picture a second time, the other covers decoding on
        // demand against pixels held all along. Both counts must be zero, so a single pixel off by
        // one step fails the test.
        Assert.Equal((0, 0), (Differing(first, again), Differing(first, decoded)));
    }

    // Pixels that differ between two frames, but for the spot in the middle, which changes on every frame.
    private static int Differing(SKImage first, SKImage second)
    {
        using var a = SKBitmap.FromImage(first);
        using var b = SKBitmap.FromImage(second);
        // The ignored square is centred and 60 pixels wide, which leaves a margin around the
        // spot's 40. In a frame of 540 by 960 it spans x 240 to 299 and y 450 to 509. The loops
        // follow the first frame's size, so both frames must be equally large.
        var spot = SKRectI.Create(a.Width / 2 - 30, a.Height / 2 - 30, 60, 60);
        var wrong = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
                wrong += !spot.Contains(x, y) && a.GetPixel(x, y) != b.GetPixel(x, y) ? 1 : 0;
        }
        return wrong;
    }

    private static void RunFor(DesktopHost host, TimeSpan time)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < time)
            host.RunFrame();
    }

    private static DesktopHost OpenWindow(VirtualDisplay display)
    {
        // An X client finds its server through DISPLAY, so this has to come before the window
        // opens.
        NativeEnvironment.Set("DISPLAY", display.Name);
        // A new folder for each window keeps one test's preferences and files from reaching
        // another.
        var folder = Directory.CreateTempSubdirectory("morvane-gpu-");
        var paths = AppPaths.InFolder(folder.FullName);
        var host = DesktopHost.Open(paths, new FilePreferences(Path.Combine(folder.FullName, "p.json")), null, 540, 960, "Morvane GPU test");
        Assert.NotNull(host);
        return host!;
    }
}
