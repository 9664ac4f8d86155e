using Morvane.Game.Shell.Scenes;

namespace Morvane.Game.Shell.Fading;

/// <summary>Changes the scene under the full-screen cover; the uncover runs in the new scene.</summary>
public sealed class SceneTransitionService(ISceneService sceneService, FullScreenFadeService fadeService)
{
    public async Task TransitionToSceneAsync(string sceneName, Action<float>? progress = null, float? fadeIn = null, float? fadeOut = null, CancellationToken cancellationToken = default)
    {
        await fadeService.FadeIn(fadeIn);
        await sceneService.LoadSceneAsync(sceneName, progress, cancellationToken);
        await fadeService.FadeOut(fadeOut);
    }
}
