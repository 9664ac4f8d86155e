namespace Morvane.Game.Economy.Daily;

/// <summary>Whether the daily window has opened by itself in this run; it outlives the menu scene.</summary>
public sealed class DailyRewardAutoOpenState
{
    public bool HasAutoOpened { get; private set; }

    public void MarkAutoOpened() => HasAutoOpened = true;
}
