/*
 * Keeps one intensity value in step with the overlay view and with a Lua variable that outlives
 * the scene's own state. Animations and direct sets all go through SetIntensity, which updates the
 * field and the view together. Only SaveState writes to Lua, so a value set directly is not stored
 * until SaveState runs. Applied save data comes back through RestoreFromSave, which is subscribed
 * between Initialize and Dispose.
 */
using Morvane.Conversations.Flow;
using Morvane.Conversations.Saving;
using Morvane.Engine.Composition;
using Morvane.Engine.Loop;

namespace Morvane.Game.Stage.Effects;

/// <summary>Drives the vignette's intensity; the end of an animation is kept in Lua and applied again on restore.</summary>
public sealed class VignetteService(VignetteOverlayView view, DialogueManager dialogue, SaveSystem saves, GameLoop loop) : IInitializable, IDisposeHook
{
    public const string VignetteIntensityKey = "Vignette_Intensity";

    private float _currentIntensity;
    private CancellationTokenSource? _animation;

    public void Initialize()
    {
        // Starting from the view's own value lets the first animation begin at what is on screen.
        _currentIntensity = view.GetIntensity();
        saves.OnSaveDataAppliedAction += RestoreFromSave;
    }

    public void Dispose()
    {
        _animation?.Cancel();
        _animation?.Dispose();
        _animation = null;
        saves.OnSaveDataAppliedAction -= RestoreFromSave;
    }

    public float GetIntensity() => _currentIntensity;

    public void SetIntensity(float intensity)
    {
        _currentIntensity = intensity;
        view.SetIntensity(intensity);
    }

    /// <summary>Moves the intensity to <paramref name="target"/> on game time and saves it; a newer call cancels this one.</summary>
    public async Task AnimateAsync(float target, float duration)
    {
        _animation?.Cancel();
        var source = _animation = new CancellationTokenSource();
        var start = _currentIntensity;
        // Durations up to 0.05 seconds jump straight to the target, which also keeps zero out of
        // the division below.
        if (duration <= 0.05f)
        {
            SetIntensity(target);
            SaveState();
            return;
        }
        var elapsed = 0f;
        while (true)
        {
            if (elapsed >= duration)
            {
                SetIntensity(target);
                SaveState();
                return;
            }
            if (source.IsCancellationRequested)
                return;
            elapsed += (float)loop.Clock.DeltaTime;
            // Interpolates from the fixed start, not the last value: from 0.2 to 0.8 over 2
            // seconds, 0.5 seconds in gives 0.2 + 0.6 * 0.25 = 0.35.
            SetIntensity(start + ((target - start) * Math.Clamp(elapsed / duration, 0f, 1f)));
            await loop.NextFrame(source.Token);
        }
    }

    public void Cancel() => _animation?.Cancel();

    public void SaveState() => dialogue.Lua.SetVariable(VignetteIntensityKey, (double)_currentIntensity);

    public void RestoreFromSave()
    {
        // Without a stored value the present intensity stays as it is.
        if (dialogue.Lua.HasVariable(VignetteIntensityKey))
            SetIntensity(dialogue.Lua.GetFloat(VignetteIntensityKey));
    }
}
