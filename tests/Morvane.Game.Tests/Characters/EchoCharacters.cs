using System.Text;
using Morvane.Assets.Readers;
using Morvane.Game.Content.Paths;
using Morvane.Testing.Assets;
using SkiaSharp;

namespace Morvane.Game.Tests.Characters;

/// <summary>
/// The first story's character art as the packer lays it out: every layer picture at its address (the SVG sources,
/// which the content system renders), one emotion atlas per body of the heroine and per minor character, the
/// heroine's and Corvin's emotions configurations and the story's character catalogue.
/// </summary>
internal static class EchoCharacters
{
    /// <summary>The label every asset here carries, to download them all at once.</summary>
    public const string Label = "echo_characters";

    public static readonly AddressablesFolderConstants Folder = new AddressablesPathConstants().Scenes.Novel.Echo;

    private static readonly string Sources = Path.Combine(RepositoryRoot(), "stories", "1_Echo", "Sprites");

    /// <summary>The art; with <paramref name="trimmed"/> every layer picture is packed as its visible part only.</summary>
    public static ContentBuilder Build(bool trimmed = false)
    {
        var builder = new ContentBuilder();
        AddPictures(builder, trimmed, "MainCharacter", new() { ["Body"] = Folder.Sprites.MainCharacter.Body, ["Hairstyle"] = Folder.Sprites.MainCharacter.Hairstyle, ["Outfit"] = Folder.Sprites.MainCharacter.Outfit, ["Stuff"] = Folder.Sprites.MainCharacter.Stuff, ["Light"] = Folder.Sprites.MainCharacter.Light });
        AddPictures(builder, trimmed, "MinorCharacters", new() { ["Bodies"] = Folder.Sprites.MinorCharacters.Bodies, ["Hairstyle"] = Folder.Sprites.MinorCharacters.Hairstyles, ["Outfits"] = Folder.Sprites.MinorCharacters.Outfits, ["Stuff"] = Folder.Sprites.MinorCharacters.Stuff, ["Light"] = Folder.Sprites.MinorCharacters.Light });
        var body1 = AddAtlas(builder, "MainCharacter/Emotions/body1");
        var body2 = AddAtlas(builder, "MainCharacter/Emotions/body2");
        var corvin = AddAtlas(builder, "MinorCharacters/Emotions/corvin");
        var configs = Folder.Data.ScriptableObjects.MinorCharacters;
        var vera = configs.GetPath("vera_emotions");
        var corvinConfig = configs.GetPath("corvin_emotions");
        AddConfig(builder, vera, "SOCharacterEmotionsConfig", $$"""{"characterId": "vera", "screenSide": "Left", "appearanceAtlases": [{"appearanceKey": "body1", "atlasReference": {{Ref(body1)}}}, {"appearanceKey": "body2", "atlasReference": {{Ref(body2)}}}]}""");
        AddConfig(builder, corvinConfig, "SOCharacterEmotionsConfig", $$"""{"characterId": "corvin", "screenSide": "Right", "appearanceAtlases": [{"appearanceKey": "", "atlasReference": {{Ref(corvin)}}}]}""");
        AddConfig(builder, configs.GetPath("story_characters"), "SOStoryCharactersConfig", $$"""{"characters": [{"characterName": "Vera", "characterReference": {{Ref(vera)}}}, {"characterName": "Corvin", "characterReference": {{Ref(corvinConfig)}}}]}""");
        return builder;
    }

    private static string Ref(string address) => $$"""{"$ref": "ref:{{address}}", "$hard": false}""";

    private static void AddPictures(ContentBuilder builder, bool trimmed, string tree, Dictionary<string, FoldersConstants> folders)
    {
        foreach (var (name, folder) in folders)
        {
            foreach (var file in Directory.GetFiles(Path.Combine(Sources, tree, name), "*.svg"))
            {
                var bytes = File.ReadAllBytes(file);
                builder.Add(folder.GetPath(Path.GetFileNameWithoutExtension(file)), "picture", trimmed ? Trimmed(bytes, file) : bytes, "echo_characters", [Label]);
            }
        }
    }

    /// <summary>An SVG as the packer trims it: the part it keeps at the size the SVG declares, then the source itself.</summary>
    private static byte[] Trimmed(byte[] svg, string what)
    {
        using var whole = PictureDecoder.RenderSvg(Encoding.UTF8.GetString(svg), new ContentLimits(), what);
        var part = TrimmedPicture.KeptPart(whole);
        return TrimmedPicture.Write(new TrimmedPicture.Trim(new SKSizeI(whole.Width, whole.Height), part), svg);
    }

    /// <summary>Renders each emotion at half size onto one page, untrimmed, and stores the page as an atlas.</summary>
    private static string AddAtlas(ContentBuilder builder, string folder)
    {
        var files = Directory.GetFiles(Path.Combine(Sources, folder), "*.svg").OrderBy(f => f, StringComparer.Ordinal).ToList();
        const int w = 800, h = 1400;
        using var surface = SKSurface.Create(new SKImageInfo(w * files.Count, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        var entries = new List<AtlasFile.SpriteEntry>();
        for (var i = 0; i < files.Count; i++)
        {
            using var image = PictureDecoder.RenderSvg(File.ReadAllText(files[i]), w, h, new ContentLimits(), files[i]);
            surface.Canvas.DrawImage(image, i * w, 0, new SKSamplingOptions(SKFilterMode.Linear));
            entries.Add(new AtlasFile.SpriteEntry(Path.GetFileNameWithoutExtension(files[i]), 0, i * w, 0, w, h, w, h, 0, 0));
        }
        using var page = surface.Snapshot();
        using var png = page.Encode(SKEncodedImageFormat.Png, 100);
        var address = Folder.Sprites.FolderPath + folder + ".spriteatlas";
        builder.Add(address, "atlas", AtlasFile.Write(entries, [png.ToArray()]), "echo_emotions", [Label]);
        return address;
    }

    private static void AddConfig(ContentBuilder builder, string address, string type, string fields) =>
        builder.Add(address, "config", Encoding.UTF8.GetBytes($$"""{"type": "{{type}}", "fields": {{fields}}}"""), "echo_data", [Label], configType: type);

    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Morvane.slnx")))
                return dir.FullName;
        }
        throw new InvalidOperationException("The repository root was not found above the test's folder.");
    }
}
