/*
 * Animates an overlay in and out on real time: the fade acts on the whole view, while the move and
 * scale act on ContentRoot or, without one, on the view. Showing and hiding each kill the running
 * sequence, build a new one, and then wait on the game loop for the same length of time instead of
 * on the sequence itself. The finally blocks clear the sequence however the wait ends. SnapHide
 * reaches the hidden state without any wait.
 */
using Morvane.Engine.Layout;
using Morvane.Engine.Loop;
using Morvane.Engine.Nodes;
using Morvane.Engine.Tweens;

namespace Morvane.Game.Shell.UI.Windows;

/// <summary>
/// The base of overlays whose content slides down, scales and fades in, and back out. At most one animation runs;
/// a cancelled one ends without an error, and a cancelled hide still hides the view.
/// </summary>
public abstract class AnimatedOverlayView(string? name = null) : DefaultView(name)
{
    private Sequence? _activeSequence;

    /// <summary>The part that moves; the view itself when none is set.</summary>
    public Node? ContentRoot { get; set; }

    public float HiddenYOffset { get; set; } = 80;

    public float ShownYOffset { get; set; } = -184;

    public float ShowDuration { get; set; } = 0.4f;

    public float HideDuration { get; set; } = 0.3f;

    public float HiddenScale { get; set; } = 0.9f;

    public Ease ShowEase { get; set; } = Ease.OutBack;

    public Ease HideEase { get; set; } = Ease.InBack;

    private Node Content => ContentRoot ?? this;

    public async Task PlayShowAsync(float speedMultiplier, CancellationToken cancellationToken)
    {
        Kill();
        Show();
        // The multiplier stretches time, so a larger one is slower: 2 turns the default 0.4
        // seconds into 0.8.
        var d = ShowDuration * speedMultiplier;
        var content = Content;
        Alpha = 0;
        content.AnchoredPosition = content.AnchoredPosition with { Y = HiddenYOffset };
        content.Scale = new Vector(HiddenScale, HiddenScale);
        _activeSequence = Animate.Sequence(this).SetRealTime()
            .Append(Animate.Value(0, 1, d, a => Alpha = a, this))
            .Join(content.MoveYTo(ShownYOffset, d).SetEase(ShowEase))
            .Join(content.ScaleTo(1, d).SetEase(ShowEase));
        try
        {
            await Wait(d, cancellationToken);
        }
        finally
        {
            // The token reaches only the delay, so on a cancel this is what stops the tweens.
            Kill();
        }
    }

    public async Task PlayHideAsync(float speedMultiplier, CancellationToken cancellationToken)
    {
        Kill();
        var d = HideDuration * speedMultiplier;
        var content = Content;
        // The fade starts from the current Alpha, so hiding a half-shown view does not flash it to
        // full first.
        _activeSequence = Animate.Sequence(this).SetRealTime()
            .Append(Animate.Value(Alpha, 0, d, a => Alpha = a, this))
            .Join(content.MoveYTo(HiddenYOffset, d).SetEase(HideEase))
            .Join(content.ScaleTo(HiddenScale, d).SetEase(HideEase));
        try
        {
            await Wait(d, cancellationToken);
        }
        finally
        {
            Kill();
            Hide();
        }
    }

    public void SnapHide()
    {
        Kill();
        Alpha = 0;
        Content.AnchoredPosition = Content.AnchoredPosition with { Y = HiddenYOffset };
        Content.Scale = new Vector(HiddenScale, HiddenScale);
        Hide();
    }

    /// <summary>
    /// Returns at once without a game loop or with a token already cancelled, which sends the
    /// caller straight to its finally block.
    /// </summary>
    private async Task Wait(float seconds, CancellationToken cancellationToken)
    {
        if (Stage?.Loop is not GameLoop loop || cancellationToken.IsCancellationRequested)
            return;
        try
        {
            // Has to run on the same clock as the sequences' SetRealTime; on game time, a slowed
            // or paused game would keep the caller waiting after the tweens had ended.
            await loop.Delay(seconds, realTime: true, cancellationToken);
        }
        catch (OperationCanceledException)
        {
            // A cancelled animation ends quietly where it stands.
        }
    }

    private void Kill()
    {
        _activeSequence?.Kill();
        _activeSequence = null;
    }
}
