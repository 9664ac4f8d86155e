// Draws and scores the built-in cutscenes: frames with Skia, an animated WebP with img2webp, the sound with sox and
// oggenc. Usage: dotnet run make.cs -- <output folder>   (Debian: apt-get install webp sox vorbis-tools)
#:package SkiaSharp
#:package SkiaSharp.NativeAssets.Linux
using System.Diagnostics;
using SkiaSharp;

// Draws a four-second night scene frame by frame, packs the frames into an animated picture and
// builds a matching sound track, leaving intro.webp and intro.ogg in the output folder. Make
// drives the work: it fixes the raindrops once, has Draw paint each moment from its time alone,
// then hands the files to command-line tools through Run. Intermediate images and waves live in a
// temporary folder that goes once the last tool has succeeded. With no argument the output path is
// taken relative to the current directory, so the folder the script is started from matters.
var output = Path.GetFullPath(args.Length > 0 ? args[0] : Path.Combine("..", "..", "src", "Morvane.Game", "Resources", "Cinematics"));
Directory.CreateDirectory(output);
Intro.Make(output);

static class Intro
{
    private const int Width = 540;
    private const int Height = 960;
    private const int Fps = 12;
    /// <summary>
    /// Sets the frame count, the pace of the pan and the length of the rain sound. The bell's
    /// timings in Make are written out separately and add up to this value, so change them
    /// together.
    /// </summary>
    private const double Seconds = 4;

    public static void Make(string output)
    {
        var work = Directory.CreateTempSubdirectory("cinematic-").FullName;
        // 4 × 12 gives 48 frames, the last at t = 47/12, about 3.92, so the pan stops just short
        // of its full 40 pixels.
        var frames = (int)(Seconds * Fps);
        var files = new List<string>();
        // The fixed seed gives the same rain on every run.
        var random = new Random(7);
        // ToArray matters here: a lazy query would draw fresh random numbers on each enumeration,
        // and the drops would jump about between frames instead of falling.
        var drops = Enumerable.Range(0, 140).Select(_ => (X: random.NextSingle() * Width, Y: random.NextSingle() * Height, Speed: 900 + random.NextSingle() * 500, Length: 18 + random.NextSingle() * 22)).ToArray();
        for (var f = 0; f < frames; f++)
        {
            var t = f / (double)Fps;
            using var surface = SKSurface.Create(new SKImageInfo(Width, Height));
            Draw(surface.Canvas, t, drops);
            var file = Path.Combine(work, $"f{f:000}.png");
            using (var image = surface.Snapshot())
            using (var data = image.Encode(SKEncodedImageFormat.Png, 100))
            using (var stream = File.Create(file))
                data.SaveTo(stream);
            // The list order is the playing order, since these paths go to img2webp as they stand.
            files.Add(file);
        }
        var picture = Path.Combine(output, "intro.webp");
        // The frame delay is in whole milliseconds: 1000 / 12 gives 83, so 48 frames last 3984 ms
        // against 4 s of sound.
        Run("img2webp", ["-loop", "0", "-kmin", "0", "-kmax", "1", "-lossy", "-q", "60", "-d", (1000 / Fps).ToString(), .. files, "-o", picture]);
        var wav = Path.Combine(work, "intro.wav");
        // Rain in a band, and a low bell that rings as the lamp catches.
        Run("sox", ["-n", "-r", "48000", "-c", "2", wav, "synth", Seconds.ToString(), "pinknoise", "band", "-n", "3000", "2000", "vol", "0.25",
            "fade", "t", "0.6", Seconds.ToString(), "1.0"]);
        var bell = Path.Combine(work, "bell.wav");
        // The padding puts 1.2 s of silence before a 2.8 s tone, which makes 4 s in all; the bell
        // enters while the lamp, lit from 1.0 to 1.8 s, is still brightening.
        Run("sox", ["-n", "-r", "48000", "-c", "2", bell, "synth", "2.8", "sine", "220", "sine", "330", "fade", "l", "0.01", "2.8", "2.7", "vol", "0.3", "pad", "1.2"]);
        var mix = Path.Combine(work, "mix.wav");
        Run("sox", ["-m", wav, bell, "-b", "16", mix, "gain", "-n", "-3"]);
        Run("oggenc", ["-Q", "-q", "3", "-o", Path.Combine(output, "intro.ogg"), mix]);
        // Must stay after oggenc, which reads the mix from this folder. When a tool fails, Run
        // throws before this point and the intermediate files remain for inspection.
        Directory.Delete(work, recursive: true);
        Console.WriteLine($"intro: {frames} frames at {Fps} fps, {new FileInfo(picture).Length / 1024} KB");
    }

