/*
 * Keeps three wheels in step so that their middle rows form one calendar date. A turn of the day
 * wheel goes straight to Notify, while a turn of the month or year wheel goes through UpdateDays,
 * which first fits the number of day rows to the month. Notify raises DateChangedAction if the
 * three values make a real date. _listening is off while code moves the wheels, so that
 * half-changed dates are not reported. Until all three wheels have reported to OnWheelReady,
 * SetDate only stores its date; the last report then applies it.
 */
using Morvane.Engine.Layout;
using Morvane.Engine.Logging;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Engine.Widgets;
using Morvane.Game.Shell.UI.Kit;

namespace Morvane.Game.Account.Registration;

/// <summary>
/// Three wheels, day, month and year, whose middle rows are the birth date. Every complete, valid date the player
/// turns to is reported; <see cref="SetDate"/> shows a date and reports it once the wheels have moved there.
/// </summary>
public sealed class DatePickerComponent : Row
{
    public const int MinYear = 1900;
    public const int MaxYear = 2077;
    public const int MonthsInYear = 12;
    public const int MaxDaysInMonth = 31;
    public const float SmoothScrollDuration = 0.3f;
    public const float RowHeight = 84;

    /// <summary>
    /// Opacity by distance from the middle row: 0 gives 1.0, 1 gives 0.5, and 2 or more gives 0.2,
    /// because the index is capped at the last entry.
    /// </summary>
    private static readonly float[] AlphaByDistance = [1.0f, 0.5f, 0.2f];

    private readonly Wheel _day;
    private readonly Wheel _month;
    private readonly Wheel _year;
    private string[] _months =
    [
        "General/Month.January", "General/Month.February", "General/Month.March", "General/Month.April",
        "General/Month.May", "General/Month.June", "General/Month.July", "General/Month.August",
        "General/Month.September", "General/Month.October", "General/Month.November", "General/Month.December",
    ];
    /// <summary>
    /// Stays false until SetDate first runs with ready wheels, so rows selected during start-up
    /// raise nothing.
    /// </summary>
    private bool _listening;
    private int _readyWheelCount;
    private bool _initialized;

