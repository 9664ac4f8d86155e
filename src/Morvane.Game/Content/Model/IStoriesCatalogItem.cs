using Morvane.Assets.Readers;

namespace Morvane.Game.Content.Model;

/// <summary>An entry of the story library: a playable story or an announced one.</summary>
public interface IStoriesCatalogItem
{
    Sprite? Thumbnail { get; }

    int StoryId { get; }

    bool IsDummy { get; }
}
