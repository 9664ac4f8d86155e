namespace Morvane.Game.PlayerData.Document;

/// <summary>Unlocked achievements with their unlock times; kept in memory only, empty in every document.</summary>
public sealed class UserAchievementsData(TimeProvider clock)
{
    public static string CollectionName => "achievements";

    public Dictionary<string, DateTime> UnlockedAchievementIds { get; } = new(StringComparer.Ordinal);

    public bool IsUnlocked(string achievementId) => UnlockedAchievementIds.ContainsKey(achievementId);

    /// <summary>Adds the id with the current time; false, keeping the first time, when it was already there.</summary>
    public bool TryUnlock(string achievementId) => UnlockedAchievementIds.TryAdd(achievementId, clock.GetUtcNow().UtcDateTime);

    public void Clear() => UnlockedAchievementIds.Clear();
}
