/*
 * Collects view times in a list that AddView extends and TryClearViews empties as a whole. Reading
 * keeps the stored order and skips entries that cannot be converted; writing puts the list back
 * under the same key.
 */
using Morvane.Engine.Logging;

namespace Morvane.Game.PlayerData.Document.Economy;

/// <summary>Rewarded-ad view times in UTC ticks, stored as the "ads" map of the rewards document.</summary>
public sealed class UserRewardedAdsData : IUserDataCollection
{
    private readonly List<long> _viewTimestamps = [];

    public UserRewardedAdsData()
    {
    }

    public UserRewardedAdsData(IReadOnlyDictionary<string, object?> data)
    {
        foreach (var item in StoredValue.List(data, "viewTimestamps") ?? [])
        {
            try
            {
                // Conversion is guarded per entry, so a malformed or out-of-range value costs that
                // entry alone; other exception types still leave the constructor.
                _viewTimestamps.Add(StoredValue.ToInt64(item));
            }
            catch (Exception e) when (e is FormatException or OverflowException)
            {
                Log.Warning($"[UserRewardedAdsData] Invalid view timestamp: {item}. {e.Message}");
            }
        }
    }

    public static string CollectionName => "ads";

    public IReadOnlyList<long> ViewTimestamps => _viewTimestamps;

    public int ViewsCount => _viewTimestamps.Count;

    public bool HasViews => _viewTimestamps.Count > 0;

    public UserRewardedAdsData AddView(long utcTicks)
    {
        _viewTimestamps.Add(utcTicks);
        return this;
    }

    /// <summary>
    /// Searches the whole list, since nothing enforces time order; the count check is needed
    /// because Min throws on an empty list.
    /// </summary>
    public long GetEarliestViewTicks() => _viewTimestamps.Count == 0 ? 0 : _viewTimestamps.Min();

    public bool TryClearViews()
    {
        var had = _viewTimestamps.Count > 0;
        _viewTimestamps.Clear();
        return had;
    }

    public Dictionary<string, object?> ToFirebaseDictionary() => new() { ["viewTimestamps"] = _viewTimestamps.Cast<object?>().ToList() };
}
