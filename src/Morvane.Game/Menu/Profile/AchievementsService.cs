using System.Text.Json;
using System.Text.Json.Serialization;
using Morvane.Engine.Drawing;
using Morvane.Engine.Logging;
using Morvane.Engine.Storage;

namespace Morvane.Game.Menu.Profile;

public enum EAchievementStatus
{
    Locked = 0,
    InProgress = 1,
    Completed = 2,
}

/// <summary>One profile achievement: an icon, the key of its title and how far it is.</summary>
public sealed record AchievementData([property: JsonIgnore] Sprite? Icon, string Name, EAchievementStatus Status)
{
    public bool IsCompleted => Status == EAchievementStatus.Completed;
}

/// <summary>
/// The profile's achievements, kept on this device as JSON in the preference "Achievements". They are apart from the
/// achievements stories unlock. Read once, then cached. A first run starts with none: the screen never shows a made-up
/// achievement, and the two sample records an earlier version wrote on its first run are dropped when read.
/// </summary>
public sealed class AchievementsService(IPreferences preferences)
{
    public const string PreferenceKey = "Achievements";

    /// <summary>The names of the sample records an earlier version seeded; no player ever earned them.</summary>
    public static readonly IReadOnlySet<string> SampleNameKeys = new HashSet<string>(StringComparer.Ordinal) { "General/Achievement.Test.Label", "General/Achievement.Test.Second.Label" };

    private AchievementData[]? _cache;

    public AchievementData[] LoadAchievements()
    {
        if (_cache is not null)
            return _cache;
        if (preferences.HasKey(PreferenceKey))
        {
            try
            {
                var wrapper = JsonSerializer.Deserialize<AchievementsDataWrapper>(preferences.GetString(PreferenceKey));
                _cache = [.. (wrapper?.achievements ?? [])
                    .Where(a => a is not null && !SampleNameKeys.Contains(a.Name ?? ""))
                    .Select(a => new AchievementData(null, a!.Name ?? "", a.Status))];
            }
            catch (JsonException)
            {
                Log.Warning("Не удалось прочитать Achievements JSON, создаем новый");
                _cache = [];
            }
            return _cache;
        }
        Log.Info("Achievements JSON not found, creating new");
        SaveAchievements([]);
        return _cache!;
    }

    public void SaveAchievements(AchievementData[]? achievements)
    {
        _cache = achievements ?? [];
        var wrapper = new AchievementsDataWrapper { achievements = [.. _cache.Select(a => new StoredAchievement { Icon = "", Name = a.Name, Status = a.Status })] };
        preferences.SetString(PreferenceKey, JsonSerializer.Serialize(wrapper));
        preferences.Save();
    }

    public void AddAchievement(AchievementData achievement) => SaveAchievements([.. LoadAchievements(), achievement]);

    private sealed class AchievementsDataWrapper
    {
        public List<StoredAchievement>? achievements { get; set; }
    }

    private sealed class StoredAchievement
    {
        public string? Icon { get; set; }

        public string? Name { get; set; }

        public EAchievementStatus Status { get; set; }
    }
}
