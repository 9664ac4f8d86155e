using Morvane.Cloud.Documents;
using Morvane.Cloud.Wire;
using Morvane.Game.Economy;
using Morvane.Game.Economy.Wallet;
using Morvane.Game.PlayerData.Document;
using Morvane.Game.PlayerData.Document.Economy;
using Morvane.Game.PlayerData.Document.Novels;

namespace Morvane.Game.PlayerData.Store;

/// <summary>
/// A document of the account as this device knows the server holds it: the version its next write is made from, and
/// the fields at that version when they are known apart from this device's own queued writes (<paramref name="IsBase"/>).
/// </summary>
public sealed record KnownDocument(long Version, Dictionary<string, object?>? Data, bool IsBase = true);

/// <summary>
/// The account's root and seven module documents as read together, and what a device makes of them when it must lay
/// its own changes over them: the modules merged (<see cref="AccountMerge"/>) and the wallet's balances counted again,
/// the server's plus every transaction of this device the server does not hold yet, each once by its id.
/// </summary>
public sealed class AccountSnapshot
{
    public static readonly string[] ModuleOrder =
    [
        UserProfileData.CollectionName, UserViewData.CollectionName, UserNovelsData.CollectionName, UserWalletData.CollectionName,
        UserRewardsData.CollectionName, UserOffersData.CollectionName, UserSessionsData.CollectionName,
    ];

    private AccountSnapshot(string userId, DocumentSnapshot root, DocumentSnapshot[] modules)
    {
        UserId = userId;
        Root = root;
        Modules = modules;
    }

    public string UserId { get; }

    public DocumentSnapshot Root { get; }

    /// <summary>In <see cref="ModuleOrder"/>.</summary>
    public IReadOnlyList<DocumentSnapshot> Modules { get; }

    public static string RootPath(string userId) => $"{FirebaseUserProfileService.UsersCollectionName}/{userId}";

    public static string ModulePath(string userId, string module) => $"{RootPath(userId)}/{UserData.CollectionName}/{module}";

    public static string TransactionPath(string userId, string transactionId) =>
        $"{ModulePath(userId, UserWalletData.CollectionName)}/{FirebaseUserProfileService.TransactionsCollectionName}/{transactionId}";

    public static async Task<AccountSnapshot> ReadAsync(DocumentStore database, string userId, Source source)
    {
        var root = database.Document(RootPath(userId)).GetAsync(source);
        var modules = ModuleOrder.Select(name => database.Document(ModulePath(userId, name)).GetAsync(source)).ToArray();
        var read = await Task.WhenAll(modules.Append(root));
        return new AccountSnapshot(userId, read[^1], read[..^1]);
    }

    /// <summary>
    /// What each document is known to be on the server after this read. One read with this device's queued writes laid
    /// over it gives its version, not its fields: a merge cannot tell those writes from the server's.
    /// </summary>
    public IEnumerable<(string Path, KnownDocument Known)> Known() =>
        Modules.Prepend(Root).Select(s => (s.Reference.Path, new KnownDocument(s.Version, s.Exists && !s.HasPendingWrites ? s.ToDictionary() : null, !s.HasPendingWrites)));

    public UserData ToDocument(TimeProvider clock) => Build(Modules.Select(m => m.ToDictionary()).ToArray(), clock);

    /// <summary>
    /// <paramref name="local"/>'s changes laid over this read. A module with a known base is merged against it; one
    /// without (never read, or touched by writes left from an earlier run) keeps the server's fields and both sides'
    /// list entries. <paramref name="candidates"/> are this device's transactions that may not have reached the server;
    /// those the server holds (<paramref name="onServer"/>) count in its balances already.
    /// </summary>
    public UserData Merge(
        Dictionary<string, Dictionary<string, object?>> local,
        Func<string, KnownDocument?> known,
        IReadOnlyCollection<UserWalletTransactionData> candidates,
        IReadOnlySet<string> onServer,
        TimeProvider clock)
    {
        var merged = new Dictionary<string, object?>[ModuleOrder.Length];
        for (var i = 0; i < ModuleOrder.Length; i++)
        {
            var server = Modules[i].Exists ? Modules[i].ToDictionary() : null;
            var mine = local.TryGetValue(ModuleOrder[i], out var map) ? DocumentValues.NormalizeMap(map) : null;
            var basis = known(Modules[i].Reference.Path);
            merged[i] = AccountMerge.Merge(server, mine, basis?.Data, basis?.IsBase == true);
        }
        var wallet = Array.IndexOf(ModuleOrder, UserWalletData.CollectionName);
        merged[wallet] = RecountWallet(merged[wallet], Modules[wallet].ToDictionary(), local.GetValueOrDefault(UserWalletData.CollectionName), candidates, onServer, clock);
        return Build(merged, clock);
    }

    private UserData Build(IReadOnlyList<Dictionary<string, object?>> modules, TimeProvider clock) =>
        new(UserId, Root.Exists ? Root.ToDictionary() : null, modules[0], modules[1], modules[2], modules[3], modules[4], modules[5], modules[6], clock);

    private static Dictionary<string, object?> RecountWallet(
        Dictionary<string, object?> merged,
        Dictionary<string, object?> server,
        Dictionary<string, object?>? mine,
        IReadOnlyCollection<UserWalletTransactionData> candidates,
        IReadOnlySet<string> onServer,
        TimeProvider clock)
    {
        var serverWallet = new UserWalletData(server, clock);
        var missing = candidates.Where(t => !onServer.Contains(t.TransactionId)).DistinctBy(t => t.TransactionId).ToList();
        long Balance(ECurrencyType currency) => serverWallet.GetBalance(currency) + missing
            .Where(t => t.Currency == currency.ToString())
            .Sum(t => t.Type == EWalletTransactionType.Spend ? -(long)t.Amount : t.Amount);
        // Spent on two devices from one balance, offline: what was bought stays bought, and the shortfall is made good
        // by a transaction of its own, so the balance still is the sum of the transactions.
        foreach (var currency in new[] { ECurrencyType.Garnets, ECurrencyType.Keys })
        {
            var balance = Balance(currency);
            if (balance < 0)
                missing.Add(new UserWalletTransactionData(null, currency.ToString(), EWalletTransactionType.Add, (int)Math.Min(-balance, int.MaxValue), 0, 0,
                    EWalletTransactionSource.Compensation, EWalletTransactionStatus.Approved, clock.GetUtcNow().UtcTicks, 0, null));
        }
        merged["garnets"] = Math.Clamp(Balance(ECurrencyType.Garnets), 0, int.MaxValue);
        merged["keys"] = Math.Clamp(Balance(ECurrencyType.Keys), 0, int.MaxValue);
        foreach (var key in new[] { "updatedAtTimestamp", "keysRegenerationAnchorTimestamp" })
            merged[key] = Math.Max(StoredValue.Int64(server, key, 0), mine is null ? 0 : StoredValue.Int64(mine, key, 0));
        merged["pendingTransactions"] = missing.Select(t => (object?)DocumentValues.NormalizeMap(t.ToFirebaseDictionary())).ToList();
        return merged;
    }
}
