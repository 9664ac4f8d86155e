using System.Globalization;
using Morvane.Game.Economy.Rewards;
using Morvane.Game.Telemetry.Reports;

namespace Morvane.Game.Economy.PromoCodes;

/// <summary>The downloadable list of promo codes.</summary>
public sealed class PromoCodeCatalog
{
    public List<PromoCodeEntryData>? entries { get; set; }
}

/// <summary>One code as the catalogue writes it, with its currency rewards.</summary>
public sealed class PromoCodeEntryData
{
    public string code { get; set; } = "";

    /// <summary>UTC expiry as round-trip date-time text; blank or unreadable never expires.</summary>
    public string expiresAtUtc { get; set; } = "";

    /// <summary>Above 0: redemptions allowed on this device over all accounts; otherwise unlimited.</summary>
    public int globalUsageLimit { get; set; }

    public bool isDeactivated { get; set; }

    public List<CurrencyRewardData>? currencyRewards { get; set; }

    public bool IsGloballyLimited => globalUsageLimit > 0;

    public bool IsExpired() => IsExpired(DebugTimeShift.UtcNow);

    public bool IsExpired(DateTime utcNow)
    {
        if (string.IsNullOrWhiteSpace(expiresAtUtc)
            || !DateTime.TryParse(expiresAtUtc, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var expiry))
            return false;
        // The catalogue writes UTC; a time without a zone is taken as UTC too.
        var utc = expiry.Kind == DateTimeKind.Unspecified ? DateTime.SpecifyKind(expiry, DateTimeKind.Utc) : expiry.ToUniversalTime();
        return utcNow > utc;
    }

    public IEnumerable<IRewardData> GetAllRewards() => currencyRewards?.Where(r => r is not null).Cast<IRewardData>() ?? [];
}
