using System.Globalization;
using System.IO.Compression;
using System.Text;
using Morvane.Game.Telemetry.Reports;

namespace Morvane.Game.Telemetry.Logging;

/// <summary>
/// Packs every session log file, redacted line by line, with a short summary into one zip in the temporary folder;
/// an export replaces the one before it. The problem report adds the same redacted logs to its own zip.
/// </summary>
public sealed class LogExportService(LogSessionStore store, SessionLogFileTarget fileTarget, TemporaryCacheFolder folder, TimeProvider time)
{
    public const string ArchivePrefix = "morvane-logs-";
    public const string ArchiveExtension = ".zip";
    public const string LegacyExtension = ".txt";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Writes the export and returns its full path; a failure reaches the caller.</summary>
    public string CreateArchive()
    {
        fileTarget.Flush();
        DeleteEarlierExports();
        var now = time.GetUtcNow().UtcDateTime;
        Directory.CreateDirectory(folder.Path);
        var path = Path.Combine(folder.Path, ArchivePrefix + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ArchiveExtension);
        using (var file = new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.None))
        using (var archive = new ZipArchive(file, ZipArchiveMode.Create))
        {
            AddLogsTo(archive);
            var summary = archive.CreateEntry("summary.txt", CompressionLevel.SmallestSize);
            using var writer = new StreamWriter(summary.Open(), Utf8) { NewLine = "\n" };
            var previous = store.PreviousSession;
            writer.WriteLine("Morvane logs");
            writer.WriteLine("created_utc: " + time.GetUtcNow().UtcDateTime.ToString("O", CultureInfo.InvariantCulture));
            writer.WriteLine("app_version: " + DeviceInfo.AppVersion);
            writer.WriteLine("platform: " + DeviceInfo.Platform);
            writer.WriteLine("device_model: " + DeviceInfo.DeviceModel);
            writer.WriteLine("operating_system: " + DeviceInfo.OperatingSystemDescription);
            writer.WriteLine("previous_session: " + previous.Kind + " " + previous.Hint);
        }
        return Path.GetFullPath(path);
    }

    /// <summary>Adds every log file under "logs/", each line redacted; the open part as far as it is written.</summary>
    public void AddLogsTo(ZipArchive archive)
    {
        fileTarget.Flush();
        foreach (var log in store.GetLogFiles())
        {
            var entry = archive.CreateEntry("logs/" + Path.GetFileName(log.Path), CompressionLevel.SmallestSize);
            using var reader = new StreamReader(new FileStream(log.Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete), Encoding.UTF8);
            using var writer = new StreamWriter(entry.Open(), Utf8) { NewLine = "\n" };
            while (reader.ReadLine() is { } line)
                writer.WriteLine(LogRedactor.Redact(line));
        }
    }

    private void DeleteEarlierExports()
    {
        try
        {
            if (!Directory.Exists(folder.Path))
                return;
            foreach (var earlier in Directory.EnumerateFiles(folder.Path, ArchivePrefix + "*"))
            {
                if (earlier.EndsWith(ArchiveExtension, StringComparison.Ordinal) || earlier.EndsWith(LegacyExtension, StringComparison.Ordinal))
                    File.Delete(earlier);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An export that cannot be deleted now goes with the next one.
        }
    }
}
