namespace Morvane.Game.Content.Episodes;

/// <summary>The running background download of one episode, shared with whoever watches it.</summary>
public sealed class EpisodePrefetchOperation(int storyId, int episodeNumber)
{
    public int StoryId { get; } = storyId;

    public int EpisodeNumber { get; } = episodeNumber;

    /// <summary>The download's completion ratio as last reported, 0 to 1.</summary>
    public float Progress { get; set; }

    /// <summary>Set once the prefetch has ended in any way.</summary>
    public bool IsCompleted { get; set; }
}
