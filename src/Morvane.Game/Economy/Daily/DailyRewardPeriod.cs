/*
 * Describes a span of streak days that pays one amount of one currency, and tells whether a day
 * falls within it; an end day of 0 or less leaves the span open.
 */
using System.Globalization;

namespace Morvane.Game.Economy.Daily;

/// <summary>A period of a single reward, written as a day range and what it pays.</summary>
public readonly struct DailyRewardPeriod(int startDay, int endDay, ECurrencyType currencyType, int amount)
{
    public const int NoEndDay = 0;

    public int StartDay { get; } = startDay;

    public int EndDay { get; } = endDay;

    public ECurrencyType CurrencyType { get; } = currencyType;

    public int Amount { get; } = amount;

    public bool HasEndDay => EndDay > 0;

    /// <summary>
    /// Both ends count: 3 to 5 holds days 3 and 5 but not 6, while 7 with NoEndDay holds day 7 and
    /// all later ones.
    /// </summary>
    public bool Contains(int day) => day >= StartDay && (EndDay <= 0 || day <= EndDay);

    public override string ToString()
    {
        var range = HasEndDay
            ? string.Format(CultureInfo.InvariantCulture, "{0}-{1}", StartDay, EndDay)
            : string.Format(CultureInfo.InvariantCulture, "{0}+", StartDay);
        return string.Format(CultureInfo.InvariantCulture, "{0}: {1} {2}", range, Amount, CurrencyType);
    }
}
