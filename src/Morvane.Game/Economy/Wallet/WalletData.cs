using System.Globalization;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Engine.Tasks;
using Morvane.Game.Economy.Keys;
using Morvane.Game.Economy.ServerTime;
using Morvane.Game.PlayerData.Document;
using Morvane.Game.PlayerData.Document.Economy;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.Shell.UI;
using Morvane.Game.Store.Subscription;
using Morvane.Game.Telemetry.Analytics;

namespace Morvane.Game.Economy.Wallet;

/// <summary>
/// The one way to read, spend and credit the player's garnets and keys. Balances live in the current account
/// document's wallet module; every change records a transaction there, raises <see cref="OnBalanceChangedAction"/>
/// once per transaction and asks for an immediate save. Keys regenerate on the trusted server clock: one per interval
/// since a stored anchor, up to the limit.
/// </summary>
public sealed class WalletData : DefaultData
{
    public const uint DefaultKeysPerInterval = 1;
    public const float DefaultKeyRegenerationIntervalSeconds = 12600f;
    public const float DefaultKeyRegenerationCheckIntervalSeconds = 60f;
    public const uint DefaultKeyRegenerationLimit = 2;

    private AnalyticService? _analyticService;
    private UserDataService? _userDataService;
    private IServerTimeService? _serverTimeService;
    private ISubscriptionService? _subscriptionService;
    private GameLoop? _loop;
    private CancellationTokenSource? _keyRegenerationCancellationTokenSource;
    private uint _keysPerInterval = DefaultKeysPerInterval;
    private float _keyRegenerationIntervalSeconds = DefaultKeyRegenerationIntervalSeconds;
    private float _keyRegenerationCheckIntervalSeconds = DefaultKeyRegenerationCheckIntervalSeconds;
    private uint _baseKeyRegenerationLimit = DefaultKeyRegenerationLimit;
    private readonly EWalletTransactionSource _keyRegenerationSource = EWalletTransactionSource.KeyRegeneration;
    private bool _isKeyRegenerationConfigured;
    private bool _isKeyRegenerationRunning;
    private bool _isApplyingKeyRegeneration;

    public event Action<ECurrencyType, uint>? OnBalanceChangedAction;

    /// <summary>Set only by tools that changed balances by hand; the problem report shows it.</summary>
    public bool HasDebugBalanceChanges { get; set; }

    /// <summary>The effective key limit: the subscription's answer for the base limit.</summary>
    public uint KeyRegenerationLimit => _subscriptionService?.GetKeysLimit(_baseKeyRegenerationLimit) ?? _baseKeyRegenerationLimit;

    /// <summary>Whether the key monitor is running.</summary>
    public bool IsKeyRegenerationRunning => _isKeyRegenerationRunning;

    /// <summary>Zero at the limit; a whole interval without an anchor; otherwise what is left of the running interval.</summary>
    public TimeSpan TimeToNextKey
    {
        get
        {
            var keys = EnsureWalletQuietly()?.Keys ?? 0;
            if (keys >= KeyRegenerationLimit)
                return TimeSpan.Zero;
            var anchor = _userDataService?.UserWallet?.KeysRegenerationAnchorTimestamp ?? 0;
            var interval = TimeSpan.FromSeconds(_keyRegenerationIntervalSeconds);
            if (anchor < 1)
                return interval;
            double elapsed = GetCurrentUtcUnixTimeSeconds() - anchor;
            if (elapsed < 0)
                return interval;
            return TimeSpan.FromSeconds(_keyRegenerationIntervalSeconds - (elapsed % _keyRegenerationIntervalSeconds));
        }
    }

    public void Construct(AnalyticService? analyticService, UserDataService? userDataService, IServerTimeService? serverTimeService, ISubscriptionService? subscriptionService, SOKeyRegenerationConfig? keyRegenerationConfig, GameLoop loop)
    {
        _analyticService = analyticService;
        _userDataService = userDataService;
        _serverTimeService = serverTimeService;
        _subscriptionService = subscriptionService;
        _loop = loop;
        ApplyKeyRegenerationConfig(keyRegenerationConfig);
    }

