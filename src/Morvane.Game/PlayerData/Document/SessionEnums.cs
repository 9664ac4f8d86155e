/*
 * Names the results of a daily check and the states of daily time, with explicit numbers; the
 * failures run from 300 to 340.
 */
namespace Morvane.Game.PlayerData.Document;

public enum EDailyCheckOutcome
{
    NotRun = 0,
    DayCounted = 50,
    Granted = 100,
    AlreadyClaimed = 200,
    FailedNoServerTime = 300,
    FailedUserData = 310,
    FailedInvalidRewards = 320,
    FailedGrant = 330,
    FailedException = 340,
}

public enum EDailyTimeState
{
    None = 0,
    Provisional = 10,
    Confirmed = 20,
    Mismatch = 30,
}
