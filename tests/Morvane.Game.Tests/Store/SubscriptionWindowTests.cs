using Morvane.Game.Store.Subscription;

namespace Morvane.Game.Tests.Store;

public sealed class SubscriptionWindowTests
{
    [Fact]
    public void A_long_price_shrinks_to_the_room_beside_the_period_but_not_below_its_floor_and_each_price_starts_afresh()
    {
        var view = new SubscriptionWindowView();
        view.SetPrice("7.99 USD", "per month");
        var size = view.PriceFontSize;
        Assert.True(view.IsPriceShown);

        view.SetPrice("1 234 567.99 RUB", "per month");
        Assert.InRange(view.PriceFontSize, (size * SubscriptionWindowView.MinimumPriceFontScale) + 0.01f, size - 0.01f);

        view.SetPrice("1 234 567 890 123 456 789.99 RUB", "per month");
        Assert.Equal(size * SubscriptionWindowView.MinimumPriceFontScale, view.PriceFontSize, 3);

        view.SetPrice("7.99 USD", "per month");
        Assert.Equal(size, view.PriceFontSize);

        // A store that has not answered yet has no price: the block hides.
        view.SetPrice("", "per month");
        Assert.False(view.IsPriceShown);
    }
}
