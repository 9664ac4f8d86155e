using Morvane.Conversations.Flow;
using Morvane.Conversations.Saving;
using Morvane.Engine.Composition;
using Morvane.Engine.Drawing;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Engine.Nodes;

namespace Morvane.Game.Stage.Effects;

/// <summary>
/// Blurs the reading scene's picture, at once or animated on game time; 0 is sharp. The end of an animation is kept
/// in Lua and applied again when a saved conversation is applied; a count set at once is not kept.
/// </summary>
public sealed class BlurService : IInitializable, IDisposeHook
{
    public const string BlurIterationsKey = "Blur_Iterations";

    private readonly BlurLayer? _blurFeature;
    private readonly Node? _blurRoot;
    private readonly DialogueManager _dialogue;
    private readonly SaveSystem _saves;
    private readonly GameLoop _loop;
    private CancellationTokenSource? _cancellationToken;
    private int _currentIterations;

    public BlurService(BlurLayer? blurFeature, Node? blurRoot, DialogueManager dialogue, SaveSystem saves, GameLoop loop)
    {
        (_blurFeature, _blurRoot, _dialogue, _saves, _loop) = (blurFeature, blurRoot, dialogue, saves, loop);
        if (blurFeature is null)
        {
            Log.Error($"[Blur] {nameof(BlurLayer)} not found: the scene will not blur.");
            return;
        }
        blurFeature.FeatureEnabled = false;
    }

    public void Initialize() => _saves.OnSaveDataAppliedAction += RestoreFromSave;

    public void Dispose()
    {
        _cancellationToken?.Cancel();
        _cancellationToken?.Dispose();
        _cancellationToken = null;
        _saves.OnSaveDataAppliedAction -= RestoreFromSave;
    }

    public int GetIterations() => _currentIterations;

    /// <summary>Applies a count at once, without keeping it in Lua; a negative count is 0.</summary>
    public void SetIterations(int iterations)
    {
        _currentIterations = Math.Max(0, iterations);
        if (_blurFeature is null)
            return;
        _blurFeature.Iterations = _currentIterations;
        _blurFeature.FeatureEnabled = _currentIterations > 0;
        _blurRoot?.SetActive(_currentIterations > 0);
    }

    /// <summary>Steps the count to <paramref name="target"/> over <paramref name="duration"/> and keeps it; a newer call cancels this one.</summary>
    public async Task AnimateAsync(int target, float duration)
    {
        _cancellationToken?.Cancel();
        var source = _cancellationToken = new CancellationTokenSource();
        var start = _currentIterations;
        if (duration <= 0.05f)
        {
            SetIterations(target);
            SaveState();
            return;
        }
        var elapsed = 0f;
        while (true)
        {
            if (elapsed >= duration)
            {
                SetIterations(target);
                SaveState();
                return;
            }
            if (source.IsCancellationRequested)
                return;
            elapsed += _loop.Clock.DeltaTime;
            var t = Math.Clamp(elapsed / duration, 0f, 1f);
            SetIterations((int)Math.Round(start + ((target - start) * t), MidpointRounding.ToEven));
            await _loop.NextFrame(source.Token);
        }
    }

    public void Cancel() => _cancellationToken?.Cancel();

    public void SaveState() => _dialogue.Lua.SetVariable(BlurIterationsKey, _currentIterations);

    public void RestoreFromSave()
    {
        if (_dialogue.Lua.HasVariable(BlurIterationsKey))
            SetIterations(_dialogue.Lua.GetInt(BlurIterationsKey));
    }
}
