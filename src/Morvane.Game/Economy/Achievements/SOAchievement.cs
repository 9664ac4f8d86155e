using Morvane.Assets.Readers;

namespace Morvane.Game.Economy.Achievements;

/// <summary>One achievement: the id a story unlocks it by, its texts, its icon, and whether lists hide it until it is unlocked.</summary>
public sealed class SOAchievement
{
    public const string TypeName = "SOAchievement";

    public string name { get; init; } = "";

    public string id { get; init; } = "";

    public LocalizedText achievementName { get; init; } = new("", "");

    public LocalizedText achievementDescription { get; init; } = new("", "");

    public Sprite? icon { get; init; }

    public bool isSecret { get; init; }

    public static SOAchievement From(ConfigAsset asset) => new()
    {
        name = asset.Name,
        id = asset.Fields.String("id"),
        achievementName = LocalizedText.From(asset.Fields.Map("achievementName")),
        achievementDescription = LocalizedText.From(asset.Fields.Map("achievementDescription")),
        icon = Content.Model.ContentSprites.Of(asset.Fields, "icon"),
        isSecret = asset.Fields.Bool("isSecret"),
    };
}
