/*
 * Checks the two text builders of the statistics window as plain functions, with no scene or view.
 * The expected strings are compared whole, so a changed break, dash or tag fails the test.
 */
using Morvane.Game.Story.MenuBar;
using Morvane.Game.Story.Statistics;

namespace Morvane.Game.Tests.Story.MenuBar;

/// <summary>The testers' statistics window's two texts.</summary>
public sealed class StatDebugTextTests
{
    [Fact]
    public void Sections_list_labels_and_values_with_one_break_between_them()
    {
        // The first entry has no display name, so its key "courage" is shown as "Courage"; the
        // second has one and a sprite, which goes before the label. Values are asked for by prefix
        // plus key, as in "Stats.courage".
        var config = new SONovelStatDebugConfig
        {
            sections =
            [
                new() { header = "<b>Stats</b>", variablePrefix = "Stats.", entries = [new() { variableKey = "courage" }, new() { variableKey = "trust", displayName = "Faith", spriteName = "heart" }] },
                new() { header = "Friends", variablePrefix = "Rel.", entries = [new() { variableKey = "ilse" }] },
            ],
        };
        // "Stats.trust" is left out on purpose: the lookup gives 0, and the line must still be
        // listed.
        var values = new Dictionary<string, int> { ["Stats.courage"] = 3, ["Rel.ilse"] = 1 };
        var text = StatDebugWindowPresenter.BuildStatsText(config, name => values.GetValueOrDefault(name));
        Assert.Equal(
            "<line-height=150%><b>Stats</b><br>Courage — <b>3</b><br><sprite name=\"heart\"> Faith — <b>0</b><br><br>Friends<br>Ilse — <b>1</b><br></line-height>",
            text);
        Assert.Equal("<line-height=150%>No stat debug config for this novel</line-height>", StatDebugWindowPresenter.BuildStatsText(null, _ => 0));
    }

    [Fact]
    public void The_log_reads_newest_first_with_one_sign_per_change()
    {
        Assert.Equal("Log empty", StatDebugWindowPresenter.BuildLogText([]));
        StatLogEntryData[] log =
        [
            new() { timestamp = "10:00", variableName = "Stats.courage", delta = 2, oldValue = 0, newValue = 2, source = "A", articyId = "0x1" },
            new() { timestamp = "10:01", variableName = "Stats.courage", delta = -1, oldValue = 2, newValue = 1, source = "B" },
        ];
        // The later entry has no articyId, so that part is left out of its line. A gain gets a
        // written plus, while -1 keeps its single minus.
        Assert.Equal(
            "[10:01] Stats.courage -1 (2 → 1) src=B\n[10:00] Stats.courage +2 (0 → 2) src=A articy=0x1\n",
            StatDebugWindowPresenter.BuildLogText(log));
    }
}
