using System.IO.Compression;
using Morvane.Engine.Loop;
using Morvane.Game.Telemetry.Logging;
using Morvane.Game.Telemetry.Reports;

namespace Morvane.Game.Tests.Telemetry.Logging;

public sealed class LogExportTests
{
    [Fact]
    public void An_export_replaces_the_earlier_ones_and_carries_every_log_redacted_with_a_plain_summary()
    {
        using var folder = new LogFolder();
        folder.WriteOldPart("20240430-080000", "0000000a", 1, 0);
        File.WriteAllText(Path.Combine(folder.LogsFolder, "session-20240430-080000-0000000a-part1.log"), "old line of anna@example.com\n");
        using var target = folder.OpenTarget();
        target.Handle(new LogEntryData(DateTime.UtcNow, ELogLevel.Info, "token=abcdef and token=abcde", null, null, LogBootstrap.MainThreadId));
        var temp = new TemporaryCacheFolder(Path.Combine(folder.DataFolder, "temp"));
        Directory.CreateDirectory(temp.Path);
        File.WriteAllText(Path.Combine(temp.Path, LogExportService.ArchivePrefix + "20200101-000000.txt"), "legacy");
        var time = LoopTimeProvider.FromSystem();
        var export = new LogExportService(folder.Store, target, temp, time);

        export.CreateArchive();
        time.Offset += TimeSpan.FromSeconds(2);
        var path = export.CreateArchive();

        Assert.Equal([path], Directory.GetFiles(temp.Path));
        using var zip = ZipFile.OpenRead(path);
        Assert.Equal(["logs/session-20240430-080000-0000000a-part1.log", "logs/" + Path.GetFileName(target.CurrentPath!), "summary.txt"], zip.Entries.Select(e => e.FullName));
        var logs = string.Concat(zip.Entries.Take(2).Select(Read));
        Assert.Contains("old line of [email]\n", logs, StringComparison.Ordinal);
        Assert.Contains("token=[redacted] and token=abcde\n", logs, StringComparison.Ordinal);
        var summary = Read(zip.Entries[2]).Split('\n');
        Assert.Equal(("Morvane logs", "previous_session: None None", ""), (summary[0], summary[6], summary[7]));
    }

    private static string Read(ZipArchiveEntry entry)
    {
        using var reader = new StreamReader(entry.Open());
        return reader.ReadToEnd();
    }
}
