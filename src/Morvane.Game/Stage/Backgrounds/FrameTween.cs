using Morvane.Engine.Loop;

namespace Morvane.Game.Stage.Backgrounds;

/// <summary>
/// A value stepped once a frame on scaled game time. A duration of zero or less sets the end at once. A cancelled
/// token stops the tween where it stands and completes it normally: the caller that cancelled sets what it needs.
/// </summary>
internal static class FrameTween
{
    public static async Task RunAsync(GameLoop loop, float duration, Action<float> step, CancellationToken token = default)
    {
        if (duration <= 0)
        {
            step(1f);
            return;
        }
        var elapsed = 0f;
        while (elapsed < duration)
        {
            if (token.IsCancellationRequested)
                return;
            elapsed += (float)loop.Clock.DeltaTime;
            step(Math.Clamp(elapsed / duration, 0f, 1f));
            if (elapsed >= duration)
                break;
            try
            {
                await loop.NextFrame(token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
        step(1f);
    }
}
