namespace Morvane.Game.Economy.Daily;

public enum EDailyRewardWindowState
{
    /// <summary>Nothing pending and today not claimed.</summary>
    Waiting = 0,

    /// <summary>A counted day waits to be claimed.</summary>
    Pending = 10,

    /// <summary>Today's reward is claimed.</summary>
    Claimed = 20,
}
