using Morvane.Assets.Readers;

namespace Morvane.Game.Economy.Achievements;

/// <summary>Every achievement the stories can unlock, in the order lists show them.</summary>
public sealed class AchievementDatabase
{
    public const string TypeName = "AchievementDatabase";
    public const string Address = "Assets/_Project/Addressables/Scenes/5_Game/Data/ScriptableObjects/Achievements/achievement_database.asset";

    public List<SOAchievement> achievements { get; init; } = [];

    public static AchievementDatabase From(ConfigAsset asset) => new()
    {
        achievements = [.. asset.Fields.List("achievements").OfType<ConfigReference>().Select(Achievement).OfType<SOAchievement>()],
    };

    /// <summary>Every non-empty id that occurs more than once, once each, in list order.</summary>
    public IReadOnlyList<string> DuplicateIds() =>
        [.. achievements.Where(a => a.id.Length > 0).GroupBy(a => a.id, StringComparer.Ordinal).Where(g => g.Count() > 1).Select(g => g.Key)];

    private static SOAchievement? Achievement(ConfigReference reference) => reference.Asset switch
    {
        SOAchievement achievement => achievement,
        ConfigAsset { TypeName: SOAchievement.TypeName } config => SOAchievement.From(config),
        _ => null,
    };
}
