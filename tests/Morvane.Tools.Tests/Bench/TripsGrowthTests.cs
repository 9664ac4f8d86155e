using Morvane.Tools.Bench;

namespace Morvane.Tools.Tests.Bench;

public sealed class TripsGrowthTests
{
    // Sixteen trips' resident memory, as the trips benchmark reads it.
    public static TheoryData<double[], double, double> Series => new()
    {
        // Flat, with one low trip in the middle and a high last one: a swing, not growth.
        { [365, 363, 368, 363, 374, 366, 360, 360, 348, 367, 366, 366, 364, 366, 368, 371], -3, 6 },
        // A megabyte a trip, with the same swing on top: fifteen megabytes over the series.
        { [365, 364, 370, 366, 378, 371, 366, 367, 356, 376, 376, 377, 376, 379, 382, 386], 12, 21 },
        { [300, 300, 300, 300], 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Series))]
    public void Growth_is_the_trend_over_the_trips_not_the_swing_of_the_last_one(double[] resident, double least, double most)
    {
        var growth = TripsBenchmark.Growth(resident);

        Assert.InRange(growth, least, most);
    }
}
