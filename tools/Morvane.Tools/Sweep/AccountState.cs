using System.Globalization;
using Morvane.Backend.Storage;
using Morvane.Engine.Storage;
using Morvane.Game.Economy.PromoCodes;
using Morvane.Game.Economy.Wallet;
using Morvane.Game.PlayerData.Document;
using Morvane.Game.PlayerData.Document.Economy;
using Morvane.Game.PlayerData.Document.Novels;
using Morvane.Game.PlayerData.Store;
using Morvane.Game.Store.Catalog;
using Morvane.Game.Store.Purchases;
using Morvane.Tools.Playtest.Seeded;
using Morvane.Vendors.Store;

namespace Morvane.Tools.Sweep;

/// <summary>One wallet transaction as the server holds it.</summary>
public sealed record HeldTransaction(string Id, string Currency, bool IsSpend, int Amount, EWalletTransactionSource Source, string? OrderId);

/// <summary>
/// What the server holds of one player at one moment, read as the game reads it: the balances, the transactions, what
/// was paid for and where each slot reads, with the rewards that were claimed and the codes the device used.
/// </summary>
public sealed record AccountState(
    int Garnets,
    int Keys,
    IReadOnlyList<HeldTransaction> Transactions,
    PlayerMark Mark,
    IReadOnlySet<string> AppliedOrders,
    int DailyClaims,
    int AdViews,
    IReadOnlySet<string> EpisodeRewards,
    IReadOnlySet<string> UsedCodes)
{
    /// <summary>The web-shop orders the server still offers the game, by id; null where that is not known.</summary>
    public IReadOnlySet<string>? PendingOrders { get; init; }

    /// <summary>
    /// The store orders the test store holds as delivered and that pay something, each as the grant id of its credit
    /// (see <see cref="StorePurchaseRewardSevice.GrantId"/>); null where the store's ledger was not read.
    /// </summary>
    public IReadOnlySet<string>? ConfirmedStoreOrders { get; init; }

    private static readonly string[] Modules =
    [
        UserProfileData.CollectionName, UserViewData.CollectionName, UserNovelsData.CollectionName, UserWalletData.CollectionName,
        UserRewardsData.CollectionName, UserOffersData.CollectionName, UserSessionsData.CollectionName,
    ];

    /// <summary>
    /// Reads player <paramref name="uid"/> from <paramref name="store"/>, with the codes used on the device whose
    /// preferences are <paramref name="preferences"/> and, when <paramref name="dataFolder"/> is given, the orders its
    /// test store holds as delivered.
    /// </summary>
    public static async Task<AccountState> ReadAsync(IBackendStore store, string uid, IPreferences preferences, string? dataFolder = null)
    {
        var user = $"{FirebaseUserProfileService.UsersCollectionName}/{uid}";
        var root = await store.GetDocumentAsync(user);
        var modules = new List<IReadOnlyDictionary<string, object?>>();
        foreach (var name in Modules)
            modules.Add((await store.GetDocumentAsync($"{user}/{UserData.CollectionName}/{name}")).Data ?? new Dictionary<string, object?>());
        var data = new UserData(uid, root.Data, modules[0], modules[1], modules[2], modules[3], modules[4], modules[5], modules[6], TimeProvider.System);
        var held = await store.ListCollectionAsync($"{user}/{UserData.CollectionName}/{UserWalletData.CollectionName}/{FirebaseUserProfileService.TransactionsCollectionName}");
        var transactions = held.Where(d => d.Exists)
            .Select(d => new UserWalletTransactionData(d.Data!, TimeProvider.System))
            .Select(t => new HeldTransaction(t.TransactionId, t.Currency, t.Type == EWalletTransactionType.Spend, t.Amount, t.Source, t.OrderId))
            .ToList();
        // A code counts as used where the device marks it or where the account document records it: either refuses it again.
        var used = preferences.GetString(string.Format(CultureInfo.InvariantCulture, LocalPromoCodeService.UsedCodesKeyTemplate, uid))
            .Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Union(LocalPromoCodeService.CodesRecordedIn(data.Wallet), StringComparer.Ordinal);
        var orders = await store.ListCollectionAsync($"{user}/{Morvane.Game.Store.WebShop.FirestoreWebShopOrderFeed.PurchasesCollectionName}");
        return Of(data, transactions, used) with
        {
            PendingOrders = orders.Where(d => d.Exists).Select(d => d.Path[(d.Path.LastIndexOf('/') + 1)..]).ToHashSet(StringComparer.Ordinal),
            ConfirmedStoreOrders = dataFolder is null ? null : ConfirmedPayingOrders(dataFolder),
        };
    }

    private static HashSet<string> ConfirmedPayingOrders(string dataFolder)
    {
        var catalog = SOPurchasesConfig.Default();
        return SandboxStoreLedger.Open(dataFolder).Orders
            .Where(o => (o.State is SandboxOrderState.Confirmed or SandboxOrderState.Consumed) && catalog.GetProductById(o.ProductId) is { Rewards.Count: > 0, Type: not EStoreProductType.Subscription })
            .Select(o => StorePurchaseRewardSevice.GrantId(o.TransactionId, o.ProductId))
            .ToHashSet(StringComparer.Ordinal);
    }

    /// <summary>The state of a document and its transactions, as read from anywhere.</summary>
    public static AccountState Of(UserData data, IReadOnlyList<HeldTransaction> transactions, IEnumerable<string> usedCodes) => new(
        data.Wallet.Garnets,
        data.Wallet.Keys,
        transactions,
        PlayerMark.Of(data),
        new SortedSet<string>(data.Wallet.AppliedPurchases.Select(p => p.OrderId ?? ""), StringComparer.Ordinal),
        data.Rewards.Daily.TotalClaims,
        data.Rewards.Ads.ViewsCount,
        new SortedSet<string>(data.Novels.Stories.SelectMany(s => s.Value.episodeRewards.ClaimedEpisodeIndices.Select(i => $"{s.Key}/{i}")), StringComparer.Ordinal),
        new SortedSet<string>(usedCodes, StringComparer.Ordinal));
}
