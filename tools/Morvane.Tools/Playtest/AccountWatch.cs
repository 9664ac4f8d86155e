using System.Text.Json;
using Morvane.Backend.Storage;
using Morvane.Engine.Storage;
using Morvane.Tools.Playtest.Seeded;
using Morvane.Tools.Sweep;

namespace Morvane.Tools.Playtest;

/// <summary>
/// Watches one account on the server while several devices play it. After each step, what the server holds must hold
/// against what it held before (<see cref="AccountLedger"/>: nothing paid for gone, the wallet moved by its
/// transactions, each order once), and no slot may go back unless the device that moved it had seen where it stood, so
/// a device that writes what it never saw is caught. A whole check compares the server with where the watch began and
/// with what each device holds and shows.
/// </summary>
internal sealed class AccountWatch(IBackendStore store, string uid, Func<IReadOnlyList<IPreferences>> preferences)
{
    private const int StableReads = 5;

    private AccountState? _start;
    private AccountState? _last;

    // Episodes opened as the server showed them step by step: an episode restarted and opened again is paid twice and
    // is at the same place at the end as after its first opening.
    private int _opened;

    /// <summary>What the server holds now, as the watch last read it.</summary>
    public AccountState Last => _last ?? throw new InvalidOperationException("Begin the watch first.");

    /// <summary>Takes what the server holds now as the account's start; an operator's edit is a new start too.</summary>
    public void Begin()
    {
        _start = _last = Read();
        _opened = 0;
    }

    /// <summary>
    /// What went wrong on the server during a step of <paramref name="device"/>, which held each of <paramref name="seen"/>
    /// at one check or another before it (the last just before the step) and <paramref name="holds"/> after it.
    /// </summary>
    public List<string> AfterStep(string device, IReadOnlyList<PlayerMark> seen, PlayerMark? holds)
    {
        var before = Last;
        var now = Read();
        var problems = AccountLedger.Problems(before, now, unlocks: false, records: false).Select(p => $"in a step of device {device}: {p}").ToList();
        problems.AddRange(SlotsSetBack(before.Mark, now.Mark, device, seen, holds));
        _opened += AccountLedger.SlotsOpened(before.Mark, now.Mark);
        _last = now;
        return problems;
    }

    /// <summary>
    /// The slots that went back from <paramref name="before"/> to <paramref name="now"/> (gone, read less far, or no
    /// longer holding an episode paid for) in a step of <paramref name="device"/>, which held each of
    /// <paramref name="seen"/> at some check before the step (the last just before it) and <paramref name="holds"/>
    /// after it. A player may delete a slot or read a finished story again on a device that showed where the slot
    /// stood, and that device's write may land a step later; the latest reading of a slot stands, so a device that read
    /// in a slot in this step may leave the server at its own place; a device that never touched the slot must not move it.
    /// </summary>
    public static IEnumerable<string> SlotsSetBack(PlayerMark before, PlayerMark now, string device, IReadOnlyList<PlayerMark> seen, PlayerMark? holds)
    {
        foreach (var (slot, was) in before.Slots)
        {
            var kept = now.Slots.GetValueOrDefault(slot);
            if (kept is not null && was.IsReachedBy(kept) && was.KeepsPaymentIn(kept))
                continue;
            if (seen.Any(mark => mark.UserId == before.UserId && mark.Slots.GetValueOrDefault(slot) is { } shownThen && was.IsReachedBy(shownThen)))
                continue;
            var shown = seen.Count == 0 ? null : seen[^1].Slots.GetValueOrDefault(slot);
            if (holds is not null && holds.Slots.GetValueOrDefault(slot) is var read && read != shown && read == kept)
                continue;
            var from = $"episode {was.Episode}, line {was.Lines}{(was.CanContinue ? " (paid for)" : "")}";
            yield return kept is null
                ? $"slot {slot} is gone from the server (it stood at {from}) in a step of device {device}, which never saw it there"
                : $"slot {slot} went back on the server from {from} to episode {kept.Episode}, line {kept.Lines} in a step of device {device}, which never saw it at the first";
        }
    }

    /// <summary>
    /// What is wrong with the account as a whole: against its start (see <see cref="AccountLedger"/>), and on each
    /// device, whose document must hold the server's balances and everything paid for, and whose menu, where it shows
    /// balances, must show the server's.
    /// </summary>
    public List<string> Whole(IReadOnlyList<(string Device, PlayerMark? Seen, string? Shown)> devices)
    {
        var start = _start ?? throw new InvalidOperationException("Begin the watch first.");
        var now = Read();
        _opened += AccountLedger.SlotsOpened(Last.Mark, now.Mark);
        var opened = Math.Max(_opened, AccountLedger.SlotsOpened(start.Mark, now.Mark));
        _last = now;
        var problems = AccountLedger.Problems(start, now, opened: opened);
        foreach (var (device, seen, shown) in devices)
        {
            if (shown is not null && !shown.Contains('?', StringComparison.Ordinal))
                problems.AddRange(AccountLedger.Problems(start, now, shown, opened: opened).Except(problems).Select(p => $"device {device}: {p}"));
            if (seen is null)
            {
                problems.Add($"device {device} holds no player document");
                continue;
            }
            // A player who signed out on a device plays another account there, which is not this account's to check.
            if (seen.UserId != uid)
                continue;
            if (seen.Garnets != now.Garnets || seen.Keys != now.Keys)
                problems.Add($"device {device} holds {seen.Garnets} garnets and {seen.Keys} keys; the server holds {now.Garnets} and {now.Keys}");
            problems.AddRange(now.Mark.Paid.Where(p => !seen.Paid.Contains(p)).Select(p => $"device {device} lacks {p}, which the server holds"));
        }
        return problems;
    }

    // A device's write may land between two of the documents read: the account is read until two reads agree.
    private AccountState Read()
    {
        var state = AccountState.ReadAsync(store, uid, preferences()).GetAwaiter().GetResult();
        for (var i = 0; i < StableReads; i++)
        {
            var again = AccountState.ReadAsync(store, uid, preferences()).GetAwaiter().GetResult();
            if (Fingerprint(again) == Fingerprint(state))
                return again;
            state = again;
        }
        return state;
    }

    private static string Fingerprint(AccountState state) => JsonSerializer.Serialize(state);
}
