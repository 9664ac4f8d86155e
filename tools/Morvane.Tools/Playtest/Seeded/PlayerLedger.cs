using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Morvane.Engine.Logging;
using Morvane.Engine.Storage;
using Morvane.Game.Economy.PromoCodes;
using Morvane.Game.Economy.Wallet;
using Morvane.Game.PlayerData.Document;
using Morvane.Game.PlayerData.Saving;
using Morvane.Tools.Sweep;

namespace Morvane.Tools.Playtest.Seeded;

/// <summary>
/// Watches the player's document through one launch and checks what must hold whatever the player does: the wallet
/// moves only by its logged transactions; what each step paid for (an answer, an outfit, an episode) it received, and
/// what a step was paid (a code, a daily, ad or episode reward) it recorded, so it cannot pay again; nothing paid for
/// disappears; and a launch resumes no earlier than the last save that completed. What one launch saved is kept in a
/// file for the next, so a kill is checked too.
/// </summary>
internal sealed class PlayerLedger : IDisposable
{
    private const string SaveStarted = "[FirebaseUserProfileService] Save started. UserId=";
    private const string SaveCompleted = "[FirebaseUserProfileService] Save completed.";

    private readonly string _file;
    private readonly UserDataService _data;
    private readonly IPreferences? _preferences;
    private readonly List<HeldTransaction> _sinceCheck = [];
    private AccountState? _previous;
    private int _transactionsLogged;
    private readonly List<(PlayerMark PaidAt, int ChecksLeft)> _unlocksOwed = [];

    /// <summary>Checks an episode paid for may take to open its slot.</summary>
    public const int UnlockPatience = 30;
    private readonly List<string> _problems = [];
    private readonly LedgerState _state;
    private readonly List<PlayerMark> _pendingHere = [];
    private UserData? _document;
    private int _loadedGarnets;
    private int _loadedKeys;
    private int _garnetChange;
    private int _keyChange;
    private bool _loaded;
    private SortedSet<string> _paidHere = new(StringComparer.Ordinal);

    /// <param name="preferences">The device's preferences, where the codes an account used are kept; without them codes go unchecked.</param>
    public PlayerLedger(string file, UserDataService data, IPreferences? preferences = null)
    {
        _file = file;
        _data = data;
        _preferences = preferences;
        _state = File.Exists(file) ? JsonSerializer.Deserialize<LedgerState>(File.ReadAllText(file)) ?? new LedgerState() : new LedgerState();
        Log.OnMessageAction += OnLog;
        data.OnProfileLoaded += OnLoaded;
    }

    /// <summary>The first thing found wrong since the launch began, or null.</summary>
    public string? Check()
    {
        if (_problems.Count > 0)
            return _problems[0];
        if (_data.UserData is not { } live || !ReferenceEquals(live, _document) || !_loaded)
            return null;
        if (live.Wallet.Garnets != _loadedGarnets + _garnetChange || live.Wallet.Keys != _loadedKeys + _keyChange)
        {
            return Fail($"the wallet holds {live.Wallet.Garnets} garnets and {live.Wallet.Keys} keys; it began this launch with "
                + $"{_loadedGarnets} and {_loadedKeys} and its transactions since come to {_garnetChange:+0;-0;0} and {_keyChange:+0;-0;0}");
        }
        var mark = PlayerMark.Of(live);
        if (_paidHere.FirstOrDefault(p => !mark.Paid.Contains(p)) is { } lost)
            return Fail($"{lost} was paid for and is gone");
        _paidHere.UnionWith(mark.Paid);
        ForgetDeletedSlots(mark);
        // What this step paid and was paid, against what it left in the document.
        var now = State(live);
        var problem = _previous is null ? null : AccountLedger.Problems(_previous, now, unlocks: false).FirstOrDefault();
        problem ??= CheckUnlocks(now);
        _previous = now with { Transactions = [] };
        _sinceCheck.Clear();
        return problem is null ? null : Fail(problem);
    }

    public void Dispose()
    {
        Log.OnMessageAction -= OnLog;
        _data.OnProfileLoaded -= OnLoaded;
    }

    private string Fail(string problem)
    {
        _problems.Add(problem);
        return problem;
    }

    // A slot the player deleted in this launch is no longer owed at the next one.
    private void ForgetDeletedSlots(PlayerMark live)
    {
        if (_state.Saved is not { } saved || saved.UserId != live.UserId)
            return;
        var gone = saved.Slots.Keys.Where(k => !live.Slots.ContainsKey(k)).ToList();
        if (gone.Count == 0)
            return;
        foreach (var slot in gone)
            saved.Slots.Remove(slot);
        Store();
    }

