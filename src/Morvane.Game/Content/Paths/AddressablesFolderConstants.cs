/*
 * Describes the folder layout below one scene or story as a tree of objects, so addresses are
 * composed from properties instead of typed by hand. Each constructor passes its own FolderPath to
 * its children, which append their folder name, and GetPath on a node adds the file name and that
 * node's extension. For the story folder "1_Echo/", Audio.Music.GetPath("rain") ends in
 * "1_Echo/Audio/Music/rain.ogg". The objects only join text; nothing checks that a folder or file
 * exists.
 */
namespace Morvane.Game.Content.Paths;

/// <summary>A scene's or a story's content folder, with the same children in each.</summary>
public sealed class AddressablesFolderConstants : FoldersConstants
{
    /// <summary>
    /// The folder name must end in a slash, because paths are joined without adding one. FolderPath
    /// is already usable in the body, since the base constructor has run by then.
    /// </summary>
    public AddressablesFolderConstants(string parent, string folderName)
        : base(parent, folderName)
    {
        Audio = new AudioFolderConstants(FolderPath);
        Data = new DataFolderConstants(FolderPath);
        Fonts = new ContentFolderConstants(FolderPath, "Fonts/", ".ttf");
        Prefabs = new ContentFolderConstants(FolderPath, "Prefabs/", ".prefab");
        Sprites = new SpritesFolderConstants(FolderPath);
        VFX = new ContentFolderConstants(FolderPath, "VFX/", ".vfx");
    }

    public AudioFolderConstants Audio { get; }

    public DataFolderConstants Data { get; }

    public ContentFolderConstants Fonts { get; }

    public ContentFolderConstants Prefabs { get; }

    public SpritesFolderConstants Sprites { get; }

    public ContentFolderConstants VFX { get; }
}

/// <summary>
/// Files directly in this folder get ".asset", while the three child folders hold ".ogg" sound
/// files.
/// </summary>
public sealed class AudioFolderConstants : FoldersConstants
{
    public AudioFolderConstants(string parent)
        : base(parent, "Audio/", ".asset")
    {
        Music = new ContentFolderConstants(FolderPath, "Music/", ".ogg");
        LoopEffects = new ContentFolderConstants(FolderPath, "LoopEffects/", ".ogg");
        OneShotEffects = new ContentFolderConstants(FolderPath, "OneShotEffects/", ".ogg");
    }

    public ContentFolderConstants Music { get; }

    public ContentFolderConstants LoopEffects { get; }

    public ContentFolderConstants OneShotEffects { get; }
}

public sealed class DataFolderConstants : FoldersConstants
{
    /// <summary>
    /// No extension is passed to the base, so GetPath on this folder returns the name without one
    /// and the caller must supply it.
    /// </summary>
    public DataFolderConstants(string parent)
        : base(parent, "Data/")
    {
        Dialogues = new DialoguesFolderConstants(FolderPath);
        ScriptableObjects = new ScriptableObjectsFolderConstants(FolderPath);
        JSONs = new ContentFolderConstants(FolderPath, "JSONs/", ".asset");
    }

    public DialoguesFolderConstants Dialogues { get; }

    public ScriptableObjectsFolderConstants ScriptableObjects { get; }

    public ContentFolderConstants JSONs { get; }
}

/// <summary>
/// Has no fixed children: chapter folders are numbered, so they are made on request by
/// GetChapterContent.
/// </summary>
public sealed class DialoguesFolderConstants(string parent) : FoldersConstants(parent, "Dialogues/")
{
    public const string FileExtension = ".asset";
    /// <summary>
    /// Filled with the chapter number and ending in the slash that joining needs: chapter 2 gives
    /// "2_Chapter/".
    /// </summary>
    public const string ChapterFolderFormat = "{0}_Chapter/";

    /// <summary>
    /// Creates a new folder object on each call. Chapter 2 with the file name "Intro" gives a path
    /// ending in "Dialogues/2_Chapter/Intro.asset".
    /// </summary>
    public ContentFolderConstants GetChapterContent(int chapter)
    {
        // Only negative numbers are caught; a number above the last existing chapter still gives a
        // folder, and a load from it fails later.
        if (chapter < 0)
        {
            Engine.Logging.Log.Error($"[DialoguesFolderConstants] Chapter {chapter} does not exist. Falling back to Chapter 0.");
            chapter = 0;
        }
        return new ContentFolderConstants(FolderPath, string.Format(System.Globalization.CultureInfo.InvariantCulture, ChapterFolderFormat, chapter), FileExtension);
    }
}

