using Morvane.Game.Content.Model;
using Morvane.Game.PlayerData.Document.Novels;
using Morvane.Game.PlayerData.Session;

namespace Morvane.Game.Story.Episodes;

/// <summary>
/// Which episode of which story is being read, derived on demand from the session and the player's save slot; it
/// keeps nothing itself. Without a slot record the episode is the first.
/// </summary>
public sealed class EpisodeService(SessionService session)
{
    /// <summary>The save slot of (story id, slot number), created empty when missing; none without player data.</summary>
    public Func<int, int, SaveSlotData?>? SlotLookup { get; set; }

    public int CurrentEpisodeIndex => session.CurrentStory is null ? 1 : CurrentSlotData?.GetCurrentEpisode() ?? 1;

    public int TotalEpisodes => session.CurrentStory?.GetTotalEpisodes() ?? 0;

    public SaveSlotData? CurrentSlotData => SlotLookup?.Invoke(session.CurrentStory?.StoryId ?? 0, session.CurrentSaveSlotNumber);

    public EpisodeDefinition? CurrentEpisodeDefinition => session.CurrentStory?.GetEpisode(CurrentEpisodeIndex);

    /// <summary>The actors the current episode shows as portraits: its own list, else the story's; empty without a story.</summary>
    public IReadOnlyList<int> DisplayedPortraitActorIds => session.CurrentStory is { } story ? story.GetDisplayedPortraitActorIds(CurrentEpisodeIndex) : [];
}
