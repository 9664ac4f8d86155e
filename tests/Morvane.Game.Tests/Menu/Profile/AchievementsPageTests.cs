/*
 * Tests how the achievements section splits a list into pages, how many cells fit a given area,
 * and how one item's texts and check mark are laid out. OnStage mounts a stretched section on a
 * 540 by 960 stage and computes its page size. Tests then call DrawPage with a list, a page index
 * and two text lookups, and read the results back from the section.
 */
using Morvane.Game.Menu.Profile;
using Morvane.Game.Shell.Scenes;

namespace Morvane.Game.Tests.Menu.Profile;

public sealed class AchievementsPageTests
{
    /// <summary>
    /// Only the first achievement is completed, so progress over any non-empty list reads
    /// "1/count".
    /// </summary>
    private static AchievementData[] Achievements(int count) =>
        [.. Enumerable.Range(0, count).Select(i => new AchievementData(null, "A" + i, i == 0 ? EAchievementStatus.Completed : EAchievementStatus.Locked))];

    private static (Morvane.Engine.Nodes.Stage Stage, AchievementsProfileSectionComponent Section) OnStage()
    {
        var section = new AchievementsProfileSectionComponent();
        section.Stretch();
        var stage = new Morvane.Engine.Nodes.Stage(new Morvane.Engine.Loop.GameLoop(), 540, 960);
        stage.AddCanvas(SceneLayers.Canvas(SceneLayers.Windows, section));
        // The page size depends on the area the section has, so it is computed after the section
        // joins the stage.
        section.RecalculatePageSize();
        return (stage, section);
    }

    [Fact]
    public void Pages_hold_what_fits_the_last_one_the_rest_and_an_empty_list_reads_zero_of_zero()
    {
        var (_, section) = OnStage();
        var size = section.PageSize;
        Assert.True(size > 1);
        // Two full pages plus one item make three pages, the last holding a single cell.
        var list = Achievements((2 * size) + 1);

        // Page 99 is past the end, so DrawPage falls back to the last page and returns its
        // zero-based index, 2, while the pager text counts from one: "3/3".
        var page = section.DrawPage(list, 99, key => key, _ => "");
        Assert.Equal((2, "3/3", 1), (page, section.PageText, section.Items.Count));
        Assert.Equal((false, true), (section.CanGoNext, section.CanGoPrevious));
        Assert.Equal($"1/{list.Length}", section.ProgressText);

        section.DrawPage(list, 0, key => key, _ => "");
        Assert.Equal((size, "1/3", true, false), (section.Items.Count, section.PageText, section.CanGoNext, section.CanGoPrevious));
        // The completed item is drawn at full strength and the locked one after it is dimmed to
        // 0.8.
        Assert.Equal([1f, 0.8f], section.Items.Take(2).Select(i => i.Alpha));

        section.DrawPage([], 0, key => key, _ => "");
        Assert.Equal(("0/0", "0/0", 0, false, false), (section.PageText, section.ProgressText, section.Items.Count, section.CanGoNext, section.CanGoPrevious));
    }

    [Fact]
    public void A_wider_window_fits_more_per_page_without_redrawing_the_page_on_screen()
    {
        var (stage, section) = OnStage();
        var narrow = section.PageSize;
        section.DrawPage(Achievements(40), 0, key => key, _ => "");

        stage.Resize(1920, 960);
        stage.ForceLayout();

        Assert.True(section.PageSize > narrow, $"{section.PageSize} cells on a wide page, {narrow} on a narrow one");
        // The larger page size waits for the next DrawPage; until then the items already on screen
        // stay as they were.
        Assert.Equal(narrow, section.Items.Count);
    }

    /// <summary>
    /// In 842 by 288, three 270-wide cells with two gaps of 16 fill 842 exactly, and two 128-high
    /// rows with one gap take 272, giving 6. Nothing fits in 10 by 10, so the result is raised to
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 1)]
    [InlineData(842, 288, 6)]
    public void A_page_holds_whole_cells_and_never_fewer_than_one(float width, float height, int cells) =>
        Assert.Equal(cells, AchievementsProfileSectionComponent.ComputePageSize(width, height, new(16, 16), new(270, 128), default));

    [Fact]
    public void A_long_title_wraps_at_full_type_the_check_keeps_clear_of_the_texts_and_one_page_needs_no_pager()
    {
        var (stage, section) = OnStage();
        var list = new[] { new AchievementData(null, "Достижение", EAchievementStatus.Completed) };

        section.DrawPage(list, 0, _ => "Прочитать все истории до конца", _ => "Выполнено");
        stage.ForceLayout();

        var item = Assert.Single(section.Items);
        var name = (Morvane.Engine.Text.Label)item.Find("NameText")!;
        // The long title has to wrap onto more lines instead of shrinking below the small type
        // size or being cut off.
        Assert.True(name.FontSizeUsed >= Morvane.Game.Shell.UI.Kit.TypeScale.Small, $"the title shrank to {name.FontSizeUsed}");
        Assert.False(name.IsTruncated);
        var check = Rect(item.Find("CompletedCheckmark")!);
        Assert.All(new[] { "NameText", "StatusText" }, text => Assert.False(check.IntersectsWith(Rect(item.Find(text)!)), text));
        Assert.False(section.IsPagerShown);

        // One item more than a page holds makes a second page, which brings the pager back.
        section.DrawPage(Achievements(section.PageSize + 1), 0, key => key, _ => "");
        Assert.True(section.IsPagerShown);
    }

    private static SkiaSharp.SKRect Rect(Morvane.Engine.Nodes.Node node) => node.WorldMatrix.MapRect(SkiaSharp.SKRect.Create(node.Width, node.Height));
}
