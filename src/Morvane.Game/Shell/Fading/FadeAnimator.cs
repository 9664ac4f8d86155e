/*
 * Runs alpha tweens on a node one sequence at a time. AnimateSequence takes a one-place lock and
 * awaits RunStep for each step; RunStep starts a tween and waits on a task that the tween's
 * completed or killed callback ends. The fields hold the running step's tween, token source and
 * registration, which Kill, SetAlphaImmediate and the token use to stop it. They stop only the
 * running fade: a sequence waiting for the lock still gets its turn.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Engine.Nodes;
using Morvane.Engine.Tweens;
using SkiaSharp;

namespace Morvane.Game.Shell.Fading;

/// <summary>
/// Fades one node's alpha through a sequence of steps, and keeps the fades that different callers ask for on that
/// node from running over each other: a sequence waits for the one before it. Every way of stopping a running fade
/// (the caller's token, <see cref="Kill"/>, <see cref="SetAlphaImmediate"/>, destruction) leaves the alpha where it
/// stood and ends the awaiting sequence cancelled one update later.
/// </summary>
public sealed class FadeAnimator(GameLoop loop)
{
    private readonly SemaphoreSlim _operationLock = new(1, 1);
    private FloatTween? _currentTween;
    private CancellationTokenSource? _operationCancellationTokenSource;
    private CancellationTokenRegistration _cancellationRegistration;
    private bool _isAnimating;

    public bool IsAnimating => _isAnimating;

    public Task Animate(Node target, float to, float duration, Ease ease, CancellationToken cancellationToken = default, SKColor? color = null, Image? image = null, Action<float>? onAlphaChanged = null) =>
        AnimateSequence(target, [(to, duration, ease)], cancellationToken, color, image, onAlphaChanged);

    public async Task AnimateSequence(Node target, IReadOnlyList<(float To, float Duration, Ease Ease)> steps, CancellationToken cancellationToken = default, SKColor? color = null, Image? image = null, Action<float>? onAlphaChanged = null)
    {
        if (_isAnimating)
            Log.Warning("[FadeAnimator] Fade on '" + target.Name + "' requested while another fade is still running on the same target and will be queued behind it. Check dialogue sequencer commands for overlapping Fade/Exposure/Flash calls on the same layer.");
        // Stays outside the try: a wait that is cancelled never took the lock, and releasing it in
        // the finally would break the one-at-a-time rule.
        await _operationLock.WaitAsync(cancellationToken);
        try
        {
            _isAnimating = true;
            // Applied only once the lock is held, so a queued fade does not recolour the image
            // under the fade still running.
            if (color is { } c && image is not null)
                image.Color = c;
            // A stopped step throws and skips the rest. With steps to 1 and then 0, a kill at 0.4
            // leaves the alpha at 0.4 and the second step never starts.
            foreach (var (to, duration, ease) in steps)
                await RunStep(target, to, duration, ease, cancellationToken, onAlphaChanged);
        }
        finally
        {
            _isAnimating = false;
            _operationLock.Release();
        }
    }

    public void SetAlphaImmediate(Node target, float alpha, SKColor? color = null, Image? image = null)
    {
        // The tween must be stopped before the alpha is set, or its next update would overwrite
        // the new value.
        KillTweenOnly();
        if (color is { } c && image is not null)
            image.Color = c;
        target.Alpha = alpha;
    }

    public void Kill()
    {
        KillTweenOnly();
        _cancellationRegistration.Dispose();
        _operationCancellationTokenSource?.Dispose();
        _operationCancellationTokenSource = null;
    }

    private async Task RunStep(Node target, float to, float duration, Ease ease, CancellationToken cancellationToken, Action<float>? onAlphaChanged)
    {
        _operationCancellationTokenSource = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        // Kept in a local because Kill disposes the source and clears the field, while the killed
        // callback still has to ask this token whether it was cancelled.
        var stepToken = _operationCancellationTokenSource.Token;
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        try
        {
            // Reports the starting alpha, so the listener is in step before the first tween
            // update.
            onAlphaChanged?.Invoke(target.Alpha);
            var tween = Engine.Tweens.Animate.To(() => target.Alpha, a => target.Alpha = a, to, duration, target).SetEase(ease).SetRealTime();
            tween.WhenUpdated(() => onAlphaChanged?.Invoke(target.Alpha));
            tween.WhenCompleted(() => done.TrySetResult());
            tween.WhenKilled(() =>
            {
                if (done.Task.IsCompleted)
                    return;
                Log.Warning("[FadeAnimator] Fade on '" + target.Name + "' was cancelled before reaching target "
                    + string.Format(System.Globalization.CultureInfo.InvariantCulture, "alpha {0:0.00} (stopped at {1:0.00}). Caused by an explicit ", to, target.Alpha)
                    + "Kill()/SetAlpha() override or destroy — not by another queued fade.");
                // Posted to the loop, so the code that killed the tween can finish first. Kill and
                // SetAlphaImmediate do not cancel the step's token, so an already cancelled one
                // stands in for it.
                loop.Post(() => done.TrySetCanceled(stepToken.IsCancellationRequested ? stepToken : new CancellationToken(true)));
            });
            _currentTween = tween;
            // Registering on an already cancelled token runs KillTweenOnly at once, so the tween
            // must be in its field and its callbacks attached by now, or the step would not be
            // stopped.
            _cancellationRegistration = stepToken.Register(KillTweenOnly);
            await done.Task;
        }
        finally
        {
            _cancellationRegistration.Dispose();
            _operationCancellationTokenSource?.Dispose();
            _operationCancellationTokenSource = null;
        }
    }

    private void KillTweenOnly()
    {
        if (_currentTween is { IsActive: true } tween)
            tween.Kill();
        _currentTween = null;
    }
}
