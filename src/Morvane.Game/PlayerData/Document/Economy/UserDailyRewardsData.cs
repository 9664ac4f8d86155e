/*
 * Keeps a player's login streak and last daily payout, and answers whether a given day or grant is
 * the one last recorded. Two separate updates feed it: ApplyLogin records the day and the streak,
 * ApplyClaim records the payout, and neither touches the other's fields. Both change the object in
 * place and return it for chaining. The map constructor and ToFirebaseDictionary share their keys,
 * so a key changed in one has to change in the other.
 */
using Morvane.Game.Economy;
using Morvane.Game.Economy.Daily;
using Morvane.Game.Economy.Rewards;

namespace Morvane.Game.PlayerData.Document.Economy;

/// <summary>The daily-login record, stored as the "daily" map of the rewards document.</summary>
public sealed class UserDailyRewardsData : IUserDataCollection
{
    public UserDailyRewardsData()
    {
    }

    public UserDailyRewardsData(IReadOnlyDictionary<string, object?> data)
    {
        LastClaimDayKey = StoredValue.Text(data, "lastClaimDayKey", "");
        LastClaimTimestamp = StoredValue.Int64(data, "lastClaimTimestamp", 0);
        CurrentStreakDay = StoredValue.Int32(data, "currentStreakDay", 0);
        PreviousStreakLength = StoredValue.Int32(data, "previousStreakLength", 0);
        foreach (var item in StoredValue.List(data, "lastRewards") ?? [])
        {
            if (StoredValue.MapOf(item) is not { } map)
                continue;
            var currency = StoredValue.Enum(map, "currencyType", ECurrencyType.None);
            // An entry survives only with a currency other than None and an amount above 0. The
            // cap comes before the cast, so 5,000,000,000 becomes 4,294,967,295 instead of
            // wrapping to 705,032,704.
            if (currency != ECurrencyType.None && map.TryGetValue("amount", out var amount) && amount is not null && StoredValue.ToInt64(amount) is > 0 and var value)
                LastRewards.Add(new RewardData(currency, (uint)Math.Min(value, uint.MaxValue)));
        }
        // Falls back to -1, as in a new record, so that no claim stays distinct from period index
        // 0.
        LastPeriodIndex = StoredValue.Int32(data, "lastPeriodIndex", -1);
        // The flag is converted to a number and anything but 0 counts as true; an absent key gives
        // false.
        IsBreakMessagePending = data.TryGetValue("isBreakMessagePending", out var pending) && StoredValue.ToInt64(pending) != 0;
        LastTransactionId = StoredValue.Text(data, "lastTransactionId", "");
        TotalClaims = StoredValue.Int32(data, "totalClaims", 0);
        MaxStreakLength = StoredValue.Int32(data, "maxStreakLength", 0);
    }

    public static string CollectionName => "daily";

    public string LastClaimDayKey { get; private set; } = "";

    public long LastClaimTimestamp { get; private set; }

    public int CurrentStreakDay { get; private set; }

    public int PreviousStreakLength { get; private set; }

    public List<RewardData> LastRewards { get; private set; } = [];

    public int LastPeriodIndex { get; private set; } = -1;

    public bool IsBreakMessagePending { get; private set; }

    public string LastTransactionId { get; private set; } = "";

    public int TotalClaims { get; private set; }

    public int MaxStreakLength { get; private set; }

    /// <summary>
    /// Rests on the day key, which ApplyLogin sets, so a login counts as history even before the
    /// first ApplyClaim.
    /// </summary>
    public bool HasClaimHistory => !string.IsNullOrEmpty(LastClaimDayKey);

    public bool IsDayCounted(string? dayKey) => !string.IsNullOrEmpty(dayKey) && string.Equals(dayKey, LastClaimDayKey, StringComparison.Ordinal);

    /// <summary>
    /// Compares with the latest claim only: after claims A and then B, asking for A returns false.
    /// </summary>
    public bool IsRewardPaid(string? grantId) => !string.IsNullOrEmpty(grantId) && string.Equals(grantId, LastTransactionId, StringComparison.Ordinal);

    public UserDailyRewardsData ApplyLogin(DailyLoginData login)
    {
        LastClaimDayKey = login.DayKey ?? "";
        CurrentStreakDay = login.CurrentDay;
        // The maximum only rises: at 7, a login on day 3 leaves 7, while one on day 8 makes it 8.
        MaxStreakLength = Math.Max(MaxStreakLength, login.CurrentDay);
        if (login.PreviousStreakLength > 0)
        {
            PreviousStreakLength = login.PreviousStreakLength;
            // A previous length of 1 is recorded without raising the message. Once raised, the
            // flag stays up through later logins until ConfirmBreakMessage lowers it.
            if (login.PreviousStreakLength != 1 && login.Result == EDailyLoginResult.StreakBroken)
                IsBreakMessagePending = true;
        }
        return this;
    }

    public UserDailyRewardsData ApplyClaim(int periodIndex, IEnumerable<RewardData?>? rewards, string? transactionId, long timestamp)
    {
        LastTransactionId = transactionId ?? "";
        LastClaimTimestamp = timestamp;
        LastPeriodIndex = periodIndex;
        TotalClaims++;
        // Replaces the rewards of the previous claim. Null entries are skipped, and null for the
        // whole sequence gives an empty list.
        LastRewards = rewards?.OfType<RewardData>().Select(r => new RewardData(r.CurrencyType, r.Amount)).ToList() ?? [];
        return this;
    }

    public UserDailyRewardsData ConfirmBreakMessage()
    {
        IsBreakMessagePending = false;
        return this;
    }

    public Dictionary<string, object?> ToFirebaseDictionary() => new()
    {
        ["lastClaimDayKey"] = LastClaimDayKey,
        ["lastClaimTimestamp"] = LastClaimTimestamp,
        ["currentStreakDay"] = CurrentStreakDay,
        ["previousStreakLength"] = PreviousStreakLength,
        ["lastRewards"] = LastRewards.Select(r => (object?)new Dictionary<string, object?> { ["currencyType"] = r.CurrencyType.ToString(), ["amount"] = r.Amount }).ToList(),
        ["lastPeriodIndex"] = LastPeriodIndex,
        ["isBreakMessagePending"] = IsBreakMessagePending,
        ["lastTransactionId"] = LastTransactionId,
        ["totalClaims"] = TotalClaims,
        ["maxStreakLength"] = MaxStreakLength,
    };
}
