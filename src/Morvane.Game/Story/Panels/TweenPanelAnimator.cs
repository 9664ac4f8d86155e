/*
 * Each Play method cancels the running sequence, captures the resting state, builds a new sequence
 * through Begin and hands it to Finish, which pads its length and reports the end. End points are
 * computed from the resting state rather than from where the target stands, so interrupted
 * animations do not add up to a drift. The resting state belongs to the first node passed in, so
 * one animator serves one target. _activeSequence and _activeKind are set and cleared together.
 * Without a configuration the callbacks run before the method returns.
 */
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Tweens;

namespace Morvane.Game.Story.Panels;

/// <summary>The kinds of a panel's animations.</summary>
public enum PanelAnimationKind
{
    Show = 0,
    Hide = 1,
    Focus = 2,
    Unfocus = 3,
    Flip = 4,
}

/// <summary>
/// Plays a panel's animations as tweens on real time, one at a time: each new one kills the one running where it
/// stands. The target's resting place and scale are captured once. A target inside a layout group is never moved or
/// (but for the flip) scaled: it is shown and hidden by switching it on and off. The fading node (the panel's group)
/// may be absent, and so may the configuration, which makes every animation instant.
/// </summary>
public sealed class TweenPanelAnimator
{
    private Vector _restAnchoredPosition;
    private Vector _restScale = Vector.One;
    /// <summary>
    /// Keeps the first capture: a later one could record a position or scale in the middle of an
    /// animation.
    /// </summary>
    private bool _restStateCaptured;
    private Sequence? _activeSequence;
    private PanelAnimationKind? _activeKind;

    /// <summary>A child that keeps its own size while the target scales.</summary>
    public Node? ScaleExcludedChild { get; set; }

    /// <summary>The running animation; none when idle.</summary>
    public PanelAnimationKind? CurrentAnimation => _activeSequence is { IsActive: true } ? _activeKind : null;

    public Vector RestPosition => _restAnchoredPosition;

    public Vector RestScale => _restScale;

    /// <summary>
    /// Has to run before anything here writes the target's position or scale, since later calls
    /// change nothing.
    /// </summary>
    public void CaptureRestState(Node target)
    {
        if (_restStateCaptured)
            return;
        _restAnchoredPosition = target.AnchoredPosition;
        _restScale = target.Scale;
        _restStateCaptured = true;
    }

    /// <summary>
    /// Moves where the target rests, as a banner that stands clear of a card does; the target moves with it. A show
    /// or hide under way is finished first, since it would end at the old place.
    /// </summary>
    public void SetRestPosition(Node target, Vector position)
    {
        // Without a capture first, the shift below would be measured from zero instead of from the
        // target's real place.
        CaptureRestState(target);
        if (_activeSequence is { IsActive: true } running && _activeKind is PanelAnimationKind.Show or PanelAnimationKind.Hide)
            running.Complete();
        // Moving by the difference keeps any offset the target has. With rest (0, 0) and the
        // target hidden at (0, -20), a new rest of (0, 50) puts the target at (0, 30), still 20
        // below its rest.
        var shift = position - _restAnchoredPosition;
        _restAnchoredPosition = position;
        target.AnchoredPosition += shift;
    }

    public void CancelCurrent()
    {
        // The fields are cleared before the kill, so code that the kill may run already finds the
        // animator idle.
        var running = _activeSequence;
        _activeSequence = null;
        _activeKind = null;
        running?.Kill();
    }

