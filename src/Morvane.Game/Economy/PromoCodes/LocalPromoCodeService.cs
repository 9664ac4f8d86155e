using System.Globalization;
using System.Text.Json;
using Morvane.Assets.Readers;
using Morvane.Engine.Logging;
using Morvane.Engine.Storage;
using Morvane.Engine.Tasks;
using Morvane.Game.Content.Addressables;
using Morvane.Game.Economy.Rewards;
using Morvane.Game.PlayerData.Document.Economy;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.Telemetry.Reports;

namespace Morvane.Game.Economy.PromoCodes;

/// <summary>
/// Redeems promo codes against the downloadable catalogue <see cref="CatalogAddress"/>, on this device alone: the
/// codes each account used, the uses of limited codes and the invalid attempts that slow guessing down are kept in
/// the preference store. A code pays all its rewards or none: they are checked before the first is granted. A code is
/// marked used only once its rewards are queued for the server, and the account document records the code in the
/// same save as its rewards, so a kill between that save and the device's mark can never let it pay again.
/// </summary>
public sealed class LocalPromoCodeService(
    RewardGrantService rewardGrantService,
    UserDataService userDataService,
    IAddressableService addressableService,
    IPreferences preferences,
    TimeProvider? clock = null) : IPromoCodeService
{
    public const string UsedCodesKeyTemplate = "PromoCode_Used_{0}";
    public const string GlobalUsesKeyTemplate = "PromoCode_GlobalUses_{0}";
    public const string InvalidAttemptsKeyTemplate = "PromoCode_InvalidAttempts_{0}";
    public const string CooldownUntilKeyTemplate = "PromoCode_CooldownUntil_{0}";
    public const string CatalogAddress = "Assets/_Project/Data/JSONs/PromoCodeCatalog.json";
    public const double MaxTrackedWindowSeconds = 3000.0;

    /// <summary>How a redeemed code is recorded among the wallet's applied grants: this prefix, then the code.</summary>
    public const string GrantIdPrefix = "promo_";

    private static readonly ECurrencyType[] ForbiddenCurrencies = [ECurrencyType.Diamonds];
    private static readonly JsonSerializerOptions ReadOptions = new() { MaxDepth = 16 };

    private List<PromoCodeEntryData>? _entries;

    // The device's clock with the debug offset; a test hands in its own clock.
    private DateTime UtcNow => clock is null ? DebugTimeShift.UtcNow : clock.GetUtcNow().UtcDateTime + DebugTimeShift.Offset;

    public static string Normalize(string? code) =>
        code is null ? "" : code.Replace("-", "", StringComparison.Ordinal).Trim().ToUpperInvariant();

    /// <summary>The codes an account document records as redeemed, whatever the device's preferences say.</summary>
    public static IEnumerable<string> CodesRecordedIn(UserWalletData wallet) =>
        wallet.AppliedGrantIds.Where(id => id.StartsWith(GrantIdPrefix, StringComparison.Ordinal)).Select(id => id[GrantIdPrefix.Length..]);

    public void Apply(string rawCode, Action<PromoCodeResultData> callback) =>
        ApplyAsync(rawCode, callback).Forget("[PromoCodeService] Redeeming failed.");

    private async Task ApplyAsync(string rawCode, Action<PromoCodeResultData> callback)
    {
        PromoCodeResultData result;
        try
        {
            result = await RedeemAsync(rawCode);
        }
        catch (Exception e)
        {
            Log.Exception(e, "[PromoCodeService] Redeeming failed.");
            result = PromoCodeResultData.Fail(EPromoCodeError.Unknown);
        }
        callback?.Invoke(result);
    }

    private async Task<PromoCodeResultData> RedeemAsync(string rawCode)
    {
        var accountId = userDataService.UserData?.Profile.UserId;
        if (string.IsNullOrWhiteSpace(accountId))
            return PromoCodeResultData.Fail(EPromoCodeError.InvalidAccount);
        if (GetActiveCooldownRemaining(accountId) is { } remaining)
            return PromoCodeResultData.Fail(EPromoCodeError.RateLimited, remaining);
        _entries ??= await LoadEntries();
        if (_entries is null)
            return PromoCodeResultData.Fail(EPromoCodeError.Unknown);
        var code = Normalize(rawCode);
        var validation = Validate(code, accountId);
        if (!validation.Success)
            return RegisterInvalidAttemptAndCheckLimit(accountId, validation);
        var rewards = validation.Entry!.GetAllRewards().ToList();
        bool granted;
        // Every reward of the code goes into one save of the account document.
        using (userDataService.HoldImmediateSaves())
        {
            granted = rewardGrantService.CanGrantAll(rewards) && rewardGrantService.GrantAll(rewards);
            if (granted)
                userDataService.UserData!.Wallet.RegisterAppliedGrant(GrantIdPrefix + code);
        }
        if (!granted)
        {
            Log.Error("[PromoCodeService] GrantAll returned false. No awards granted.");
            return PromoCodeResultData.Fail(EPromoCodeError.Unknown);
        }
        // The code is marked used on this device at once, so its rewards must be in the device's write queue first:
        // offline, an earlier save can hold the save loop for the store's 15 s, and a kill meanwhile would leave the
        // code used and its rewards gone. A device that refused the write leaves the code unmarked: the account
        // document records it with its rewards in whichever save goes through, and without one the code pays again.
        if (!userDataService.SaveToQueueNow())
        {
            Log.Warning("[PromoCodeService] The rewards of code '" + code + "' are not saved on this device yet; the code is not marked used here.");
            return validation;
        }
        MarkAsUsed(code, accountId, validation.Entry);
        ClearInvalidAttempts(accountId);
        return validation;
    }

    private async Task<List<PromoCodeEntryData>?> LoadEntries()
    {
        var asset = await addressableService.LoadAsync<TextAsset>(CatalogAddress);
        if (asset is null)
        {
            Log.Error("[PromoCodeService] Failed to load catalog: " + CatalogAddress);
            return null;
        }
        try
        {
            var catalog = JsonSerializer.Deserialize<PromoCodeCatalog>(asset.Text, ReadOptions);
            return catalog?.entries is { } entries ? [.. entries.Where(e => e is not null)] : [];
        }
        catch (Exception e)
        {
            Log.Error("[PromoCodeService] Directory parsing error: " + e.Message);
            return null;
        }
        finally
        {
            addressableService.Release(CatalogAddress);
        }
    }

    private PromoCodeResultData Validate(string code, string accountId)
    {
        var entry = _entries!.FirstOrDefault(e => string.Equals(Normalize(e.code), code, StringComparison.Ordinal));
        if (entry is null)
            return PromoCodeResultData.Fail(EPromoCodeError.NotFound);
        if (entry.isDeactivated)
            return PromoCodeResultData.Fail(EPromoCodeError.Deactivated);
        if (entry.IsExpired(UtcNow))
            return PromoCodeResultData.Fail(EPromoCodeError.Expired);
        if (IsAlreadyUsedByAccount(code, accountId))
            return PromoCodeResultData.Fail(EPromoCodeError.AlreadyUsed);
        if (IsGlobalLimitReached(code, entry))
            return PromoCodeResultData.Fail(EPromoCodeError.LimitReached);
        if (userDataService.UserData?.Wallet.IsGrantApplied(GrantIdPrefix + code) == true)
        {
            // Paid in a save that a kill kept from the device's own mark: mend the mark and pay nothing again.
            Log.Warning($"[PromoCodeService] Code '{code}' was redeemed before its mark on this device was written; it is marked now.");
            MarkAsUsed(code, accountId, entry);
            return PromoCodeResultData.Fail(EPromoCodeError.AlreadyUsed);
        }
        if (ContainsForbiddenReward(entry))
        {
            Log.Error("[PromoCodeService] Code '" + code + "' grants forbidden currency (Diamonds). Check PromoCodeCatalog.json — Diamonds must not be awarded via promo codes.");
            return PromoCodeResultData.Fail(EPromoCodeError.Unknown);
        }
        return PromoCodeResultData.Ok(entry);
    }

    private bool IsAlreadyUsedByAccount(string code, string accountId) => LoadUsedCodes(accountId).Contains(code);

    private bool IsGlobalLimitReached(string code, PromoCodeEntryData entry) =>
        entry.IsGloballyLimited && preferences.GetInt(Key(GlobalUsesKeyTemplate, code)) >= entry.globalUsageLimit;

    private static bool ContainsForbiddenReward(PromoCodeEntryData entry) =>
        entry.currencyRewards?.Any(r => r is not null && ForbiddenCurrencies.Contains(r.currencyType)) ?? false;

    private PromoCodeResultData RegisterInvalidAttemptAndCheckLimit(string accountId, PromoCodeResultData originalResult)
    {
        var now = UtcNow;
        var attempts = LoadInvalidAttempts(accountId);
        attempts.Add(now);
        attempts = PruneOldAttempts(attempts, now);
        SaveInvalidAttempts(accountId, attempts);
        if (RateLimitPolicy.EvaluateCooldownSeconds(attempts, now) is not { } cooldown)
            return originalResult;
        SetCooldown(accountId, now.AddSeconds(cooldown));
        return PromoCodeResultData.Fail(EPromoCodeError.RateLimited, cooldown);
    }

    private List<DateTime> LoadInvalidAttempts(string accountId)
    {
        var attempts = new List<DateTime>();
        foreach (var part in preferences.GetString(Key(InvalidAttemptsKeyTemplate, accountId)).Split(','))
        {
            if (!string.IsNullOrWhiteSpace(part) && long.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ticks)
                && ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks)
                attempts.Add(new DateTime(ticks, DateTimeKind.Utc));
        }
        return attempts;
    }

    // Attempts in the future stay: a clock set back must not wipe the record.
    private static List<DateTime> PruneOldAttempts(List<DateTime> attempts, DateTime now) =>
        [.. attempts.Where(t => (now - t).TotalSeconds <= MaxTrackedWindowSeconds)];

    private void SaveInvalidAttempts(string accountId, List<DateTime> attempts)
    {
        preferences.SetString(Key(InvalidAttemptsKeyTemplate, accountId), string.Join(",", attempts.Select(t => t.Ticks.ToString(CultureInfo.InvariantCulture))));
        preferences.Save();
    }

    private void SetCooldown(string accountId, DateTime until)
    {
        preferences.SetString(Key(CooldownUntilKeyTemplate, accountId), until.Ticks.ToString(CultureInfo.InvariantCulture));
        preferences.Save();
    }

    private int? GetActiveCooldownRemaining(string accountId)
    {
        var text = preferences.GetString(Key(CooldownUntilKeyTemplate, accountId));
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ticks) || ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks)
            return null;
        var remaining = new DateTime(ticks, DateTimeKind.Utc) - UtcNow;
        return remaining > TimeSpan.Zero ? (int)Math.Min(remaining.TotalSeconds, int.MaxValue) : null;
    }

    private void ClearInvalidAttempts(string accountId)
    {
        preferences.DeleteKey(Key(InvalidAttemptsKeyTemplate, accountId));
        preferences.DeleteKey(Key(CooldownUntilKeyTemplate, accountId));
        preferences.Save();
    }

    private void MarkAsUsed(string code, string accountId, PromoCodeEntryData entry)
    {
        var used = LoadUsedCodes(accountId);
        used.Add(code);
        SaveUsedCodes(accountId, used);
        if (entry.IsGloballyLimited)
        {
            var key = Key(GlobalUsesKeyTemplate, code);
            preferences.SetInt(key, preferences.GetInt(key) + 1);
            preferences.Save();
        }
    }

    private HashSet<string> LoadUsedCodes(string accountId) =>
        [.. preferences.GetString(Key(UsedCodesKeyTemplate, accountId)).Split(',').Where(p => !string.IsNullOrWhiteSpace(p))];

    private void SaveUsedCodes(string accountId, HashSet<string> codes)
    {
        preferences.SetString(Key(UsedCodesKeyTemplate, accountId), string.Join(",", codes));
        preferences.Save();
    }

    private static string Key(string template, string value) => string.Format(CultureInfo.InvariantCulture, template, value);
}