    private void OnLoaded(UserData data)
    {
        if (!ReferenceEquals(data, _document))
            Track(data);
        // What the wallet's own handlers did at load is in the transactions already counted.
        _loadedGarnets = data.Wallet.Garnets - _garnetChange;
        _loadedKeys = data.Wallet.Keys - _keyChange;
        _loaded = true;
        _sinceCheck.Clear();
        _unlocksOwed.Clear();
        _previous = State(data);
        var loaded = PlayerMark.Of(data) with { Garnets = _loadedGarnets, Keys = _loadedKeys };
        _paidHere = new SortedSet<string>(loaded.Paid, StringComparer.Ordinal);
        if (_state.Saved is { } saved && saved.UserId == data.Profile.UserId)
        {
            // A save begun before a kill may or may not have reached the store: either is a sound start.
            var candidates = _state.Pending.Prepend(saved).ToList();
            var matching = candidates.Where(c => c.Garnets == loaded.Garnets && c.Keys == loaded.Keys).ToList();
            if (matching.Count == 0)
            {
                Fail($"the game loaded {loaded.Garnets} garnets and {loaded.Keys} keys; its saves hold "
                    + string.Join(" or ", candidates.Select(c => $"{c.Garnets} and {c.Keys}").Distinct()));
                matching = [saved];
            }
            // The reading and purchases must hold against one of those saves too, as a whole: a save that moved a
            // slot back on purpose (a replay of a finished story) may be the one that reached the store.
            if (matching.FirstOrDefault(c => !c.LostIn(loaded).Any()) is { } reached)
            {
                // That save is what the store holds now, whether or not its end was seen.
                _state.Saved = reached;
            }
            else
            {
                foreach (var problem in matching[0].LostIn(loaded))
                    Fail("at load, " + problem);
            }
        }
        else if (_state.Saved is { } other && other.UserId != data.Profile.UserId)
        {
            _state.Saved = null;
        }
        _state.Pending.Clear();
        Store();
    }

    // An episode paid for opens its slot once the episode loads, a few steps later: each unlock is owed until a slot
    // may read on where it could not when it was paid.
    private string? CheckUnlocks(AccountState now)
    {
        if (_previous is { } before)
        {
            foreach (var _ in _sinceCheck.Where(t => t.Source == EWalletTransactionSource.EpisodeUnlock && t.IsSpend))
                _unlocksOwed.Add((before.Mark, UnlockPatience));
        }
        for (var i = _unlocksOwed.Count - 1; i >= 0; i--)
        {
            var (paidAt, left) = _unlocksOwed[i];
            if (AccountLedger.SlotsOpened(paidAt, now.Mark) > 0)
                _unlocksOwed.RemoveAt(i);
            else if (left <= 1)
                return $"an episode unlock was paid for and no slot may read on {UnlockPatience} steps later";
            else
                _unlocksOwed[i] = (paidAt, left - 1);
        }
        return null;
    }

    private AccountState State(UserData data)
    {
        var codes = _preferences?.GetString(string.Format(CultureInfo.InvariantCulture, LocalPromoCodeService.UsedCodesKeyTemplate, data.Profile.UserId)) ?? "";
        var used = codes.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Union(LocalPromoCodeService.CodesRecordedIn(data.Wallet), StringComparer.Ordinal);
        return AccountState.Of(data, [.. _sinceCheck], used);
    }

    private void Track(UserData data)
    {
        _document = data;
        _garnetChange = 0;
        _keyChange = 0;
        _loaded = false;
    }

    private void OnLog(LogEntry entry)
    {
        if (!entry.IsMainThread)
            return;
        var message = entry.Message;
        if (message.StartsWith("[Wallet] ", StringComparison.Ordinal) && TransactionLine.Match(message) is { Success: true } match)
            Count(match);
        else if (message.StartsWith(SaveStarted, StringComparison.Ordinal))
            SaveBegan(message[SaveStarted.Length..].Split(',')[0]);
        else if (message.StartsWith(SaveCompleted, StringComparison.Ordinal))
            SaveEnded();
    }

    private void Count(Match match)
    {
        if (_data.UserData is not { } live)
            return;
        if (!ReferenceEquals(live, _document))
            Track(live);
        var amount = int.Parse(match.Groups["amount"].Value, CultureInfo.InvariantCulture) * (match.Groups["sign"].Value == "-" ? -1 : 1);
        if (match.Groups["currency"].Value == "Garnets")
            _garnetChange += amount;
        else
            _keyChange += amount;
        var source = Enum.TryParse<EWalletTransactionSource>(match.Groups["source"].Value, out var named) ? named : EWalletTransactionSource.Unknown;
        _sinceCheck.Add(new HeldTransaction($"logged-{++_transactionsLogged}", match.Groups["currency"].Value, amount < 0, Math.Abs(amount), source, null));
    }

    private void SaveBegan(string userId)
    {
        if (_data.UserData is not { } live || live.Profile.UserId != userId)
            return;
        var mark = PlayerMark.Of(live);
        _pendingHere.Add(mark);
        _state.Pending.Add(mark);
        Store();
    }

    private void SaveEnded()
    {
        if (_pendingHere.Count == 0)
            return;
        var done = _pendingHere[0];
        _pendingHere.RemoveAt(0);
        _state.Saved = done;
        _state.Pending.Remove(done);
        Store();
    }

    /// <summary>The crash point the ledger's own write of <paramref name="file"/> passes, which a sweep does not kill at.</summary>
    public static string CrashPointOf(string file) => "file " + Path.GetFileName(file);

    // Written whole or not at all, as the game writes its files: a kill during the write leaves the last ledger.
    private void Store() => AtomicFile.WriteAllText(_file, JsonSerializer.Serialize(_state));

    private static readonly Regex TransactionLine = new(@"^\[Wallet\] (?<currency>Garnets|Keys) (?<sign>[+-])(?<amount>\d+) Source=(?<source>\w+)", RegexOptions.Compiled);

    /// <summary>What one launch leaves the next: the last completed save, and the saves begun after it.</summary>
    private sealed class LedgerState
    {
        public PlayerMark? Saved { get; set; }

        public List<PlayerMark> Pending { get; set; } = [];
    }
}
