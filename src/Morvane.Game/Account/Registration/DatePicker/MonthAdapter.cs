namespace Morvane.Game.Account.Registration.DatePicker;

/// <summary>The month wheel: row i is month i + 1, shown by its name.</summary>
public sealed class MonthAdapter(DatePickerParams parameters) : BaseDatePickerAdapter("MonthWheel", parameters)
{
    /// <summary>The twelve row texts; the keys themselves until the page hands over the localized names.</summary>
    public IReadOnlyList<string> Months { get; set; } =
    [
        "General/Month.January", "General/Month.February", "General/Month.March", "General/Month.April",
        "General/Month.May", "General/Month.June", "General/Month.July", "General/Month.August",
        "General/Month.September", "General/Month.October", "General/Month.November", "General/Month.December",
    ];

    public override string GetItemText(int index) => index >= 0 && index < Months.Count ? Months[index] : "";
}
