/*
 * Groups two records into one stored document, each read from and written to a nested map of its
 * own.
 */
namespace Morvane.Game.PlayerData.Document.Economy;

/// <summary>The "rewards" module: the daily-login record and the rewarded-ad views.</summary>
public sealed class UserRewardsData : IUserDataCollection
{
    public UserRewardsData()
    {
    }

    public UserRewardsData(IReadOnlyDictionary<string, object?> data)
    {
        // A missing map is replaced by StoredValue.Empty, so Daily and Ads are built either way
        // and callers need no null check.
        Daily = new UserDailyRewardsData(StoredValue.Map(data, "daily") ?? StoredValue.Empty);
        Ads = new UserRewardedAdsData(StoredValue.Map(data, "ads") ?? StoredValue.Empty);
    }

    public static string CollectionName => "rewards";

    public UserDailyRewardsData Daily { get; } = new();

    public UserRewardedAdsData Ads { get; } = new();

    public Dictionary<string, object?> ToFirebaseDictionary() => new() { ["daily"] = Daily.ToFirebaseDictionary(), ["ads"] = Ads.ToFirebaseDictionary() };
}
