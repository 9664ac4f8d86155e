/*
 * Builds the sample account that the benchmarks save, as a list of ten document paths with their
 * data: the root, seven modules and two transactions. The round number drives what changes between
 * saves, while the structure stays the same. Nothing is sent here; callers turn the list into
 * writes, and should merge them. The stories and transactions are built first because the novel
 * and wallet modules refer to them.
 */
using System.Globalization;

namespace Morvane.Tools.Backend;

/// <summary>
/// A player's account as the game saves it, about 30 kB on the wire: the root, the seven modules (the novels module
/// holding most of it, in save slots with snapshots) and two wallet transactions, all merged in one batch.
/// </summary>
internal static class BenchAccount
{
    public static List<(string Path, Dictionary<string, object?> Data)> Save(string uid, int round)
    {
        string Module(string name) => $"users/{uid}/data/{name}";
        var stories = new Dictionary<string, object?>();
        // Four stories of three slots give twelve snapshots, which make up most of the size.
        // Changing these counts, or the ranges in the slots, changes the load the benchmarks
        // measure.
        for (var story = 1; story <= 4; story++)
        {
            var slots = new Dictionary<string, object?>();
            for (var slot = 0; slot < 3; slot++)
            {
                // Between rounds savedAt moves by a minute and the lua numbers change, while the
                // dialogue stays the same. For example, s50 is 50 in round 1 and 100 % 97 = 3 in
                // round 2; in round 0 all of them are 0.
                slots[slot.ToString(CultureInfo.InvariantCulture)] = new Dictionary<string, object?>
                {
                    ["episode"] = (long)(slot + 1),
                    ["savedAt"] = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddMinutes(round),
                    ["lua"] = string.Concat(Enumerable.Range(0, 110).Select(i => $"Stats.s{i}={i * round % 97};")),
                    ["dialogue"] = string.Concat(Enumerable.Range(0, 120).Select(i => $"{story}:{slot}:{i};")),
                };
            }
            stories[story.ToString(CultureInfo.InvariantCulture)] = new Dictionary<string, object?>
            {
                ["saveSlots"] = slots,
                ["readEpisodes"] = Enumerable.Range(1, 12).Select(e => (object?)(long)e).ToList(),
                ["outfits"] = new Dictionary<string, object?> { ["teodor"] = "coat", ["ilse"] = "dress" },
            };
        }
        // The ids contain the round, so a new round adds two documents and a repeated one writes
        // the same two again. Round 3 gives t3-0 and t3-1, with amounts 1 and 2.
        var transactions = Enumerable.Range(0, 2).Select(i => ($"t{round}-{i}", new Dictionary<string, object?>
        {
            ["currency"] = "Garnets",
            ["amount"] = (long)(i + 1),
            ["source"] = 5L,
            ["createdAt"] = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddSeconds(round),
        })).ToList();
        // The remainders keep the values in range: round 75 gives second 15, and the session days
        // wrap after 28, so the 29th entry is day 01 again. The wallet's pending list holds the
        // ids of the transactions written in the same batch.
        var writes = new List<(string, Dictionary<string, object?>)>
        {
            ($"users/{uid}", new() { ["lastSyncDateTime"] = $"2026-01-01T00:00:{round % 60:00}Z" }),
            (Module("profile"), new() { ["userId"] = uid, ["name"] = "Anna", ["avatar"] = 3L, ["frame"] = -1L, ["lastLoginAppVersion"] = "1.0.0", ["authType"] = 10L, ["lastSyncAt"] = Morvane.Cloud.Documents.FieldValue.ServerTimestamp }),
            (Module("view"), new() { ["avatar"] = 3L, ["frame"] = -1L }),
            (Module("novel"), new() { ["stories"] = stories }),
            (Module("rewards"), new() { ["dailyStreak"] = (long)(round % 7), ["claimed"] = Enumerable.Range(0, 20).Select(i => (object?)$"reward-{i}").ToList() }),
            (Module("offers"), new() { ["seen"] = Enumerable.Range(0, 10).Select(i => (object?)$"offer-{i}").ToList() }),
            (Module("sessions"), new() { ["days"] = Enumerable.Range(0, 30).Select(i => (object?)$"2026-01-{i % 28 + 1:00}").ToList() }),
            (Module("wallet"), new() { ["garnets"] = (long)(20 + round), ["keys"] = 3L, ["pending"] = transactions.Select(t => (object?)t.Item1).ToList() }),
        };
        writes.AddRange(transactions.Select(t => ($"users/{uid}/data/wallet/transactions/{t.Item1}", t.Item2)));
        return writes;
    }
}
