using Morvane.Game.Content.Model;
using Morvane.Game.PlayerData.Document.Novels;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.PlayerData.Session;

namespace Morvane.Game.Story.Episodes;

/// <summary>
/// Which episode of which story is being read. It keeps nothing: every answer comes from the session's story and slot
/// and from the account document, so reading a member may add the story's empty progress and slot records to it.
/// </summary>
public sealed class EpisodeService(SessionService session, UserDataService userData)
{
    /// <summary>The session slot's episode number, at least 1; 1 without a story or without a slot record.</summary>
    public int CurrentEpisodeIndex => session.CurrentStory is null ? 1 : CurrentSlotData?.GetCurrentEpisode() ?? 1;

    public int CurrentSeasonNumber => CurrentSlotData?.metadata.seasonNumber ?? 1;

    /// <summary>The released episodes of the current story; 0 without a story.</summary>
    public int TotalEpisodes => session.CurrentStory?.GetTotalEpisodes() ?? 0;

    public int PlannedTotalEpisodes => session.CurrentStory?.PlannedTotalEpisodes ?? 0;

    /// <summary>The session's slot record (story 0 without a story); none only when no account document is loaded.</summary>
    public SaveSlotData? CurrentSlotData => userData.GetSaveSlot(session.CurrentStory?.StoryId ?? 0, session.CurrentSaveSlotNumber);

    public EpisodeDefinition? CurrentEpisodeDefinition => session.CurrentStory?.GetEpisode(CurrentEpisodeIndex);

    public IReadOnlyList<int> DisplayedPortraitActorIds => session.CurrentStory is { } story ? story.GetDisplayedPortraitActorIds(CurrentEpisodeIndex) : [];
}
