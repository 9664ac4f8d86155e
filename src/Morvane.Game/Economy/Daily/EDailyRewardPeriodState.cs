/*
 * Places a reward period against the streak: ahead, under way or finished.
 */
namespace Morvane.Game.Economy.Daily;

public enum EDailyRewardPeriodState
{
    Future = 0,
    Current = 1,
    Completed = 2,
}
