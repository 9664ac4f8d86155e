using Morvane.Cloud.Wire;
using Morvane.Game.PlayerData.Document.Novels;

namespace Morvane.Game.PlayerData.Store;

/// <summary>
/// Lays this device's changes to a module over the server's newer copy of it. With the copy the device last had from
/// the server (the base), a field this device changed since keeps its value and every other field takes the server's;
/// lists keep what either side added and lose what this device removed. Without a base (writes left from an earlier run)
/// the server's fields stand and lists keep both sides' entries. Either way a save slot is whole: the side read
/// furthest (episode, then lines shown) keeps it. Balances are not merged here: they are counted from transactions.
/// </summary>
public static class AccountMerge
{
    private static readonly object Missing = new();

    /// <summary>The merged module; the maps are canonical (see <see cref="DocumentValues"/>) and left as they are.</summary>
    public static Dictionary<string, object?> Merge(Dictionary<string, object?>? server, Dictionary<string, object?>? local, Dictionary<string, object?>? known, bool hasBase) =>
        MergeMaps(server ?? [], local ?? [], hasBase ? known ?? [] : null, "");

    private static Dictionary<string, object?> MergeMaps(Dictionary<string, object?> server, Dictionary<string, object?> local, Dictionary<string, object?>? known, string path)
    {
        var merged = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var key in server.Keys.Concat(local.Keys).Distinct(StringComparer.Ordinal))
        {
            var value = MergeValue(
                server.TryGetValue(key, out var s) ? s : Missing,
                local.TryGetValue(key, out var l) ? l : Missing,
                known is null ? null : known.TryGetValue(key, out var b) ? b : Missing,
                path.Length == 0 ? key : path + "/" + key);
            if (!ReferenceEquals(value, Missing))
                merged[key] = value;
        }
        return merged;
    }

    // known is null without a base, Missing when the base lacks the field.
    private static object? MergeValue(object? server, object? local, object? known, string path)
    {
        // A save never deletes a slot: one goes only by its own delete, which names the state it was made from. A slot
        // this device's document lacks is one it has not taken in yet. So maps above the slots are merged key by key
        // even where one side stands as the base did, and a slot is taken whole.
        if (ReferenceEquals(local, Missing) && IsSlot(path))
            return server;
        if (server is Dictionary<string, object?> serverMap && local is Dictionary<string, object?> localMap && !IsSlot(path))
            return MergeMaps(serverMap, localMap, known as Dictionary<string, object?>, path);
        if (known is not null && Same(local, known))
            return server;
        if (known is not null && Same(server, known))
            return local;
        if (ReferenceEquals(local, Missing))
            return server;
        // Changed here and gone there (a slot read on here while another device cleared it): nothing is lost.
        if (ReferenceEquals(server, Missing))
            return local;
        if (IsSlot(path) && server is Dictionary<string, object?> serverSlot && local is Dictionary<string, object?> localSlot)
            return Progress(localSlot).CompareTo(Progress(serverSlot)) > 0 ? local : server;
        return (server, local) switch
        {
            (Dictionary<string, object?> s, Dictionary<string, object?> l) => MergeMaps(s, l, known as Dictionary<string, object?>, path),
            (List<object?> s, List<object?> l) => MergeLists(s, l, known as List<object?>),
            _ => known is null ? server : local,
        };
    }

    private static List<object?> MergeLists(List<object?> server, List<object?> local, List<object?>? known)
    {
        var removed = known?.Where(k => !local.Any(l => DocumentValues.AreEqual(l, k))).ToList() ?? [];
        var merged = server.Where(s => !removed.Any(r => DocumentValues.AreEqual(r, s))).ToList();
        foreach (var item in local)
        {
            if (!merged.Any(m => DocumentValues.AreEqual(m, item)))
                merged.Add(item);
        }
        return merged;
    }

    private static bool Same(object? a, object? b) =>
        ReferenceEquals(a, Missing) || ReferenceEquals(b, Missing) ? ReferenceEquals(a, b) : DocumentValues.AreEqual(a, b);

    // stories/{id}/saveSlots/{n}
    private static bool IsSlot(string path)
    {
        var parts = path.Split('/');
        return parts.Length == 4 && parts[0] == UserNovelsData.StoriesKey && parts[2] == UserNovelsData.SaveSlotsKey;
    }

    // The slot read furthest first: a finished story, then season, episode, whether the episode is open (paid for) and
    // lines shown. The save time only parts two slots at one place, as a device's clock may be wrong and a later save
    // may be one that never moved.
    private static (long Completed, long Season, long Episode, long Open, long Lines, long Saved, long Played) Progress(Dictionary<string, object?> slot)
    {
        var metadata = slot.GetValueOrDefault(UserNovelsData.MetadataKey) as Dictionary<string, object?>;
        long Of(string key) => metadata?.GetValueOrDefault(key) switch
        {
            long value => value,
            bool flag => flag ? 1 : 0,
            _ => 0,
        };
        return (Of(UserNovelsData.IsStoryCompletedKey), Of(UserNovelsData.SeasonNumberKey), Of(UserNovelsData.CurrentEpisodeKey),
            Of(UserNovelsData.CanContinueReadingKey), Of(UserNovelsData.ShownDialogueLineCountKey), Of(UserNovelsData.SaveTimestampKey), Of(UserNovelsData.PlaytimeSecondsKey));
    }
}
