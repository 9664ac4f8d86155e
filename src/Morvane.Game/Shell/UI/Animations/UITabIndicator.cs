using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Tweens;

namespace Morvane.Game.Shell.UI.Animations;

/// <summary>
/// The bar under the selected tab of a tab bar. It slides to a newly selected tab and takes its width; the first move,
/// and every move while feedback is off, jumps.
/// </summary>
public sealed class UITabIndicator(Node indicator, IReadOnlyList<Node> tabs)
{
    private FloatTween? _move;
    private FloatTween? _size;
    private int _currentIndex = -1;

    public float Duration { get; set; } = 0.25f;

    public Ease Ease { get; set; } = Ease.OutCubic;

    public bool MatchWidth { get; set; } = true;

    public int CurrentIndex => _currentIndex;

    public void MoveTo(int index)
    {
        if (index < 0 || index >= tabs.Count)
            return;
        MoveTo(tabs[index], index);
    }

    public void MoveTo(Node tab) => MoveTo(tab, -1);

    /// <summary>Forgets the selection, so that the next move jumps; for the owner to call when it is hidden.</summary>
    public void Reset()
    {
        _move?.Kill();
        _size?.Kill();
        _currentIndex = -1;
    }

    private void MoveTo(Node tab, int index)
    {
        var animate = _currentIndex >= 0 && indicator.ActiveInHierarchy && UIAnimationQuality.FeedbackAllowed;
        indicator.Stage?.ForceLayout();
        _currentIndex = index;
        var parent = indicator.Parent;
        var x = parent is null ? indicator.AnchoredPosition.X : tab.Box.X + tab.Box.Width / 2 - parent.Width * indicator.AnchorMin.X;
        var width = tab.Box.Width;
        _move?.Kill();
        _size?.Kill();
        if (animate)
        {
            _move = indicator.MoveXTo(x, Duration).SetEase(Ease).SetRealTime();
            if (MatchWidth)
                _size = indicator.WidthTo(width, Duration).SetEase(Ease).SetRealTime();
            return;
        }
        indicator.AnchoredPosition = indicator.AnchoredPosition with { X = x };
        if (MatchWidth)
            indicator.SizeDelta = indicator.SizeDelta with { X = width };
    }
}
