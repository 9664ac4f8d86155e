/*
 * Checks the service that changes story statistics: the value written to Lua, the log entry kept
 * for it, the alert shown, and the log's way through a save. Ordinary variables are held at zero
 * or above and logged; a variable belonging to a two-sided pair moves a shared axis instead and
 * raises an event. Each test drives a fresh rig and reads the results back from its Lua variables,
 * log and recorded alerts.
 */
using System.Text.Json;
using Morvane.Game.Story.Statistics;
using Morvane.Game.Story.Stats;
using Morvane.Testing.Conversations;

namespace Morvane.Game.Tests.Story.Statistics;

public sealed class StatisticModificationTests
{
    private static readonly BidirectionalStatPairData Pair = new()
    {
        leftVariableName = "Stats.cold",
        rightVariableName = "Stats.warm",
        leftPoleId = "UI/Cold",
        rightPoleId = "UI/Warm",
    };

    /// <summary>
    /// For example 2 - 5 = -3 is written as 0, and a stored -3 is lifted to 0 even by a change of
    /// 0. A variable never set starts from 0, so +4 gives 4.
    /// </summary>
    [Theory]
    [InlineData(2.0, -5, 0)]
    [InlineData(-3.0, 0, 0)]
    [InlineData(9.0, 3, 12)]
    [InlineData(null, 4, 4)]
    public void A_change_never_writes_below_zero_and_logs_what_it_did(double? start, int delta, int expected)
    {
        using var rig = new StatisticsRig();
        if (start is { } value)
            rig.Dialogue.Lua.SetVariable("Stats.wisdom", value);

        var written = rig.Changes.ChangeStat("Stats.wisdom", delta, "SequencerCommandChangeStat", notify: false);

        Assert.Equal(expected, written);
        Assert.Equal(expected, rig.Dialogue.Lua.GetInt("Stats.wisdom"));
        var entry = Assert.Single(rig.Changes.Log);
        // The entry keeps the delta that was asked for, not the one applied: going from 2 to 0 is
        // logged with -5.
        Assert.Equal((start is { } s ? (int)s : 0, expected, delta), (entry.oldValue, entry.newValue, entry.delta));
        Assert.Equal("SequencerCommandChangeStat", entry.source);
        Assert.Empty(rig.Alerts.Shown);
    }

    /// <summary>
    /// Zero counts as positive and gets a plus sign.
    /// </summary>
    [Theory]
    [InlineData(2, "<b>+2</b> ")]
    [InlineData(0, "<b>+0</b> ")]
    [InlineData(-3, "<b>-3</b> ")]
    public void A_notified_change_alerts_the_signed_amount_in_bold_before_the_name(int delta, string prefix)
    {
        using var rig = new StatisticsRig();
        rig.Dialogue.Lua.SetVariable("Stats.wisdom", 5);

        rig.Changes.ChangeStat("Stats.wisdom", delta, "SequencerCommandStatChange", notify: true);

        var (text, seconds) = Assert.Single(rig.Alerts.Shown);
        Assert.StartsWith(prefix, text);
        Assert.True(seconds >= rig.Dialogue.MinAlertSeconds, $"alert of {seconds} s");
    }

    [Fact]
    public void The_log_keeps_the_last_200_changes_as_json_in_lua_and_comes_back_after_a_load()
    {
        using var rig = new StatisticsRig();
        // The deltas run from 0 to 200, which is 201 changes; the oldest is pushed out, so the log
        // now begins with delta 1.
        for (var i = 0; i < 201; i++)
            rig.Changes.ChangeStat("Stats.wisdom", i, "test", notify: false);

        Assert.Equal(200, rig.Changes.Log.Count);
        Assert.Equal(1, rig.Changes.Log[0].delta);
        var text = rig.Dialogue.Lua.GetString(StatisticModificationService.SaveVariableName);
        using (var json = JsonDocument.Parse(text))
        {
            var names = json.RootElement.GetProperty("entries")[0].EnumerateObject().Select(p => p.Name);
            // Names and order are both compared, so renaming, adding or moving a field in the
            // saved form fails here.
            Assert.Equal(["timestamp", "variableName", "delta", "oldValue", "newValue", "source", "articyId"], names);
            Assert.Single(json.RootElement.EnumerateObject());
        }

        // The second rig has its own Lua state, so the saved text is the only thing that can carry
        // the entries over.
        using var other = new StatisticsRig();
        other.Dialogue.Lua.SetVariable(StatisticModificationService.SaveVariableName, text);
        other.Changes.RestoreFromSave();
        Assert.Equal(rig.Changes.Log, other.Changes.Log);
    }

