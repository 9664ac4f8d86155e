namespace Morvane.Game.Account.Registration.DatePicker;

/// <summary>The day wheel: row i is day i + 1.</summary>
public sealed class DayAdapter(DatePickerParams parameters) : BaseDatePickerAdapter("DayWheel", parameters);
