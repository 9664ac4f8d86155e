namespace Morvane.Game.Shell.Scenes;

/// <summary>The one scene operation of the whole run: whether a load or preload runs, its progress, the waiting preload.</summary>
public sealed class SceneLoadingState
{
    public bool IsLoading { get; private set; }

    /// <summary>A preload runs; false again once it reached its cap, even while the scene waits for activation.</summary>
    public bool IsPreloading { get; private set; }

    public float Progress { get; private set; }

    public string? PreloadedSceneName { get; private set; }

    public event Action<float>? OnProgressChanged;

    public void Reset()
    {
        PreloadedSceneName = null;
        IsLoading = false;
        IsPreloading = false;
        Progress = 0;
    }

    public void StartPreload(string sceneName)
    {
        PreloadedSceneName = sceneName;
        IsPreloading = true;
        IsLoading = false;
        Progress = 0;
    }

    public void CompletePreload() => IsPreloading = false;

    public void StartLoading()
    {
        PreloadedSceneName = null;
        IsLoading = true;
        IsPreloading = false;
        Progress = 0;
    }

    public void CompleteLoading() => IsLoading = false;

    public void UpdateProgress(float value)
    {
        Progress = Math.Clamp(value, 0, 1);
        OnProgressChanged?.Invoke(Progress);
    }

    public bool CanStartNewOperation() => !IsLoading && !IsPreloading;
}
