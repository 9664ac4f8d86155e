using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Engine.Tasks;

namespace Morvane.Engine.Scenes;

/// <summary>
/// Loads scenes by name, always replacing the open one. A preload reports up to 0.9 and builds nothing of the new
/// scene's container until activation; the old scene is unloaded before the new one activates.
/// </summary>
public sealed class SceneManager(GameLoop loop)
{
    private const float PreloadShare = 0.9f;

    private readonly Dictionary<string, Func<IScene>> _scenes = new(StringComparer.Ordinal);

    public IScene? ActiveScene { get; private set; }

    public string? ActiveSceneName => ActiveScene?.Name;

    /// <summary>Raised on the loop after a scene became active.</summary>
    public event Action<string>? OnSceneActivatedAction;

    /// <summary>Raised on the loop after a scene was unloaded.</summary>
    public event Action<string>? OnSceneUnloadedAction;

    public void Register(string name, Func<IScene> factory) => _scenes[name] = factory;

    /// <summary>Starts loading <paramref name="name"/>; null when no scene has that name.</summary>
    public SceneLoadOperation? LoadSceneAsync(string name)
    {
        if (!_scenes.TryGetValue(name, out var factory))
            return null;
        var operation = new SceneLoadOperation(name);
        Run(operation, factory).Forget("[SceneManager] Scene load failed.");
        return operation;
    }

    private async Task Run(SceneLoadOperation operation, Func<IScene> factory)
    {
        Exception? failure = null;
        try
        {
            var scene = factory();
            await loop.NextFrame();
            var progress = new SyncProgress(p => operation.Progress = Math.Clamp(p, 0, 1) * PreloadShare);
            await scene.PreloadAsync(progress, CancellationToken.None);
            operation.Progress = PreloadShare;
            while (!operation.AllowSceneActivation)
                await loop.NextFrame();
            if (ActiveScene is { } old)
            {
                ActiveScene = null;
                try
                {
                    old.Unload();
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"[SceneManager] Unloading {old.Name} failed.");
                }
                OnSceneUnloadedAction?.Invoke(old.Name);
            }
            ActiveScene = scene;
            scene.Activate();
            OnSceneActivatedAction?.Invoke(scene.Name);
        }
        catch (Exception e)
        {
            failure = e;
            Log.Exception(e, $"[SceneManager] Loading {operation.SceneName} failed.");
        }
        operation.Finish(failure);
    }

    /// <summary>Reports at once, on the caller's thread, unlike <see cref="Progress{T}"/>.</summary>
    private sealed class SyncProgress(Action<float> report) : IProgress<float>
    {
        public void Report(float value) => report(value);
    }
}
