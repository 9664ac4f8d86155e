namespace Morvane.Game.PlayerData.Document.Novels;

/// <summary>One hint bought in an episode.</summary>
public sealed record HintSpendData(int EpisodeIndex, string ContainerKey, long SpentAtUnixSeconds);
