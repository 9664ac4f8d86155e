/*
 * Builds the whole tree of content folders from a single root when the object is created. The root
 * hands its path to Scenes and Localizations, Scenes to the numbered scene folders, and the novel
 * scene to one folder per fixed story. Other code walks the properties down to a folder and asks
 * it for an address.
 */
namespace Morvane.Game.Content.Paths;

/// <summary>The root of the content tree, "Assets/_Project/Addressables/"; bound once for the whole game.</summary>
public sealed class AddressablesPathConstants : FoldersConstants
{
    public AddressablesPathConstants()
        : base("Assets/_Project/", "Addressables/")
    {
        Scenes = new ScenesFolderConstants(FolderPath);
        Localizations = new LocalizationsFolderConstants(FolderPath);
    }

    public ScenesFolderConstants Scenes { get; }

    public LocalizationsFolderConstants Localizations { get; }
}

public sealed class ScenesFolderConstants : FoldersConstants
{
    public ScenesFolderConstants(string parent)
        : base(parent, "Scenes/")
    {
        Loading = new AddressablesFolderConstants(FolderPath, "1_Loading/");
        FTUE = new AddressablesFolderConstants(FolderPath, "2_FTUE/");
        Menu = new AddressablesFolderConstants(FolderPath, "3_Menu/");
        Novel = new NovelFolderConstants(FolderPath);
        Game = new AddressablesFolderConstants(FolderPath, "5_Game/");
    }

    public AddressablesFolderConstants Loading { get; }

    public AddressablesFolderConstants FTUE { get; }

    public AddressablesFolderConstants Menu { get; }

    public NovelFolderConstants Novel { get; }

    public AddressablesFolderConstants Game { get; }
}

/// <summary>
/// Holds story folders instead of the usual children; StoryAddressablesResolver also uses its
/// FolderPath as the parent for stories without a property here.
/// </summary>
public sealed class NovelFolderConstants : FoldersConstants
{
    public NovelFolderConstants(string parent)
        : base(parent, "4_Novel/")
    {
        Echo = new AddressablesFolderConstants(FolderPath, "1_Echo/");
        // Folder numbers are not story ids: the resolver gives id 2 to Circus and id 3 to
        // Princess, the reverse of the prefixes here.
        Princess = new AddressablesFolderConstants(FolderPath, "2_Princess/");
        Circus = new AddressablesFolderConstants(FolderPath, "3_Circus/");
    }

    public AddressablesFolderConstants Echo { get; }

    public AddressablesFolderConstants Princess { get; }

    public AddressablesFolderConstants Circus { get; }
}

public sealed class LocalizationsFolderConstants(string parent) : FoldersConstants(parent, "Localizations/");
