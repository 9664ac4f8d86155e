using Morvane.Game.Content.Library;
using Morvane.Game.Menu.Home;
using Morvane.Game.Shell.UI.Toast;
using Morvane.Game.Stage.Audio;
using Morvane.Game.Telemetry.Analytics;
using Morvane.Game.Tests.Stage.Audio;
using Morvane.Game.Tests.Story.Choices;
using Morvane.Game.Tests.Story.EpisodeEnd;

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

        home.Hide();
        home.Show();
        Assert.Equal(["page opened home", "page opened home"], analytics.Events);
        home.Dispose();
    }
}