    /// <summary>
    /// The first two texts are passed over in silence; the cut-off object gives a warning. All
    /// three must leave no entries.
    /// </summary>
    [Theory]
    [InlineData("not a log", false)]
    [InlineData("", false)]
    [InlineData("{\"entries\": [ {\"delta\": \"x\"} ]", true)]
    public void A_saved_log_that_cannot_be_read_leaves_the_log_empty(string saved, bool warns)
    {
        using var rig = new StatisticsRig();
        // This entry makes the empty log meaningful, since restoring has to remove it. The change
        // also writes the log variable, so the bad text must be set afterwards.
        rig.Changes.ChangeStat("Stats.wisdom", 1, "test", notify: false);
        rig.Dialogue.Lua.SetVariable(StatisticModificationService.SaveVariableName, saved);
        using var log = new LogCapture();

        rig.Changes.RestoreFromSave();

        Assert.Empty(rig.Changes.Log);
        Assert.Equal(warns, log.Warnings.Any(w => w.StartsWith("[StatDebug] Failed to parse stat log json: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Two_changes_of_one_variable_in_a_frame_both_apply_and_warn()
    {
        using var rig = new StatisticsRig();
        using var log = new LogCapture();

        // The loop is not stepped between the two calls, which puts them in the same frame.
        rig.Changes.ChangeStat("Stats.wisdom", 1, "test", notify: false);
        rig.Changes.ChangeStat("Stats.wisdom", 1, "test", notify: false);

        Assert.Equal(2, rig.Dialogue.Lua.GetInt("Stats.wisdom"));
        Assert.Single(log.Warnings, w => w.StartsWith("[Stat] DUPLICATE same-frame mutation var=Stats.wisdom id=", StringComparison.Ordinal));
    }

    [Fact]
    public void A_change_of_a_two_sided_variable_moves_the_axis_clamped_with_no_log_and_no_alert()
    {
        using var rig = new StatisticsRig(Pair);
        rig.Dialogue.Lua.SetVariable("Stats.warm", 3);
        var changes = new List<BidirectionalStatChangeResultData>();
        rig.Changes.BidirectionalStatChanged += changes.Add;

        // The axis is warm minus cold, so it starts at 3; adding 5 to cold moves it to 3 - 5 = -2,
        // stored as cold 2 and warm 0.
        Assert.Equal(-2, rig.Changes.ChangeStat("Stats.cold", 5, "test", notify: true));
        Assert.Equal((2, 0), (rig.Dialogue.Lua.GetInt("Stats.cold"), rig.Dialogue.Lua.GetInt("Stats.warm")));
        rig.Loop.Step(0.02);
        // -2 + 40 = 38 is clamped to 20, the end of the warm side.
        Assert.Equal(20, rig.Changes.ChangeStat("Stats.warm", 40, "test", notify: false));

        Assert.Empty(rig.Changes.Log);
        Assert.Empty(rig.Alerts.Shown);
        // Only the notified change raises the event, which carries the old and new axis, the
        // variable and the delta asked for.
        Assert.Equal(new BidirectionalStatChangeResultData(Pair, 3, -2, "Stats.cold", 5), Assert.Single(changes));
    }
}
