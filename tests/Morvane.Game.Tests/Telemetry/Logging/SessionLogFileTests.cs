using Morvane.Game.Telemetry.Logging;

namespace Morvane.Game.Tests.Telemetry.Logging;

public sealed class SessionLogFileTests
{
    private static readonly DateTime Start = new(2024, 5, 1, 9, 15, 0, DateTimeKind.Utc);
    private const int MB = 1048576;

    private static LogEntryData Entry(string message, double seconds = 0, ELogLevel level = ELogLevel.Info, string? stack = null, int thread = -1) =>
        new(Start.AddTicks((long)Math.Round(seconds * TimeSpan.TicksPerSecond)), level, message, "C", stack, thread < 0 ? LogBootstrap.MainThreadId : thread);

    [Fact]
    public void A_part_starts_with_its_header_and_context_and_takes_lines_with_their_prefix()
    {
        using var folder = new LogFolder();
        folder.Context.SetValue("user_id", "u1");
        using var target = folder.OpenTarget();

        target.Handle(Entry("M", 2.113, ELogLevel.Warning, thread: LogBootstrap.MainThreadId + 1000));
        folder.Context.SetValue("user_id", "u2");
        target.Flush();

        var path = target.CurrentPath!;
        Assert.Equal($"session-20240501-091500-{folder.Session.SessionId}-part1.log", Path.GetFileName(path));
        var lines = File.ReadAllLines(path);
        Assert.Equal(["# Morvane log", "# session_id: " + folder.Session.SessionId, "# session_part: 1", "# session_started_utc: 2024-05-01T09:15:00.000Z"], lines[..4]);
        Assert.Equal("# user_id: u1", lines[12]);
        Assert.Equal($"[2024-05-01T09:15:02.113Z] [Warning] [C] [thread-{LogBootstrap.MainThreadId + 1000}] M", lines[13]);
        Assert.Equal("# user_id: u2", lines[14]);
    }

    [Fact]
    public void The_line_that_reaches_the_part_limit_ends_the_part_and_the_next_part_has_a_full_header()
    {
        using var folder = new LogFolder(new SOLogStorageSettings { MaxFileMegabytes = 0.0625f, MaxTotalMegabytes = 10, CollapseRepeats = false });
        folder.Context.SetValue("user_id", "u1");
        using var target = folder.OpenTarget();
        var line = new string('x', 1000);

        for (var i = 0; i < 70; i++)
            target.Handle(Entry(line + i));

        var part1 = File.ReadAllText(folder.Store.BuildPartPath(1));
        var part2 = File.ReadAllLines(folder.Store.BuildPartPath(2));
        Assert.True(System.Text.Encoding.UTF8.GetByteCount(part1) >= 65536);
        Assert.True(System.Text.Encoding.UTF8.GetByteCount(part1) - 1000 - 40 < 65536, "one line past the limit at most");
        Assert.Equal("# session_part: 2", part2[2]);
        Assert.Contains("# user_id: u1", part2);
    }

    [Fact]
    public void Stack_frames_are_capped_by_level_and_the_logging_frames_never_count()
    {
        using var folder = new LogFolder();
        using var target = folder.OpenTarget();
        var frames = string.Join("\n", new[] { "at Morvane.Engine.Logging.Log.Write()" }.Concat(Enumerable.Range(1, 30).Select(i => $"at Game.Frame{i}()")));

        target.Handle(Entry("W", level: ELogLevel.Warning, stack: frames));
        target.Handle(Entry("E", level: ELogLevel.Exception, stack: frames));
        target.Handle(Entry("I", stack: null));

        var lines = File.ReadAllLines(target.CurrentPath!).SkipWhile(l => l.StartsWith('#')).ToList();
        Assert.Equal(["    at Game.Frame1()", "    at Game.Frame2()", "    at Game.Frame3()"], lines[1..4]);
        Assert.EndsWith("[Exception] [C] E", lines[4]);
        Assert.Equal("    at Game.Frame25()", lines[29]);
        Assert.EndsWith("[Info] [C] I", lines[30]);
    }

