using System.Globalization;

namespace Morvane.Game.Account.Registration.DatePicker;

/// <summary>The year wheel: row i is the year i after the first.</summary>
public sealed class YearAdapter(DatePickerParams parameters) : BaseDatePickerAdapter("YearWheel", parameters)
{
    private int _startYear;

    /// <summary>Gives the wheel a row for every year from <paramref name="minYear"/> to <paramref name="maxYear"/>.</summary>
    public void Init(int minYear, int maxYear)
    {
        _startYear = minYear;
        SetItems(maxYear - minYear + 1);
    }

    public int GetYear() => SelectedValue;

    public override string GetItemText(int index) => (index + _startYear).ToString(CultureInfo.InvariantCulture);

    public override int GetValue(int index) => index + _startYear;
}
