using Morvane.Assets.Readers;
using Morvane.Game.Content.Model;

namespace Morvane.Game.Content.Library;

/// <summary>What the story preview window shows of one story.</summary>
public sealed record NovelPreviewData(
    SOStory Data,
    string Title,
    string TitleArtAddress,
    string Description,
    string Genre,
    Sprite? Background,
    int EpisodeNumber,
    float ProgressPercent,
    int TotalEpisodes,
    int SeasonNumber,
    bool IsCompleted,
    bool CanContinueReading,
    bool IsMainCharacterDead,
    bool IsWardrobeVisible);
