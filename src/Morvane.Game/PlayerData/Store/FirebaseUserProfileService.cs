using System.Globalization;
using Morvane.Cloud.Documents;
using Morvane.Cloud.Wire;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Engine.Platform;
using Morvane.Engine.Tasks;
using Morvane.Game.PlayerData.Document;
using Morvane.Game.PlayerData.Document.Economy;
using Morvane.Game.PlayerData.Document.Novels;
using Morvane.Game.Shell.Config;

namespace Morvane.Game.PlayerData.Store;

/// <summary>
/// Keeps the account document in the cloud document database: loads a signed-in player's document or creates and
/// stores a new one, writes the whole document with the wallet's pending transactions as one merged batch, and
/// removes one save slot from the stored novels document. Every write is a merged set, so stored fields the game does
/// not write (such as the profile's tester and banned flags) survive; only the field-delete marker removes a field.
/// <para>One account may be open on several devices. Each write names the version of its document that the device
/// last knew, and a new transaction must not exist yet: when another device (or an operator) wrote in between, the
/// server refuses the batch, and the save reads the account again, lays this device's changes over it
/// (<see cref="AccountSnapshot.Merge"/>) and writes that. While a document is loaded the account's root and wallet are
/// followed, so that a device left open comes to show what another wrote.</para>
/// </summary>
public sealed class FirebaseUserProfileService(CloudService cloud, GameLoop loop, TimeProvider clock)
{
    public const string UsersCollectionName = "users";
    public const string TransactionsCollectionName = "transactions";
    public const string StoriesFieldKey = "stories";
    public const string SaveSlotsFieldKey = "saveSlots";
    public const string LastSyncAtFieldKey = "lastSyncAt";
    public const int CommitTimeoutSeconds = 15;

    /// <summary>How long a load waits, in real time, for writes an earlier run left queued to reach the server first.</summary>
    public const double SettleSeconds = 10;

    /// <summary>Saves refused as made from an older state, in a row, before the save fails.</summary>
    public const int MaxMergeAttempts = 3;

    private readonly Dictionary<string, KnownDocument> _known = new(StringComparer.Ordinal);
    private readonly List<IDisposable> _listeners = [];
    private DocumentStore? _database;
    private string? _followedUserId;
    private string? _loadedUserId;

    /// <summary>
    /// How many saves' batches the device's durable queue has taken; read before and after a save begun on the loop,
    /// it tells whether that save is on the device now (see <see cref="DocumentStore.QueuedCommitCount"/>).
    /// </summary>
    public long QueuedCommitCount => _database?.QueuedCommitCount ?? 0;

    /// <summary>
    /// The version of <paramref name="userId"/>'s wallet this device last read from the server or had a write of its
    /// own confirmed at; 0 before either. Devices that read one state know one version.
    /// </summary>
    public long KnownWalletVersion(string? userId) =>
        string.IsNullOrEmpty(userId) ? 0 : _known.GetValueOrDefault(AccountSnapshot.ModulePath(userId, UserWalletData.CollectionName))?.Version ?? 0;

    /// <summary>
    /// Raised on the loop when the account changed elsewhere (another device's save, an operator's edit) or a batch of
    /// this device was refused as made from an older state with no save left to write it anew: the document should be
    /// brought level (<see cref="SyncAsync"/>), then saved if it holds changes of its own.
    /// </summary>
    public event Action? OnChangedElsewhereAction;

    /// <summary>Raised on the loop after a document took the server's newer state, with this device's changes over it.</summary>
    public event Action<UserData>? OnMergedAction;

