/*
 * Works out the discount to show for a product and the countdown to the end of its offer.
 * TryGetDiscount asks the campaign service for an open window, then compares the store's regular
 * and discounted products and returns prices, percent and end together. TryGetOfferDeadline merges
 * that end with the availability window's, and TryGetOfferTimeLeft turns the deadline into a span.
 * Prices come from the store on each call, so the answer can change once products are fetched.
 */
using System.Globalization;
using Morvane.Engine.Logging;
using Morvane.Game.Store.Catalog;
using Morvane.Game.Store.Purchases;

namespace Morvane.Game.Store.Campaigns;

/// <summary>
/// Whether a product shows a discount: its discount campaign runs, the store reports both the regular and the
/// discounted twin in one currency, and the twin is cheaper. Also a product's offer deadline and the time left.
/// A discount kept hidden is reported once per product and reason.
/// </summary>
public sealed class ProductDiscountService(SOPurchasesConfig config, StorePurchaseService purchases, ProductCampaignService campaigns)
{
    /// <summary>
    /// A twin priced at 0 would compute to 100 percent and is shown as 99.
    /// </summary>
    public const int MaxPercent = 99;

    /// <summary>
    /// Holds "id:reason" keys. The reason text includes currencies or prices, so a changed price is
    /// logged anew.
    /// </summary>
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public bool TryGetDiscount(EStoreProductId id, out ProductDiscountData? discount) => TryGetDiscount(config.GetProductById(id), out discount);

    public bool TryGetDiscount(StoreProductConfigData? product, out ProductDiscountData? discount)
    {
        discount = null;
        // A missing or closed campaign is a normal state, so it returns false without a warning,
        // unlike the checks below.
        if (product?.Discount is not { IsConfigured: true } twin || !campaigns.TryGetEndTime(twin.Campaign, out var end))
            return false;
        var regular = purchases.GetProduct(product.Id.ToString());
        // This is the catalogue's name for the twin, such as Pack1Discount, not the store id in
        // GooglePlayId.
        var discounted = purchases.GetProduct(product.GetDiscountProductId());
        if (regular is null || discounted is null)
            return Report(product.Id, "discounted or base product is not fetched from the store");
        if (!string.Equals(regular.IsoCurrencyCode, discounted.IsoCurrencyCode, StringComparison.OrdinalIgnoreCase))
            return Report(product.Id, "currencies differ: " + regular.IsoCurrencyCode + " and " + discounted.IsoCurrencyCode);
        var percent = CalculatePercent(regular.LocalizedPrice, discounted.LocalizedPrice);
        if (percent <= 0)
            return Report(product.Id, string.Format(CultureInfo.InvariantCulture, "discounted price {0} is not lower than {1}", discounted.LocalizedPrice, regular.LocalizedPrice));
        discount = new ProductDiscountData(percent, regular.LocalizedPrice, GetPriceText(regular), discounted.LocalizedPrice, GetPriceText(discounted), regular.IsoCurrencyCode, end);
        return true;
    }

    /// <summary>The earlier of the availability window's end and the shown discount's end.</summary>
    public bool TryGetOfferDeadline(StoreProductConfigData? product, out DateTime deadline)
    {
        deadline = DateTime.MaxValue;
        if (product is null)
            return false;
        var hasWindow = campaigns.TryGetDeadline(product.Availability, out var windowEnd);
        // Copied only on success, because a failed TryGetDeadline sets windowEnd to the default
        // date, which would beat every real deadline.
        if (hasWindow)
            deadline = windowEnd;
        // With a window ending on 10 May and a discount ending on 7 May the result is 7 May. If
        // the window gives no deadline, deadline is still the maximum, so any dated discount wins.
        if (TryGetDiscount(product, out var discount) && discount!.EndTimeUtc != DateTime.MaxValue && discount.EndTimeUtc < deadline)
        {
            deadline = discount.EndTimeUtc;
            return true;
        }
        if (hasWindow)
            return true;
        deadline = default;
        return false;
    }

    public bool TryGetOfferTimeLeft(EStoreProductId id, out TimeSpan left) => TryGetOfferTimeLeft(config.GetProductById(id), out left);

    public bool TryGetOfferTimeLeft(StoreProductConfigData? product, out TimeSpan left)
    {
        left = TimeSpan.Zero;
        // False with a zero span means there is no deadline, while true with zero means it has
        // just passed.
        if (!TryGetOfferDeadline(product, out var deadline))
            return false;
        var span = deadline - campaigns.UtcNow;
        left = span < TimeSpan.Zero ? TimeSpan.Zero : span;
        return true;
    }

    public static int CalculatePercent(decimal basePrice, decimal discountedPrice)
    {
        if (basePrice <= 0 || discountedPrice < 0 || discountedPrice >= basePrice)
            return 0;
        // Rounding up keeps a tiny discount above zero, which TryGetDiscount would reject: 10.00
        // to 9.99 is 0.1 percent and gives 1, and 9.99 to 6.99 is 30.03 and gives 31.
        return (int)Math.Min(Math.Ceiling((1 - (discountedPrice / basePrice)) * 100), MaxPercent);
    }

    /// <summary>
    /// The store's own text is preferred; the fallback drops trailing zeros, so 4.50 USD reads "4.5
    /// USD" where the culture uses a decimal point.
    /// </summary>
    public static string GetPriceText(StoreProductData product) =>
        !string.IsNullOrEmpty(product.LocalizedPriceString)
            ? product.LocalizedPriceString
            : string.Format(CultureInfo.CurrentCulture, "{0:0.##} {1}", product.LocalizedPrice, product.IsoCurrencyCode);

    /// <summary>
    /// The result is false in every case, so a failed check can log and return in one statement.
    /// </summary>
    private bool Report(EStoreProductId id, string reason)
    {
        if (_reported.Add(string.Format(CultureInfo.InvariantCulture, "{0}:{1}", id, reason)))
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "[ProductDiscountService] Discount of {0} is not shown: {1}.", id, reason));
        return false;
    }
}
