using System.Globalization;
using Morvane.Cloud.Documents;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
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
/// </summary>
public sealed class FirebaseUserProfileService(CloudService cloud, GameLoop loop, TimeProvider clock)
{
    public const string UsersCollectionName = "users";
    public const string TransactionsCollectionName = "transactions";
    public const string StoriesFieldKey = "stories";
    public const string SaveSlotsFieldKey = "saveSlots";
    public const string LastSyncAtFieldKey = "lastSyncAt";
    public const int CommitTimeoutSeconds = 15;

    private static readonly string[] ModuleOrder =
    [
        UserProfileData.CollectionName, UserViewData.CollectionName, UserNovelsData.CollectionName, UserWalletData.CollectionName,
        UserRewardsData.CollectionName, UserOffersData.CollectionName, UserSessionsData.CollectionName,
    ];

    private DocumentStore? _database;

    /// <summary>
    /// How many saves' batches the device's durable queue has taken; read before and after a save begun on the loop,
    /// it tells whether that save is on the device now (see <see cref="DocumentStore.QueuedCommitCount"/>).
    /// </summary>
    public long QueuedCommitCount => _database?.QueuedCommitCount ?? 0;

    /// <summary>The stored document of <paramref name="userId"/>, or a new one stored first; null for an empty id.</summary>
    public async Task<UserData?> LoadOrCreateAsync(string? userId)
    {
        if (string.IsNullOrEmpty(userId))
        {
            Log.Error("[FirebaseUserProfileService] UserId is empty.");
            return null;
        }
        var database = await DatabaseAsync();
        var root = await GetUserDocument(database, userId).GetAsync();
        if (!root.Exists)
        {
            var created = new UserData(userId, clock);
            await SaveAsync(created);
            return created;
        }
        var rootData = root.ToDictionary();
        var reads = ModuleOrder.Select(name => LoadDataDocumentAsync(database, userId, name)).ToArray();
        var modules = await Task.WhenAll(reads);
        return new UserData(userId, rootData, modules[0], modules[1], modules[2], modules[3], modules[4], modules[5], modules[6], clock);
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
        var transactions = PendingOf(data);
        var userId = data.Profile.UserId;
        Log.Info($"[FirebaseUserProfileService] Save started. UserId={userId}, PendingTransactions={transactions.Count}");

        var batch = BuildBatch(database, data, transactions, withConversations: true);

        try
        {
            await CommitWithinLimitAsync(CommitOrKeepWhatWasPaidAsync(batch.CommitAsync(), database, data));
            foreach (var transaction in transactions)
                data.Wallet.RemovePendingTransaction(transaction.TransactionId);
            Log.Info($"[FirebaseUserProfileService] Save completed. SavedTransactions={transactions.Count}");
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

    /// <summary>Removes exactly one slot's entry from the stored novels document.</summary>
    public async Task DeleteSaveSlotAsync(string? userId, int storyId, int saveSlotNumber)
    {
        if (string.IsNullOrEmpty(userId))
        {
            Log.Error("[FirebaseUserProfileService] UserId is empty.");
            return;
        }
        var database = await DatabaseAsync();
        var novel = GetUserDocument(database, userId).Collection(UserData.CollectionName).Document(UserNovelsData.CollectionName);
        var delete = new Dictionary<string, object?>
        {
            [StoriesFieldKey] = new Dictionary<string, object?>
            {
                [storyId.ToString(CultureInfo.InvariantCulture)] = new Dictionary<string, object?>
                {
                    [SaveSlotsFieldKey] = new Dictionary<string, object?> { [saveSlotNumber.ToString(CultureInfo.InvariantCulture)] = FieldValue.Delete },
                },
            },
        };
        try
        {
            await novel.SetAsync(delete, merge: true);
        }
        catch (CloudException e)
        {
            Log.Error($"[FirebaseUserProfileService] Failed to delete save slot. Code={e.Code}, Message={e.Message}\n{e}");
            throw;
        }
    }

    // The whole document in one batch: garnets spent and what they bought are applied together or not at all.
    private static WriteBatch BuildBatch(DocumentStore database, UserData data, List<UserWalletTransactionData> transactions, bool withConversations)
    {
        var user = GetUserDocument(database, data.Profile.UserId);
        var modules = user.Collection(UserData.CollectionName);
        var batch = database.Batch();
        batch.Set(user, data.ToFirebaseRootDictionary(), merge: true);
        foreach (var (name, map) in data.ToFirebaseDataDocumentsDictionary())
        {
            if (name == UserWalletData.CollectionName)
                continue;
            if (name == UserProfileData.CollectionName)
                map[LastSyncAtFieldKey] = FieldValue.ServerTimestamp;
            if (name == UserNovelsData.CollectionName && !withConversations)
                LeaveOutSavedConversations(map);
            batch.Set(modules.Document(name), map, merge: true);
        }
        var wallet = modules.Document(UserWalletData.CollectionName);
        batch.Set(wallet, data.Wallet.ToFirebaseDictionary(), merge: true);
        foreach (var transaction in transactions)
            batch.Set(wallet.Collection(TransactionsCollectionName).Document(transaction.TransactionId), transaction.ToFirebaseDictionary(), merge: true);
        return batch;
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
        catch (CloudException e) when (!e.IsTransient && e.Code != CloudErrorCode.Unauthenticated)
        {
            Log.Error($"[FirebaseUserProfileService] The server refused the save ({e.Code}: {e.Message}); the wallet, the purchases and the progress are written again without the saved conversations.");
            var transactions = PendingOf(data);
            try
            {
                await BuildBatch(database, data, transactions, withConversations: false).CommitAsync();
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

    private async Task CommitWithinLimitAsync(Task commit)
    {
        if (commit.IsCompleted)
        {
            await commit;
            return;
        }
        using var stop = new CancellationTokenSource();
        var limit = loop.Delay(CommitTimeoutSeconds, realTime: true, stop.Token);
        if (await Task.WhenAny(commit, limit) != commit)
        {
            // The client keeps the batch in its queue; only the wait is given up.
            _ = commit.ContinueWith(static t => _ = t.Exception, CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
            throw new TimeoutException($"The save was not confirmed within {CommitTimeoutSeconds} s.");
        }
        stop.Cancel();
        await commit;
    }

    private async Task<DocumentStore> DatabaseAsync() => _database ??= await cloud.DocumentsAsync();

    private static DocumentReference GetUserDocument(DocumentStore database, string userId) =>
        database.Collection(UsersCollectionName).Document(userId);

    private static async Task<IReadOnlyDictionary<string, object?>> LoadDataDocumentAsync(DocumentStore database, string userId, string documentName)
    {
        var snapshot = await GetUserDocument(database, userId).Collection(UserData.CollectionName).Document(documentName).GetAsync();
        return snapshot.ToDictionary();
    }
}
