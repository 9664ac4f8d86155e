/*
 * Checks that each listed view has its back or close button under the expected name, and that the
 * button has the kit's icon, size and background color. The Views table holds a way to build each
 * view, the button's name and its role. ViewNames feeds the table's keys to the test, which looks
 * the row up again, builds the view and inspects the button. A new screen or window is covered
 * only once it has a row here.
 */
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Game.Account.Intro;
using Morvane.Game.Account.Language;
using Morvane.Game.Account.Registration;
using Morvane.Game.Account.SignIn;
using Morvane.Game.Economy.Daily;
using Morvane.Game.Economy.Rewards;
using Morvane.Game.Menu.Preview;
using Morvane.Game.Menu.Profile;
using Morvane.Game.Menu.Settings;
using Morvane.Game.PlayerData.SavesWindow;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;
using Morvane.Game.Store.Offers;
using Morvane.Game.Store.Shop;
using Morvane.Game.Store.Subscription;
using Morvane.Game.Story.EpisodeEnd;
using Morvane.Game.Story.MenuBar;

namespace Morvane.Game.Tests.Shell;

/// <summary>Every screen leaves by the kit's back arrow and every window closes by the kit's cross: two buttons, one look each.</summary>
public sealed class BackAndCloseButtonsTests
{
    public enum Kind
    {
        Back,
        Close,
    }

    /// <summary>
    /// The views are held as functions, so building the table creates none of them and a view that
    /// fails to build fails only its own case. Names differ in places, such as "AvatarCloseButton",
    /// so each row states its own.
    /// </summary>
    private static readonly Dictionary<string, (Func<Node> Make, string Button, Kind Kind)> Views = new()
    {
        ["registration"] = (() => new RegistrationView(), "BackButton", Kind.Back),
        ["sign-in"] = (() => new AuthScreenView(), "BackButton", Kind.Back),
        ["sign-in by email"] = (() => new AuthEmailView(), "BackButton", Kind.Back),
        ["first run"] = (() => new FTUEScreenView(), "BackButton", Kind.Back),
        ["settings"] = (() => new SettingsWindowView(), "BackButton", Kind.Back),
        ["profile"] = (() => new ProfileScreenView(), "BackButton", Kind.Back),
        ["shop"] = (() => new ShopScreenView(), "BackButton", Kind.Back),
        ["language"] = (() => new LanguageSelectView(), "CloseButton", Kind.Close),
        ["daily reward"] = (() => new DailyRewardWindowView(), "CloseButton", Kind.Close),
        ["reward"] = (() => new RewardWindowView(), "CloseButton", Kind.Close),
        ["episode complete"] = (() => new EpisodeCompletePopupView(), "CloseButton", Kind.Close),
        ["reading settings"] = (() => new NovelSettingsView(), "CloseButton", Kind.Close),
        ["stats"] = (() => new StatDebugWindowView(), "CloseButton", Kind.Close),
        ["avatar"] = (() => new AvatarSelectionWindowView(), "AvatarCloseButton", Kind.Close),
        ["subscription"] = (() => new SubscriptionWindowView(), "CloseButton", Kind.Close),
        ["subscription info"] = (() => new SubscriptionInfoWindowView(), "InfoCloseButton", Kind.Close),
        ["shop legend"] = (() => new ShopLegendWindowView(), "LegendCloseButton", Kind.Close),
        ["beginner's offer"] = (() => new BeginnersOfferWindowView(), "OfferCloseButton", Kind.Close),
        ["saves"] = (() => new SavesOverlayWindowView(), "CloseButton", Kind.Close),
        ["story preview"] = (() => new NovelPreviewWindowView(), "CloseButton", Kind.Close),
    };

    /// <summary>
    /// Passes on only the keys, which are plain text, so a failing case is reported under a
    /// readable name.
    /// </summary>
    public static TheoryData<string> ViewNames => [.. Views.Keys];

    [Theory]
    [MemberData(nameof(ViewNames))]
    public void The_view_leaves_by_the_kits_button_of_its_role(string view)
    {
        var (make, name, kind) = Views[view];

        // The type must match exactly: a missing button, a plain node or a derived button fails
        // here.
        var button = Assert.IsType<ComplexButton>(make().Find(name));

        // Compares by reference, so a view with its own copy of the same picture fails, as does a
        // button without an icon.
        Assert.Same(kind == Kind.Back ? KitIcons.Back : KitIcons.Close, button.IconImage?.Sprite);
        Assert.Equal(new Vector(Kit.CloseButtonSize, Kit.CloseButtonSize), button.SizeDelta);
        Assert.Equal(Palette.NightRaised, button.BackgroundImage?.Color);
    }
}
