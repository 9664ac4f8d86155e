// Renders the cutscenes of the sample library as animated WebP files from the stories' own SVG backgrounds.
// Usage: dotnet run compose_cutscene.cs -- <stories folder> <output folder>
#:package SkiaSharp
#:package SkiaSharp.NativeAssets.Linux
#:package Svg.Skia
using SkiaSharp;
using Svg.Skia;

var stories = Path.GetFullPath(args.Length > 0 ? args[0] : "..");
var output = Path.GetFullPath(args.Length > 1 ? args[1] : Path.Combine("..", "..", "src", "Morvane.Game", "Resources", "Cinematics"));
Directory.CreateDirectory(output);
const int Width = 405, Height = 720, Frames = 40, FrameMs = 80;

SKPicture Load(string relative)
{
    var svg = new SKSvg();
    svg.Load(Path.Combine(stories, relative));
    return svg.Picture!;
}

var tower = Load("1_Echo/Sprites/Backgrounds/clock_tower.svg");
var street = Load("1_Echo/Sprites/Backgrounds/old_quarter_night.svg");
var glow = Load("1_Echo/Sprites/Backgrounds/lamp_glow.svg");

// Draws a 2:1 background height-fitted, centred on a horizontal point (0..1 of its width), zoomed about the centre.
void DrawBackground(SKCanvas canvas, SKPicture picture, float centre, float zoom, byte alpha)
{
    var bounds = picture.CullRect;
    var scale = Height / bounds.Height * zoom;
    canvas.Save();
    canvas.Translate(Width / 2f, Height / 2f);
    canvas.Scale(scale);
    canvas.Translate(-bounds.Left - bounds.Width * centre, -bounds.Top - bounds.Height / 2f);
    using var paint = new SKPaint { Color = SKColors.White.WithAlpha(alpha) };
    canvas.SaveLayer(paint);
    canvas.DrawPicture(picture);
    canvas.Restore();
    canvas.Restore();
}

var frames = new List<byte[]>();
for (var i = 0; i < Frames; i++)
{
    var t = i / (float)(Frames - 1);
    using var surface = SKSurface.Create(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
    var canvas = surface.Canvas;
    canvas.Clear(new SKColor(11, 10, 26));
    // The bell rings: the tower brightens and rings of sound spread from the clock face, then the street wakes.
    var towerPart = Math.Clamp(1 - (t - 0.45f) / 0.25f, 0, 1);
    DrawBackground(canvas, tower, 0.5f, 1f + 0.12f * Math.Min(t / 0.6f, 1), (byte)(255 * towerPart));
    if (towerPart > 0)
    {
        for (var ring = 0; ring < 3; ring++)
        {
            var phase = (t * 2.2f - ring * 0.25f) % 1f;
            if (phase < 0)
                continue;
            using var ringPaint = new SKPaint { Color = new SKColor(255, 214, 130, (byte)(170 * (1 - phase) * towerPart)), Style = SKPaintStyle.Stroke, StrokeWidth = 6 * (1 - phase) + 1, IsAntialias = true };
            canvas.DrawCircle(Width / 2f, Height * 0.32f, 30 + phase * Height * 0.7f, ringPaint);
        }
        using var warm = new SKPaint { Shader = SKShader.CreateRadialGradient(new SKPoint(Width / 2f, Height * 0.32f), Height * 0.5f, [new SKColor(255, 210, 120, (byte)(120 * towerPart * Math.Min(t * 3, 1))), SKColors.Transparent], SKShaderTileMode.Clamp) };
        canvas.DrawRect(0, 0, Width, Height, warm);
    }
    var streetPart = Math.Clamp((t - 0.45f) / 0.25f, 0, 1);
    if (streetPart > 0)
    {
        DrawBackground(canvas, street, 0.42f + 0.08f * t, 1.05f, (byte)(255 * streetPart));
        var lamps = Math.Clamp((t - 0.6f) / 0.35f, 0, 1);
        DrawBackground(canvas, glow, 0.42f + 0.08f * t, 1.05f, (byte)(255 * lamps));
    }
    using var image = surface.Snapshot();
    using var data = image.Encode(SKEncodedImageFormat.Webp, 72);
    frames.Add(data.ToArray());
}

var path = Path.Combine(output, "bell_dawn.webp");
File.WriteAllBytes(path, AnimatedWebp(frames, Width, Height, FrameMs));
Console.WriteLine($"{path}: {Frames} frames, {new FileInfo(path).Length / 1024} kB");

// Joins still WebP frames into one animated WebP: a VP8X header with the animation flag, an ANIM chunk, one ANMF per frame.
static byte[] AnimatedWebp(List<byte[]> stills, int width, int height, int frameMs)
{
    var body = new MemoryStream();
    void Chunk(string fourCc, byte[] payload)
    {
        body.Write(System.Text.Encoding.ASCII.GetBytes(fourCc));
        body.Write(BitConverter.GetBytes(payload.Length));
        body.Write(payload);
        if (payload.Length % 2 == 1)
            body.WriteByte(0);
    }
    static byte[] U24(int value) => [(byte)value, (byte)(value >> 8), (byte)(value >> 16)];
    Chunk("VP8X", [0x02, 0, 0, 0, .. U24(width - 1), .. U24(height - 1)]);
    Chunk("ANIM", [0, 0, 0, 255, 1, 0]); // black background, play once
    foreach (var still in stills)
    {
        // A still is RIFF....WEBP followed by its image chunks; the frame keeps those chunks.
        var frame = new MemoryStream();
        frame.Write([.. U24(0), .. U24(0), .. U24(width - 1), .. U24(height - 1), .. U24(frameMs), 0x02]); // no blending
        frame.Write(still, 12, still.Length - 12);
        Chunk("ANMF", frame.ToArray());
    }
    var file = new MemoryStream();
    file.Write("RIFF"u8);
    file.Write(BitConverter.GetBytes((int)body.Length + 4));
    file.Write("WEBP"u8);
    body.WriteTo(file);
    return file.ToArray();
}
