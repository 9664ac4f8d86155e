namespace Morvane.Game.Store.Subscription;

/// <summary>Where the subscription was bought.</summary>
public enum ESubscriptionChannel
{
    None = 0,
    AppStore = 1,
    GooglePlay = 2,
    Xsolla = 3,
}

/// <summary>The player's subscription record: where it was bought and which period was last rewarded.</summary>
public sealed record SubscriptionStatusData(ESubscriptionChannel Channel, string LastRewardedPeriodKey)
{
    public const string ChannelFieldName = "channel";
    public const string LastRewardedPeriodKeyFieldName = "lastRewardedPeriodKey";

    private static readonly (ESubscriptionChannel Channel, string Text)[] Channels =
    [
        (ESubscriptionChannel.AppStore, "appStore"),
        (ESubscriptionChannel.GooglePlay, "googlePlay"),
        (ESubscriptionChannel.Xsolla, "xsolla"),
    ];

    /// <summary>Reads a stored document exactly: an unknown or non-text channel is None, a missing key empty.</summary>
    public static SubscriptionStatusData FromDocument(IReadOnlyDictionary<string, object?> fields)
    {
        var channel = fields.TryGetValue(ChannelFieldName, out var c) && c is string text
            ? Channels.FirstOrDefault(x => x.Text == text).Channel
            : ESubscriptionChannel.None;
        var key = fields.TryGetValue(LastRewardedPeriodKeyFieldName, out var k) && k is string s ? s : "";
        return new SubscriptionStatusData(channel, key);
    }

    /// <summary>The fields to merge into the stored document; an empty key leaves the stored one alone.</summary>
    public Dictionary<string, object?> ToDocument()
    {
        var fields = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            [ChannelFieldName] = Channels.FirstOrDefault(x => x.Channel == Channel).Text ?? "none",
        };
        if (!string.IsNullOrEmpty(LastRewardedPeriodKey))
            fields[LastRewardedPeriodKeyFieldName] = LastRewardedPeriodKey;
        return fields;
    }
}
