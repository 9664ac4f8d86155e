namespace Morvane.Game.Economy.Daily;

/// <summary>How a login day relates to the last counted one.</summary>
public enum EDailyLoginResult
{
    None = 0,
    FirstEntry = 100,
    Continued = 200,
    AlreadyCounted = 300,
    StreakBroken = 400,
}
