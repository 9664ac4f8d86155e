/*
 * Follows scene operations frame by frame. Both load methods go through RunAsync, which claims the
 * shared state, asks the SceneManager for an operation and polls it once per frame, until it is
 * done or, for a preload, until it reaches the cap. A preload leaves its operation in a field,
 * which ActivatePreloadedScene later releases while clearing the state.
 */
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Engine.Scenes;

namespace Morvane.Game.Shell.Scenes;

/// <summary>
/// Loads a scene, replacing the open one, or preloads it with activation held back. All instances share the
/// project's <see cref="SceneLoadingState"/>, so one operation runs at a time; a preload must be activated through
/// the instance that made it. Refusals, failures and cancellations are logged and the task completes normally.
/// </summary>
public sealed class SceneService(SceneManager scenes, SceneLoadingState state, GameLoop loop) : ISceneService
{
    /// <summary>
    /// The progress at which a preload counts as ready, and the value that a normal load treats as
    /// full.
    /// </summary>
    public const float PreloadProgressCap = 0.9f;

    private SceneLoadOperation? _preloadOperation;
    private CancellationTokenSource? _operationSource;

    public SceneLoadingState State => state;

    public Task LoadSceneAsync(string sceneName, Action<float>? progress = null, CancellationToken cancellationToken = default) =>
        RunAsync(sceneName, preload: false, progress, cancellationToken);

    public Task PreloadSceneAsync(string sceneName, Action<float>? progress = null, CancellationToken cancellationToken = default) =>
        RunAsync(sceneName, preload: true, progress, cancellationToken);

    public void ActivatePreloadedScene()
    {
        if (_preloadOperation is null)
        {
            Log.Warning("No preloaded scene to activate!");
            return;
        }
        // The name is missing if a load has started since the preload, because StartLoading clears
        // it in the shared state.
        if (state.PreloadedSceneName is not { } name)
        {
            Log.Warning("No preloaded scene name found!");
            return;
        }
        _preloadOperation.AllowSceneActivation = true;
        _preloadOperation = null;
        Log.Info("Preloaded scene activated: " + name);
        state.Reset();
    }

    private async Task RunAsync(string sceneName, bool preload, Action<float>? progress, CancellationToken cancellationToken)
    {
        // Checked before the callback is attached and the state touched, so a refused call leaves
        // the running operation undisturbed.
        if (!state.CanStartNewOperation())
        {
            Log.Warning(preload ? "Cannot start preloading: operation already in progress!" : "Cannot start loading: operation already in progress!");
            return;
        }
        if (progress is not null)
            state.OnProgressChanged += progress;
        try
        {
            // A finished run leaves its source in the field, so the next run cancels and disposes
            // it here.
            if (_operationSource is { IsCancellationRequested: false } previous)
            {
                previous.Cancel();
                previous.Dispose();
            }
            _operationSource = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
            var token = _operationSource.Token;
            if (preload)
                state.StartPreload(sceneName);
            else
                state.StartLoading();
            var operation = scenes.LoadSceneAsync(sceneName);
            // The state is already marked as busy, so without the reset every later call would be
            // refused.
            if (operation is null)
            {
                Log.Error((preload ? "Failed to preload scene: " : "Failed to load scene: ") + sceneName);
                state.Reset();
                _preloadOperation = null;
                return;
            }
            if (preload)
            {
                // Set before the first wait, so that the scene cannot activate while its progress
                // is being polled.
                operation.AllowSceneActivation = false;
                _preloadOperation = operation;
            }
            try
            {
                if (preload)
                {
                    // Reports raw progress, so the callback's values stay below 0.9; reaching the
                    // cap ends the loop without another report.
                    while (operation.Progress < PreloadProgressCap)
                    {
                        state.UpdateProgress(operation.Progress);
                        await loop.NextFrame(token);
                    }
                    state.CompletePreload();
                    Log.Info("Scene " + sceneName + " preloaded and ready to activate");
                }
                else
                {
                    while (!operation.IsDone)
                    {
                        // Rescales by the cap: 0.45 is reported as 0.5 and 0.9 as 1, and
                        // UpdateProgress clamps anything higher.
                        state.UpdateProgress(operation.Progress / PreloadProgressCap);
                        await loop.NextFrame(token);
                    }
                    state.CompleteLoading();
                    Log.Info("Scene " + sceneName + " loaded successfully");
                }
            }
            catch (OperationCanceledException)
            {
                Log.Info((preload ? "Scene preloading cancelled: " : "Scene loading cancelled: ") + sceneName);
                state.Reset();
                _preloadOperation = null;
            }
            catch (Exception e)
            {
                Log.Error((preload ? "Error preloading scene " : "Error loading scene ") + sceneName + ": " + e.Message);
                state.Reset();
                _preloadOperation = null;
            }
        }
        finally
        {
            // The event belongs to the shared state, so a callback left attached would also
            // receive the progress of later operations.
            if (progress is not null)
                state.OnProgressChanged -= progress;
        }
    }
}