    /// <summary>
    /// The stored document of <paramref name="userId"/>, or a new one stored first; null for an empty id. Writes an
    /// earlier run left queued reach the server first when it can be reached, so that the load shows the server's state:
    /// those it refuses as made from an older state are laid over what it holds, each transaction counted once.
    /// </summary>
    public async Task<UserData?> LoadOrCreateAsync(string? userId)
    {
        if (string.IsNullOrEmpty(userId))
        {
            Log.Error("[FirebaseUserProfileService] UserId is empty.");
            return null;
        }
        var database = await DatabaseAsync();
        Follow(database, userId);
        _loadedUserId = null;
        await database.ReadyAsync();
        // What this device last knew of the server, before what an earlier run left queued is sent: the base of any of
        // those writes the server refuses.
        var knownBefore = AccountSnapshot.ModuleOrder.Select(m => AccountSnapshot.ModulePath(userId, m)).ToDictionary(p => p, database.KnownServerState, StringComparer.Ordinal);
        if (database.PendingBatchCount > 0)
            await database.SettleAsync(SettleSeconds);
        var read = await AccountSnapshot.ReadAsync(database, userId, Source.Default);
        _loadedUserId = userId;
        // Refused before the read: what they wrote is not in it. Writes still queued are, laid over it, and so is what
        // the refused ones wrote, since the later writes were made from it.
        var refused = database.TakeRefusedWrites(userId);
        Remember(read);
        if (!read.Root.Exists)
        {
            var created = new UserData(userId, clock);
            await SaveAsync(created);
            return created;
        }
        if (refused.Count == 0 || read.Modules.Any(m => m.HasPendingWrites))
            return read.ToDocument(clock);
        var leftOver = LeftOverOf(userId, refused);
        Log.Warning($"[FirebaseUserProfileService] Writes an earlier run left were made from an older state than the server's; this device's changes are laid over it. Transactions={leftOver.Transactions.Count}");
        var onServer = await OnServerAsync(database, userId, leftOver.Transactions);
        return read.Merge(leftOver.Modules, path => BaseOfLeftOver(path, refused, knownBefore), leftOver.Transactions, onServer, clock);
    }

    /// <summary>
    /// Brings <paramref name="data"/> level with the server: reads the account, lays this device's changes over it and
    /// takes the result into the document. Answers whether the document now holds changes the server has not.
    /// </summary>
    public async Task<bool> SyncAsync(UserData data)
    {
        RefuseIncomplete(data);
        var database = _database ?? await DatabaseAsync();
        return await MergeAsync(database, data);
    }

    /// <summary>
    /// Writes the whole document and the wallet's pending transactions as one batch; completes when the server has
    /// applied it. Fails when the document is incomplete, when the database refuses the batch, and after
    /// <see cref="CommitTimeoutSeconds"/> of real time without an answer; a batch that timed out stays queued.
    /// </summary>
    public async Task SaveAsync(UserData? data)
    {
        RefuseIncomplete(data);
        // Taken at once when known, so that a save made while quitting has queued its batch before the call returns.
        var database = _database ?? await DatabaseAsync();
        data!.UpdateLastSyncDateTime();
        for (var attempt = 1; ; attempt++)
        {
            var transactions = PendingOf(data);
            var userId = data.Profile.UserId;
            Log.Info($"[FirebaseUserProfileService] Save started. UserId={userId}, PendingTransactions={transactions.Count}");

            var (batch, writes) = BuildBatch(database, data, transactions, withConversations: true);
            var commit = batch.CommitAsync();

            try
            {
                await CommitWithinLimitAsync(CommitOrKeepWhatWasPaidAsync(commit, database, data), () => AcknowledgedAsync(writes, commit));
                foreach (var transaction in transactions)
                    data.Wallet.RemovePendingTransaction(transaction.TransactionId);
                Log.Info($"[FirebaseUserProfileService] Save completed. SavedTransactions={transactions.Count}");
                return;
            }
            catch (CloudException e) when (e.Code == CloudErrorCode.FailedPrecondition && attempt < MaxMergeAttempts)
            {
                Log.Info($"[FirebaseUserProfileService] The account changed on the server since this device read it; it is read again and this device's changes are laid over it. {e.Message}");
                await MergeAsync(database, data);
            }
            catch (CloudException e)
            {
                Log.Error($"[FirebaseUserProfileService] Cloud save failed. Code={e.Code}, Message={e.Message}\n{e}");
                throw;
            }
            catch (TimeoutException e)
            {
                Log.Warning($"[FirebaseUserProfileService] Save timed out, the write stays queued: {e.Message}");
                throw;
            }
            catch (Exception e)
            {
                Log.Error($"[FirebaseUserProfileService] Save failed: {e}");
                throw;
            }
        }
    }

