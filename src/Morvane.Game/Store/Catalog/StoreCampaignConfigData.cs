namespace Morvane.Game.Store.Catalog;

/// <summary>A window in which a product or its discount is offered.</summary>
public sealed class StoreCampaignConfigData
{
    public bool IsEnabled { get; set; }

    public string CampaignId { get; set; } = "";

    public int DurationDays { get; set; }

    public UtcDateConfigData? StartDate { get; set; } = new();

    public UtcDateConfigData? EndDate { get; set; } = new();

    public bool IsConfigured => IsEnabled && !string.IsNullOrWhiteSpace(CampaignId);

    public bool TryGetStartDate(out DateTime time) => TryGetDate(StartDate, out time);

    public bool TryGetEndDate(out DateTime time) => TryGetDate(EndDate, out time);

    public static bool TryGetDate(UtcDateConfigData? date, out DateTime time)
    {
        time = default;
        return date is not null && date.TryGetUtcDateTime(out time);
    }
}

/// <summary>The discounted twin of a product: its own store ids, sold while its campaign runs.</summary>
public sealed class StoreProductDiscountConfigData
{
    public StoreCampaignConfigData? Campaign { get; set; } = new();

    public string AppStoreId { get; set; } = "";

    public string GooglePlayId { get; set; } = "";

    public bool IsConfigured => Campaign is { IsEnabled: true } c && !string.IsNullOrWhiteSpace(c.CampaignId) && !string.IsNullOrWhiteSpace(GooglePlayId);

    public string GetStoreProductId() => GooglePlayId;
}
