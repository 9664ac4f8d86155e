/*
 * Keeps two lists of costume ids and converts both to and from one map. Each addition goes through
 * AddOnce, whether a subclass registers an id or Read loads it, so neither list holds duplicates.
 * The lists are independent: registering an id as owned does not unlock it.
 */
namespace Morvane.Game.PlayerData.Document.Novels;

/// <summary>Owned and unlocked costume ids, kept in the order they were added. Ids are never removed.</summary>
public abstract class CostumesData
{
    private readonly List<string> _owned = [];
    private readonly List<string> _unlocked = [];

    public IReadOnlyList<string> OwnedIds => _owned;

    public IReadOnlyList<string> UnlockedIds => _unlocked;

    protected bool HasOwned(string costumeId) => _owned.Contains(costumeId, StringComparer.Ordinal);

    protected bool HasUnlocked(string costumeId) => _unlocked.Contains(costumeId, StringComparer.Ordinal);

    protected void RegisterOwned(string costumeId) => AddOnce(_owned, costumeId);

    protected void RegisterUnlocked(string costumeId) => AddOnce(_unlocked, costumeId);

    internal Dictionary<string, object?> ToMap() => new()
    {
        [UserNovelsData.OwnedIdsKey] = _owned.Cast<object?>().ToList(),
        [UserNovelsData.UnlockedIdsKey] = _unlocked.Cast<object?>().ToList(),
    };

    internal void Read(IReadOnlyDictionary<string, object?> map)
    {
        // Reading replaces rather than merges: ids held before but absent from the map are gone
        // afterwards.
        _owned.Clear();
        _unlocked.Clear();
        foreach (var id in Lenient.Texts(map, UserNovelsData.OwnedIdsKey))
            AddOnce(_owned, id);
        foreach (var id in Lenient.Texts(map, UserNovelsData.UnlockedIdsKey))
            AddOnce(_unlocked, id);
    }

    /// <summary>
    /// Maps a fresh instance, so the keys stay the ones ToMap writes.
    /// </summary>
    internal static Dictionary<string, object?> EmptyMap() => new LocalCostumeData().ToMap();

    private static void AddOnce(List<string> into, string id)
    {
        if (!into.Contains(id, StringComparer.Ordinal))
            into.Add(id);
    }
}
