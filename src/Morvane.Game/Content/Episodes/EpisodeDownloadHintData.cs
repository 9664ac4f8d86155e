namespace Morvane.Game.Content.Episodes;

/// <summary>A text shown under the loading bar from a bar value on; formatted with the prompt's size and times.</summary>
public sealed record EpisodeDownloadHintData(int ProgressThreshold, string LocalizationKey);
