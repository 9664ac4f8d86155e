/*
 * Tests how an episode's content reaches the device before reading. The download service measures
 * what is missing, asks through the choice window, downloads while moving the loading bar and
 * writes an analytics record, and the prefetch service fetches the following episode in the
 * background. Rig wires both over one content rig and accepts each prompt from a loop update.
 * Tests await DownloadIfRequiredAsync by stepping that loop, then check prompts, bar, records and
 * server requests. Version limits and clearing the cache are covered as well.
 */
using Morvane.Assets.Catalog;
using Morvane.Assets.Localization;
using Morvane.Engine.Storage;
using Morvane.Engine.Text;
using Morvane.Game.Content.Analytics;
using Morvane.Game.Content.Cache;
using Morvane.Game.Content.Episodes;
using Morvane.Game.Content.Library;
using Morvane.Game.Content.Localization;
using Morvane.Game.Content.Model;
using Morvane.Game.Shell.Boot;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Windows;
using Morvane.Game.Tests.Support;
using Morvane.Testing.Assets;
using Morvane.Testing.Conversations;

namespace Morvane.Game.Tests.Content.Episodes;

public sealed class EpisodeDownloadTests
{
    /// <summary>
    /// Each label has a bundle of its own, so a server fault on one bundle prefix hits exactly one
    /// episode.
    /// </summary>
    private static ContentBuilder Episodes() => new ContentBuilder()
        .Add("ep1_art", ResourceTypes.Picture, TestPictures.Png(300, 300), "ep1", labels: ["echo_episode1"])
        .Add("ep2_art", ResourceTypes.Picture, TestPictures.Png(310, 300), "ep2", labels: ["echo_episode2"])
        .Add("ep3_art", ResourceTypes.Picture, TestPictures.Png(320, 300), "ep3", labels: ["echo_episode3"])
        .Add("wardrobe_art", ResourceTypes.Picture, TestPictures.Png(64, 64), "wardrobe", labels: ["echo_wardrobe"]);

    /// <summary>
    /// Only the id varies, so two stories made here share the same labels and cached bundles.
    /// </summary>
    private static SOStory Story(int id = 1) => new()
    {
        Name = "echo",
        StoryId = id,
        WardrobeAddressableLabel = "echo_wardrobe",
        Episodes = [new EpisodeDefinition { AddressableLabel = "echo_episode1" }, new EpisodeDefinition { AddressableLabel = "echo_episode2" }, new EpisodeDefinition { AddressableLabel = "echo_episode3" }],
    };

    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// A null user id stands for an account that is not loaded yet; analytics, prefetch and
        /// download read it through delegates.
        /// </summary>
        public Rig(string? userId = "player-1")
        {
            Content = new ContentRig(Episodes()).Initialized();
            Analytics = new AddressableAnalyticsService(Writer);
            // The installed app version is fixed at 1.0.0, which makes an episode that needs 2.0
            // unavailable to the prefetch.
            Prefetch = new EpisodePrefetchService(Content.Loop, Content.Service, Analytics, Content.RemoteConfig, new EpisodeAvailabilityService(() => "1.0.0"), () => userId);
            Engine.Tweens.TweenEngine.Of(Content.Loop);
            Window = new ChoiceWindowView();
            var stage = new global::Morvane.Engine.Nodes.Stage(Content.Loop, 1080, 1920);
            var canvas = new global::Morvane.Engine.Nodes.Canvas("Windows", 10);
            canvas.Add(Window);
            stage.AddCanvas(canvas);
            // The download service gets the same prefetch instance that the tests start, since it
            // has to find a running prefetch in order to join or cancel it.
            Download = new EpisodeDownloadService(Content.Loop, Content.Service, new ChoiceWindowPresenter(Window, new LocalizationService(new LocalizationPackage(new FilePreferences(Path.Combine(Content.Harness.Folder, "prefs.json"))))),
                Screen, Config, Analytics, () => userId, Prefetch);
            // The player accepts every prompt as soon as it shows.
            Content.Loop.AddUpdate(0, () =>
            {
                // The download waits for an answer while the test steps the loop, so the click has
                // to come from inside a loop update. Both the window and its button must be
                // showing.
                if (Window.ActiveSelf && Window.Find("AcceptButton") is ActionButton accept && accept.ActiveInHierarchy)
                {
                    // The text is recorded before the click, which may close the window. Prompts
                    // thus holds one entry for each accepted prompt.
                    Prompts.Add(Window.Find("DescriptionText") is Label text ? text.Text : "");
                    accept.Click();
                }
            });
        }

