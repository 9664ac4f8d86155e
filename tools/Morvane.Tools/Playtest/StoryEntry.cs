using Morvane.Engine.Tasks;
using Morvane.Game.Content.Library;
using Morvane.Game.PlayerData.Slots;
using Morvane.Game.Shell;
using Morvane.Game.Shell.Fading;
using Morvane.Game.Shell.Scenes;

namespace Morvane.Tools.Playtest;

/// <summary>
/// The road from the menu into reading for a script: enters the story, which makes its active slot the session's,
/// covers the screen and loads the reading scene, as the story preview's play button does. It charges no key.
/// </summary>
internal sealed class StoryEntry(MorvaneGame game)
{
    /// <summary>Null once the reading scene is loading; else why it cannot start yet.</summary>
    public string? TryRead(int storyId)
    {
        if (game.Scenes?.ActiveScene is not GameScene { Name: SceneConstants.MenuSceneName, Context: { } menu })
            return "the menu is not the active scene";
        var library = menu.Resolve<StoryLibraryData>();
        if (!library.IsLoaded)
            return "the story library is not loaded";
        if (library.Stories.FirstOrDefault(s => s.StoryId == storyId) is not { } story)
            return $"the library has no story {storyId}; it has {string.Join(", ", library.Stories.Select(s => s.StoryId))}";
        menu.Resolve<SaveSlotService>().EnterStory(story);
        var fade = menu.Resolve<FullScreenFadeService>();
        var scenes = menu.Resolve<ISceneService>();
        StartAsync().Forget("[StoryEntry] The reading scene did not load.");
        return null;

        async Task StartAsync()
        {
            await fade.FadeIn();
            await scenes.LoadSceneAsync(SceneConstants.GameSceneName);
        }
    }
}
