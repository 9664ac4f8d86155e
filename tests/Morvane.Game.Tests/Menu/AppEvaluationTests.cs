/*
 * Walks through the request for an app rating on a headless host, where five minutes pass in
 * simulated time. A start of the menu wires the presenters to shared views, and the stars chosen
 * decide between a review invitation and a toast. The answer is kept in the host's preferences,
 * which is what a second start has to respect. The other test checks the rating window alone,
 * without a host.
 */
using Morvane.Assets.Localization;
using Morvane.Engine.Hosting;
using Morvane.Engine.Storage;
using Morvane.Engine.Text;
using Morvane.Game.Content.Localization;
using Morvane.Game.Menu.Navigation;
using Morvane.Game.Menu.Preview;
using Morvane.Game.Menu.Rating;
using Morvane.Game.Shell.Scenes;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Toast;
using Morvane.Game.Shell.UI.Windows;

namespace Morvane.Game.Tests.Menu;

public sealed class AppEvaluationTests
{
    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void After_five_minutes_on_Home_a_rating_is_asked_for_once_and_answered_by_its_stars(int stars, bool invitesReview)
    {
        var folder = Directory.CreateTempSubdirectory("morvane-evaluation-").FullName;
        using var host = new HeadlessHost(540, 960, AppPaths.InFolder(folder), DateTimeOffset.UnixEpoch);
        var package = new LocalizationPackage(host.Preferences);
        package.AddSource(BuiltInTexts.Load());
        package.CurrentLanguage = package.GetLanguageFromCode("en")!;
        var localization = new LocalizationService(package);
        var rating = new RatingWindowView();
        var choice = new ChoiceWindowView();
        var toast = new TopToastView();
        host.Stage.AddCanvas(SceneLayers.Canvas(SceneLayers.Windows, rating, choice, toast));
        var navigation = new MenuNavigationState();
        // Home must be the current screen before the menu starts, since the time that counts is
        // time spent there.
        navigation.SetCurrentScreen(EMenuScreenType.Home);

        // Builds new presenters over the same views, navigation and preferences. What one start
        // hands to the next is therefore what was stored, not what a presenter remembers.
        AppEvaluationPresenter StartMenu()
        {
            var ratingPresenter = new RatingWindowPresenter(localization, rating);
            ratingPresenter.Initialize();
            var feedback = new FeedbackWindowPresenter(localization, new ChoiceWindowPresenter(choice, localization), new TopToastPresenter(localization, toast), new StoreReviewService());
            var evaluation = new AppEvaluationPresenter(localization, ratingPresenter, feedback, new AppEvaluationService(host.Loop, host.Preferences), navigation, new NovelPreviewWindowView(), host.Loop);
            evaluation.Initialize();
            return evaluation;
        }

        var first = StartMenu();
        // 299 seconds is just short of five minutes; the next 2 bring it to 301.
        host.Run(299);
        Assert.False(rating.ActiveSelf);
        host.Run(2);
        Assert.True(rating.ActiveSelf);
        Assert.Equal(5, rating.SelectedRating);

        ((ActionButton)rating.Find("Star" + stars)!).Click();
        ((ActionButton)rating.Find("ContinueButton")!).Click();
        host.Run(1);

        Assert.False(rating.ActiveSelf);
        Assert.Equal(1, host.Preferences.GetInt(AppEvaluationService.EvaluatedKey));
        // Four stars lead to the review invitation and three to the toast, and the two exclude
        // each other.
        Assert.Equal(invitesReview, choice.IsOpen);
        Assert.Equal(!invitesReview, toast.ActiveSelf);
        if (invitesReview)
            Assert.Equal("Write a review", ((Label)choice.Find("AcceptButton")!.Find("Label")!).Text);
        choice.Hide();

        // The next menu start never asks again.
        first.Dispose();
        StartMenu();
        host.Run(301);
        Assert.False(rating.ActiveSelf);
    }

    [Fact]
    public void A_rating_opened_without_a_default_waits_for_a_star_before_it_can_continue()
    {
        var rating = new RatingWindowView();
        rating.Setup("Rate", "How was it?", "Continue", defaultRating: 0, isContinueActiveByDefault: false);
        Assert.False(rating.IsContinueInteractable);
        rating.SelectRating(2);
        Assert.True(rating.IsContinueInteractable);
        // Choosing the second star lights the first two, so the looks show a count and not a
        // single selected star.
        Assert.Equal([true, true, false, false, false], rating.StarLooks);
    }
}