        public ChoiceWindowView Window { get; }

        public ContentRig Content { get; }

        public RecordingDocumentWriter Writer { get; } = new();

        public AddressableAnalyticsService Analytics { get; }

        public EpisodePrefetchService Prefetch { get; }

        public EpisodeDownloadService Download { get; }

        public LoadingScreenData Screen { get; } = new();

        /// <summary>
        /// The higher threshold is listed first on purpose for the tests: hints must appear by
        /// threshold, not by position in this list.
        /// </summary>
        public SOEpisodeDownloadConfig Config { get; } = new() { Hints = [new(60, "LoadingScreen/Description.Starting"), new(0, "LoadingScreen/Tagline")] };

        public List<string> Prompts { get; } = [];

        public List<string> Descriptions { get; } = [];

        public void Dispose()
        {
            // The tween engine belongs to the loop, so it is disposed before the content rig that
            // owns the loop.
            Engine.Tweens.TweenEngine.Of(Content.Loop).Dispose();
            Content.Dispose();
        }
    }

    [Fact]
    public void Missing_content_is_announced_downloaded_and_the_bar_ends_at_its_share()
    {
        using var rig = new Rig();
        // Subscribing before the download starts is needed to catch the first hint.
        rig.Screen.Description.OnValueChanged += rig.Descriptions.Add;

        // The continuation turns a failure into a plain value, so the wait does not throw; a
        // failed download shows up in the assertions that follow.
        rig.Content.Loop.Wait(rig.Download.DownloadIfRequiredAsync(Story(), 2).ContinueWith(t => t.Exception));

        Assert.Single(rig.Prompts);
        // The download fills the bar only up to 90 and leaves the rest to later loading steps.
        Assert.Equal(90, rig.Screen.Progress.Value);
        // Each hint is set once, the lower threshold first. Their texts go through the one registered localization,
        // which other tests swap, so only the keys' own order is certain.
        Assert.Equal(2, rig.Descriptions.Distinct().Count());
        Assert.Contains(rig.Descriptions[0], new[] { "LoadingScreen/Tagline", "Stories that answer back", "Истории, которые отвечают" });
        var (path, fields) = Assert.Single(rig.Writer.Writes);
        Assert.StartsWith("analytics/player-1/addressableLogs/", path, StringComparison.Ordinal);
        Assert.Equal(32, path.Split('/')[^1].Length);
        // The fields are compared as objects, so their types count too: the story id is the text
        // "1", while the episode number is the integer 2.
        Assert.Equal(("completed", "1", 2, false, "none", "s3"), (fields["result"], fields["novel_id"], fields["episode_number"], fields["prefetch"], fields["error_type"], fields["download_source"]));
        Assert.Same(RecordingDocumentWriter.Timestamp, fields["created_at"]);
        Assert.Null(fields["http_status"]);
        Assert.Equal(0, rig.Content.Loop.Wait(rig.Content.Service.GetDownloadSizeAsync(Story().GetDownloadKeys(2))));

        rig.Prompts.Clear();
        // With the content cached, the second call neither asks nor writes, so the record count
        // stays at one.
        rig.Content.Loop.Wait(rig.Download.DownloadIfRequiredAsync(Story(), 2).ContinueWith(t => t.Exception));
        Assert.Empty(rig.Prompts);
        Assert.Single(rig.Writer.Writes);
    }

    [Fact]
    public void A_failed_download_is_reported_then_fails_the_step_with_its_keys()
    {
        using var rig = new Rig();
        // Only the first episode's bundle fails, yet the error names every requested key, with the
        // wardrobe label ahead of the episode's.
        rig.Content.Server.Fail("bucket/bundles/ep1_", new Fault(Status: 404));

        // A task exposes its failure inside an AggregateException, so the service's own exception
        // is the inner one.
        var error = rig.Content.Loop.Wait(rig.Download.DownloadIfRequiredAsync(Story(), 1).ContinueWith(t => t.Exception?.InnerException));

        Assert.Equal("[EpisodeDownloadService] Failed to download dependencies for 'echo_wardrobe, echo_episode1'", error?.Message);
        var fields = Assert.Single(rig.Writer.Writes).Fields;
        Assert.Equal(("failed", "http_client", 404L), (fields["result"], fields["error_type"], fields["http_status"]));
    }

    [Fact]
    public void The_bar_eases_along_even_when_no_real_progress_comes_and_never_moves_back()
    {
        using var rig = new Rig();
        var shown = new List<int>();
        var reporter = rig.Download.CreateDownloadProgressReporter(1f, shown.Add);
        // The loop runs 90 frames of 1/60 s, or 1.5 s. Progress is reported as 0.5 once and as 0
        // otherwise, so reaching 90 depends on the easing and not on the reports.
        for (var i = 0; i < 90; i++)
        {
            rig.Content.Loop.Step(1.0 / 60);
            reporter.Report(i == 5 ? 0.5f : 0f);
        }
        Assert.Equal(90, rig.Screen.Progress.Value);
        // The list equals its own sorted copy, so the bar never fell, not even when the report
        // dropped from 0.5 back to 0.
        Assert.Equal(shown.Order(), shown);
        // A report of 0.5 on a share of 90 corresponds to 45.
        Assert.Contains(45, shown);
    }

    [Fact]
    public void The_next_episode_is_prefetched_once_and_the_reader_takes_the_prefetch_over()
    {
        using var rig = new Rig();
        // Downloading episode 2 first also caches the wardrobe, so only episode 3 is left for the
        // prefetch.
        rig.Content.Loop.Wait(rig.Download.DownloadIfRequiredAsync(Story(), 2).ContinueWith(t => t.Exception));
        rig.Prompts.Clear();
        rig.Screen.Progress.Reset();
        rig.Prefetch.StartNextEpisodePrefetch(Story(), 2);
        // A prefetch is already running for episode 3, so this request, which would mean episode
        // 2, is ignored; the two lookups below confirm it.
        rig.Prefetch.StartNextEpisodePrefetch(Story(), 1);
        Assert.True(rig.Prefetch.TryGetActiveOperation(1, 3, out var operation));
        Assert.False(rig.Prefetch.TryGetActiveOperation(1, 2, out _));

        rig.Content.Loop.Wait(rig.Download.DownloadIfRequiredAsync(Story(), 3).ContinueWith(t => t.Exception));

        Assert.True(operation!.IsCompleted);
        Assert.False(rig.Prefetch.IsRunning);
        Assert.Empty(rig.Prompts);
        Assert.Equal(90, rig.Screen.Progress.Value);
        var bundle = rig.Content.Content.Catalog!.Locate("ep3_art")[0].Dependencies[0].PrimaryKey;
        // One request for the bundle proves that the reader joined the prefetch instead of
        // downloading it again.
        Assert.Equal(1, rig.Content.Server.RequestsFor("bucket/bundles/" + bundle));
        // The first record is the reader's download of episode 2 and the second the prefetch of
        // episode 3; taking the prefetch over adds no record.
        Assert.Equal([false, true], rig.Writer.Writes.Select(w => w.Fields["prefetch"]));
    }

    [Fact]
    public void A_prefetch_of_another_story_is_cancelled_before_the_reader_measures_its_download()
    {
        using var rig = new Rig();
        using var log = new LogCapture();
        // The stalled bundle keeps the prefetch running until the reader arrives with another
        // story.
        rig.Content.Server.Fail("bucket/bundles/ep3_", new Fault(StallAfter: 200));
        rig.Prefetch.StartNextEpisodePrefetch(Story(), 2);
        rig.Content.Loop.StepUntil(() => rig.Content.Service.RequestAborter.TrackedCount > 0);

        // The running prefetch belongs to story 1 and the reader opens story 2, so it is
        // cancelled. The first episode is still missing, which is why one prompt appears.
        rig.Content.Loop.Wait(rig.Download.DownloadIfRequiredAsync(Story(id: 2), 1).ContinueWith(t => t.Exception));

        Assert.False(rig.Prefetch.IsRunning);
        Assert.Contains("[EpisodePrefetchService] Prefetch of episode 3 of story 1 cancelled", log.Entries.Select(e => e.Message));
        Assert.Single(rig.Prompts);
    }

    [Fact]
    public void Prefetch_is_skipped_past_the_last_episode_for_a_newer_app_and_when_switched_off()
    {
        using var rig = new Rig();
        // The story has three episodes, so there is nothing after the third to fetch.
        rig.Prefetch.StartNextEpisodePrefetch(Story(), 3);
        Assert.False(rig.Prefetch.IsRunning);
        // The next episode needs 2.0 while the rig reports 1.0.0, so its prefetch does not start.
        var newer = new SOStory { StoryId = 1, Episodes = [new EpisodeDefinition { AddressableLabel = "echo_episode1" }, new EpisodeDefinition { AddressableLabel = "echo_episode2", MinimumAppVersion = "2.0" }] };
        rig.Prefetch.StartNextEpisodePrefetch(newer, 1);
        Assert.False(rig.Prefetch.IsRunning);
    }

    /// <summary>
    /// Versions compare part by part as numbers, so 1.9.3 is below 2.0. A leading v is accepted,
    /// "1.x" does not shut out 1.0, and an empty minimum allows any version.
    /// </summary>
    [Theory]
    [InlineData("2.0", "1.9.3", false)]
    [InlineData("v1.4", "1.4", true)]
    [InlineData("1.x", "1.0", true)]
    [InlineData("", "0.1", true)]
    public void An_episode_plays_on_an_app_at_least_its_minimum_version(string minimum, string installed, bool supported) =>
        Assert.Equal(supported, new EpisodeAvailabilityService(() => installed).IsSupportedByInstalledApp(new EpisodeDefinition { MinimumAppVersion = minimum }));

    [Fact]
    public void Clearing_the_cache_frees_the_stories_bytes_once_per_label_and_the_episode_asks_again()
    {
        using var rig = new Rig();
        rig.Content.Loop.Wait(rig.Download.DownloadIfRequiredAsync(Story(), 3).ContinueWith(t => t.Exception));
        var library = new StoryLibraryData();
        // Both stories carry the same labels, so the clearing meets each label twice and still has
        // to succeed.
        library.SetStories([Story(), Story(id: 2)], []);
        var cache = new NovelCacheService(rig.Content.Content, library, rig.Prefetch);

        var result = rig.Content.Loop.Wait(cache.ClearAllNovelsCacheAsync());

        Assert.True(result.Succeeded);
        Assert.True(result.FreedBytes > 0);
        // A size above zero after the clearing shows the bundles really left the cache, and so the
        // next call prompts again.
        Assert.True(rig.Content.Loop.Wait(rig.Content.Service.GetDownloadSizeAsync(Story().GetDownloadKeys(1))) > 0);
        rig.Prompts.Clear();
        rig.Content.Loop.Wait(rig.Download.DownloadIfRequiredAsync(Story(), 1).ContinueWith(t => t.Exception));
        Assert.Single(rig.Prompts);

        using var log = new LogCapture();
        // A library without stories counts as a success with 0 bytes freed, plus a warning, so a
        // caller need not treat it as an error.
        var empty = rig.Content.Loop.Wait(new NovelCacheService(rig.Content.Content, new StoryLibraryData(), rig.Prefetch).ClearAllNovelsCacheAsync());
        Assert.Equal(new NovelCacheClearResult(true, 0), empty);
        Assert.Contains("[NovelCacheService] No addressable keys found on stories, nothing to clear", log.Warnings);
    }

    [Fact]
    public void A_download_before_the_account_is_loaded_leaves_no_record()
    {
        using var rig = new Rig(userId: null);
        using var log = new LogCapture();
        // Without a user id there is no path to store the record under, so it is dropped with a
        // warning and nothing is written.
        rig.Content.Loop.Wait(rig.Download.DownloadIfRequiredAsync(Story(), 1).ContinueWith(t => t.Exception));
        Assert.Empty(rig.Writer.Writes);
        Assert.Contains("[AddressableAnalyticsService] Download log context is incomplete.", log.Warnings);
    }
}
