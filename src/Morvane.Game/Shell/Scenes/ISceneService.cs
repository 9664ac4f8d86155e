namespace Morvane.Game.Shell.Scenes;

/// <summary>Loading, preloading and activating scenes; one operation at a time for the whole app. Never fails to its caller.</summary>
public interface ISceneService
{
    Task LoadSceneAsync(string sceneName, Action<float>? progress = null, CancellationToken cancellationToken = default);

    Task PreloadSceneAsync(string sceneName, Action<float>? progress = null, CancellationToken cancellationToken = default);

    void ActivatePreloadedScene();

    SceneLoadingState State { get; }
}
