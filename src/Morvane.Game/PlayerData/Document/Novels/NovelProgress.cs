namespace Morvane.Game.PlayerData.Document.Novels;

/// <summary>How far a reader is through a story, as shown on its cover.</summary>
public readonly record struct NovelProgress(int EpisodeNumber, int TotalEpisodes, bool IsCompleted, float Percent);
