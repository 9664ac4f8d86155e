/*
 * Checks the statistics shown at the end of an episode: the snapshot text taken at its start, the
 * parsing of that text, and the list of rows built from current values against it. Values are set
 * as Lua variables on a rig, and the configuration comes from a static manager, which the
 * constructor fills and the disposal clears around each test. Rows follow the order of categories
 * and stats in that configuration.
 */
using Morvane.Game.Content.Localization;
using Morvane.Game.Story.EpisodeEnd;
using Morvane.Game.Story.Statistics;
using Morvane.Game.Story.Stats;
using Morvane.Testing.Conversations;

namespace Morvane.Game.Tests.Story.Statistics;

public sealed class ChapterStatsTests : IDisposable
{
    private static readonly BidirectionalStatPairData Pair = new() { leftVariableName = "Stats.cold", rightVariableName = "Stats.warm" };

    /// <summary>
    /// The empty id keeps luck out of snapshots, and the relationship stat between cold and warm
    /// shows where their shared row lands when the two form a pair.
    /// </summary>
    private static readonly SOEpisodeEndConfig Config = new()
    {
        categories =
        [
            new CategoryDisplayInfo { category = EStatCategory.PlayerStats, categoryLocalizeKey = "EpisodeEnd/Category.Player" },
            new CategoryDisplayInfo { category = EStatCategory.Relationships, categoryLocalizeKey = "EpisodeEnd/Category.Relations" },
        ],
        statsToDisplay =
        [
            new StatDisplayInfo { id = "wisdom", variableName = "Stats.wisdom", category = EStatCategory.PlayerStats, displayNameLocalizeKey = "Wisdom" },
            new StatDisplayInfo { id = "", variableName = "Stats.luck", category = EStatCategory.PlayerStats, displayNameLocalizeKey = "Luck" },
            new StatDisplayInfo { id = "cold", variableName = "Stats.cold", category = EStatCategory.Relationships, displayNameLocalizeKey = "Cold" },
            new StatDisplayInfo { id = "ren", variableName = "Rel.ren", category = EStatCategory.Relationships, displayNameLocalizeKey = "Ren" },
            new StatDisplayInfo { id = "warm", variableName = "Stats.warm", category = EStatCategory.Relationships, displayNameLocalizeKey = "Warm" },
        ],
    };

    public ChapterStatsTests() => ChapterEndDataManager.SetConfig(Config);

    public void Dispose() => ChapterEndDataManager.Clear();

    [Fact]
    public void The_snapshot_lists_each_configured_id_with_its_truncated_value()
    {
        using var rig = new StatisticsRig();
        rig.Dialogue.Lua.SetVariable("Stats.wisdom", 9.7);
        rig.Dialogue.Lua.SetVariable("Stats.luck", 4);
        rig.Dialogue.Lua.SetVariable("Rel.ren", -2.5);

        // Truncation goes towards zero: 9.7 gives 9 and -2.5 gives -2, where rounding down would
        // give -3. Variables never set count as 0, and without a pair cold and warm are listed
        // separately.
        Assert.Equal("wisdom:9,cold:0,ren:-2,warm:0", rig.Stats.CaptureStatsSnapshot());
        ChapterEndDataManager.Clear();
        Assert.Equal("", rig.Stats.CaptureStatsSnapshot());
    }

    /// <summary>
    /// In the long case "c:x" has no number and "d" has no colon, so both are dropped. The later
    /// "a:+3" replaces "a:1", spaces and a plus sign are accepted, and an empty name is kept as a
    /// key.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("a:1,b: -2 ,c:x,d,a:+3,:4", "a=3 b=-2 =4")]
    public void A_snapshot_reads_back_skipping_what_it_cannot_parse(string? raw, string expected)
    {
        var values = StatsService.DeserializeSnapshot(raw);
        Assert.Equal(expected, string.Join(" ", values.Select(kv => $"{kv.Key}={kv.Value}")));
    }

    [Fact]
    public void The_end_list_shows_each_rise_since_the_episode_start_and_the_two_sided_row_once()
    {
        using var rig = new StatisticsRig(Pair);
        rig.Dialogue.Lua.SetVariable("Stats.wisdom", 12);
        rig.Dialogue.Lua.SetVariable("Stats.luck", 7);
        rig.Dialogue.Lua.SetVariable("Rel.ren", 5);
        rig.Dialogue.Lua.SetVariable("Stats.warm", 4);

        // Wisdom rises from 9 to 12, so it shows +3. The relationship stat is missing from the
        // snapshot and counts from 0, hence +5, while luck has no id to look up and shows no rise.
        // The two-sided row carries warm minus cold, 4 - 0 = 4, in the place of cold.
        var items = rig.Stats.GetChapterStats("wisdom:9,cold:0", showCategoryTitles: true);

        Assert.Equal(
        [
            new StatsScrollTitleItemData("EpisodeEnd/Category.Player".Localize()),
            new StatsScrollStatItemData(null, "Wisdom".Localize() + " 12 (+3)"),
            new StatsScrollStatItemData(null, "Luck".Localize() + " 7"),
            new StatsScrollTitleItemData("EpisodeEnd/Category.Relations".Localize()),
            new StatsScrollBidirectionalStatItemData(Pair, 4),
            new StatsScrollStatItemData(null, "Ren".Localize() + " 5 (+5)"),
        ], items);
    }

    [Fact]
    public void Without_a_start_snapshot_or_titles_the_list_has_plain_values_and_no_title_rows()
    {
        using var rig = new StatisticsRig();
        rig.Dialogue.Lua.SetVariable("Stats.wisdom", 3);

        // An empty snapshot means no comparison at all, so wisdom reads as a plain 3 and not as a
        // rise from 0.
        var items = rig.Stats.GetChapterStats("", showCategoryTitles: false);

        Assert.DoesNotContain(items, i => i is StatsScrollTitleItemData);
        Assert.Contains(new StatsScrollStatItemData(null, "Wisdom".Localize() + " 3"), items);
    }

    [Fact]
    public void Without_a_configuration_the_list_is_empty_with_an_error()
    {
        using var rig = new StatisticsRig();
        // The constructor has already set a configuration, so it must be cleared again before the
        // call.
        ChapterEndDataManager.Clear();
        using var log = new LogCapture();

        Assert.Empty(rig.Stats.GetChapterStats("wisdom:1", showCategoryTitles: true));
        Assert.Contains("ChapterEndDataManager: config is null", log.Errors);
    }
}