    public DatePickerComponent() : base("DatePicker")
    {
        Spacing = Space.S;
        _day = WheelOf("DayWheel", i => (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 180);
        // The lambda reads _months each time a row is filled, so SetTexts can swap the array and
        // refresh the wheel.
        _month = WheelOf("MonthWheel", i => _months[i], 380);
        _year = WheelOf("YearWheel", i => (i + MinYear).ToString(System.Globalization.CultureInfo.InvariantCulture), 220);
        _year.SetCount(MaxYear - MinYear + 1);
        _month.SetCount(MonthsInYear);
        _day.SetCount(MaxDaysInMonth);
        _day.OnSelectedIndexChangedAction += _ => { if (_listening) Notify(); };
        _month.OnSelectedIndexChangedAction += _ => { if (_listening) UpdateDays(); };
        _year.OnSelectedIndexChangedAction += _ => { if (_listening) UpdateDays(); };
        foreach (var wheel in (Wheel[])[_day, _month, _year])
            wheel.OnInitializedAction += OnWheelReady;
    }

    /// <summary>Raised with each complete, valid date the wheels come to, as a UTC calendar day.</summary>
    public event Action<DateTime>? DateChangedAction;

    /// <summary>
    /// Written by SetDate alone; turns of the wheels show in SelectedDay, SelectedMonth and
    /// SelectedYear.
    /// </summary>
    public DateTime Date { get; private set; } = BirthDate.Of(2000, 6, 15);

    public int SelectedDay => _day.SelectedIndex + 1;

    public int SelectedMonth => _month.SelectedIndex + 1;

    public int SelectedYear => _year.SelectedIndex + MinYear;

    /// <summary>Shows <paramref name="date"/>; a year outside the wheel shows its first or last year.</summary>
    public void SetDate(DateTime date)
    {
        Date = date;
        Log.Info($"{date.Year} - {date.Month} - {date.Day} picked");
        // Until the wheels have their size a row index would land off the middle; start-up applies the date.
        if (!_initialized)
            return;
        _listening = false;
        // The day comes last because its row count depends on the year and month. For 29 February
        // 2080 the year index is clamped to 177, which is 2077; that February has 28 days, so day
        // index 28 becomes 27 and the wheel shows the 28th.
        _year.Select(Math.Clamp(date.Year - MinYear, 0, _year.Count - 1));
        _month.Select(date.Month - 1);
        _day.SetCount(DateTime.DaysInMonth(Math.Clamp(date.Year, MinYear, MaxYear), date.Month));
        _day.Select(Math.Clamp(date.Day - 1, 0, _day.Count - 1));
        _listening = true;
        Fade();
        Notify();
    }

    /// <summary>Replaces the month wheel's twelve row texts.</summary>
    public void SetTexts(IReadOnlyList<string> months)
    {
        if (months.Count != MonthsInYear)
            throw new ArgumentException($"The month wheel takes {MonthsInYear} names.", nameof(months));
        _months = [.. months];
        _month.Refresh();
    }

    private void OnWheelReady()
    {
        if (++_readyWheelCount < 3)
            return;
        // Without this, a later report from a wheel would apply Date again over the player's
        // choice.
        foreach (var wheel in (Wheel[])[_day, _month, _year])
            wheel.OnInitializedAction -= OnWheelReady;
        // Must come before SetDate, which returns early while this is false.
        _initialized = true;
        SetDate(Date);
    }

    private void UpdateDays()
    {
        Fade();
        var days = DateTime.DaysInMonth(SelectedYear, SelectedMonth);
        if (_day.Count == days)
        {
            Notify();
            return;
        }

        _listening = false;
        // Read before SetCount changes the rows. Going from 31 January to April, days is 30 and
        // Math.Min(31, 30) - 1 gives row 29, the 30th; with no day selected the first row is
        // taken.
        var day = SelectedDay;
        _day.SetCount(days);
        var target = day > 0 ? Math.Min(day, days) - 1 : 0;
        _day.Select(target);
        // Listening resumes only in this callback, so the moves made here are not reported one by
        // one and a single Notify follows with the settled date.
        _day.Select(target, SmoothScrollDuration, () =>
        {
            _listening = true;
            Notify();
        });
    }

    private void Notify()
    {
        Fade();
        // The try covers the subscribers too, so an exception in a handler is logged here and does
        // not reach the wheel that raised the change.
        try
        {
            var (year, month, day) = (SelectedYear, SelectedMonth, SelectedDay);
            if (day < 1 || month is < 1 or > MonthsInYear || year is < MinYear or > MaxYear || day > DateTime.DaysInMonth(year, month))
                return;
            DateChangedAction?.Invoke(BirthDate.Of(year, month, day));
        }
        catch (Exception e)
        {
            Log.Exception(e, "DatePickerComponent couldn't update the date");
        }
    }

    private void Fade()
    {
        foreach (var wheel in (Wheel[])[_day, _month, _year])
        {
            foreach (var row in wheel.VisibleRows)
                row.Node.Alpha = AlphaByDistance[Math.Min(AlphaByDistance.Length - 1, wheel.RowsFromMiddle(row.Index))];
        }
    }

    private Wheel WheelOf(string name, Func<int, string> text, float width)
    {
        // Declared ahead of the assignment because the row callback captures it; the callback must
        // not run before the constructor has returned, or it would meet null.
        Wheel? wheel = null;
        wheel = new Wheel(
            () => Kit.Text("Text", Font.Sans, TypeScale.Heading, Palette.Ink, Align.Center),
            (row, i) =>
            {
                ((Label)row).Text = text(i);
                row.Alpha = AlphaByDistance[Math.Min(AlphaByDistance.Length - 1, wheel!.RowsFromMiddle(i))];
            },
            RowHeight,
            visibleRowCount: 5,
            name);
        wheel.LayoutSize = wheel.LayoutSize with { PreferredWidth = width };
        wheel.SizeDelta = wheel.SizeDelta with { X = width };
        Add(wheel);
        return wheel;
    }
}
