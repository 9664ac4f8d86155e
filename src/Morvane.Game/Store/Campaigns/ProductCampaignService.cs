/*
 * Decides which store campaigns are open and when they end, and has per-player campaigns started
 * in the player's offers. Initialize hooks the profile load; each load syncs the server clock,
 * passes the campaigns without a fixed start to the offers and requests a save if one was
 * recorded. The queries all rest on TryGetEndTime, which takes start and duration from
 * TryGetPeriod. A per-player campaign counts as closed until its start is recorded, so queries
 * made before that return false.
 */
using Morvane.Engine.Composition;
using Morvane.Engine.Tasks;
using Morvane.Game.Economy.ServerTime;
using Morvane.Game.PlayerData.Document;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.Store.Catalog;

namespace Morvane.Game.Store.Campaigns;

/// <summary>
/// Campaign windows on the trusted clock. A campaign has a fixed start in the catalogue, or starts per player: at the
/// first profile load while it is configured, that moment is recorded in the player's offers, and it runs for the
/// duration copied then. An end date caps either kind.
/// </summary>
public sealed class ProductCampaignService(SOPurchasesConfig config, IServerTimeService serverTime, UserDataService userData) : IInitializable, IDisposeHook
{
    public DateTime UtcNow => serverTime.UtcNow;

    public void Initialize()
    {
        // Subscribing comes before the IsLoaded check, so a profile that is already loaded is
        // handled here and a later one by the event.
        userData.OnProfileLoaded += OnProfileLoaded;
        if (userData.IsLoaded)
            StartPlayerCampaignsAsync().Forget("[ProductCampaignService] Starting campaigns failed.");
    }

    public void Dispose() => userData.OnProfileLoaded -= OnProfileLoaded;

    public async Task StartPlayerCampaignsAsync()
    {
        // The sync must finish before the clock is read, because the tick taken below is stored as
        // the campaign's start and fixes its end.
        await serverTime.SyncAsync();
        if (userData.UserData?.Offers is not { } offers)
            return;
        var now = UtcNow.Ticks;
        var recorded = false;
        foreach (var campaign in Campaigns())
        {
            // The |= operator evaluates its right side even when recorded is already true; with ||
            // the campaigns after the first recorded one would not be started.
            if (!campaign.TryGetStartDate(out _))
                recorded |= offers.TryStartCampaign(campaign.CampaignId, now, campaign.DurationDays);
        }
        if (recorded)
            userData.RequestSave();
    }

    public bool TryGetEndTime(StoreCampaignConfigData? campaign, out DateTime end)
    {
        end = DateTime.MaxValue;
        if (campaign is not { IsConfigured: true } || !TryGetPeriod(campaign, out var start, out var days))
            return false;
        var now = UtcNow;
        if (now < start)
            return false;
        // AddDays throws past DateTime.MaxValue, so the room left is tested first. Three days from
        // 1 May 10:00 end on 4 May 10:00; a duration of zero or less leaves end at the maximum,
        // meaning no end.
        if (days > 0 && (DateTime.MaxValue - start).TotalDays > days)
            end = start.AddDays(days);
        if (campaign.TryGetEndDate(out var endDate) && endDate < end)
            end = endDate;
        // The end itself is outside the window: at exactly that moment the campaign is closed.
        return now < end;
    }

    public bool IsRunning(StoreCampaignConfigData? campaign) => TryGetEndTime(campaign, out _);

    public bool TryGetDeadline(StoreCampaignConfigData? campaign, out DateTime end)
    {
        // A running campaign without an end has no deadline to show, so it returns false here
        // although IsRunning is true.
        if (TryGetEndTime(campaign, out end) && end != DateTime.MaxValue)
            return true;
        end = default;
        return false;
    }

    public TimeSpan GetTimeLeft(StoreCampaignConfigData? campaign)
    {
        if (!TryGetEndTime(campaign, out var end))
            return TimeSpan.Zero;
        // The clock is read a second time, so the end may have passed since the check; the result
        // is held at zero.
        var left = end - UtcNow;
        return left < TimeSpan.Zero ? TimeSpan.Zero : left;
    }

    /// <summary>
    /// Without a configured window a product is available at any time, whereas a discount needs a
    /// configured, running campaign.
    /// </summary>
    public bool IsProductAvailable(StoreProductConfigData? product) =>
        product is not null && (product.Availability is not { IsConfigured: true } || IsRunning(product.Availability));

    public bool IsDiscountRunning(StoreProductConfigData? product) =>
        product?.Discount is { IsConfigured: true } discount && IsRunning(discount.Campaign);

    /// <summary>Offered while its window is open, or while its discount runs even after the window closed.</summary>
    public bool IsProductOffered(StoreProductConfigData? product) => IsProductAvailable(product) || IsDiscountRunning(product);

    private IEnumerable<StoreCampaignConfigData> Campaigns()
    {
        foreach (var product in config.Products)
        {
            if (product is null)
                continue;
            if (product.Discount?.Campaign is { IsConfigured: true } discount)
                yield return discount;
            if (product.Availability is { IsConfigured: true } availability)
                yield return availability;
        }
    }

    private bool TryGetPeriod(StoreCampaignConfigData campaign, out DateTime start, out int days)
    {
        if (campaign.TryGetStartDate(out start))
        {
            days = campaign.DurationDays;
            return true;
        }
        if (userData.UserData?.Offers?.GetCampaign(campaign.CampaignId) is { IsStarted: true } record)
        {
            /// <summary>
            /// The recorded duration is used, so changing DurationDays in the catalogue does not
            /// move the end for players who have already started.
            /// </summary>
            start = new DateTime(record.StartedAtTicks, DateTimeKind.Utc);
            days = record.DurationDays;
            return true;
        }
        start = default;
        days = 0;
        return false;
    }

    private void OnProfileLoaded(UserData data) => StartPlayerCampaignsAsync().Forget("[ProductCampaignService] Starting campaigns failed.");
}
