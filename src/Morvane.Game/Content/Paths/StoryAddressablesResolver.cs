using System.Text.RegularExpressions;
using Morvane.Game.Content.Model;

namespace Morvane.Game.Content.Paths;

public static partial class StoryAddressablesResolver
{
    /// <summary>
    /// The content folder of a story by its id: 1 Echo, 2 Circus, 3 Princess. Any other id reads from the folder its
    /// <see cref="SOStory.StoryFolderName"/> names, such as "4_Lantern", so that a new story needs no code; null
    /// when that is no story folder's name or is the folder of one of the first three.
    /// </summary>
    public static AddressablesFolderConstants? ResolveFolder(SOStory story, AddressablesPathConstants paths) => story.StoryId switch
    {
        1 => paths.Scenes.Novel.Echo,
        2 => paths.Scenes.Novel.Circus,
        3 => paths.Scenes.Novel.Princess,
        _ => StoryFolderName().IsMatch(story.StoryFolderName) && !IsFixedFolder(story.StoryFolderName, paths)
            ? new AddressablesFolderConstants(paths.Scenes.Novel.FolderPath, story.StoryFolderName + "/")
            : null,
    };

    private static bool IsFixedFolder(string name, AddressablesPathConstants paths) =>
        new[] { paths.Scenes.Novel.Echo, paths.Scenes.Novel.Circus, paths.Scenes.Novel.Princess }.Any(f => f.FolderName == name + "/");

    // A number, an underscore and a name: the packer's story folders. Nothing else may reach an address.
    [GeneratedRegex("^[0-9]+_[A-Za-z][A-Za-z0-9]*$")]
    private static partial Regex StoryFolderName();
}
