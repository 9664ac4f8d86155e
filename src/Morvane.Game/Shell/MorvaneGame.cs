using Morvane.Engine.Composition;
using Morvane.Engine.Hosting;
using Morvane.Engine.Logging;
using Morvane.Engine.Scenes;
using Morvane.Game.Shell.Config;
using Morvane.Game.Shell.Scenes;
using Morvane.Game.Shell.UI.Animations;
using Morvane.Game.Telemetry.Logging;
using Morvane.Game.Telemetry.Reports;

namespace Morvane.Game.Shell;

/// <summary>
/// The game as a host runs it: builds the project container, registers the four scenes and opens the boot scene,
/// which the engine opens at start; at the end of the run it unloads the open scene and runs the project's dispose hooks.
/// </summary>
public sealed class MorvaneGame(GameOptions options, Action<Bindings>? extraBindings = null) : IGame
{
    private Context? _project;
    private SceneManager? _scenes;

    /// <summary>The scenes, once started.</summary>
    public SceneManager? Scenes => _scenes;

    /// <summary>A service of the project container, for tools that watch a running game; only after <see cref="Start"/>.</summary>
    public T Resolve<T>()
        where T : notnull => (_project ?? throw new InvalidOperationException("Start the game before resolving its services.")).Resolve<T>();

    public void Start(IGameHost host)
    {
        LogBootstrap.EnsureInitialized();
        UIAnimationQuality.Initialize();
        DebugTimeShift.Clock = host.Loop.Time;
        Log.Info("[MorvaneGame] Starting.");
        _scenes = new SceneManager(host.Loop);
        _project = Context.BuildProject(host.Loop, ProjectInstallers.All(), bindings =>
        {
            BindHost(bindings, host);
            bindings.BindInstance(options);
            bindings.BindInstance(_scenes);
            extraBindings?.Invoke(bindings);
        });
        foreach (var (name, factory) in SceneTable.All(_project, host.Stage))
            _scenes.Register(name, factory);
        _scenes.LoadSceneAsync(SceneConstants.LoadingSceneName);
    }

    /// <summary>Binds what the host gives the game: the one place, so that every composition sees the same devices.</summary>
    public static void BindHost(Bindings bindings, IGameHost host)
    {
        bindings.BindInstance(host);
        bindings.BindInstance(host.Stage);
        bindings.BindInstance(host.Preferences);
        bindings.BindInstance(host.Paths);
        bindings.BindInstance(host.Loop.Time);
        bindings.BindInstance(host.Audio);
        bindings.BindInstance(host.Lifecycle);
        bindings.BindInstance(host.Links);
    }

    public void Stop()
    {
        if (_scenes?.ActiveScene is { } scene)
            scene.Unload();
        // The cloud client closes after every dispose hook, which may still hand a write to its durable queue.
        var cloud = _project?.Resolve<CloudService>();
        _project?.Dispose();
        cloud?.Dispose();
        Log.Info("[MorvaneGame] Stopped.");
    }
}
