/*
 * Animates one portrait group between a visible and a hidden position, with its opacity. Init
 * fixes both positions and must come before the show and hide calls that use them. ShowAsync and
 * HideAsync each stop the running sequence, build a new one and return a task from AwaitSequence,
 * which completes when the sequence ends and is cancelled when it is killed. HideImmediate reaches
 * the hidden state without a sequence. CurrentActorId and IsSettled change along the way, so
 * callers can tell what the panel holds.
 */
using System.Globalization;
using Morvane.Engine.Layout;
using Morvane.Engine.Logging;
using Morvane.Engine.Nodes;
using Morvane.Engine.Tweens;

namespace Morvane.Game.Characters.Portraits;

/// <summary>
/// One side's portrait container: it slides a portrait in from its screen edge and fades it in, or fades it out and
/// moves it back. It knows which actor it shows and whether its last animation ran to the end. The fade is of the
/// composed portrait, and runs on real time.
/// </summary>
public sealed class PortraitPanel : Node
{
    private Vector _visiblePosition;
    private Vector _hiddenPosition;
    private Sequence? _sequence;

    public PortraitPanel(EPortraitSide side, string? name = null)
        : base(name ?? $"PortraitPanel{side}")
    {
        this.side = side;
        canvasGroup = new Node("PortraitGroup");
        canvasGroup.Stretch();
        Add(canvasGroup);
    }

    /// <summary>The group whose opacity fades the whole portrait and whose box moves.</summary>
    public Node canvasGroup { get; }

    public EPortraitSide side { get; }

    public EPortraitSide Side => side;

    /// <summary>
    /// -1 stands for an empty panel, so it can't serve as an actor's id.
    /// </summary>
    public int CurrentActorId { get; private set; } = -1;

    /// <summary>
    /// Stays false after a killed animation, until a later one completes or HideImmediate is
    /// called.
    /// </summary>
    public bool IsSettled { get; private set; } = true;

    public bool IsOccupied => CurrentActorId != -1;

    public int HiddenOffsetSign => side == EPortraitSide.Right ? 1 : -1;

    public Vector VisiblePosition => _visiblePosition;

    public Vector HiddenPosition => _hiddenPosition;

    public void Init(float hiddenOffset)
    {
        // Takes the group's present position as the visible one, so the group must be at rest
        // there. With x at 0 and an offset of 200, the left panel hides at -200 and the right one
        // at 200.
        _visiblePosition = canvasGroup.AnchoredPosition;
        _hiddenPosition = _visiblePosition + new Vector(HiddenOffsetSign * hiddenOffset, 0);
    }

    public void HideImmediate()
    {
        CurrentActorId = -1;
        IsSettled = true;
        // Stopped before the values are set, so a running tween can't write over them.
        Stop();
        canvasGroup.Alpha = 0;
        canvasGroup.AnchoredPosition = _hiddenPosition;
    }

    public Task ShowAsync(int actorId, SOPortraitAnimConfig config, bool isSkimming, CancellationToken cancellationToken)
    {
        Log.Info($"[PortraitPanel] ShowAsync: side={side}, actorId={actorId}, "
            + string.Format(CultureInfo.InvariantCulture, "currentAlphaBeforeSnap={0:F2}, wasSettled={1}, previousOccupant={2}.", canvasGroup.Alpha, IsSettled, CurrentActorId));
        // Killing the earlier sequence cancels the task its caller awaits.
        Stop();
        CurrentActorId = actorId;
        canvasGroup.Alpha = 0;
        IsSettled = false;
        var sequence = new Sequence(TweenEngine.For(this)) { RealTime = true };
        if (isSkimming)
        {
            // Skimming has no slide: the group is put in place while transparent and only fades
            // in.
            canvasGroup.AnchoredPosition = _visiblePosition;
            sequence.Append(Fade(1, config.skimFadeDuration, config.fadeInEase));
        }
        else
        {
            canvasGroup.AnchoredPosition = _hiddenPosition;
            sequence.Append(Move(_visiblePosition, config.moveDuration, config.moveEase));
            sequence.Join(Fade(1, config.fadeInDuration, config.fadeInEase));
        }
        return AwaitSequence(sequence, cancellationToken);
    }

    public Task HideAsync(SOPortraitAnimConfig config, bool isSkimming, CancellationToken cancellationToken)
    {
        Log.Info($"[PortraitPanel] HideAsync: side={side}, outgoingActorId={CurrentActorId}, "
            + string.Format(CultureInfo.InvariantCulture, "currentAlpha={0:F2}, wasSettled={1}.", canvasGroup.Alpha, IsSettled));
        // Cleared as the hide begins, so IsOccupied is already false while the portrait is still
        // fading out.
        CurrentActorId = -1;
        IsSettled = false;
        Stop();
        var sequence = new Sequence(TweenEngine.For(this)) { RealTime = true };
        if (isSkimming)
        {
            sequence.Append(Fade(0, config.skimFadeDuration, config.fadeOutEase));
            // Moves the group only after the fade, when the jump can't be seen.
            sequence.AppendCallback(() => canvasGroup.AnchoredPosition = _hiddenPosition);
        }
        else
        {
            sequence.Append(Fade(0, config.fadeOutDuration, config.fadeOutEase));
            // The move takes the fade's duration rather than moveDuration, so both end together.
            sequence.Join(Move(_hiddenPosition, config.fadeOutDuration, config.moveEase));
        }
        return AwaitSequence(sequence, cancellationToken);
    }

    private Tween Fade(float alpha, float seconds, Ease ease) => canvasGroup.FadeTo(alpha, seconds).SetEase(ease);

    private Tween Move(Vector position, float seconds, Ease ease) => canvasGroup.MoveTo(position, seconds).SetEase(ease);

    private void Stop()
    {
        var running = _sequence;
        _sequence = null;
        running?.Kill();
    }

    private Task AwaitSequence(Sequence sequence, CancellationToken cancellationToken)
    {
        _sequence = sequence;
        // Awaiting code is resumed apart from the tween's callback rather than inside it.
        var source = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Cancelling goes through the kill handler below, so a cancelled token and a newer
        // animation end the task the same way.
        var registration = cancellationToken.Register(() => sequence.Kill());
        sequence.OnCompleteAction += () =>
        {
            Log.Info($"[PortraitPanel] AwaitSequence: completed normally, side={side}.");
            registration.Dispose();
            // Set before the task completes, so whoever awaited it finds the panel settled.
            IsSettled = true;
            source.TrySetResult();
        };
        sequence.OnKillAction += () =>
        {
            // _sequence still holds a finished sequence, so a later Stop may kill it; its task is
            // done and nothing is left to cancel.
            if (source.Task.IsCompleted)
                return;
            Log.Info($"[PortraitPanel] AwaitSequence: killed (superseded before completing), side={side}.");
            registration.Dispose();
            source.TrySetCanceled();
        };
        return source.Task;
    }
}
