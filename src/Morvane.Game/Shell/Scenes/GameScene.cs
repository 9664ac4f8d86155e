using Autofac;
using Morvane.Engine.Composition;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Engine.Nodes;
using Morvane.Engine.Scenes;
using Morvane.Game.Shell.Fading;
using Morvane.Game.Shell.UI.Layout;

namespace Morvane.Game.Shell.Scenes;

/// <summary>
/// One of the game's scenes: its layout (the canvases and views it puts on the stage) and its container, a child of
/// the project's. Activation lays the scene out first, as a scene file would, then builds the container whose
/// installers bind those views; unloading ends the scene's <see cref="SceneLifetime"/>, runs the container's dispose
/// hooks and takes the canvases down. The container holds a full-screen fade of its own, bound to the scene's life, so
/// that a callback under the cover never runs for a scene that has gone.
/// </summary>
public abstract class GameScene(string name, Context project, Engine.Nodes.Stage stage) : IScene
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<AdaptiveCanvasScaler> _scalers = [];
    private CancellationTokenSource? _lifetime;

    public string Name { get; } = name;

    /// <summary>The scene's container while the scene is active.</summary>
    public Context? Context { get; private set; }

    protected Context Project { get; } = project;

    protected Engine.Nodes.Stage Stage { get; } = stage;

    protected GameLoop Loop => Stage.Loop;

    public virtual Task PreloadAsync(IProgress<float> progress, CancellationToken cancellationToken) => Task.CompletedTask;

    public void Activate()
    {
        foreach (var canvas in LayOut())
        {
            _canvases.Add(canvas);
            // Laid out for a portrait phone: a wider window keeps the full height and shows more at the sides.
            _scalers.Add(new AdaptiveCanvasScaler(canvas, Stage));
            Stage.AddCanvas(canvas);
        }
        var lifetime = new SceneLifetime((_lifetime = new CancellationTokenSource()).Token);
        Context = Project.BuildChild(Name, Loop, Installers(), bindings =>
        {
            bindings.BindInstance(lifetime);
            bindings.BindSingle(c => new FullScreenFadeService(c.Resolve<ScreenFadeOverlayView>(), lifetime));
        });
        Log.Info($"[GameScene] {Name} is active.");
    }

    public void Unload()
    {
        _lifetime?.Cancel();
        Context?.Dispose();
        Context = null;
        _lifetime?.Dispose();
        _lifetime = null;
        foreach (var canvas in _canvases)
        {
            Stage.RemoveCanvas(canvas);
            canvas.Destroy();
        }
        _canvases.Clear();
        foreach (var scaler in _scalers)
            scaler.Dispose();
        _scalers.Clear();
    }

    /// <summary>Makes the scene's canvases with their views, before any of its services exist.</summary>
    protected abstract IEnumerable<Canvas> LayOut();

    /// <summary>The scene's installers, in order.</summary>
    protected abstract IEnumerable<IInstaller> Installers();
}
