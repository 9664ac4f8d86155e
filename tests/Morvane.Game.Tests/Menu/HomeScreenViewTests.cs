/*
 * Checks how HomeScreenView turns story items into cards, dots and detail texts, and how its two
 * layouts differ. The Host helper builds a headless 540 by 960 window, mounts the view in it and
 * runs one frame before a test touches it. Tests then feed items through SetupScroll, switch
 * layout with SetLayout, and read the view's properties or node rectangles.
 */
using Morvane.Assets.Localization;
using Morvane.Engine.Hosting;
using Morvane.Engine.Storage;
using Morvane.Game.Content.Library;
using Morvane.Game.Content.Localization;
using Morvane.Game.Menu.Home;
using Morvane.Game.Shell.Scenes;

namespace Morvane.Game.Tests.Menu;

public sealed class HomeScreenViewTests
{
    private static readonly NovelItemData Echo = new("Echo", "Lamps", "Mystery", null, 1, 2, 3, isNewStory: true, hasNewEpisodes: false, "");
    private static readonly NovelItemData Circus = new("Circus", "Stars", "Tale", null, 2, 1, 1, isNewStory: false, hasNewEpisodes: true, "");
    /// <summary>
    /// This shorter constructor makes a story that is still to come: its card reports IsDummy and
    /// it leaves the episode line empty.
    /// </summary>
    private static readonly NovelItemData Princess = new(3, null, "Coming in spring", "Still being written");

    [Fact]
    public void Cards_follow_the_items_and_surplus_cards_stay_hidden()
    {
        using var host = Host(out var view);

        view.SetupScroll([Echo, Circus, Princess], startIndex: 1);
        Assert.Equal(("Circus", "Season 1 · Episode 1 of 1"), (view.TitleText, view.EpisodeText));
        // Tags other than "New episodes" are mapped to an empty string, so the check covers the
        // Circus tag alone and does not depend on what a new story's tag says.
        Assert.Equal(["", "New episodes", ""], view.HorizontalItems.Select(c => c.TagText == "New episodes" ? c.TagText : "").ToList());
        Assert.Equal(3, view.VisibleToggleCount);
        Assert.Equal(1, view.Carousel.CurrentPanel);

        // Start index 5 lies past the single item, and the view must accept it. The three cards
        // built earlier are kept, with the two surplus ones switched off instead of removed.
        view.SetupScroll([Princess], startIndex: 5);
        Assert.Equal(3, view.HorizontalItems.Count);
        Assert.Equal([true, false, false], view.HorizontalItems.Select(c => c.ActiveSelf).ToList());
        Assert.Equal([true, false, false], view.VerticalItems.Select(c => c.ActiveSelf).ToList());
        Assert.True(view.HorizontalItems[0].IsDummy);
        Assert.Equal("", view.EpisodeText);
        Assert.Equal(1, view.VisibleToggleCount);

        view.SetupScroll([], startIndex: 0);
        Assert.Equal(("", "", ""), (view.TitleText, view.EpisodeText, view.DescriptionText));
        Assert.Equal(0, view.VisibleToggleCount);
        // With no items there is no panel to stand on, which the carousel reports as -1 and not 0.
        Assert.Equal(-1, view.Carousel.CurrentPanel);
    }

    [Fact]
    public void The_list_shows_every_card_whole_from_its_top_without_the_carousel_s_dots_and_details()
    {
        using var host = Host(out var view);
        view.SetupScroll([Echo, Circus, Princess], startIndex: 1);

        view.SetLayout(isHorizontal: false);
        // The frame lets the new layout take effect before rectangles are measured.
        host.Frame();

        var list = Rect(view.Carousel);
        Assert.Equal(list.Top, Rect(view.VerticalItems[0]).Top, 1);
        Assert.All(view.VerticalItems, card => Assert.True(list.Contains(Rect(card)), $"{Rect(card)} is cut by the list {list}"));
        Assert.False(view.Find("Pagination")!.ActiveInHierarchy);
        Assert.False(view.Find("StoryInfo")!.ActiveInHierarchy);

        view.SetLayout(isHorizontal: true);
        Assert.True(view.Find("Pagination")!.ActiveInHierarchy);
        Assert.True(view.Find("StoryInfo")!.ActiveInHierarchy);
    }

    /// <summary>
    /// Gives the node's bounds in world space, drawn in by half a unit per side so that rounding at
    /// a shared edge does not fail an overlap check. List and cards shrink alike, so their tops
    /// stay comparable.
    /// </summary>
    private static SkiaSharp.SKRect Rect(Morvane.Engine.Nodes.Node node) =>
        SkiaSharp.SKRect.Inflate(node.WorldMatrix.MapRect(SkiaSharp.SKRect.Create(node.Width, node.Height)), -0.5f, -0.5f);

    /// <summary>
    /// The caller owns the returned host and must dispose it. Texts are fixed to English because
    /// the tests compare literal strings such as "Season 1 · Episode 1 of 1".
    /// </summary>
    private static HeadlessHost Host(out HomeScreenView view)
    {
        var host = new HeadlessHost(540, 960, AppPaths.InFolder(Directory.CreateTempSubdirectory("morvane-home-").FullName), DateTimeOffset.UnixEpoch);
        var package = new LocalizationPackage(host.Preferences);
        package.AddSource(BuiltInTexts.Load());
        package.CurrentLanguage = package.GetLanguageFromCode("en")!;
        view = new HomeScreenView(new LocalizationService(package));
        host.Stage.AddCanvas(SceneLayers.Canvas(SceneLayers.Content, view));
        host.Frame();
        return host;
    }
}
