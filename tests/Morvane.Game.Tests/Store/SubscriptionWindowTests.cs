/*
 * Checks the layout of the subscription offer and its info window by setting texts and reading
 * back the sizes they settle on. The price test works on a lone view and compares font sizes with
 * the one a short price gets. The card test puts both windows on a headless stage, where heights
 * are read after a forced layout.
 */
using Morvane.Engine.Hosting;
using Morvane.Engine.Storage;
using Morvane.Game.Shell.Scenes;
using Morvane.Game.Store.Subscription;

namespace Morvane.Game.Tests.Store;

public sealed class SubscriptionWindowTests
{
    [Fact]
    public void A_long_price_shrinks_to_the_room_beside_the_period_but_not_below_its_floor_and_each_price_starts_afresh()
    {
        var view = new SubscriptionWindowView();
        view.SetPrice("7.99 USD", "per month");
        // The short price fits, so its size serves as the full size for the comparisons below.
        var size = view.PriceFontSize;
        Assert.True(view.IsPriceShown);

        view.SetPrice("1 234 567.99 RUB", "per month");
        // The 0.01 margins make both bounds strict: this price must shrink, yet stop short of the
        // floor.
        Assert.InRange(view.PriceFontSize, (size * SubscriptionWindowView.MinimumPriceFontScale) + 0.01f, size - 0.01f);

        view.SetPrice("1 234 567 890 123 456 789.99 RUB", "per month");
        // Here the text would need less than the floor allows, so the size has to rest exactly on
        // full size times the minimum scale.
        Assert.Equal(size * SubscriptionWindowView.MinimumPriceFontScale, view.PriceFontSize, 3);

        view.SetPrice("7.99 USD", "per month");
        // Compared without tolerance: if shrinking started from the previous size, the short price
        // would stay small after the long one.
        Assert.Equal(size, view.PriceFontSize);

        // A store that has not answered yet has no price: the block hides.
        view.SetPrice("", "per month");
        Assert.False(view.IsPriceShown);
    }

    [Fact]
    public void The_info_window_opened_over_the_offer_covers_it_whole()
    {
        using var host = new HeadlessHost(540, 960, AppPaths.InFolder(Directory.CreateTempSubdirectory("morvane-subscription-").FullName), DateTimeOffset.UnixEpoch);
        var offer = new SubscriptionWindowView();
        var info = new SubscriptionInfoWindowView();
        host.Stage.AddCanvas(SceneLayers.Canvas(SceneLayers.Content, offer, info));
        offer.SetText("Night pass", "Read more, wait less", "Renews every month until you cancel it in the store.", "Subscribe", ["50 garnets a month", "New episodes first", "Hints always shown", "3 save slots", "Up to 3 keys"]);
        offer.SetPrice("7.99 USD", "per month");
        info.SetText("What the pass gives", [("Garnets", "50 garnets a month."), ("Early", "Episodes open early."), ("Hints", "See what a choice changes."), ("Saves", "Keep 3 versions."), ("Keys", "Up to 3 keys.")]);
        offer.Show();
        info.Show();
        host.Stage.ForceLayout();
        // Premise of the test: were the info card already as tall as the offer, the least height
        // set next would prove nothing.
        Assert.True(info.CardHeight < offer.CardHeight, $"the fixture's explanation is shorter than the offer: {info.CardHeight} against {offer.CardHeight}");

        info.MinCardHeight = offer.CardHeight;
        // The new least height reaches CardHeight through a layout pass, so it is forced again
        // after each change.
        host.Stage.ForceLayout();
        Assert.Equal(offer.CardHeight, info.CardHeight, 1);

        // A longer explanation keeps its own height: the least height never cuts it.
        info.MinCardHeight = 100;
        host.Stage.ForceLayout();
        Assert.True(info.CardHeight > 100);
    }
}