    /// <summary>
    /// Picks the means of hiding by what is there: the group's alpha if there is a group, switching
    /// off for a target in a layout, and otherwise a scale of zero.
    /// </summary>
    public void SnapHidden(Node target, Node? canvasGroup, bool isLayoutManaged)
    {
        CaptureRestState(target);
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = 0;
            if (isLayoutManaged)
                target.SetActive(false);
        }
        else if (isLayoutManaged)
        {
            target.SetActive(false);
        }
        else
        {
            // With no group to fade, zero scale is what hides the target. SnapVisible and PlayShow
            // bring the size back from _restScale, which is why it is captured first.
            target.Scale = Vector.Zero;
            Compensate(target);
        }
    }

    /// <summary>
    /// Undoes each way SnapHidden hides: it switches a layout's target on, or puts a free one back
    /// at its resting place and scale, and then restores the alpha.
    /// </summary>
    public void SnapVisible(Node target, Node? canvasGroup, bool isLayoutManaged)
    {
        if (isLayoutManaged)
        {
            target.SetActive(true);
            CaptureRestState(target);
        }
        else
        {
            CaptureRestState(target);
            target.AnchoredPosition = _restAnchoredPosition;
            target.Scale = _restScale;
            Compensate(target);
        }
        if (canvasGroup is not null)
            canvasGroup.Alpha = 1;
    }

    public void PlayShow(Node target, Node? canvasGroup, SOSubtitlePanelAnimConfig? config, Action? onComplete, bool isLayoutManaged)
    {
        CancelCurrent();
        if (config is null)
        {
            SnapVisible(target, canvasGroup, isLayoutManaged);
            onComplete?.Invoke();
            return;
        }
        if (isLayoutManaged)
            target.SetActive(true);
        CaptureRestState(target);
        var sequence = Begin(PanelAnimationKind.Show, target);
        if (!isLayoutManaged)
        {
            // The start is set outright, even if a hide was cut short halfway. With Reading() and
            // rest (0, 0), the target jumps to (0, -36) at 0.97 of its scale and moves to rest
            // from there.
            target.AnchoredPosition = _restAnchoredPosition + config.showOffset;
            target.Scale = _restScale * config.showStartScale;
            // The tween compensates only on its updates, so the child needs this call for the
            // starting scale.
            Compensate(target);
            sequence.Join(target.MoveTo(_restAnchoredPosition, config.showDuration).SetEase(config.showEase));
            sequence.Join(Scaling(target, _restScale, config.showDuration, config.showEase));
        }
        if (canvasGroup is not null && config.showFade)
        {
            canvasGroup.Alpha = 0;
            sequence.Join(canvasGroup.FadeTo(1, config.showDuration).SetEase(config.showEase));
        }
        Finish(sequence, config.showDuration, onComplete);
    }

    /// <summary>
    /// Unlike a show, a hide sets no starting values: it leaves from wherever the target stands, so
    /// cutting a show short makes no jump.
    /// </summary>
    public void PlayHide(Node target, Node? canvasGroup, SOSubtitlePanelAnimConfig? config, Action? onComplete, bool isLayoutManaged)
    {
        CancelCurrent();
        if (config is null)
        {
            SnapHidden(target, canvasGroup, isLayoutManaged);
            onComplete?.Invoke();
            return;
        }
        CaptureRestState(target);
        var sequence = Begin(PanelAnimationKind.Hide, target);
        if (!isLayoutManaged)
        {
            sequence.Join(target.MoveTo(_restAnchoredPosition + config.hideOffset, config.hideDuration).SetEase(config.hideEase));
            sequence.Join(Scaling(target, _restScale * config.hideEndScale, config.hideDuration, config.hideEase));
        }
        if (canvasGroup is not null && config.hideFade)
            sequence.Join(canvasGroup.FadeTo(0, config.hideDuration).SetEase(config.hideEase));
        // The target is switched off only at the end, or the fade would not be seen, and before
        // onComplete, so the callback finds it already inactive. A target outside a layout stays
        // active.
        Finish(sequence, config.hideDuration, () =>
        {
            if (isLayoutManaged)
                target.SetActive(false);
            onComplete?.Invoke();
        });
    }

    public void PlayFocus(Node target, Node? canvasGroup, SOSubtitlePanelAnimConfig? config, Action? onComplete, bool isLayoutManaged) =>
        PlayFocusLike(PanelAnimationKind.Focus, target, canvasGroup, config, onComplete, isLayoutManaged);

    public void PlayUnfocus(Node target, Node? canvasGroup, SOSubtitlePanelAnimConfig? config, Action? onComplete, bool isLayoutManaged) =>
        PlayFocusLike(PanelAnimationKind.Unfocus, target, canvasGroup, config, onComplete, isLayoutManaged);

    /// <summary>A text change: out to the midpoint (where <paramref name="onMidpoint"/> changes the text) and back to rest.</summary>
    public void PlayFlip(Node target, Node? canvasGroup, SOSubtitlePanelAnimConfig? config, Action? onMidpoint, Action? onComplete, bool isLayoutManaged)
    {
        CancelCurrent();
        if (config is null)
        {
            // The text change hangs on onMidpoint, so it has to run even when nothing is animated,
            // and before onComplete.
            onMidpoint?.Invoke();
            onComplete?.Invoke();
            return;
        }
        CaptureRestState(target);
        var exit = config.flipDuration * config.flipMidpointRatio;
        // The floor keeps the way back from having no length. With a ratio of 1 and a duration of
        // 0.3, exit is 0.3 and enter 0.01, 0.31 in all, which is why Finish is given the larger of
        // the two totals.
        var enter = Math.Max(config.flipDuration - exit, 0.01f);
        var sequence = Begin(PanelAnimationKind.Flip, target);
        if (!isLayoutManaged)
            sequence.Insert(0, target.MoveTo(_restAnchoredPosition + config.flipFlyOffset, exit).SetEase(config.flipEase));
        sequence.Insert(0, Scaling(target, _restScale * config.flipScaleAmount, exit, config.flipEase));
        if (canvasGroup is not null)
            sequence.Insert(0, canvasGroup.FadeTo(config.flipDipAlpha, exit).SetEase(config.flipEase));
        if (config.flipPunchScale > 0)
            sequence.Insert(0, target.PunchScale(Vector.One * config.flipPunchScale, config.flipDuration, 10, 1));
        // Placed where the way out ends, so the text changes while the group is at flipDipAlpha.
        sequence.InsertCallback(exit, () => onMidpoint?.Invoke());
        if (!isLayoutManaged)
            sequence.Insert(exit, target.MoveTo(_restAnchoredPosition, enter).SetEase(config.flipEnterEase));
        // The flip ends at the resting scale and, with a group, at alpha 1, whatever a focus or
        // unfocus had set before.
        sequence.Insert(exit, Scaling(target, _restScale, enter, config.flipEnterEase));
        if (canvasGroup is not null)
            sequence.Insert(exit, canvasGroup.FadeTo(1, enter).SetEase(config.flipEnterEase));
        Finish(sequence, Math.Max(config.flipDuration, exit + enter), onComplete);
    }

    /// <summary>
    /// Changes scale and alpha but never the position. Without a configuration both stay as they
    /// are and only the callback runs.
    /// </summary>
    private void PlayFocusLike(PanelAnimationKind kind, Node target, Node? canvasGroup, SOSubtitlePanelAnimConfig? config, Action? onComplete, bool isLayoutManaged)
    {
        CancelCurrent();
        if (config is null)
        {
            onComplete?.Invoke();
            return;
        }
        CaptureRestState(target);
        var focus = kind == PanelAnimationKind.Focus;
        var duration = focus ? config.focusDuration : config.unfocusDuration;
        var ease = focus ? config.focusEase : config.unfocusEase;
        var sequence = Begin(kind, target);
        if (!isLayoutManaged)
            sequence.Join(Scaling(target, _restScale * (focus ? config.focusScale : config.unfocusScale), duration, ease));
        if (canvasGroup is not null)
            sequence.Join(canvasGroup.FadeTo(focus ? config.focusAlpha : config.unfocusAlpha, duration).SetEase(ease));
        Finish(sequence, duration, onComplete);
    }

    /// <summary>
    /// Overwrites the active sequence without killing it, so callers run CancelCurrent first. Real
    /// time keeps panels moving when game time is slowed or stopped.
    /// </summary>
    private Sequence Begin(PanelAnimationKind kind, Node target)
    {
        var sequence = Animate.Sequence(target);
        sequence.SetRealTime();
        _activeSequence = sequence;
        _activeKind = kind;
        return sequence;
    }

    /// <summary>
    /// Makes the sequence last at least the given duration. A show in a layout without a group has
    /// no tweens at all; the added interval of, say, 0.3 seconds still makes onComplete come at the
    /// configured time.
    /// </summary>
    private void Finish(Sequence sequence, float duration, Action? onComplete)
    {
        if (sequence.Duration < duration)
            sequence.AppendInterval(duration - sequence.Duration);
        sequence.WhenCompleted(() =>
        {
            // Clears the state only if this sequence is still the active one, so a newer
            // animation's state is not wiped. It does so before onComplete, which may itself start
            // the next animation.
            if (ReferenceEquals(_activeSequence, sequence))
            {
                _activeSequence = null;
                _activeKind = null;
            }
            onComplete?.Invoke();
        });
    }

    /// <summary>
    /// Scale changes go through here so that the excluded child is corrected on each step, not just
    /// at the end.
    /// </summary>
    private Tween Scaling(Node target, Vector to, float seconds, Ease ease) =>
        target.ScaleTo(to, seconds).SetEase(ease).WhenUpdated(() => Compensate(target));

    private void Compensate(Node target)
    {
        if (ScaleExcludedChild is not { } child)
            return;
        var scale = target.Scale;
        // The child gets the inverse on each axis: a target at 0.5 gives it 2, and 0.5 * 2 = 1.
        // Zero has no inverse, so 1 is used there. The child's own scale is overwritten, so it is
        // taken to be 1 at rest.
        child.Scale = new Vector(scale.X == 0 ? 1 : 1 / scale.X, scale.Y == 0 ? 1 : 1 / scale.Y);
    }
}
