using Morvane.Engine.Loop;
using Morvane.Game.Telemetry.Logging;
using EngineLog = Morvane.Engine.Logging.Log;

namespace Morvane.Game.Tests.Telemetry.Logging;

// The buffer of what is logged before a game starts is the process's: a test of another collection logging meanwhile
// would push its entries out.
[Collection(ProcessWideStateCollection.Name)]
public sealed class LogCaptureTests
{
    [Fact]
    public void What_the_host_logs_before_the_game_starts_lands_in_the_first_part_after_its_header_newest_2000_in_order()
    {
        // The desktop starts the capture on its first line; the game's start later must keep what was held since.
        LogBootstrap.Initialize();
        EngineLog.Info("[Host] early 0");
        for (var i = 1; i <= LogBootstrap.MaxBufferedEntries; i++)
            EngineLog.Warning("[Host] early " + i);
        LogBootstrap.EnsureInitialized();

        using var folder = new LogFolder();
        using var target = folder.OpenTarget();
        var dispatcher = new LogService([target], new GameLoop());
        try
        {
            var lines = File.ReadAllLines(target.CurrentPath!);
            var early = lines.Select((line, index) => (line, index)).Where(l => l.line.Contains("[Host] early ", StringComparison.Ordinal)).ToList();

            Assert.True(lines.TakeWhile(l => l.StartsWith('#')).Count() <= early[0].index, "the replay follows the header");
            Assert.Equal(Enumerable.Range(1, LogBootstrap.MaxBufferedEntries).Select(i => "[Host] early " + i), early.Select(l => l.line[(l.line.IndexOf("[Host]", StringComparison.Ordinal))..]));
            // A warning keeps a few frames of where it was logged.
            Assert.StartsWith("    at Morvane.Game.Tests.Telemetry.Logging.LogCaptureTests.", lines[early[0].index + 1], StringComparison.Ordinal);
        }
        finally
        {
            dispatcher.Dispose();
        }

        // Once a game has had the capture, the next start in the same process begins afresh.
        EngineLog.Warning("[Host] stale");
        LogBootstrap.EnsureInitialized();
        var replayed = new List<LogEntryData>();
        LogBootstrap.Attach(replayed.Add);
        LogBootstrap.Detach();
        Assert.DoesNotContain(replayed, e => e.Message == "[Host] stale");
    }
}