/// <summary>
/// The main character has a subtree with a folder per part, while the minor characters' data lies
/// in one flat folder.
/// </summary>
public sealed class ScriptableObjectsFolderConstants : FoldersConstants
{
    public ScriptableObjectsFolderConstants(string parent)
        : base(parent, "ScriptableObjects/")
    {
        CollectableItems = new ContentFolderConstants(FolderPath, "CollectableItems/", ".asset");
        Configs = new ContentFolderConstants(FolderPath, "Configs/", ".asset");
        MainCharacter = new MainCharacterDataFolderConstants(FolderPath);
        MinorCharacters = new ContentFolderConstants(FolderPath, "MinorCharacters/", ".asset");
    }

    public ContentFolderConstants CollectableItems { get; }

    public ContentFolderConstants Configs { get; }

    public MainCharacterDataFolderConstants MainCharacter { get; }

    public ContentFolderConstants MinorCharacters { get; }
}

/// <summary>
/// Data assets of the main character's parts; the pictures for the same part names are under
/// MainCharacterSpritesFolderConstants, with ".png".
/// </summary>
public sealed class MainCharacterDataFolderConstants : FoldersConstants
{
    public MainCharacterDataFolderConstants(string parent)
        : base(parent, "MainCharacter/", ".asset")
    {
        Body = new ContentFolderConstants(FolderPath, "Body/", ".asset");
        Hairstyle = new ContentFolderConstants(FolderPath, "Hairstyle/", ".asset");
        Outfit = new ContentFolderConstants(FolderPath, "Outfit/", ".asset");
        Stuff = new ContentFolderConstants(FolderPath, "Stuff/", ".asset");
    }

    public ContentFolderConstants Body { get; }

    public ContentFolderConstants Hairstyle { get; }

    public ContentFolderConstants Outfit { get; }

    public ContentFolderConstants Stuff { get; }
}

public sealed class SpritesFolderConstants : FoldersConstants
{
    /// <summary>
    /// The children set ".png" themselves; this folder and the two character folders pass no
    /// extension, so a name given to their own GetPath must include it.
    /// </summary>
    public SpritesFolderConstants(string parent)
        : base(parent, "Sprites/")
    {
        Backgrounds = new ContentFolderConstants(FolderPath, "Backgrounds/", ".png");
        Messenger = new ContentFolderConstants(FolderPath, "Messenger/", ".png");
        MainCharacter = new MainCharacterSpritesFolderConstants(FolderPath);
        MinorCharacters = new MinorCharactersSpritesFolderConstants(FolderPath);
        CollectableItems = new ContentFolderConstants(FolderPath, "CollectableItems/", ".png");
    }

    public ContentFolderConstants Backgrounds { get; }

    public ContentFolderConstants Messenger { get; }

    public MainCharacterSpritesFolderConstants MainCharacter { get; }

    public MinorCharactersSpritesFolderConstants MinorCharacters { get; }

    public ContentFolderConstants CollectableItems { get; }
}

/// <summary>
/// Mirrors the part folders of the character data and adds Light, which has no counterpart among
/// the data folders.
/// </summary>
public sealed class MainCharacterSpritesFolderConstants : FoldersConstants
{
    public MainCharacterSpritesFolderConstants(string parent)
        : base(parent, "MainCharacter/")
    {
        Body = new ContentFolderConstants(FolderPath, "Body/", ".png");
        Hairstyle = new ContentFolderConstants(FolderPath, "Hairstyle/", ".png");
        Outfit = new ContentFolderConstants(FolderPath, "Outfit/", ".png");
        Stuff = new ContentFolderConstants(FolderPath, "Stuff/", ".png");
        Light = new ContentFolderConstants(FolderPath, "Light/", ".png");
    }

    public ContentFolderConstants Body { get; }

    public ContentFolderConstants Hairstyle { get; }

    public ContentFolderConstants Outfit { get; }

    public ContentFolderConstants Stuff { get; }

    public ContentFolderConstants Light { get; }
}

/// <summary>
/// Folder names here are not uniform: Bodies and Outfits are plural where the main character's are
/// singular, so a path cannot be carried over by swapping the parent.
/// </summary>
public sealed class MinorCharactersSpritesFolderConstants : FoldersConstants
{
    public MinorCharactersSpritesFolderConstants(string parent)
        : base(parent, "MinorCharacters/")
    {
        Bodies = new ContentFolderConstants(FolderPath, "Bodies/", ".png");
        Outfits = new ContentFolderConstants(FolderPath, "Outfits/", ".png");
        // The same singular folder name as the main character's.
        Hairstyles = new ContentFolderConstants(FolderPath, "Hairstyle/", ".png");
        Stuff = new ContentFolderConstants(FolderPath, "Stuff/", ".png");
        Light = new ContentFolderConstants(FolderPath, "Light/", ".png");
    }

    public ContentFolderConstants Bodies { get; }

    public ContentFolderConstants Outfits { get; }

    public ContentFolderConstants Hairstyles { get; }

    public ContentFolderConstants Stuff { get; }

    public ContentFolderConstants Light { get; }
}
