/*
 * Keeps a duplicate-free list of episode numbers, in the order they were first registered, and
 * converts it to and from the stored map. Read passes the stored numbers through
 * RegisterCompletion, so a stored 3, 3, 5 loads as 3, 5.
 */
namespace Morvane.Game.PlayerData.Document.Novels;

/// <summary>Episodes whose completion reward was claimed in a story.</summary>
public sealed class EpisodeRewardsData
{
    private readonly List<int> _claimed = [];

    /// <summary>
    /// A live view, not a copy: later registrations show through it.
    /// </summary>
    public IReadOnlyList<int> ClaimedEpisodeIndices => _claimed;

    public bool HasCompletedBefore(int episodeIndex) => _claimed.Contains(episodeIndex);

    public void RegisterCompletion(int episodeIndex)
    {
        if (!_claimed.Contains(episodeIndex))
            _claimed.Add(episodeIndex);
    }

    internal Dictionary<string, object?> ToMap() => new() { [UserNovelsData.ClaimedEpisodeIndicesKey] = _claimed.Cast<object?>().ToList() };

    internal static EpisodeRewardsData Read(IReadOnlyDictionary<string, object?> map)
    {
        var record = new EpisodeRewardsData();
        foreach (var index in Lenient.Ints(map, UserNovelsData.ClaimedEpisodeIndicesKey))
            record.RegisterCompletion(index);
        return record;
    }
}
