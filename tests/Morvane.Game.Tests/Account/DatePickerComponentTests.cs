/*
 * Checks the three date wheels on their own: the default date, the limits of the years, and the
 * day when month or year changes under it. The constructor lays the picker out and runs a few
 * frames before it starts recording DateChangedAction in a list. Tests set or turn the wheels,
 * step the loop, and compare the selected values with the last date recorded.
 */
using Morvane.Engine.Layout;
using Morvane.Engine.Loop;
using Morvane.Engine.Nodes;
using Morvane.Game.Account.Registration;
using Morvane.Game.Account.Registration.DatePicker;

namespace Morvane.Game.Tests.Account;

public sealed class DatePickerComponentTests
{
    private readonly GameLoop _loop = new();
    private readonly DatePickerComponent _picker = new();
    private readonly List<DateTime> _dates = [];

    public DatePickerComponentTests()
    {
        var stage = new Engine.Nodes.Stage(_loop, 1080, 1920);
        var canvas = new Canvas();
        stage.AddCanvas(canvas);
        // The height is five rows, one in the middle and two on either side.
        _picker.Place(new Vector(0.5f, 0.5f), new Vector(820, 5 * DatePickerComponent.RowHeight));
        canvas.Add(_picker);
        stage.ForceLayout();
        Seconds(0.1);
        _picker.DateChangedAction += _dates.Add;
    }

    [Fact]
    public void The_picker_starts_on_the_default_date_and_reaches_both_ends_of_its_years()
    {
        Assert.Equal((15, 6, 2000), (_picker.SelectedDay, _picker.SelectedMonth, _picker.SelectedYear));

        // A year before the range is clamped while day and month stay, so 1 January 1850 becomes 1
        // January of MinYear.
        _picker.SetDate(new DateTime(1850, 1, 1));
        Assert.Equal((1, 1, DatePickerComponent.MinYear), (_picker.SelectedDay, _picker.SelectedMonth, _picker.SelectedYear));
        _picker.SetDate(new DateTime(2090, 12, 31));
        Seconds(0.1);
        Assert.Equal((31, 12, DatePickerComponent.MaxYear), (_picker.SelectedDay, _picker.SelectedMonth, _picker.SelectedYear));
        Assert.Equal(new DateTime(2077, 12, 31), _dates[^1]);
        Assert.Equal(DateTimeKind.Utc, _dates[^1].Kind);
    }

    /// <summary>
    /// 31 March turned to April gives the 30th, and 29 February 2000 turned to 2001 gives the 28th;
    /// 31 January turned to March keeps its 31.
    /// </summary>
    [Theory]
    [InlineData(2001, 3, 31, 2001, 4, 30)]
    [InlineData(2000, 2, 29, 2001, 2, 28)]
    [InlineData(2001, 1, 31, 2001, 3, 31)]
    public void Turning_the_month_or_year_keeps_the_day_inside_the_new_month(int y, int m, int d, int toY, int toM, int expectedDay)
    {
        _picker.SetDate(new DateTime(y, m, d));
        // Drops the dates reported by SetDate, so the last entry comes from the turning.
        _dates.Clear();
        TurnTo(toY, toM);
        Seconds(1);

        Assert.Equal((expectedDay, toM, toY), (_picker.SelectedDay, _picker.SelectedMonth, _picker.SelectedYear));
        Assert.Equal(new DateTime(toY, toM, expectedDay), _dates[^1]);
    }

    private void TurnTo(int year, int month)
    {
        _picker.Years.List.Select(year - DatePickerComponent.MinYear);
        _picker.Months.List.Select(month - 1);
    }

    private void Seconds(double seconds)
    {
        for (var i = 0; i < (int)Math.Ceiling(seconds * 60); i++)
            _loop.Step(1 / 60.0);
    }
}
