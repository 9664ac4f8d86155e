namespace Morvane.Game.Account.Registration;

/// <summary>Decides whether a birth date is old enough to play: from the 16th birthday on.</summary>
public static class AgeValidatorUtility
{
    public const int MinimumAge = 16;

    /// <summary>Checks the birth date against today on the device's local clock.</summary>
    public static bool IsValid(DateTime birthDate, TimeProvider clock) => IsValid(birthDate, clock.GetLocalNow().Date);

    /// <summary>Checks the birth date against the given day; only the dates count, never the time of day.</summary>
    public static bool IsValid(DateTime birthDate, DateTime today)
    {
        var birth = birthDate.Date;
        today = today.Date;
        var years = today.Year - birth.Year;
        if (birth > today.AddYears(-years))
            years--;
        return years >= MinimumAge;
    }
}
