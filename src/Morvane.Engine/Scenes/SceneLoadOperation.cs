namespace Morvane.Engine.Scenes;

/// <summary>
/// A running scene load. Progress climbs to 0.9 while the scene preloads; with activation held back it stays there
/// until <see cref="AllowSceneActivation"/> is set, then the old scene goes, the new one activates and it reaches 1.
/// </summary>
public sealed class SceneLoadOperation
{
    private readonly TaskCompletionSource _done = new(TaskCreationOptions.RunContinuationsAsynchronously);

    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; private set; }

    /// <summary>Whether the load may finish once preloaded. Can be set before or after the preload ends.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Completes when the scene is active, or faults when it could not be loaded.</summary>
    public Task Completion => _done.Task;

    internal void Finish(Exception? failure)
    {
        IsDone = true;
        if (failure is null)
        {
            Progress = 1;
            _done.TrySetResult();
        }
        else
        {
            _done.TrySetException(failure);
        }
    }
}