    /// <summary>
    /// Paints back to front, so the order of the blocks decides what covers what: the water hides
    /// the foot of the rooftops, and the vignette darkens everything, rain included. It keeps
    /// nothing between calls, so frames could be drawn in any order.
    /// </summary>
    private static void Draw(SKCanvas canvas, double t, (float X, float Y, float Speed, float Length)[] drops)
    {
        var k = (float)(t / Seconds);
        // The night sky, deep blue into plum, drifting down a little as if the view tilts towards the canal.
        using (var sky = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, Height), [new SKColor(0x0B, 0x12, 0x2B), new SKColor(0x2A, 0x17, 0x3A), new SKColor(0x12, 0x10, 0x22)], [0, 0.6f, 1], SKShaderTileMode.Clamp) })
            canvas.DrawRect(0, 0, Width, Height, sky);
        // Nearer things take more of the pan: the moon 0.3 of it, the water half, the roofs and
        // lamp all of it.
        var pan = 40 * k;
        using (var moon = new SKPaint { Color = new SKColor(0xF3, 0xE6, 0xC4, 230), IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Solid, 6) })
            canvas.DrawCircle(390, 190 + pan * 0.3f, 46, moon);
        // Rooftops and a clock tower in silhouette.
        using var roofs = new SKPaint { Color = new SKColor(0x07, 0x08, 0x14), IsAntialias = true };
        // Invariant formatting is needed because x values such as 67.5 have fractions, and a
        // decimal comma would read as a separator in SVG path data.
        var outline = new System.Text.StringBuilder(FormattableString.Invariant($"M0 {620 + pan}"));
        float[] tops = [560, 600, 520, 580, 500, 590, 545, 610];
        for (var i = 0; i < tops.Length; i++)
        {
            // Each roof takes an eighth of the width and peaks 40 above its eaves: for i = 1 it
            // runs from 67.5 to 135, with the peak at 101.25.
            var x0 = i * Width / (float)tops.Length;
            var x1 = (i + 1) * Width / (float)tops.Length;
            outline.Append(FormattableString.Invariant($" L{x0} {tops[i] + pan} L{(x0 + x1) / 2} {tops[i] - 40 + pan} L{x1} {tops[i] + pan}"));
        }
        outline.Append(FormattableString.Invariant($" L{Width} {Height} L0 {Height} Z"));
        using var path = SKPath.ParseSvgPathData(outline.ToString());
        canvas.DrawPath(path, roofs);
        // The tower's foot, at 610 + pan, lies below the roof edges behind it (590 + pan at the
        // lowest), so no gap of sky shows.
        canvas.DrawRect(300, 330 + pan, 56, 280, roofs);
        using (var face = new SKPaint { Color = new SKColor(0xE8, 0xC1, 0x6A, 200), IsAntialias = true })
            canvas.DrawCircle(328, 380 + pan, 18, face);
        // The canal, with the lamp's light on it.
        using (var water = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 760), new SKPoint(0, Height), [new SKColor(0x10, 0x1A, 0x33), new SKColor(0x05, 0x07, 0x12)], SKShaderTileMode.Clamp) })
            canvas.DrawRect(0, 760 + pan * 0.5f, Width, Height, water);
        // The lamp catches at one second and settles into a warm glow.
        var glow = (float)Math.Clamp((t - 1.0) / 0.8, 0, 1) * (0.9f + 0.1f * MathF.Sin((float)t * 9));
        var lampX = 150f;
        var lampY = 640f + pan;
        using (var post = new SKPaint { Color = new SKColor(0x05, 0x05, 0x0C), StrokeWidth = 8, IsAntialias = true })
            canvas.DrawLine(lampX, lampY, lampX, 900, post);
        if (glow > 0)
        {
            using var halo = new SKPaint { Shader = SKShader.CreateRadialGradient(new SKPoint(lampX, lampY), 220, [new SKColor(0xF2, 0xB8, 0x5A, (byte)(160 * glow)), SKColors.Transparent], SKShaderTileMode.Clamp) };
            canvas.DrawCircle(lampX, lampY, 220, halo);
            using var streak = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(lampX, 770), new SKPoint(lampX, Height), [new SKColor(0xF2, 0xB8, 0x5A, (byte)(110 * glow)), SKColors.Transparent], SKShaderTileMode.Clamp) };
            canvas.DrawRect(lampX - 26, 770 + pan * 0.5f, 52, Height, streak);
        }
        using (var flame = new SKPaint { Color = new SKColor(0xFF, 0xE2, 0x9A, (byte)(80 + 175 * glow)), IsAntialias = true })
            canvas.DrawCircle(lampX, lampY, 10, flame);
        // Rain, slanting in the wind.
        using var rain = new SKPaint { Color = new SKColor(0xB8, 0xC8, 0xE8, 90), StrokeWidth = 1.6f, IsAntialias = true };
        foreach (var (x, y, speed, length) in drops)
        {
            // Position follows from the start point and the time, wrapped at the bottom edge.
            var yy = (float)((y + speed * t) % Height);
            // In C# the remainder keeps the sign of a negative left side, hence the added Width
            // and second wrap: x = 100, speed = 1000, t = 1 gives -80, then 460. The 0.18 drift
            // matches the slant of the drawn line, so drops travel along their own streaks.
            var xx = (float)((x - speed * 0.18 * t) % Width + Width) % Width;
            canvas.DrawLine(xx, yy, xx - length * 0.18f, yy + length, rain);
        }
        // A vignette, and the picture opening from black.
        using (var vignette = new SKPaint { Shader = SKShader.CreateRadialGradient(new SKPoint(Width / 2f, Height / 2f), Height * 0.7f, [SKColors.Transparent, new SKColor(0, 0, 0, 170)], [0.55f, 1], SKShaderTileMode.Clamp) })
            canvas.DrawRect(0, 0, Width, Height, vignette);
    }

    /// <summary>
    /// Waits for the tool to end, because the next step reads the file this one wrote, and turns a
    /// non-zero exit code into an exception that stops the build. Arguments go as a list without a
    /// shell, so paths with spaces need no quoting.
    /// </summary>
    private static void Run(string tool, string[] arguments)
    {
        using var process = Process.Start(new ProcessStartInfo(tool, arguments) { UseShellExecute = false }) ?? throw new InvalidOperationException($"{tool} did not start");
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{tool} failed with {process.ExitCode}");
    }
}
