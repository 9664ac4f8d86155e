namespace Morvane.Game.Telemetry.Reports;

/// <summary>The shared clock with a debug offset. Nothing in the game changes the offset.</summary>
public static class DebugTimeShift
{
    /// <summary>The device clock; the game sets its loop's, so that playtests move it.</summary>
    public static TimeProvider Clock { get; set; } = TimeProvider.System;

    public static TimeSpan Offset { get; set; }

    public static event Action? OnChanged;

    public static DateTime UtcNow => Clock.GetUtcNow().UtcDateTime + Offset;

    internal static void RaiseChanged() => OnChanged?.Invoke();
}

/// <summary>Whether the signed-in player is a tester.</summary>
public interface ITesterAccessProvider
{
    bool IsTester { get; }
}

/// <summary>Debug actions by id, for tooling to register and run; the game itself binds and calls none.</summary>
public sealed class DebugActionRegistry
{
    public const string DailyRewardWindow = "window.dailyReward";
    public const string DailyRewardBreakWindow = "window.dailyRewardBreak";
    public const string BeginnersOfferWindow = "window.beginnersOffer";
    public const string SubscriptionWindow = "window.subscription";
    public const string CheckDailyReward = "daily.check";
    public const string ResetRewardedAdViews = "ads.reset";

    private readonly Dictionary<string, Action> _actions = new(StringComparer.Ordinal);

    public void Register(string id, Action action) => _actions[id] = action;

    public void Unregister(string id) => _actions.Remove(id);

    public bool TryInvoke(string id)
    {
        if (!_actions.TryGetValue(id, out var action))
            return false;
        action();
        return true;
    }
}
