/*
 * Holds the values of one story card, fixed at construction because no property has a setter.
 * Which of the two constructors ran decides the kind of card, and IsDummy tells the kinds apart
 * afterwards. Each constructor leaves the other kind's own properties at their defaults, so a
 * reader should test IsDummy before relying on the nullable texts.
 */
using Morvane.Assets.Readers;

namespace Morvane.Game.Content.Library;

/// <summary>One story card of the home screen: a playable story's, or an announced story's placeholder.</summary>
public sealed class NovelItemData
{
    public NovelItemData(string title, string description, string genre, Sprite? thumbnail, int storyId, int currentEpisodeIndex, int totalEpisodeNumber,
        bool isNewStory, bool hasNewEpisodes, string titleArtAddressFormat)
    {
        Title = title;
        Description = description;
        Genre = genre;
        Thumbnail = thumbnail;
        StoryId = storyId;
        CurrentEpisodeIndex = currentEpisodeIndex;
        TotalEpisodeNumber = totalEpisodeNumber;
        IsNewStory = isNewStory;
        HasNewEpisodes = hasNewEpisodes;
        TitleArtAddressFormat = titleArtAddressFormat;
    }

    /// <summary>
    /// Title, Description, Genre and TitleArtAddressFormat stay null on this path, and IsNewStory
    /// and HasNewEpisodes stay false.
    /// </summary>
    public NovelItemData(int storyId, Sprite? thumbnail, string unavailabilityReasonTitle, string unavailabilityReasonDescription)
    {
        StoryId = storyId;
        Thumbnail = thumbnail;
        IsDummy = true;
        // With int.MaxValue in both, an announced story never compares below a real episode
        // number; arithmetic on either value can overflow.
        CurrentEpisodeIndex = int.MaxValue;
        TotalEpisodeNumber = int.MaxValue;
        UnavailabilityReasonTitle = unavailabilityReasonTitle;
        UnavailabilityReasonDescription = unavailabilityReasonDescription;
    }

    public string? Title { get; }

    public string? Description { get; }

    public string? Genre { get; }

    public Sprite? Thumbnail { get; }

    public int StoryId { get; }

    public bool IsDummy { get; }

    public bool IsNewStory { get; }

    public bool HasNewEpisodes { get; }

    public int CurrentEpisodeIndex { get; }

    public int TotalEpisodeNumber { get; }

    public string? UnavailabilityReasonTitle { get; }

    public string? UnavailabilityReasonDescription { get; }

    public string? TitleArtAddressFormat { get; }
}
