using Morvane.Game.Content.Model;

namespace Morvane.Game.Content.Paths;

public static class StoryAddressablesResolver
{
    /// <summary>The content folder of a story by its id: 1 Echo, 2 Circus, 3 Princess; null for any other id.</summary>
    public static AddressablesFolderConstants? ResolveFolder(SOStory story, AddressablesPathConstants paths) => story.StoryId switch
    {
        1 => paths.Scenes.Novel.Echo,
        2 => paths.Scenes.Novel.Circus,
        3 => paths.Scenes.Novel.Princess,
        _ => null,
    };
}
