using Morvane.Engine.Composition;
using Morvane.Engine.Hosting;
using Morvane.Engine.Logging;
using Morvane.Engine.Scenes;
using Morvane.Game.Shell.Scenes;

namespace Morvane.Game.Shell;

/// <summary>
/// The game as a host runs it: builds the project container, registers the four scenes and opens the boot scene,
/// which the engine opens at start; at the end of the run it unloads the open scene and runs the project's dispose hooks.
/// </summary>
public sealed class MorvaneGame(GameOptions options) : IGame
{
    private Context? _project;
    private SceneManager? _scenes;

    public void Start(IGameHost host)
    {
        Log.Info("[MorvaneGame] Starting.");
        _scenes = new SceneManager(host.Loop);
        _project = Context.BuildProject(host.Loop, ProjectInstallers.All(), bindings =>
        {
            bindings.BindInstance(host);
            bindings.BindInstance(host.Stage);
            bindings.BindInstance(host.Preferences);
            bindings.BindInstance(host.Paths);
            bindings.BindInstance(host.Loop.Time);
            bindings.BindInstance(options);
            bindings.BindInstance(_scenes);
        });
        foreach (var (name, factory) in Scenes.SceneTable.All(_project, host.Stage))
            _scenes.Register(name, factory);
        _scenes.LoadSceneAsync(SceneConstants.LoadingSceneName);
    }

    public void Stop()
    {
        if (_scenes?.ActiveScene is { } scene)
            scene.Unload();
        _project?.Dispose();
        Log.Info("[MorvaneGame] Stopped.");
    }
}
