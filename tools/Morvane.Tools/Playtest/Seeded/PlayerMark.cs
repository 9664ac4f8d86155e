using Morvane.Game.PlayerData.Document;
using Morvane.Game.PlayerData.Document.Novels;

namespace Morvane.Tools.Playtest.Seeded;

/// <summary>Where one save slot's reading stood: its episode, the lines shown in it, and whether it was paid for.</summary>
public sealed record SlotMark(int Episode, int Lines, bool CanContinue, bool Completed)
{
    /// <summary>Whether reading from <paramref name="later"/> starts no earlier than from this mark.</summary>
    public bool IsReachedBy(SlotMark later) =>
        Completed ? later.Completed || later.Episode > Episode
        : later.Completed || later.Episode > Episode || (later.Episode == Episode && later.Lines >= Lines);

    /// <summary>Whether an episode paid for at this mark is still paid for at <paramref name="later"/>.</summary>
    public bool KeepsPaymentIn(SlotMark later) => !CanContinue || later.Episode > Episode || later.Completed || later.CanContinue;
}

/// <summary>
/// What the checks keep of the player's document at one moment: the balances, everything paid for (owned outfits,
/// bought answers, bought products, claimed episode rewards) and each slot's reading position.
/// </summary>
public sealed record PlayerMark(string UserId, int Garnets, int Keys, SortedSet<string> Paid, SortedDictionary<string, SlotMark> Slots)
{
    public static PlayerMark Of(UserData data)
    {
        var paid = new SortedSet<string>(StringComparer.Ordinal);
        var slots = new SortedDictionary<string, SlotMark>(StringComparer.Ordinal);
        foreach (var (storyId, story) in data.Novels.Stories)
        {
            foreach (var id in story.globalCostumes.OwnedIds)
                paid.Add($"outfit {storyId}/{id}");
            foreach (var id in story.purchasedChoices.PurchasedArticyIds)
                paid.Add($"answer {storyId}/{id}");
            // A reward claimed is as good as paid for: lost, it would pay again.
            foreach (var index in story.episodeRewards.ClaimedEpisodeIndices)
                paid.Add($"episode reward {storyId}/{index}");
            foreach (var (number, slot) in story.saveSlots)
            {
                // A slot never saved holds no reading; one paid for before its first load holds the right to read.
                if (slot.IsEmpty() && !slot.metadata.canContinueReading)
                    continue;
                var meta = slot.metadata;
                // A slot that has finished an episode waits at the next one's start, still holding the finished
                // episode's line count until that episode begins: its reading resumes at the first line.
                var lines = slot.loadState == EEpisodeLoadState.StartNew ? 0 : meta.shownDialogueLineCount;
                slots[$"{storyId}/{number}"] = new SlotMark(meta.currentEpisode, lines, meta.canContinueReading, meta.isStoryCompleted);
            }
        }
        foreach (var id in data.Wallet.PurchasedNonConsumableIds)
            paid.Add($"product {id}");
        return new PlayerMark(data.Profile.UserId, data.Wallet.Garnets, data.Wallet.Keys, paid, slots);
    }

    /// <summary>What <paramref name="later"/> has lost of this mark, one line each; empty when nothing.</summary>
    public IEnumerable<string> LostIn(PlayerMark later)
    {
        foreach (var item in Paid.Where(p => !later.Paid.Contains(p)))
            yield return $"{item} was paid for and is gone";
        foreach (var (slot, mark) in Slots)
        {
            if (!later.Slots.TryGetValue(slot, out var now))
            {
                yield return $"slot {slot} is gone (it stood at episode {mark.Episode}, line {mark.Lines})";
                continue;
            }
            if (!mark.IsReachedBy(now))
            {
                yield return mark.Completed
                    ? $"slot {slot} resumes at episode {now.Episode}, line {now.Lines}, though its story was finished at its save"
                    : $"slot {slot} resumes at episode {now.Episode}, line {now.Lines}, before its save at episode {mark.Episode}, line {mark.Lines}";
            }
            if (!mark.KeepsPaymentIn(now))
                yield return $"slot {slot} lost the episode {mark.Episode} it had paid for";
        }
    }
}
