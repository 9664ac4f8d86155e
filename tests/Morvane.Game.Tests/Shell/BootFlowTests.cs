using Morvane.Engine.Composition;
using Morvane.Game.Shell.Scenes;
using Morvane.Game.Shell.Startup;
using Morvane.Game.Shell.UI.Windows;

namespace Morvane.Game.Tests.Shell;

public sealed class BootFlowTests
{
    [Fact]
    public void A_start_up_service_that_never_reports_holds_boot_thirty_seconds_and_no_longer()
    {
        using var boot = new BootHarness();
        boot.Start(extra: b => b.BindInterfacesAndSelf<SilentService>());
        // The 30 s run from the start of the services, which waits for the content system: count from the first
        // service to report, which does so as it starts.
        Assert.True(boot.Host.RunUntil(() => boot.Logged("[LoadingService] Completed:"), 30), string.Join('\n', boot.Lines));
        var started = boot.Host.Loop.Clock.RealTime;
        Assert.True(boot.Host.RunUntil(() => boot.Logged("[LoadingService] Loading timed out"), 60), string.Join('\n', boot.Lines));
        var held = boot.Host.Loop.Clock.RealTime - started;
        Assert.True(held is >= 29.5 and <= 30.5, $"Boot was held {held:0.00} s:\n" + string.Join('\n', boot.Lines));
        // The attempt goes on without the silent service: here to the story library, which has no stories to load.
        Assert.True(boot.Host.RunUntil(() => boot.Logged("[LoadingService] Story library is not loaded."), 10));
    }

    [Fact]
    public void Retry_while_offline_brings_the_retry_window_back_every_time()
    {
        using var boot = new BootHarness();
        boot.Start(online: false);
        var window = () => boot.Scenes.ActiveScene is GameScene { Context: { } c } ? c.Resolve<ChoiceWindowView>() : null;
        for (var press = 0; press < 3; press++)
        {
            Assert.True(boot.Host.RunUntil(() => window() is { IsOpen: true }, 30), $"no retry window before press {press + 1}:\n" + string.Join('\n', boot.Lines));
            boot.Host.Run(0.5);
            window()!.Descendants<Morvane.Game.Shell.UI.Buttons.ComplexButton>().First(b => b.Name == "AcceptButton").Click();
            boot.Host.Run(0.5);
        }
        Assert.True(boot.Host.RunUntil(() => window() is { IsOpen: true }, 30));
        Assert.Equal(SceneConstants.LoadingSceneName, boot.Scenes.ActiveSceneName);
        Assert.True(boot.Lines.Count(l => l.Contains("The content system could not be initialized", StringComparison.Ordinal)) >= 4, string.Join("\n", boot.Lines));
    }

    [Fact]
    public void The_start_refreshes_the_built_in_texts_from_their_sheet_and_the_library_outlives_the_run()
    {
        var boot = new BootHarness();
        boot.Start(content: folder =>
        {
            Directory.CreateDirectory(Path.Combine(folder, "sheets"));
            File.WriteAllText(Path.Combine(folder, "sheets", "builtin_texts.csv"), "Term,English (en),Русский (ru)\nLoadingScreen/AlmostDone,Nearly there (from the sheet),Почти готово (из таблицы)\n");
        });
        Assert.True(boot.Host.RunUntil(() => boot.Logged("[LoadingService] Completed: LocalizationSyncService"), 30), string.Join('\n', boot.Lines));
        Assert.Equal("Nearly there (from the sheet)", boot.Resolve<Morvane.Game.Content.Localization.ILocalizationService>().Get("LoadingScreen/AlmostDone"));

        // The library is the run's: quitting runs no hook of its service that would empty it.
        var library = boot.Resolve<Morvane.Game.Content.Library.StoryLibraryData>();
        library.SetStories([new Morvane.Game.Content.Model.SOStory { StoryId = 1 }], []);
        boot.Dispose();
        Assert.True(library.IsLoaded);
    }

    /// <summary>Starts and never reports, as a hung SDK would.</summary>
    private sealed class SilentService : IInitializableService
    {
        public EServiceType Type => EServiceType.Ad;

        public EServiceStatus Status { get; private set; }

        public void InitializeService(Action<IInitializableService> onInitializationServiceCompleted) => Status = EServiceStatus.LoadingInProgress;
    }
}
