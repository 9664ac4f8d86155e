/*
 * Runs the story library's start-up against a content server that can be told to fail. `Library`
 * builds a catalogue with its stories and placeholders, `Start` wires a service and its data to
 * the rig, and stepping the rig's loop drives the loading. The tests tell a partial failure, which
 * still ends in an active service, from a total one, which is retried and then reported as failed.
 */
using Morvane.Assets.Catalog;
using Morvane.Assets.Readers;
using Morvane.Game.Content.Library;
using Morvane.Game.Content.Model;
using Morvane.Game.Shell.Startup;
using Morvane.Game.Tests.Support;
using Morvane.Testing.Assets;
using Morvane.Testing.Conversations;
using static Morvane.Game.Tests.Support.ConfigJson;

namespace Morvane.Game.Tests.Content.Library;

public sealed class StoryLibraryServiceTests
{
    /// <summary>
    /// Puts each story in a bundle of its own, so that a failing bundle costs exactly one story.
    /// The placeholders and the catalogue share the `menu` bundle and stay reachable when story
    /// bundles fail. Placeholder ids start at 11 to keep them distinct from story ids.
    /// </summary>
    private static ContentBuilder Library(int stories, int dummies = 0)
    {
        var builder = new ContentBuilder();
        var refs = new List<ConfigValue>();
        for (var i = 1; i <= stories; i++)
        {
            builder.Add($"story{i}", ResourceTypes.Config, Write(SOStory.TypeName, new() { ["storyId"] = S(i), ["titleKey"] = S($"Stories/S{i}") }), $"story{i}", configType: SOStory.TypeName);
            refs.Add(Ref($"story{i}"));
        }
        var dummyRefs = new List<ConfigValue>();
        for (var i = 1; i <= dummies; i++)
        {
            builder.Add($"dummy{i}", ResourceTypes.Config, Write(SOStoryDummy.TypeName, new() { ["StoryId"] = S(10 + i) }), "menu", configType: SOStoryDummy.TypeName);
            dummyRefs.Add(Ref($"dummy{i}"));
        }
        builder.Add(StoryLibraryService.CatalogAddress, ResourceTypes.Config, Write(SOStoriesCatalog.TypeName, new() { ["Stories"] = L([.. refs]), ["DummyStories"] = L([.. dummyRefs]) }), "menu", configType: SOStoriesCatalog.TypeName);
        return builder;
    }

    /// <summary>
    /// The config bindings are registered before the service exists, because the catalogue and the
    /// stories are read as typed configs through them.
    /// </summary>
    private static (StoryLibraryService Service, StoryLibraryData Data) Start(ContentRig rig)
    {
        ContentConfigBindings.Register(rig.Content.ConfigBindings);
        var data = new StoryLibraryData();
        return (new StoryLibraryService(rig.Loop, data, rig.Service), data);
    }

    [Fact]
    public void A_library_with_one_story_failing_keeps_the_rest_in_catalogue_order()
    {
        using var rig = new ContentRig(Library(3, dummies: 2)).Initialized();
        using var log = new LogCapture();
        // Faults match by the start of the path. The trailing underscore ends the bundle name, so
        // only story 2 is hit.
        rig.Server.Fail("bucket/bundles/story2_", new Fault(Status: 404));
        var (service, data) = Start(rig);
        var completed = 0;

        service.InitializeService(_ => completed++);
        rig.Loop.StepUntil(() => completed == 1);

        Assert.Equal(EServiceStatus.Active, service.Status);
        Assert.Equal([1, 3], data.Stories.Select(s => s.StoryId));
        Assert.Equal([11, 12], data.DummyStories.Select(s => s.StoryId));
        Assert.Contains("StoryLibraryService: 1/3 story refs failed to load, continuing with partial library", log.Warnings);
        // The service lets go of the catalogue once it has been read; a count above zero here
        // would mean a leaked reference.
        Assert.Equal(0, rig.Service.RefCountOf(StoryLibraryService.CatalogAddress));

        // On a service that is already active the callback runs inside the call, so no loop step
        // is needed before the count is 2.
        service.InitializeService(_ => completed++);
        Assert.Equal(2, completed);
    }

    [Fact]
    public void A_library_whose_every_story_fails_tries_three_times_and_fails()
    {
        using var rig = new ContentRig(Library(2)).Initialized();
        using var log = new LogCapture();
        // Without a number the prefix covers both story bundles, while the catalogue in `menu`
        // still loads. The failure therefore comes from the stories alone.
        rig.Server.Fail("bucket/bundles/story", new Fault(Status: 404));
        var (service, data) = Start(rig);
        var completions = new List<EServiceStatus>();

        service.InitializeService(s => completions.Add(s.Status));
        // The second call arrives while the first is still loading. It starts no load of its own
        // but waits and shares the outcome, which the last warning below confirms.
        service.InitializeService(s => completions.Add(s.Status));
        rig.Loop.StepUntil(() => completions.Count == 2, seconds: 20);

        Assert.Equal([EServiceStatus.LoadingFailed, EServiceStatus.LoadingFailed], completions);
        Assert.False(data.IsLoaded);
        // Three attempts give two warnings, and the end of the third is logged as the error that
        // follows.
        Assert.Equal(2, log.Warnings.Count(w => w.StartsWith("StoryLibraryService: attempt ", StringComparison.Ordinal)));
        Assert.Contains("StoryLibraryService: all 3 attempts failed", log.Errors);
        Assert.Contains("StoryLibraryService: parallel init waited but loading had failed", log.Warnings);
    }

    [Fact]
    public void A_placeholder_card_reports_the_largest_episode_numbers()
    {
        // A placeholder has no episodes to count, so both numbers read `int.MaxValue`; code that
        // shows or adds them must check `IsDummy` first.
        var card = new NovelItemData(3, null, "Library/Soon.Title", "Library/Soon.Description");
        Assert.True(card.IsDummy);
        Assert.Equal((int.MaxValue, int.MaxValue), (card.CurrentEpisodeIndex, card.TotalEpisodeNumber));
    }
}
