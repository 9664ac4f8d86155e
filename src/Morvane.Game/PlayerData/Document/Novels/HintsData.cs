/*
 * Records which hints were bought in which episode and which container is currently revealed, and
 * converts both to and from a stored map. The two are kept separately: RegisterSpend adds a
 * purchase without revealing anything, and a caller sets RevealedContainerKey itself. Removing an
 * episode's spends, however, can also clear the revealed key.
 */
namespace Morvane.Game.PlayerData.Document.Novels;

/// <summary>The hints a slot has bought, and the container whose hints are revealed.</summary>
public sealed class HintsData
{
    public List<HintSpendData> Spends { get; } = [];

    public string? RevealedContainerKey { get; set; }

    public void RegisterSpend(int episodeIndex, string containerKey, long spentAtUnixSeconds) =>
        Spends.Add(new HintSpendData(episodeIndex, containerKey, spentAtUnixSeconds));

    /// <summary>Drops an episode's spends; the revealed container goes too once no remaining spend names it.</summary>
    public void RemoveSpendsFromEpisode(int episodeIndex)
    {
        Spends.RemoveAll(s => s.EpisodeIndex == episodeIndex);
        // Runs after the removal so that it sees only the remaining spends. With key "a" bought in
        // episodes 1 and 2, removing episode 1 keeps it revealed; removing episode 2 as well sets
        // it to null.
        if (RevealedContainerKey is { } key && !Spends.Any(s => s.ContainerKey == key))
            RevealedContainerKey = null;
    }

    public void Clear()
    {
        Spends.Clear();
        RevealedContainerKey = null;
    }

    internal Dictionary<string, object?> ToMap() => new()
    {
        [UserNovelsData.HintSpendsKey] = Spends.Select(s => (object?)new Dictionary<string, object?>
        {
            [UserNovelsData.HintContainerKeyKey] = s.ContainerKey ?? "",
            [UserNovelsData.EpisodeIndexKey] = s.EpisodeIndex,
            [UserNovelsData.HintSpentAtUnixSecondsKey] = s.SpentAtUnixSeconds,
        }).ToList(),
        [UserNovelsData.RevealedContainerKeyKey] = RevealedContainerKey ?? "",
    };

    internal static HintsData Read(IReadOnlyDictionary<string, object?> map)
    {
        var hints = new HintsData { RevealedContainerKey = Lenient.Text(map, UserNovelsData.RevealedContainerKeyKey, null) };
        foreach (var item in StoredValue.List(map, UserNovelsData.HintSpendsKey) ?? [])
        {
            // An entry that is not a map is skipped, while a map with damaged fields is kept with
            // defaults, such as episode 1 and time 0.
            if (StoredValue.MapOf(item) is not { } spend)
                continue;
            hints.Spends.Add(new HintSpendData(
                Lenient.Int32(spend, UserNovelsData.EpisodeIndexKey, 1),
                Lenient.Text(spend, UserNovelsData.HintContainerKeyKey, "") ?? "",
                Lenient.Int64(spend, UserNovelsData.HintSpentAtUnixSecondsKey, 0)));
        }
        return hints;
    }
}
