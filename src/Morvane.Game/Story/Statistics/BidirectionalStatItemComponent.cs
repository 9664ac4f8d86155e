/*
 * Shows a finished result without animation: Initialize writes the poles' names and both fills in
 * one go, using the same bar and fill computation as the overlay. ApplyTheme can be called apart
 * from it, since it touches only the labels' font and colour.
 */
using Morvane.Engine.Layout;
using Morvane.Engine.Logging;
using Morvane.Engine.Nodes;
using Morvane.Game.Content.Localization;
using Morvane.Game.Shell.Theming;
using Morvane.Game.Story.Stats;

namespace Morvane.Game.Story.Statistics;

/// <summary>The end window's row of the two-sided statistic: its scale at the axis value the episode ended on.</summary>
public sealed class BidirectionalStatItemComponent : Node, IThemable
{
    private readonly BidirectionalStatBar _bar = new();

    public BidirectionalStatItemComponent()
        : base("BidirectionalStatItem")
    {
        SizeDelta = new Vector(BidirectionalStatBar.BarWidth, BidirectionalStatBar.BarHeight);
        LayoutSize = LayoutSize.Default with { PreferredWidth = BidirectionalStatBar.BarWidth, PreferredHeight = BidirectionalStatBar.BarHeight };
        _bar.Place(Vector.Half, _bar.SizeDelta);
        Add(_bar);
    }

    public BidirectionalStatBar Bar => _bar;

    public void Initialize(BidirectionalStatPairData? pair, int axisValue)
    {
        // A missing pair is logged and hides the row instead of throwing, so the rest of the
        // window can still be shown.
        if (pair is null)
        {
            Log.Error("BidirectionalStatItemComponent: Pair is null.");
            SetActive(false);
            return;
        }
        // The pair holds ids; the text is looked up now and stays in this call's language until
        // Initialize runs again.
        _bar.LeftPoleLabel.Text = pair.LeftPoleId.Localize();
        _bar.RightPoleLabel.Text = pair.RightPoleId.Localize();
        var (left, right) = BidirectionalStatFillUtils.ComputeFillAmounts(pair, axisValue);
        _bar.LeftFillImage.FillAmount = left;
        _bar.RightFillImage.FillAmount = right;
        // Needed when the row is used again after Disable or a missing pair had switched it off.
        SetActive(true);
    }

    public void ApplyTheme(SONovelUITheme theme)
    {
        // Without a theme the labels keep the look they have.
        if (theme is null)
            return;
        ThemeApplyUtils.ApplyTextTheme(_bar.LeftPoleLabel, theme.Typography.MainFont, theme.NovelEnd.NovelEndTextColor);
        ThemeApplyUtils.ApplyTextTheme(_bar.RightPoleLabel, theme.Typography.MainFont, theme.NovelEnd.NovelEndTextColor);
    }

    public void Disable() => SetActive(false);
}
