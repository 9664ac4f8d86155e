/*
 * Drives a HomeScreenPresenter through show, start, hide and dispose, then reads what two
 * recorders caught: the analytics events and the asset loads and releases. PreviewRig supplies the
 * account, slots and preview window, and the audio rig and analytics run on that account's loop,
 * so everything advances on one clock. Both tests call Show before Initialize, the order in which
 * the bottom bar and the screen's own start reach the presenter.
 */
using Morvane.Assets.Readers;
using Morvane.Game.Content.Library;
using Morvane.Game.Content.Model;
using Morvane.Game.Menu.Home;
using Morvane.Game.Shell.UI.Toast;
using Morvane.Game.Stage.Audio;
using Morvane.Game.Telemetry.Analytics;
using Morvane.Game.Tests.Stage.Audio;
using Morvane.Game.Tests.Story.Choices;
using Morvane.Game.Tests.Story.EpisodeEnd;
using SkiaSharp;
using AssetSprite = Morvane.Assets.Readers.Sprite;

namespace Morvane.Game.Tests.Menu;

public sealed class HomeScreenPresenterTests
{
    [Fact]
    public void Each_visit_to_home_counts_as_one_opened_page()
    {
        using var preview = new PreviewRig();
        using var audio = new AudioRig(loop: preview.Slots.Account.Loop);
        var analytics = new RecordingAnalytics(preview.Slots.Account.Loop);
        var home = new HomeScreenPresenter(
            preview.Localization,
            new TableAssets(),
            new HomeScreenView(preview.Localization),
            new StoryLibraryData(),
            preview.Presenter,
            preview.Slots.Session,
            preview.Slots.Slots,
            preview.Slots.Switch,
            preview.Slots.Data,
            new TopToastPresenter(preview.Localization, new TopToastView()),
            new AnalyticService(preview.Slots.Account.Loop, [analytics]),
            audio.Audio);

        // The bottom bar starts first and shows Home; Home's own start then shows it again.
        home.Show();
        home.Initialize();
        Assert.Equal(["page opened home"], analytics.Events);

        // Hiding ends the visit, so the following Show counts as a new page opening, whereas the
        // Show and Initialize pair above counted as one.
        home.Hide();
        home.Show();
        Assert.Equal(["page opened home", "page opened home"], analytics.Events);
        home.Dispose();
    }

    [Fact]
    public void A_cards_title_art_is_held_once_however_often_home_is_shown_and_given_back_when_home_goes()
    {
        using var preview = new PreviewRig();
        using var audio = new AudioRig(loop: preview.Slots.Account.Loop);
        var assets = new TableAssets();
        using var bitmap = new SKBitmap(40, 16);
        // The key must equal the story's address format with the language code filled in:
        // "title_{0}.png" with "en" gives "title_en.png".
        assets.Assets["title_en.png"] = AssetSprite.FromPicture(new Picture("title_en", SKImage.FromBitmap(bitmap)));
        var library = new StoryLibraryData();
        library.SetStories([new SOStory { StoryId = 1, TitleArtAddressFormat = "title_{0}.png" }], null);
        var home = new HomeScreenPresenter(
            preview.Localization,
            assets,
            new HomeScreenView(preview.Localization),
            library,
            preview.Presenter,
            preview.Slots.Session,
            preview.Slots.Slots,
            preview.Slots.Switch,
            preview.Slots.Data,
            new TopToastPresenter(preview.Localization, new TopToastView()),
            new AnalyticService(preview.Slots.Account.Loop, []),
            audio.Audio);

        home.Show();
        home.Initialize();
        home.Hide();
        home.Show();
        // Show, Initialize and the second Show each load the art, giving 3 loads against 2
        // releases. The difference of one is the single hold the visible card keeps.
        Assert.Equal(3, assets.Loads.Count(a => a == "title_en.png"));
        Assert.Equal(2, assets.Releases.Count(a => a == "title_en.png"));

        // Disposing gives back that last hold, which brings releases level with loads at 3.
        home.Dispose();
        Assert.Equal(3, assets.Releases.Count(a => a == "title_en.png"));
    }
}
