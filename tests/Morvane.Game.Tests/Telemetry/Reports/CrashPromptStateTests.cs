/*
 * Checks when the game may offer a crash report, from the answers kept in preferences and a clock
 * the tests move by hand.
 */
using Morvane.Engine.Loop;
using Morvane.Engine.Storage;
using Morvane.Game.Telemetry.Reports;

namespace Morvane.Game.Tests.Telemetry.Reports;

public sealed class CrashPromptStateTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("morvane-prompt-").FullName;
    private readonly LoopTimeProvider _time = LoopTimeProvider.FromSystem();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_player_is_asked_once_a_day_and_never_again_after_three_refusals_in_a_row()
    {
        var state = new CrashPromptState(new FilePreferences(Path.Combine(_folder, "prefs.json")), _time);
        var asked = new List<bool>();

        foreach (var day in new[] { "a", "b", "c" })
        {
            // Each round asks for a new session, records a refusal, then asks for another session
            // on the same day, which must be denied. Moving the clock a day on lifts that limit,
            // hence true and false in turn.
            asked.Add(state.CanPrompt(day, ignoreFrequencyLimits: false));
            state.RecordResult(day, isSent: false);
            asked.Add(state.CanPrompt(day + "2", ignoreFrequencyLimits: false));
            _time.Offset += TimeSpan.FromDays(1);
        }

        Assert.Equal([true, false, true, false, true, false], asked);
        Assert.False(state.CanPrompt("d", ignoreFrequencyLimits: false));
        Assert.True(state.CanPrompt("d", ignoreFrequencyLimits: true));
        // Ignoring the limits lifts the daily pause and the refusal streak, but a session already
        // answered is never offered again.
        Assert.False(state.CanPrompt("c", ignoreFrequencyLimits: true));
    }

    [Fact]
    public void A_sent_report_ends_the_refusal_streak()
    {
        var state = new CrashPromptState(new FilePreferences(Path.Combine(_folder, "prefs.json")), _time);
        state.RecordResult("a", isSent: false);
        state.RecordResult("b", isSent: false);

        state.RecordResult("c", isSent: true);
        // Gets past the daily limit, so that only the streak could still deny the offer: two
        // refusals, then none after the sent report.
        _time.Offset += TimeSpan.FromDays(1);

        Assert.True(state.CanPrompt("d", ignoreFrequencyLimits: false));
    }
}
