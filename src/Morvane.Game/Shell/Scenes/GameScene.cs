using Morvane.Engine.Composition;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Engine.Nodes;
using Morvane.Engine.Scenes;
using Morvane.Game.Shell.UI.Layout;

namespace Morvane.Game.Shell.Scenes;

/// <summary>
/// One of the game's scenes: its layout (the canvases and views it puts on the stage) and its container, a child of
/// the project's. Activation lays the scene out first, as a scene file would, then builds the container whose
/// installers bind those views; unloading runs the container's dispose hooks and takes the canvases down.
/// </summary>
public abstract class GameScene(string name, Context project, Engine.Nodes.Stage stage) : IScene
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<AdaptiveCanvasScaler> _scalers = [];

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
        Context = Project.BuildChild(Name, Loop, Installers());
        Log.Info($"[GameScene] {Name} is active.");
    }

    public void Unload()
    {
        Context?.Dispose();
        Context = null;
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