    public override void Initialize()
    {
        if (_userDataService is not null)
        {
            _userDataService.OnProfileLoaded += ConfigureKeyRegeneration;
            _userDataService.OnProfileSynced += OnProfileSynced;
        }
        if (_subscriptionService is not null)
            _subscriptionService.OnActiveStateChangedAction += OnSubscriptionActiveStateChanged;
        if (_serverTimeService is not null)
            _serverTimeService.OnSynchronizedAction += OnServerTimeSynchronized;
        if (_userDataService?.UserData is { } loaded)
            ConfigureKeyRegeneration(loaded);
    }

    public override void Dispose()
    {
        if (_userDataService is not null)
        {
            _userDataService.OnProfileLoaded -= ConfigureKeyRegeneration;
            _userDataService.OnProfileSynced -= OnProfileSynced;
        }
        if (_subscriptionService is not null)
            _subscriptionService.OnActiveStateChangedAction -= OnSubscriptionActiveStateChanged;
        if (_serverTimeService is not null)
            _serverTimeService.OnSynchronizedAction -= OnServerTimeSynchronized;
        _isKeyRegenerationConfigured = false;
        StopKeyRegeneration();
    }

    public uint GetBalance(ECurrencyType type)
    {
        var wallet = _userDataService?.EnsureCurrentWallet();
        return type is ECurrencyType.Keys or ECurrencyType.Garnets && wallet is not null ? (uint)Math.Max(wallet.GetBalance(type), 0) : 0;
    }

    /// <summary>Whether <see cref="Add(WalletTransaction)"/> would credit the transaction now, asked before a grant of several.</summary>
    public bool CanAdd(WalletTransaction transaction) =>
        EnsureWalletQuietly() is not null && transaction.CurrencyType is ECurrencyType.Garnets or ECurrencyType.Keys && transaction.Amount > 0;

    public bool TrySpend(WalletTransaction transaction) => TrySpend([transaction]);

    /// <summary>Spends for one purchase, named by <paramref name="purchaseId"/> (see <see cref="PurchaseId"/>).</summary>
    public bool TrySpend(WalletTransaction transaction, string purchaseId) => TrySpend([transaction], [purchaseId]);

    /// <summary>Spends every transaction or none; one record per currency, one notification per transaction.</summary>
    public bool TrySpend(List<WalletTransaction> transactions) => TrySpend(transactions, null);