    [Fact]
    public void Repeats_fold_into_running_counts_at_each_checkpoint_and_when_the_run_ends()
    {
        using var folder = new LogFolder();
        using var target = folder.OpenTarget();

        for (var i = 0; i < 11; i++)
            target.Handle(Entry("again", i * 0.5));
        target.Handle(Entry("other", 5.6));

        var lines = File.ReadAllLines(target.CurrentPath!).SkipWhile(l => l.StartsWith('#')).ToList();
        Assert.Equal(
        [
            "[2024-05-01T09:15:00.000Z] [Info] [C] again",
            "[2024-05-01T09:15:02.000Z] [Info] [C] ^ previous message repeated 4 more times",
            "[2024-05-01T09:15:04.000Z] [Info] [C] ^ previous message repeated 8 more times",
            "[2024-05-01T09:15:05.000Z] [Info] [C] ^ previous message repeated 10 more times",
            "[2024-05-01T09:15:05.600Z] [Info] [C] other",
        ], lines);
    }

    [Fact]
    public void Trimming_deletes_the_oldest_unpinned_sessions_first_and_keeps_pinned_ones()
    {
        using var folder = new LogFolder(new SOLogStorageSettings { MaxFileCount = 5, MaxTotalMegabytes = 12 });
        for (var i = 0; i < 7; i++)
            folder.WriteOldPart($"2024043{i % 3}-0800{i:00}", $"0000000{i}", 1, MB);
        var pinned = folder.WriteOldPart("20240401-000000", "aaaaaaaa", 1, 20 * MB);
        folder.WriteOldPart("20240401-000000", "AAAAAAAA", 1, 10);
        folder.Store.PinSession("aaaaaaaa");

        using var target = folder.OpenTarget();

        var names = folder.FileNames().Where(n => n.EndsWith(".log", StringComparison.Ordinal)).ToList();
        Assert.Contains(Path.GetFileName(pinned), names);
        Assert.Contains("session-20240401-000000-AAAAAAAA-part1.log", names);
        Assert.DoesNotContain(names, n => n.Contains("20240430-080000", StringComparison.Ordinal) || n.Contains("20240430-080003", StringComparison.Ordinal) || n.Contains("20240430-080006", StringComparison.Ordinal));
        Assert.Equal(5 + 2, names.Count);
    }

    [Fact]
    public void Pins_beyond_the_cap_are_released_at_the_next_trimming_oldest_first()
    {
        using var folder = new LogFolder(new SOLogStorageSettings { MaxFileCount = 1, MaxPinnedSessionCount = 2 });
        foreach (var id in new[] { "0000000a", "0000000b", "0000000c" })
        {
            folder.WriteOldPart("20240430-080000", id, 1, 10);
            folder.Store.PinSession(id);
        }

        using var target = folder.OpenTarget();

        Assert.Equal(["0000000b", "0000000c"], File.ReadAllLines(Path.Combine(folder.LogsFolder, LogSessionStore.PinnedFileName)));
        Assert.DoesNotContain(folder.FileNames(), n => n.Contains("0000000a", StringComparison.Ordinal));
    }

    [Fact]
    public void Clearing_leaves_the_open_part_and_no_pins()
    {
        using var folder = new LogFolder();
        folder.WriteOldPart("20240430-080000", "0000000a", 1, 10);
        folder.Store.PinSession("0000000a");
        using var target = folder.OpenTarget();

        target.ClearHistory();

        Assert.Equal(new[] { LogSessionStore.PinnedFileName, Path.GetFileName(target.CurrentPath!) }.Order(StringComparer.Ordinal), folder.FileNames());
        Assert.Equal("", File.ReadAllText(Path.Combine(folder.LogsFolder, LogSessionStore.PinnedFileName)));
    }

    [Fact]
    public void A_flood_from_several_threads_keeps_the_folder_within_its_limits()
    {
        using var folder = new LogFolder(new SOLogStorageSettings { MaxFileMegabytes = 0.0625f, MaxFileCount = 4, MaxTotalMegabytes = 0.25f });
        using var target = folder.OpenTarget();
        var ring = new LogRingBuffer();

        Parallel.For(0, 8, thread =>
        {
            for (var i = 0; i < 2000; i++)
            {
                var entry = new LogEntryData(Start.AddMilliseconds(i), ELogLevel.Warning, $"[Flood] line {i} of thread {thread} " + new string('y', 60), null, null, 100 + thread);
                target.Handle(entry);
                ring.Handle(entry);
            }
        });
        target.Flush();

        var files = folder.Store.GetLogFiles();
        Assert.InRange(files.Count, 1, 4);
        Assert.InRange(files.Sum(f => f.SizeBytes), 1, 262144 + 65536 / 8);
        Assert.False(target.IsDisabled);
        Assert.All(File.ReadAllLines(target.CurrentPath!).Where(l => !l.StartsWith('#')), l => Assert.Matches(@"^\[[^\]]+\] \[Warning\] \[thread-\d+\] \[Flood\] line \d+ of thread \d y+$", l));
    }
}
