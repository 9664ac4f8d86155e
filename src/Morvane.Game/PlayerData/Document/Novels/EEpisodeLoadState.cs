namespace Morvane.Game.PlayerData.Document.Novels;

/// <summary>Whether a slot resumes its saved conversation or starts its current episode anew.</summary>
public enum EEpisodeLoadState
{
    Continue = 0,
    StartNew = 1,
}