    /// <summary>
    /// Spends every transaction or none, one record each, the transaction at i named by <paramref name="purchaseIds"/>[i]:
    /// the same purchase made on another device of the account is the same transaction, and counts once. Without ids,
    /// one record per currency with a new id.
    /// </summary>
    public bool TrySpend(List<WalletTransaction> transactions, IReadOnlyList<string>? purchaseIds)
    {
        if (EnsureWallet() is not { } wallet)
            return false;
        if (!AreTransactionsValid(transactions) || !ArePurchaseIdsValid(wallet, transactions, purchaseIds))
            return false;
        var sums = GroupByType(transactions);
        foreach (var (currency, sum) in sums)
        {
            if ((ulong)Math.Max(wallet.GetBalance(currency), 0) < sum)
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "[Wallet] Not enough {0}", currency));
                return false;
            }
        }
        if (purchaseIds is not null)
        {
            // Checked above: enough of each currency, ids of their own, so no spend of the list can fail.
            for (var i = 0; i < transactions.Count; i++)
                wallet.Spend(transactions[i].CurrencyType, ToInt(transactions[i].Amount), transactions[i].Source, purchaseIds[i]);
        }
        else
        {
            foreach (var (currency, sum) in sums)
            {
                if (SpendFromWallet(wallet, currency, ToInt(sum), GetSource(transactions, currency)) is null)
                {
                    Log.Error(string.Format(CultureInfo.InvariantCulture, "[Wallet] Unsupported currency spend: {0}", currency));
                    return false;
                }
            }
        }
        // The money is gone once the module changed: a failing listener must not keep the spend from being saved.
        NotifyTransactionsApplied(transactions, isSpend: true);
        _userDataService?.RequestImmediateSave();
        UpdateKeyRegenerationState();
        return true;
    }

    /// <summary>
    /// The id of buying <paramref name="thing"/> (a <paramref name="kind"/> of purchase) from the account as this device
    /// last read it from the server. Every device that read that state and buys the thing before it hears of another's
    /// purchase names the purchase alike, so it is paid once; each further purchase of it here (a replay, a purchase
    /// again after a restart) is named anew: by this device's own purchases of it not yet written, and once those are
    /// written, by the newer state they made.
    /// </summary>
    public string PurchaseId(string kind, string thing)
    {
        var version = (_userDataService?.KnownWalletVersion ?? 0).ToString(CultureInfo.InvariantCulture);
        var wallet = EnsureWalletQuietly();
        for (var n = 0; ; n++)
        {
            var id = PurchaseIds.Of(kind, thing, version, n.ToString(CultureInfo.InvariantCulture));
            if (wallet?.HasPendingTransaction(id) != true)
                return id;
        }
    }

    public bool Add(WalletTransaction transaction) => Add([transaction]);

    public bool Add(List<WalletTransaction> transactions) => AddTransactions(transactions, null, null, null, null) == EWalletGrantResult.Granted;

    /// <summary>
    /// Credits an order. <paramref name="recordInSameWrite"/> runs after the balances changed and before the save is
    /// asked for, with the created transaction ids, so that what it records about the order is saved in the same write.
    /// </summary>
    public bool AddForOrder(List<WalletTransaction> transactions, string? orderId, List<string>? createdTransactionIds, Action<IReadOnlyList<string>>? recordInSameWrite = null) =>
        AddTransactions(transactions, orderId, createdTransactionIds, null, recordInSameWrite) == EWalletGrantResult.Granted;

    /// <summary>Credits the list at most once per <paramref name="grantId"/>.</summary>
    public EWalletGrantResult AddForGrant(List<WalletTransaction> transactions, string? grantId) => AddTransactions(transactions, null, null, grantId, null);

    private EWalletGrantResult AddTransactions(List<WalletTransaction>? transactions, string? orderId, List<string>? createdTransactionIds, string? grantId, Action<IReadOnlyList<string>>? recordInSameWrite)
    {
        if (EnsureWallet() is not { } wallet || !AreTransactionsValid(transactions))
            return EWalletGrantResult.Failed;
        if (!string.IsNullOrEmpty(grantId) && wallet.IsGrantApplied(grantId))
            return EWalletGrantResult.AlreadyApplied;
        var created = new List<string>(transactions!.Count);
        for (var i = 0; i < transactions.Count; i++)
        {
            var transaction = transactions[i];
            // An order's transactions are named by the order, as a grant's by the grant: credited on two devices of one
            // account, they are one transaction, which the server stores once and the second device's save may not repeat.
            var record = AddToWallet(wallet, transaction, orderId, BuildTransactionId(string.IsNullOrEmpty(grantId) ? orderId : grantId, i));
            if (record is null)
            {
                Log.Error("[Wallet] Unsupported currency add: " + transaction.CurrencyType);
                return EWalletGrantResult.Failed;
            }
            created.Add(record.TransactionId);
        }
        createdTransactionIds?.AddRange(created);
        wallet.RegisterAppliedGrant(grantId);
        recordInSameWrite?.Invoke(created);
        _userDataService?.RequestImmediateSave();
        NotifyTransactionsApplied(transactions, isSpend: false);
        if (!_isApplyingKeyRegeneration)
            UpdateKeyRegenerationState();
        return EWalletGrantResult.Granted;
    }

    private static bool AreTransactionsValid(List<WalletTransaction>? transactions)
    {
        if (transactions is null || transactions.Count == 0)
        {
            Log.Error("[Wallet] Transactions list is null or empty");
            return false;
        }
        foreach (var transaction in transactions)
        {
            if (transaction.CurrencyType == ECurrencyType.None)
            {
                Log.Error("[Wallet] Currency type cannot be None");
                return false;
            }
            if (transaction.Amount == 0)
            {
                Log.Error("[Wallet] Transaction amount must be > 0 " + string.Format(CultureInfo.InvariantCulture, "for {0}", transaction.CurrencyType));
                return false;
            }
            if (!IsCurrencySupported(transaction.CurrencyType))
            {
                Log.Error("[Wallet] Currency is not supported by " + string.Format(CultureInfo.InvariantCulture, "UserWalletData: {0}", transaction.CurrencyType));
                return false;
            }
        }
        return true;
    }

    // A purchase named twice, or named as one not yet written, would take the money without a transaction to show it.
    private static bool ArePurchaseIdsValid(UserWalletData wallet, List<WalletTransaction> transactions, IReadOnlyList<string>? purchaseIds)
    {
        if (purchaseIds is null)
            return true;
        if (purchaseIds.Count != transactions.Count || purchaseIds.Any(string.IsNullOrEmpty) || purchaseIds.Distinct(StringComparer.Ordinal).Count() != purchaseIds.Count)
        {
            Log.Error("[Wallet] A spend needs one purchase id of its own for each transaction.");
            return false;
        }
        if (purchaseIds.FirstOrDefault(wallet.HasPendingTransaction) is { } spent)
        {
            Log.Error("[Wallet] The purchase " + spent + " is paid already; name a further purchase with WalletData.PurchaseId.");
            return false;
        }
        return true;
    }

    private static bool IsCurrencySupported(ECurrencyType currency) => (uint)currency is (uint)ECurrencyType.Garnets or (uint)ECurrencyType.Keys;

    /// <summary>The sum per currency, in the order of each currency's first transaction.</summary>
    private static List<(ECurrencyType Currency, ulong Sum)> GroupByType(List<WalletTransaction> transactions)
    {
        var sums = new List<(ECurrencyType Currency, ulong Sum)>();
        foreach (var transaction in transactions)
        {
            var index = sums.FindIndex(s => s.Currency == transaction.CurrencyType);
            if (index < 0)
                sums.Add((transaction.CurrencyType, transaction.Amount));
            else
                sums[index] = (transaction.CurrencyType, sums[index].Sum + transaction.Amount);
        }
        return sums;
    }

    private static EWalletTransactionSource GetSource(List<WalletTransaction> transactions, ECurrencyType currency)
    {
        foreach (var transaction in transactions)
        {
            if (transaction.CurrencyType == currency)
                return transaction.Source;
        }
        return EWalletTransactionSource.Unknown;
    }

    private static UserWalletTransactionData? SpendFromWallet(UserWalletData wallet, ECurrencyType currency, int amount, EWalletTransactionSource source) =>
        wallet.Spend(currency, amount, source);

    private static UserWalletTransactionData? AddToWallet(UserWalletData wallet, WalletTransaction transaction, string? orderId, string? transactionId) =>
        wallet.Add(transaction.CurrencyType, ToInt(transaction.Amount), transaction.Source, orderId, transactionId);

    private static string? BuildTransactionId(string? grantOrOrderId, int index) =>
        string.IsNullOrEmpty(grantOrOrderId) ? null : string.Format(CultureInfo.InvariantCulture, "{0}_{1}", grantOrOrderId, index);

    /// <summary>Logs, reports and announces each transaction; one that throws is logged and the rest go on.</summary>
    private void NotifyTransactionsApplied(List<WalletTransaction> transactions, bool isSpend)
    {
        foreach (var transaction in transactions)
        {
            try
            {
                LogTransaction(transaction, isSpend);
                SendCurrencyEvent(transaction, isSpend);
                OnBalanceChangedAction?.Invoke(transaction.CurrencyType, GetBalance(transaction.CurrencyType));
            }
            catch (Exception e)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "[Wallet] Transaction listener failed: {0}", e));
            }
        }
    }

    private static void LogTransaction(WalletTransaction transaction, bool isSpend) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[Wallet] {0} ", transaction.CurrencyType)
            + string.Format(CultureInfo.InvariantCulture, "{0}{1} ", isSpend ? "-" : "+", transaction.Amount)
            + string.Format(CultureInfo.InvariantCulture, "Source={0}", transaction.Source));

    private void SendCurrencyEvent(WalletTransaction transaction, bool isSpend)
    {
        if (transaction.Source == EWalletTransactionSource.Debug)
            return;
        _analyticService?.SendCurrencyEvent(
            isSpend ? EAnalyticActionType.spent : EAnalyticActionType.added,
            transaction.CurrencyType.ToString().ToLowerInvariant(),
            ToInt(transaction.Amount),
            transaction.Source.ToString());
    }

    private UserWalletData? EnsureWallet()
    {
        if (_userDataService is null)
        {
            Log.Error("[Wallet] UserDataService is null.");
            return null;
        }
        var wallet = _userDataService.EnsureCurrentWallet();
        if (wallet is null)
            Log.Error("[Wallet] Current user wallet is null.");
        return wallet;
    }

    /// <summary>The wallet module for reads that must not log: a countdown is asked for every frame.</summary>
    private UserWalletData? EnsureWalletQuietly() => _userDataService?.UserWallet;

    private static int ToInt(ulong amount) => (int)Math.Min(amount, int.MaxValue);

    private void ApplyKeyRegenerationConfig(SOKeyRegenerationConfig? config)
    {
        if (config is null)
        {
            Log.Warning("[Wallet] Key regeneration config is null. Default values are used.");
            return;
        }
        _keysPerInterval = config.KeysPerInterval;
        _keyRegenerationIntervalSeconds = config.IntervalSeconds;
        _keyRegenerationCheckIntervalSeconds = config.CheckIntervalSeconds;
        _baseKeyRegenerationLimit = config.KeysLimit;
    }

    private void ConfigureKeyRegeneration(UserData data)
    {
        _isKeyRegenerationConfigured = true;
        StopKeyRegeneration();
        ApplyElapsedKeyRegeneration();
        UpdateKeyRegenerationState();
    }

    // Another device's purchases and spending are in the balances now: everything that shows them shows them again.
    private void OnProfileSynced(UserData data)
    {
        ConfigureKeyRegeneration(data);
        foreach (var currency in new[] { ECurrencyType.Garnets, ECurrencyType.Keys })
        {
            try
            {
                OnBalanceChangedAction?.Invoke(currency, GetBalance(currency));
            }
            catch (Exception e)
            {
                Log.Error($"[Wallet] Transaction listener failed: {e}");
            }
        }
    }

    private void OnServerTimeSynchronized()
    {
        ApplyElapsedKeyRegeneration();
        UpdateKeyRegenerationState();
    }

    private void OnSubscriptionActiveStateChanged(bool isActive) => UpdateKeyRegenerationState();

    /// <summary>Grants every whole interval elapsed since the anchor, up to the limit; the only place keys regenerate.</summary>
    private void ApplyElapsedKeyRegeneration()
    {
        if (!_isKeyRegenerationConfigured || EnsureWalletQuietly() is not { } wallet)
            return;
        var limit = KeyRegenerationLimit;
        var keys = (uint)Math.Max(wallet.Keys, 0);
        if (keys >= limit)
        {
            SetKeyRegenerationAnchor(0);
            return;
        }
        if (_serverTimeService is not { HasTime: true })
            return;
        var now = GetCurrentUtcUnixTimeSeconds();
        var anchor = GetKeyRegenerationAnchor();
        if (anchor <= 0 || now < anchor)
        {
            SetKeyRegenerationAnchor(now);
            return;
        }
        var intervals = (long)Math.Truncate((now - anchor) / (double)_keyRegenerationIntervalSeconds);
        if (intervals == 0)
            return;
        var amount = (uint)Math.Min((ulong)intervals * _keysPerInterval, limit - keys);
        if (amount == 0)
            return;
        _isApplyingKeyRegeneration = true;
        try
        {
            var newAnchor = keys + amount < limit ? anchor + (long)(_keyRegenerationIntervalSeconds * intervals) : 0;
            wallet.SetKeysRegenerationAnchorTimestamp(newAnchor);
            if (!Add(new WalletTransaction(ECurrencyType.Keys, amount, _keyRegenerationSource)))
            {
                wallet.SetKeysRegenerationAnchorTimestamp(anchor);
                Log.Error("[Wallet] Failed to regenerate keys.");
            }
        }
        finally
        {
            _isApplyingKeyRegeneration = false;
        }
    }

    private void UpdateKeyRegenerationState()
    {
        if (!_isKeyRegenerationConfigured || _isApplyingKeyRegeneration)
            return;
        var keys = (uint)Math.Max(EnsureWalletQuietly()?.Keys ?? 0, 0);
        if (keys >= KeyRegenerationLimit)
        {
            SetKeyRegenerationAnchor(0);
            StopKeyRegeneration();
            return;
        }
        EnsureKeyRegenerationAnchor();
        if (!_isKeyRegenerationRunning)
            StartKeyRegenerationMonitor();
    }

    private void StartKeyRegenerationMonitor()
    {
        StopKeyRegeneration();
        var source = new CancellationTokenSource();
        _keyRegenerationCancellationTokenSource = source;
        _isKeyRegenerationRunning = true;
        MonitorKeyRegenerationAsync(source).Forget("[Wallet] The key monitor failed.");
    }

    private async Task MonitorKeyRegenerationAsync(CancellationTokenSource source)
    {
        var token = source.Token;
        try
        {
            while (!token.IsCancellationRequested)
            {
                if (_serverTimeService is { HasTime: false })
                    await _serverTimeService.SyncAsync();
                if (token.IsCancellationRequested)
                    break;
                ApplyElapsedKeyRegeneration();
                if ((uint)Math.Max(EnsureWalletQuietly()?.Keys ?? 0, 0) >= KeyRegenerationLimit)
                {
                    if (ReferenceEquals(_keyRegenerationCancellationTokenSource, source))
                    {
                        _keyRegenerationCancellationTokenSource = null;
                        _isKeyRegenerationRunning = false;
                    }
                    break;
                }
                if (_loop is null)
                    break;
                await _loop.Delay(_keyRegenerationCheckIntervalSeconds, realTime: true, token);
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private void StopKeyRegeneration()
    {
        var source = _keyRegenerationCancellationTokenSource;
        _keyRegenerationCancellationTokenSource = null;
        _isKeyRegenerationRunning = false;
        if (source is { IsCancellationRequested: false })
            source.Cancel();
    }

    private void SetKeyRegenerationAnchor(long timestamp)
    {
        if (EnsureWalletQuietly() is not { } wallet || wallet.KeysRegenerationAnchorTimestamp == timestamp)
            return;
        wallet.SetKeysRegenerationAnchorTimestamp(timestamp);
        _userDataService?.RequestSave();
    }

    private void EnsureKeyRegenerationAnchor()
    {
        if (_serverTimeService is { HasTime: true } && GetKeyRegenerationAnchor() <= 0)
            SetKeyRegenerationAnchor(GetCurrentUtcUnixTimeSeconds());
    }

    private long GetKeyRegenerationAnchor() => _userDataService?.UserWallet?.KeysRegenerationAnchorTimestamp ?? 0;

    private long GetCurrentUtcUnixTimeSeconds()
    {
        var now = DateTime.SpecifyKind(_serverTimeService?.UtcNow ?? default, DateTimeKind.Utc);
        return (long)Math.Floor((now - DateTime.UnixEpoch).TotalSeconds);
    }
}
