/*
 * Keeps campaigns in a dictionary with ordinal, case-sensitive ids. Loading and TryStartCampaign
 * both build a UserOfferCampaignData first and admit it only when IsStarted holds, so lookups and
 * the stored map contain started campaigns alone.
 */
namespace Morvane.Game.PlayerData.Document.Economy;

/// <summary>The "offers" module: started campaigns by id. A campaign, once started, is never restarted or removed.</summary>
public sealed class UserOffersData : IUserDataCollection
{
    public const string CampaignsKey = "campaigns";

    private readonly Dictionary<string, UserOfferCampaignData> _campaigns = new(StringComparer.Ordinal);

    public UserOffersData()
    {
    }

    public UserOffersData(IReadOnlyDictionary<string, object?> data)
    {
        if (StoredValue.Map(data, CampaignsKey) is not { } campaigns)
            return;
        foreach (var (id, value) in campaigns)
        {
            // An entry with an empty id, a value that is no map or a start of 0 or less is
            // skipped, and is therefore missing from the next ToFirebaseDictionary.
            if (!string.IsNullOrEmpty(id) && StoredValue.MapOf(value) is { } map && new UserOfferCampaignData(map) is { IsStarted: true } campaign)
                _campaigns[id] = campaign;
        }
    }

    public static string CollectionName => "offers";

    public IReadOnlyDictionary<string, UserOfferCampaignData> Campaigns => _campaigns;

    public UserOfferCampaignData? GetCampaign(string? campaignId) =>
        !string.IsNullOrEmpty(campaignId) && _campaigns.TryGetValue(campaignId, out var campaign) ? campaign : null;

    public bool TryStartCampaign(string? campaignId, long startedAtTicks, int durationDays)
    {
        if (string.IsNullOrEmpty(campaignId) || _campaigns.ContainsKey(campaignId))
            return false;
        var campaign = new UserOfferCampaignData(startedAtTicks, durationDays);
        // Checked after clamping, so 0 or negative ticks add nothing and the id stays free for a
        // later call.
        if (!campaign.IsStarted)
            return false;
        _campaigns[campaignId] = campaign;
        return true;
    }

    public Dictionary<string, object?> ToFirebaseDictionary() =>
        new() { [CampaignsKey] = _campaigns.ToDictionary(p => p.Key, p => (object?)p.Value.ToFirebaseDictionary(), StringComparer.Ordinal) };
}
