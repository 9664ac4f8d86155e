/*
 * Carries the card of an announced story: picture, id and the localization keys that explain why
 * it cannot be played. It shares IStoriesCatalogItem with SOStory, and IsDummy tells the two apart
 * in a mixed list.
 */
using Morvane.Assets.Readers;
using Morvane.Game.Content.Localization;

namespace Morvane.Game.Content.Model;

/// <summary>A library card for a story announced but not playable yet.</summary>
public sealed class SOStoryDummy : IStoriesCatalogItem
{
    public const string TypeName = "SOStoryDummy";

    public Sprite? Thumbnail { get; init; }

    public string UnavailabilityReasonTitle { get; init; } = "";

    public string UnavailabilityReasonDescription { get; init; } = "";

    public int StoryId { get; init; }

    public bool IsDummy => true;

    public string GetLocalizedUnavailabilityReasonTitle() => UnavailabilityReasonTitle.Localize();

    public string GetLocalizedUnavailabilityReasonDescription() => UnavailabilityReasonDescription.Localize();

    /// <summary>
    /// The id is looked up under two spellings: the value of "storyId" serves as the fallback for
    /// "StoryId", so "StoryId" wins when both are present.
    /// </summary>
    public static SOStoryDummy From(ConfigAsset asset) => new()
    {
        Thumbnail = ContentSprites.Of(asset.Fields, "thumbnail"),
        UnavailabilityReasonTitle = asset.Fields.String("unavailabilityReasonTitle"),
        UnavailabilityReasonDescription = asset.Fields.String("unavailabilityReasonDescription"),
        StoryId = asset.Fields.Int("StoryId", asset.Fields.Int("storyId")),
    };
}
