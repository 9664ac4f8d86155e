using Morvane.Engine.Layout;
using Morvane.Engine.Logging;
using Morvane.Engine.Text;
using Morvane.Game.Shell.UI.Kit;

namespace Morvane.Game.Account.Registration.DatePicker;

/// <summary>
/// Three wheels, day, month and year, whose middle rows are the birth date. Every complete, valid date the player
/// turns to is reported; <see cref="SetDate"/> shows a date, which the wheels report on the frames that follow.
/// </summary>
public sealed class DatePickerComponent : Row
{
    public const int MinYear = 1900;
    public const int MaxYear = 2077;
    public const int MonthsInYear = 12;
    public const int MaxDaysInMonth = 31;
    public const float ScrollAlignment = 0.5f;
    public const float SmoothScrollDuration = 0.3f;
    public const float RowHeight = 84;
    public const int VisibleRowCount = 5;

    private readonly DayAdapter dayAdapter;
    private readonly MonthAdapter monthAdapter;
    private readonly YearAdapter yearAdapter;
    private readonly BaseDatePickerAdapter[] _adapters;
    private int _readyAdapterCount;
    private bool _initialized;
    private bool _listening;

    public DatePickerComponent()
        : base("DatePicker")
    {
        Spacing = Space.S;
        dayAdapter = Sized(new DayAdapter(Params()), 170);
        monthAdapter = Sized(new MonthAdapter(Params()), 380);
        yearAdapter = Sized(new YearAdapter(Params()), 210);
        _adapters = [dayAdapter, monthAdapter, yearAdapter];
        foreach (var adapter in _adapters)
        {
            adapter.OnReady += OnAdapterReady;
            Add(adapter);
        }
    }

    /// <summary>Raised with each complete, valid date the wheels come to, as a UTC calendar day.</summary>
    public event Action<DateTime>? DateChangedAction;

    /// <summary>The date shown, or to be shown once the wheels are set up.</summary>
    public DateTime Date { get; private set; } = BirthDate.Of(2000, 6, 15);

    public DayAdapter Days => dayAdapter;

    public MonthAdapter Months => monthAdapter;

    public YearAdapter Years => yearAdapter;

    /// <summary>The day in the middle row now (read from the wheel, not from its last report).</summary>
    public int SelectedDay => dayAdapter.GetValue(dayAdapter.List.SelectedIndex);

    public int SelectedMonth => monthAdapter.GetValue(monthAdapter.List.SelectedIndex);

    public int SelectedYear => yearAdapter.GetValue(yearAdapter.List.SelectedIndex);

    /// <summary>Shows <paramref name="date"/>; a year outside the wheel shows its first or last year.</summary>
    public void SetDate(DateTime date)
    {
        Date = date;
        Log.Info($"{date.Year} - {date.Month} - {date.Day} picked");
        if (!_initialized)
            return;
        Listen(false);
        var yearRow = Math.Clamp(date.Year - MinYear, 0, yearAdapter.Count - 1);
        yearAdapter.ScrollTo(yearRow);
        monthAdapter.ScrollTo(date.Month - 1);
        dayAdapter.SetItems(DateTime.DaysInMonth(yearRow + MinYear, date.Month));
        var dayRow = Math.Clamp(date.Day - 1, 0, dayAdapter.Count - 1);
        dayAdapter.ScrollTo(dayRow);
        Log.Info($"{yearRow} - {date.Month - 1} - {dayRow} set");
        Listen(true);
    }

    /// <summary>Replaces the month wheel's twelve row texts.</summary>
    public void SetTexts(IReadOnlyList<string> months)
    {
        if (months.Count != MonthsInYear)
            throw new ArgumentException($"The month wheel takes {MonthsInYear} names.", nameof(months));
        monthAdapter.Months = [.. months];
        monthAdapter.Refresh();
    }

    protected override void OnEnable()
    {
        if (_initialized)
            Listen(true);
    }

    protected override void OnDisable() => Listen(false);

    private static DatePickerParams Params() => new(
        () => Kit.Text("Text", Font.Sans, TypeScale.Heading, Palette.Ink, Align.Center),
        RowHeight,
        VisibleRowCount);

    private static T Sized<T>(T adapter, float width)
        where T : BaseDatePickerAdapter
    {
        adapter.LayoutSize = LayoutSize.Fixed(width, VisibleRowCount * RowHeight);
        adapter.SizeDelta = new Vector(width, VisibleRowCount * RowHeight);
        return adapter;
    }

    private void OnAdapterReady()
    {
        if (++_readyAdapterCount < _adapters.Length)
            return;
        foreach (var adapter in _adapters)
            adapter.OnReady -= OnAdapterReady;
        yearAdapter.Init(MinYear, MaxYear);
        monthAdapter.SetItems(MonthsInYear);
        dayAdapter.SetItems(MaxDaysInMonth);
        _initialized = true;
        SetDate(Date);
    }

    private void Listen(bool on)
    {
        if (on == _listening || (on && !ActiveInHierarchy))
            return;
        _listening = on;
        if (on)
        {
            dayAdapter.OnSelectedValueChanged += OnDayChanged;
            monthAdapter.OnSelectedValueChanged += OnMonthOrYearChanged;
            yearAdapter.OnSelectedValueChanged += OnMonthOrYearChanged;
        }
        else
        {
            dayAdapter.OnSelectedValueChanged -= OnDayChanged;
            monthAdapter.OnSelectedValueChanged -= OnMonthOrYearChanged;
            yearAdapter.OnSelectedValueChanged -= OnMonthOrYearChanged;
        }
    }

    private void OnDayChanged(int day) => Notify();

    private void OnMonthOrYearChanged(int value)
    {
        var (year, month) = (SelectedYear, SelectedMonth);
        if (!IsValid(year, month, 1))
            return;
        var days = DateTime.DaysInMonth(year, month);
        if (dayAdapter.Count == days)
        {
            Notify();
            return;
        }
        Listen(false);
        var day = dayAdapter.SelectedValue;
        dayAdapter.SetItems(days);
        var target = day > 0 ? Math.Min(day, days) - 1 : 0;
        dayAdapter.ScrollTo(target);
        dayAdapter.SmoothScrollTo(target, SmoothScrollDuration, () =>
        {
            Listen(true);
            Notify();
        });
    }

    private void Notify()
    {
        try
        {
            // Read from the wheels themselves: one rebuilt a moment ago has not reported its middle row yet.
            var (year, month, day) = (SelectedYear, SelectedMonth, SelectedDay);
            if (!IsValid(year, month, day) || DateChangedAction is null)
                return;
            DateChangedAction(BirthDate.Of(year, month, day));
        }
        catch (Exception e)
        {
            Log.Exception(e, "DatePickerComponent couldn't update the date");
        }
    }

    private static bool IsValid(int year, int month, int day) =>
        day > 0 && year is >= MinYear and <= MaxYear && month is >= 1 and <= MonthsInYear && day <= DateTime.DaysInMonth(year, month);
}
