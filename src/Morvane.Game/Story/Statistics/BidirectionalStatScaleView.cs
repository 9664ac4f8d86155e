/*
 * Configure has to come first, as the axis methods need its pair to compute the fills.
 * BidirectionalStatPresenter then shows the overlay, awaits AnimateAxisAsync and hides it again.
 * SetAxisValue and the tween both end in ShowAxis, which writes the two fill amounts.
 */
using Morvane.Engine.Layout;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Engine.Tweens;
using Morvane.Game.Content.Localization;
using Morvane.Game.Shell.UI.Kit;
using Morvane.Game.Shell.UI.Windows;
using Morvane.Game.Story.Stats;

namespace Morvane.Game.Story.Statistics;

/// <summary>The overlay that slides in at the top of the reading screen and moves the two-sided statistic's scale after a notified change.</summary>
public sealed class BidirectionalStatScaleView : AnimatedOverlayView
{
    private readonly Card _card = new("BidirectionalStatCard") { Padding = new Spacing(Space.L, Space.M), ChildAlignment = Align.Center };
    private readonly BidirectionalStatBar _bar = new();
    private BidirectionalStatPairData? _pair;
    /// <summary>
    /// The latest move, kept so that the next one can kill it; otherwise two tweens would write the
    /// same fills.
    /// </summary>
    private Tween? _axisTween;

    public BidirectionalStatScaleView()
        : base("BidirectionalStatScaleView")
    {
        IsOverlay = true;
        RaycastTarget = false;
        // Starts at the hidden offset. The height is the bar's 104 plus the card's vertical
        // padding above and below.
        _card.Place(new Vector(0.5f, 1), new Vector(Space.ModalWidth, BidirectionalStatBar.BarHeight + (2 * Space.M)), new Vector(0, HiddenYOffset));
        _card.Add(_bar);
        Add(_card);
        ContentRoot = _card;
        Hide();
    }

    /// <summary>Seconds the axis takes to move from its old to its new value, before the speed multiplier.</summary>
    public float axisAnimationDuration { get; set; } = 1;

    public BidirectionalStatBar Bar => _bar;

    public void Configure(BidirectionalStatPairData? pair)
    {
        // A missing pair is logged and the earlier one, if any, stays in use.
        if (pair is null)
        {
            Log.Error("BidirectionalStatScaleView: Pair is null.");
            return;
        }
        _pair = pair;
        _bar.LeftPoleLabel.Text = pair.LeftPoleId.Localize();
        _bar.RightPoleLabel.Text = pair.RightPoleId.Localize();
    }

    public void SetAxisValue(int value)
    {
        if (_pair is null)
        {
            Log.Error("BidirectionalStatScaleView: Cannot set axis value before Configure().");
            return;
        }
        ShowAxis(value);
    }

    /// <summary>
    /// Completes when the move's time is over or it is cancelled. Cancelling raises no exception
    /// here, so a caller that must stop checks its token afterwards, as the presenter does.
    /// </summary>
    public async Task AnimateAxisAsync(int fromValue, int toValue, float speedMultiplier, CancellationToken cancellation)
    {
        if (_pair is null)
        {
            Log.Error("BidirectionalStatScaleView: Cannot animate axis before Configure().");
            return;
        }
        // Shows the old value at once, so the scale is right before the tween's first step and
        // also when the values are equal and nothing moves.
        ShowAxis(fromValue);
        if (fromValue == toValue)
            return;
        // The multiplier stretches time: 2 turns the default 1 second into 2, so larger is slower.
        var seconds = axisAnimationDuration * speedMultiplier;
        _axisTween?.Kill();
        var tween = Animate.Value(fromValue, toValue, seconds, ShowAxis, this);
        tween.Ease = Ease.OutCubic;
        _axisTween = tween;
        // Captures this call's tween rather than the field, so a late cancellation cannot kill a
        // newer move. The registration ends with the method.
        using var hook = cancellation.Register(() => tween.Kill());
        // Off the stage there is no loop to wait on, so the method returns without waiting.
        if (Stage?.Loop is not GameLoop loop)
            return;
        try
        {
            await loop.Delay(seconds, realTime: false, cancellation);
        }
        catch (OperationCanceledException)
        {
            // A cancelled move stops where it stands.
        }
    }

    /// <summary>
    /// Also the tween's setter, hence the float: the fills pass through fractions between whole
    /// axis values.
    /// </summary>
    private void ShowAxis(float value)
    {
        if (_pair is null)
            return;
        var (left, right) = BidirectionalStatFillUtils.ComputeFillAmounts(_pair, value);
        _bar.LeftFillImage.FillAmount = left;
        _bar.RightFillImage.FillAmount = right;
    }
}
