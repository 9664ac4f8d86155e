using Morvane.Game.Story.Statistics;
using Morvane.Game.Story.Stats;
using Xunit;

namespace Morvane.Game.Tests.Story.Statistics;

public sealed class TwoSidedScaleTests
{
    [Theory]
    // Linear: each half fills by its own side's range; a side of range 0 never fills.
    [InlineData(-20, 10, "", -5, 0.25, 0)]
    [InlineData(-20, 10, "", 10, 0, 1)]
    [InlineData(-20, 10, "", 30, 0, 1)]
    [InlineData(0, 20, "", -5, 0, 0)]
    // One curve point at distance 10 filling 0.8, over a range of 20.
    [InlineData(-20, 20, "{\"points\":[{\"value\":10,\"fill\":0.8}]}", 5, 0, 0.4)]
    [InlineData(-20, 20, "{\"points\":[{\"value\":10,\"fill\":0.8}]}", -15, 0.9, 0)]
    [InlineData(-20, 20, "{\"points\":[{\"value\":10,\"fill\":0.8}]}", 10, 0, 0.8)]
    // A curve that does not parse falls back to the straight line.
    [InlineData(-20, 20, "{points", 10, 0, 0.5)]
    public void Each_half_bar_fills_by_its_side_of_the_axis(int min, int max, string curve, int axis, double left, double right)
    {
        var pair = new BidirectionalStatPairData { leftVariableName = "L", rightVariableName = "R", minValue = min, maxValue = max, fillCurveJson = curve };

        var (leftFill, rightFill) = BidirectionalStatFillUtils.ComputeFillAmounts(pair, axis);

        Assert.Equal(left, leftFill, 3);
        Assert.Equal(right, rightFill, 3);
    }
}
