/*
 * Checks the two rules for a birth date: the sixteenth birthday must have been reached by the
 * given day, and a built date is a UTC day that exists in its month.
 */
using Morvane.Game.Account.Registration;

namespace Morvane.Game.Tests.Account;

public sealed class AgeAndBirthDateTests
{
    [Theory]
    [InlineData("2010-03-31", "2026-03-31", true)]   // exactly the 16th birthday
    [InlineData("2010-04-01", "2026-03-31", false)]  // 15 years and 364 days
    [InlineData("2016-03-31", "2026-03-31", false)]  // ten years old
    [InlineData("2000-06-15", "2026-03-31", true)]
    [InlineData("2008-02-29", "2024-02-28", false)]  // a leap-day birth turns 16 on the 29th
    [InlineData("2008-02-29", "2024-02-29", true)]
    [InlineData("2030-01-01", "2026-03-31", false)]  // a date in the future
    public void A_birth_date_is_valid_from_the_sixteenth_birthday_on(string birth, string today, bool valid) =>
        Assert.Equal(valid, AgeValidatorUtility.IsValid(DateTime.Parse(birth), DateTime.Parse(today)));

    [Fact]
    public void A_birth_date_is_a_utc_calendar_day_that_fits_its_month()
    {
        // April has 30 days, so day 31 is drawn back to the 30th instead of running into May.
        var date = BirthDate.Of(2001, 4, 31);
        Assert.Equal(new DateTime(2001, 4, 30), date);
        // DateTime equality ignores the kind, so it needs its own check.
        Assert.Equal(DateTimeKind.Utc, date.Kind);
        Assert.Equal(date, date.ToUniversalTime());
        Assert.Equal(new DateTime(2000, 2, 29), BirthDate.Of(new DateTime(2000, 2, 29, 23, 0, 0, DateTimeKind.Local)).Date);
    }
}