    /// <summary>
    /// Removes exactly one slot's entry from the stored novels document, as this device last knew it: the delete names
    /// the version it was made from. When another device wrote in between, the slot goes only if it still is what this
    /// device knew; one it never saw, or one moved on elsewhere since, stays.
    /// </summary>
    public async Task DeleteSaveSlotAsync(string? userId, int storyId, int saveSlotNumber)
    {
        if (string.IsNullOrEmpty(userId))
        {
            Log.Error("[FirebaseUserProfileService] UserId is empty.");
            return;
        }
        var database = await DatabaseAsync();
        var novel = GetUserDocument(database, userId).Collection(UserData.CollectionName).Document(UserNovelsData.CollectionName);
        var storyKey = storyId.ToString(CultureInfo.InvariantCulture);
        var slotKey = saveSlotNumber.ToString(CultureInfo.InvariantCulture);
        var delete = new Dictionary<string, object?>
        {
            [StoriesFieldKey] = new Dictionary<string, object?>
            {
                [storyKey] = new Dictionary<string, object?>
                {
                    [SaveSlotsFieldKey] = new Dictionary<string, object?> { [slotKey] = FieldValue.Delete },
                },
            },
        };
        var known = _known.GetValueOrDefault(novel.Path);
        var version = known?.Version ?? 0;
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                var commit = database.Batch().Set(novel, delete, merge: true, ifVersion: version).CommitAsync();
                await commit;
                // Made from what this device knew: that stays its base. A retry over a newer read leaves the base
                // alone, so the next save merges with what the other device wrote.
                if (attempt == 1)
                    await AcknowledgedAsync([(novel.Path, delete)], commit);
                return;
            }
            catch (CloudException e) when (e.Code == CloudErrorCode.FailedPrecondition && attempt < MaxMergeAttempts)
            {
                var read = await novel.GetAsync(Source.ServerOnly);
                var now = SlotOf(read.Exists ? read.ToDictionary() : null, storyKey, slotKey);
                var seen = known?.IsBase == true ? SlotOf(known.Data, storyKey, slotKey) : null;
                if (now is null)
                    return;
                if (seen is null || !DocumentValues.AreEqual(seen, now))
                {
                    Log.Info($"[FirebaseUserProfileService] Slot {slotKey} of story {storyKey} changed on another device since this one read it; it stays.");
                    return;
                }
                version = read.Version;
            }
            catch (CloudException e)
            {
                Log.Error($"[FirebaseUserProfileService] Failed to delete save slot. Code={e.Code}, Message={e.Message}\n{e}");
                throw;
            }
        }
    }

    private static object? SlotOf(Dictionary<string, object?>? novels, string storyKey, string slotKey) =>
        (((novels?.GetValueOrDefault(StoriesFieldKey) as Dictionary<string, object?>)?.GetValueOrDefault(storyKey) as Dictionary<string, object?>)
            ?.GetValueOrDefault(SaveSlotsFieldKey) as Dictionary<string, object?>)?.GetValueOrDefault(slotKey);

    // The whole document in one batch: garnets spent and what they bought are applied together or not at all. Each
    // document names the version it was made from, and each transaction new to the server must not be there yet.
    private (WriteBatch Batch, List<(string Path, Dictionary<string, object?> Data)> Writes) BuildBatch(DocumentStore database, UserData data, List<UserWalletTransactionData> transactions, bool withConversations)
    {
        var user = GetUserDocument(database, data.Profile.UserId);
        var modules = user.Collection(UserData.CollectionName);
        var batch = database.Batch();
        var writes = new List<(string, Dictionary<string, object?>)>();
        void Add(DocumentReference document, Dictionary<string, object?> map)
        {
            batch.Set(document, map, merge: true, ifVersion: _known.GetValueOrDefault(document.Path)?.Version ?? 0);
            writes.Add((document.Path, map));
        }
        Add(user, data.ToFirebaseRootDictionary());
        foreach (var (name, map) in data.ToFirebaseDataDocumentsDictionary())
        {
            if (name == UserWalletData.CollectionName)
                continue;
            if (name == UserProfileData.CollectionName)
                map[LastSyncAtFieldKey] = FieldValue.ServerTimestamp;
            if (name == UserNovelsData.CollectionName && !withConversations)
                LeaveOutSavedConversations(map);
            Add(modules.Document(name), map);
        }
        var wallet = modules.Document(UserWalletData.CollectionName);
        var stored = StoredTransactionIds(wallet.Path);
        Add(wallet, data.Wallet.ToFirebaseDictionary());
        foreach (var transaction in transactions)
        {
            var document = wallet.Collection(TransactionsCollectionName).Document(transaction.TransactionId);
            batch.Set(document, transaction.ToFirebaseDictionary(), merge: true, ifVersion: stored.Contains(transaction.TransactionId) ? null : 0);
        }
        return (batch, writes);
    }

    /// <summary>
    /// Waits for the whole document's batch. One the server refuses for good (too large, or not valid) would be dropped
    /// with the wallet and the ownership records in it, and a purchase already confirmed to its store would never come
    /// again: so the same save is written once more without the saved conversations, which are all that can grow
    /// without bound, and only then the refusal is passed on. Runs to its end even when the caller stopped waiting.
    /// </summary>
    private async Task CommitOrKeepWhatWasPaidAsync(Task commit, DocumentStore database, UserData data)
    {
        try
        {
            await commit;
        }
        catch (CloudException e) when (!e.IsTransient && e.Code is not CloudErrorCode.Unauthenticated and not CloudErrorCode.FailedPrecondition)
        {
            Log.Error($"[FirebaseUserProfileService] The server refused the save ({e.Code}: {e.Message}); the wallet, the purchases and the progress are written again without the saved conversations.");
            var transactions = PendingOf(data);
            try
            {
                await BuildBatch(database, data, transactions, withConversations: false).Batch.CommitAsync();
                foreach (var transaction in transactions)
                    data.Wallet.RemovePendingTransaction(transaction.TransactionId);
                Log.Warning($"[FirebaseUserProfileService] Saved without the saved conversations. SavedTransactions={transactions.Count}");
            }
            catch (CloudException again)
            {
                Log.Error($"[FirebaseUserProfileService] The save without the saved conversations was refused too. Code={again.Code}, Message={again.Message}");
            }
            throw;
        }
    }

    private static List<UserWalletTransactionData> PendingOf(UserData data) =>
        data.Wallet.PendingTransactions.Where(t => t is not null && !string.IsNullOrEmpty(t.TransactionId)).ToList();

    // Merged sets keep what the server holds of any field left out: the slots keep their last saved conversations.
    private static void LeaveOutSavedConversations(Dictionary<string, object?> novels)
    {
        if (novels.GetValueOrDefault(StoriesFieldKey) is not IDictionary<string, object?> stories)
            return;
        foreach (var story in stories.Values.OfType<IDictionary<string, object?>>())
        {
            story.Remove(UserNovelsData.EpisodeStartSnapshotKey);
            if (!story.TryGetValue(SaveSlotsFieldKey, out var slotMap) || slotMap is not IDictionary<string, object?> slots)
                continue;
            foreach (var slot in slots.Values.OfType<IDictionary<string, object?>>())
            {
                slot.Remove(UserNovelsData.ConversationGlobalSaveDataKey);
                slot.Remove(UserNovelsData.ConversationEpisodeSaveDataKey);
                slot.Remove(UserNovelsData.EpisodeStartSnapshotKey);
            }
        }
    }

    // A refused document is a failed save: the caller must not count it as stored.
    private static void RefuseIncomplete(UserData? data)
    {
        var problem = data switch
        {
            null => "[FirebaseUserProfileService] UserData is null.",
            { Profile: null } or { Profile.UserId: null or "" } => "[FirebaseUserProfileService] UserId is empty.",
            { Wallet: null } => "[FirebaseUserProfileService] Wallet is null.",
            { Novels: null } => "[FirebaseUserProfileService] Novels is null.",
            _ => null,
        };
        if (problem is null)
            return;
        Log.Error(problem);
        throw new IncompleteUserDataException(problem);
    }

    // What the server holds is known once it confirms, even when that comes after the caller stopped waiting.
    private async Task CommitWithinLimitAsync(Task commit, Func<Task> onConfirmed)
    {
        if (commit.IsCompleted)
        {
            await commit;
            await onConfirmed();
            return;
        }
        using var stop = new CancellationTokenSource();
        var limit = loop.Delay(CommitTimeoutSeconds, realTime: true, stop.Token);
        if (await Task.WhenAny(commit, limit) != commit)
        {
            // The client keeps the batch in its queue; only the wait is given up.
            ConfirmLateAsync(commit, onConfirmed).Forget("[FirebaseUserProfileService] A late confirmation could not be kept.");
            throw new TimeoutException($"The save was not confirmed within {CommitTimeoutSeconds} s.");
        }
        stop.Cancel();
        await commit;
        await onConfirmed();
    }

    private static async Task ConfirmLateAsync(Task commit, Func<Task> onConfirmed)
    {
        try
        {
            await commit;
        }
        catch (Exception)
        {
            // A refusal comes back through the store's report of refused writes.
            return;
        }
        await onConfirmed();
    }

    /// <summary>Reads the account from the server, lays this device's changes over it and takes that into the document.</summary>
    private async Task<bool> MergeAsync(DocumentStore database, UserData data)
    {
        var userId = data.Profile.UserId;
        var read = await AccountSnapshot.ReadAsync(database, userId, Source.ServerOnly);
        var candidates = PendingOf(data);
        var onServer = await OnServerAsync(database, userId, candidates);
        var local = data.ToFirebaseDataDocumentsDictionary();
        var merged = read.Merge(local, path => _known.GetValueOrDefault(path), candidates, onServer, clock);
        data.TakeStoredModules(merged);
        Remember(read);
        var ownChanges = merged.ToFirebaseDataDocumentsDictionary().Any(m => ChangesStored(m.Key, m.Value, read.Modules.First(s => s.Id == m.Key)));
        Log.Info($"[FirebaseUserProfileService] The account took the server's state. Garnets={data.Wallet.Garnets}, Keys={data.Wallet.Keys}, OwnChanges={ownChanges}");
        Handlers.Raise(OnMergedAction, data, "[FirebaseUserProfileService] A handler of OnMergedAction failed.");
        return ownChanges;
    }

    // Whether writing the module would change what the server holds: a device with nothing of its own to add stays
    // quiet, or two devices would answer each other's saves for ever. The wallet's list of transactions not yet
    // written names the last writer's, which stand stored already.
    private static bool ChangesStored(string module, Dictionary<string, object?> map, DocumentSnapshot stored)
    {
        var write = DocumentValues.NormalizeMap(map);
        if (module == UserWalletData.CollectionName && write.GetValueOrDefault("pendingTransactions") is List<object?> { Count: 0 })
            write.Remove("pendingTransactions");
        var server = stored.Exists ? stored.ToDictionary() : null;
        return !DocumentValues.AreEqual(DocumentMerge.Apply(server, new WriteOperation(WriteKind.Merge, stored.Reference.Path, write), null), server);
    }

    private void Remember(AccountSnapshot read)
    {
        foreach (var (path, known) in read.Known())
            _known[path] = known;
    }

    private async Task AcknowledgedAsync(List<(string Path, Dictionary<string, object?> Data)> writes, Task<long> commit)
    {
        // Answered by the batch that left the conversations out: the versions are not known, and the next save merges.
        if (!commit.IsCompletedSuccessfully)
            return;
        var version = await commit;
        var time = new DateTime(version, DateTimeKind.Utc);
        foreach (var (path, map) in writes)
        {
            var known = _known.GetValueOrDefault(path);
            if (known is not null && known.Version >= version)
                continue;
            var data = known?.IsBase == false ? null : DocumentMerge.Apply(known?.Data, new WriteOperation(WriteKind.Merge, path, DocumentValues.NormalizeMap(map)), time);
            _known[path] = new KnownDocument(version, data, known?.IsBase ?? true);
        }
    }

    // The transactions the wallet as last known holds as its own: they reached the server with it.
    private HashSet<string> StoredTransactionIds(string walletPath)
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        if (_known.GetValueOrDefault(walletPath)?.Data?.GetValueOrDefault("pendingTransactions") is List<object?> stored)
        {
            foreach (var item in stored)
            {
                if (item is Dictionary<string, object?> map && StoredValue.TextOf(map.GetValueOrDefault("transactionId")) is { Length: > 0 } id)
                    ids.Add(id);
            }
        }
        return ids;
    }

    private static async Task<HashSet<string>> OnServerAsync(DocumentStore database, string userId, IEnumerable<UserWalletTransactionData> transactions)
    {
        var ids = transactions.Select(t => t.TransactionId).Distinct(StringComparer.Ordinal).ToList();
        var reads = ids.Select(id => database.Document(AccountSnapshot.TransactionPath(userId, id)).GetAsync(Source.ServerOnly)).ToArray();
        var read = await Task.WhenAll(reads);
        return ids.Where((_, i) => read[i].Version > 0).ToHashSet(StringComparer.Ordinal);
    }

    // What an earlier run's refused batches wrote: each module as they left it, and their transactions.
    private (Dictionary<string, Dictionary<string, object?>> Modules, List<UserWalletTransactionData> Transactions) LeftOverOf(string userId, IReadOnlyList<WriteOperation> refused)
    {
        var modules = new Dictionary<string, Dictionary<string, object?>>(StringComparer.Ordinal);
        var transactions = new List<UserWalletTransactionData>();
        var transactionsPath = AccountSnapshot.ModulePath(userId, UserWalletData.CollectionName) + "/" + TransactionsCollectionName + "/";
        foreach (var write in refused)
        {
            if (write.Path.StartsWith(transactionsPath, StringComparison.Ordinal) && write.Data is { } transaction)
                transactions.Add(new UserWalletTransactionData(transaction, clock));
            else if (AccountSnapshot.ModuleOrder.FirstOrDefault(m => AccountSnapshot.ModulePath(userId, m) == write.Path) is { } module)
                modules[module] = DocumentMerge.Apply(modules.GetValueOrDefault(module), write with { Kind = WriteKind.Merge }, null) ?? [];
        }
        // The wallet's own list of transactions not yet written counts too.
        if (modules.GetValueOrDefault(UserWalletData.CollectionName) is { } wallet)
            transactions.AddRange(new UserWalletData(wallet, clock).PendingTransactions);
        return (modules, transactions);
    }

    // A refused write of an earlier run was made from the state this device then knew: when its cache still holds
    // that state, what the write changes against it is this device's own and keeps its value, and the server's other
    // changes stand. Made from any other state, no base is known.
    private static KnownDocument? BaseOfLeftOver(string path, IReadOnlyList<WriteOperation> refused, Dictionary<string, DocumentState?> knownBefore)
    {
        if (knownBefore.GetValueOrDefault(path) is not { } known)
            return null;
        var writes = refused.Where(w => w.Path == path).ToList();
        return writes.Count > 0 && writes.All(w => w.Expect is { } expect && MadeFrom(expect, known.UpdateTicks))
            ? new KnownDocument(known.UpdateTicks, known.Data)
            : null;
    }

    // The version itself, or, for a write built on this device's own earlier batches, a later one, which those batches
    // left once acknowledged.
    private static bool MadeFrom(Precondition expect, long knownVersion) =>
        expect.Version == knownVersion || (expect.After.Count > 0 && knownVersion > expect.Version);

    private void Follow(DocumentStore database, string userId)
    {
        if (_followedUserId == userId)
            return;
        foreach (var listener in _listeners)
            listener.Dispose();
        _listeners.Clear();
        _known.Clear();
        _followedUserId = userId;
        foreach (var path in new[] { AccountSnapshot.RootPath(userId), AccountSnapshot.ModulePath(userId, UserWalletData.CollectionName) })
            _listeners.Add(database.Document(path).Listen(OnSnapshot, e => Log.Warning($"[FirebaseUserProfileService] The account is no longer followed: {e.Message}")));
    }

    // Every save of any device writes the root; an operator's edit of the wallet writes the wallet alone.
    private void OnSnapshot(DocumentSnapshot snapshot)
    {
        if (snapshot.HasPendingWrites || !_known.TryGetValue(snapshot.Reference.Path, out var known) || snapshot.Version <= known.Version)
            return;
        Log.Info($"[FirebaseUserProfileService] {snapshot.Reference.Path} changed on the server (version {snapshot.Version}, this device knows {known.Version}).");
        RaiseChangedElsewhere();
    }

    // Once the document is loaded, whatever a refused batch wrote is in it already: it was made from it. Until then the
    // refused writes wait in the store for the load.
    private void OnWritesRefused(IReadOnlyList<WriteOperation> writes, CloudException error)
    {
        if (error.Code != CloudErrorCode.FailedPrecondition || _loadedUserId is not { } userId || _database is null
            || !writes.Any(w => w.Path.StartsWith(AccountSnapshot.RootPath(userId) + "/", StringComparison.Ordinal) || w.Path == AccountSnapshot.RootPath(userId)))
            return;
        _database.TakeRefusedWrites(userId);
        RaiseChangedElsewhere();
    }

    private void RaiseChangedElsewhere() => Handlers.Raise(OnChangedElsewhereAction, "[FirebaseUserProfileService] A handler of OnChangedElsewhereAction failed.");

    private async Task<DocumentStore> DatabaseAsync()
    {
        if (_database is null)
        {
            _database = await cloud.DocumentsAsync();
            _database.OnWritesRefusedAction += OnWritesRefused;
        }
        return _database;
    }

    private static DocumentReference GetUserDocument(DocumentStore database, string userId) =>
        database.Collection(UsersCollectionName).Document(userId);
}
