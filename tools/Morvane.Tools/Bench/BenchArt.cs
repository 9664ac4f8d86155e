using Morvane.Assets.Readers;

namespace Morvane.Tools.Bench;

using Sprite = Morvane.Engine.Drawing.Sprite;

/// <summary>The first story's pictures that the drawing benches put on screen.</summary>
internal static class BenchArt
{
    private const string Folder = "stories/1_Echo/Sprites";

    /// <summary>The heroine's portrait, back to front.</summary>
    public static readonly string[] PortraitLayers =
    [
        "MainCharacter/Body/body1.svg",
        "MainCharacter/Emotions/body1/vera_body1_happy.svg",
        "MainCharacter/Outfit/style_lamplighter.svg",
        "MainCharacter/Hairstyle/hair_braid_01.svg",
        "MainCharacter/Light/light_lamplighter.svg",
    ];

    /// <summary>One of the story's pictures, drawn at the given size.</summary>
    public static Sprite Picture(string path, int width, int height, ContentLimits limits)
    {
        var file = Path.Combine(Folder, path);
        return Sprite.Whole(path, PictureDecoder.RenderSvg(File.ReadAllText(file), width, height, limits, file));
    }
}
