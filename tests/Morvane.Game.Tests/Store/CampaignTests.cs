/*
 * Checks the whole percentage that CalculatePercent derives from two prices.
 */
using Morvane.Game.Store.Campaigns;
using Xunit;

namespace Morvane.Game.Tests.Store;

public sealed class CampaignTests
{
    /// <summary>
    /// 4.99 to 2.99 saves 40.08%, giving 41; 100 to 0.5 saves 99.5%, which would round to 100 but
    /// stops at 99. A zero base or negative price gives 0.
    /// </summary>
    [Theory]
    [InlineData("4.99", "2.99", 41)]
    [InlineData("100", "67", 33)]
    [InlineData("10", "9.99", 1)]
    [InlineData("100", "0.5", 99)]
    [InlineData("100", "0", 99)]
    [InlineData("100", "100", 0)]
    [InlineData("0", "0", 0)]
    [InlineData("10", "-1", 0)]
    public void A_discount_is_the_share_saved_rounded_up_and_never_all(string basePrice, string discounted, int percent) =>
        Assert.Equal(percent, ProductDiscountService.CalculatePercent(decimal.Parse(basePrice, System.Globalization.CultureInfo.InvariantCulture), decimal.Parse(discounted, System.Globalization.CultureInfo.InvariantCulture)));
}
