/*
 * Holds a campaign's start and its length in days; the map constructor passes through the clamps
 * of the other one, so neither value is negative.
 */
namespace Morvane.Game.PlayerData.Document.Economy;

/// <summary>When an offer campaign started for this player, and for how many days it runs.</summary>
public sealed class UserOfferCampaignData
{
    public UserOfferCampaignData(long startedAtTicks, int durationDays)
    {
        StartedAtTicks = ClampTicks(startedAtTicks);
        DurationDays = Math.Max(durationDays, 0);
    }

    public UserOfferCampaignData(IReadOnlyDictionary<string, object?> data)
        : this(StoredValue.Int64(data, "startedAtTicks", 0), StoredValue.Int32(data, "durationDays", 0))
    {
    }

    public long StartedAtTicks { get; }

    public int DurationDays { get; }

    public bool IsStarted => StartedAtTicks > 0;

    public DateTime StartedAtUtc => new(StartedAtTicks, DateTimeKind.Utc);

    /// <summary>
    /// Limits ticks to the range DateTime accepts, so StartedAtUtc cannot throw; -5 becomes 0,
    /// which IsStarted reads as not started.
    /// </summary>
    public static long ClampTicks(long ticks) => Math.Clamp(ticks, 0, DateTime.MaxValue.Ticks);

    public Dictionary<string, object?> ToFirebaseDictionary() => new() { ["startedAtTicks"] = StartedAtTicks, ["durationDays"] = DurationDays };
}
