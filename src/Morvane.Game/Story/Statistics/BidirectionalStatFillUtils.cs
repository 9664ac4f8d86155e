/*
 * Turns a signed axis value into two fills from 0 to 1. The sign picks the side that gets the
 * magnitude, and the other side is computed for 0. Both sides go through the pair's curve if it
 * has points, and are linear otherwise.
 */
using Morvane.Game.Story.Stats;

namespace Morvane.Game.Story.Statistics;

/// <summary>How full each half-bar of the two-sided statistic is for an axis value.</summary>
public static class BidirectionalStatFillUtils
{
    public static (float LeftFill, float RightFill) ComputeFillAmounts(BidirectionalStatPairData pair, int axisValue) =>
        ComputeFillAmounts(pair, (float)axisValue);

    /// <summary>
    /// Takes fractions so that an animated axis can show values between whole steps.
    /// </summary>
    public static (float LeftFill, float RightFill) ComputeFillAmounts(BidirectionalStatPairData pair, float axisValue)
    {
        // Each side is measured against its own pole. With limits -50 and 100 and no curve, -25
        // fills the left half by 0.5, while 25 fills the right by 0.25.
        float leftRange = Math.Abs(pair.MinValue);
        float rightRange = Math.Abs(pair.MaxValue);
        var leftMagnitude = axisValue < 0 ? -axisValue : 0;
        var rightMagnitude = axisValue > 0 ? axisValue : 0;
        if (pair.FillCurve is { Count: > 0 } curve)
            return (EvaluateCurve(curve, leftMagnitude, leftRange), EvaluateCurve(curve, rightMagnitude, rightRange));
        return (Linear(leftMagnitude, leftRange), Linear(rightMagnitude, rightRange));
    }

    /// <summary>The curve's fill at <paramref name="magnitude"/>, between (0, 0) and (range, 1) and the points inside that span.</summary>
    public static float EvaluateCurve(IReadOnlyList<CurvePoint> points, float magnitude, float range)
    {
        // Too short a range counts as empty, which also keeps a negative one out of Clamp, where
        // it would throw.
        if (range < 1)
            return 0;
        magnitude = Math.Clamp(magnitude, 0, range);
        (float Value, float Fill) lower = (0, 0);
        (float Value, float Fill) upper = (range, 1);
        // Narrows the span around the magnitude, so the points need no sorting. With the one point
        // (20, 0.5), range 100 and magnitude 60, the bounds become (20, 0.5) and (100, 1), and the
        // fill is 0.75.
        foreach (var point in points)
        {
            float v = point.value;
            var (oldLower, oldUpper) = (lower, upper);
            if (oldLower.Value <= v && v <= magnitude)
                lower = (v, point.fill);
            if (magnitude <= v && v <= oldUpper.Value)
                upper = (v, point.fill);
        }
        float result;
        var tolerance = Math.Max(1e-6f * Math.Max(Math.Abs(lower.Value), Math.Abs(upper.Value)), float.Epsilon * 8);
        // When the magnitude lies on a point both bounds meet there; its fill is taken directly,
        // as interpolating would divide by zero.
        if (Math.Abs(upper.Value - lower.Value) < tolerance)
        {
            result = lower.Fill;
        }
        else
        {
            var t = Math.Clamp((magnitude - lower.Value) / (upper.Value - lower.Value), 0, 1);
            result = lower.Fill + ((upper.Fill - lower.Fill) * t);
        }
        return Math.Clamp(result, 0, 1);
    }

    private static float Linear(float magnitude, float range) => range == 0 ? 0 : Math.Clamp(magnitude / range, 0, 1);
}
