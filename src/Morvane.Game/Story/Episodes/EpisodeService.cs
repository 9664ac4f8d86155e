using Morvane.Game.Content.Model;
using Morvane.Game.PlayerData.Document.Novels;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.PlayerData.Session;

namespace Morvane.Game.Story.Episodes;

/// <summary>
/// Which episode of which story is being read, derived on demand from the session and the player's save slot; it
/// keeps nothing itself. Without a slot record the episode is the first.
/// </summary>
public sealed class EpisodeService(SessionService session, UserDataService userData)
{
    public int CurrentEpisodeIndex => session.CurrentStory is null ? 1 : CurrentSlotData?.GetCurrentEpisode() ?? 1;

    public int TotalEpisodes => session.CurrentStory?.GetTotalEpisodes() ?? 0;

    /// <summary>The current slot's record, created empty when missing (saved with the next save); none without player data.</summary>
    public SaveSlotData? CurrentSlotData => userData.GetSaveSlot(session.CurrentStory?.StoryId ?? 0, session.CurrentSaveSlotNumber);

    public int CurrentSeasonNumber => CurrentSlotData?.metadata.seasonNumber ?? 1;

    public int PlannedTotalEpisodes => session.CurrentStory?.PlannedTotalEpisodes ?? 0;

    public EpisodeDefinition? CurrentEpisodeDefinition => session.CurrentStory?.GetEpisode(CurrentEpisodeIndex);

    /// <summary>The actors the current episode shows as portraits: its own list, else the story's; empty without a story.</summary>
    public IReadOnlyList<int> DisplayedPortraitActorIds => session.CurrentStory is { } story ? story.GetDisplayedPortraitActorIds(CurrentEpisodeIndex) : [];
}
