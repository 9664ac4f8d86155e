/*
 * Pairs each scene name with a factory. Enumerating the pairs builds no scene: a scene is
 * constructed when its factory is called, anew on each call, with the project context and stage
 * passed to All.
 */
using Morvane.Engine.Composition;
using Morvane.Engine.Nodes;
using Morvane.Engine.Scenes;
using Morvane.Game.Shell.Boot;

namespace Morvane.Game.Shell.Scenes;

/// <summary>Which class makes each scene.</summary>
public static class SceneTable
{
    public static IEnumerable<(string Name, Func<IScene> Factory)> All(Context project, Stage stage)
    {
        yield return (SceneConstants.LoadingSceneName, () => new LoadingScene(project, stage));
        yield return (SceneConstants.FTUESceneName, () => new FTUEScene(project, stage));
        yield return (SceneConstants.MenuSceneName, () => new MenuScene(project, stage));
        yield return (SceneConstants.GameSceneName, () => new ReadingScene(project, stage));
    }
}
