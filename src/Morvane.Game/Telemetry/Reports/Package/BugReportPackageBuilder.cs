/*
 * Packs one problem report into a zip in the temporary cache folder and returns its path, id and
 * player. Build first removes earlier archives, then has DebugReportBuilder collect the game's
 * state, and only then opens the zip and writes its entries one after another. The account
 * document takes its own route through UserDataText and WriteValue, which turn nested maps and
 * lists into JSON member by member. Removing old archives and serializing the account tolerate
 * failures; opening and writing the zip does not, so those errors reach the caller.
 */
using System.Globalization;
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using Morvane.Game.PlayerData.Document;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.Shell.Versioning;
using Morvane.Game.Telemetry.Logging;

namespace Morvane.Game.Telemetry.Reports.Package;

/// <summary>
/// Builds the one zip a problem report is: a manifest, the debug report as text and as JSON, the account document
/// without personal fields, the session state, the logs and the screenshot. Everything that leaves the device as text
/// is redacted. Each build replaces the one before it.
/// </summary>
public sealed class BugReportPackageBuilder(
    DebugReportBuilder reports,
    LogExportService logs,
    LogSessionStore store,
    LogSessionInfo session,
    UserDataService userData,
    TemporaryCacheFolder folder,
    TimeProvider time)
{
    /// <summary>
    /// Prefix and extension also form the search pattern in DeleteEarlierReports, so archives
    /// written under an older prefix are no longer found and removed once it changes.
    /// </summary>
    public const string ArchivePrefix = "morvane-report-";
    public const string ArchiveExtension = ".zip";
    public const int MaxDescriptionLength = 1000;

    /// <summary>
    /// Keys dropped from the profile module before it is serialized. A new personal field in that
    /// module has to be listed here too, since the others go on to the redactor as they are.
    /// </summary>
    private static readonly string[] PersonalProfileFields = ["username", "birthDateTime", "gender"];
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>Writes the report's zip; a failure to write it reaches the caller, and the partial file goes with the next build.</summary>
    public BugReportPackage Build(BugReportRequest request)
    {
        // This runs before the new file exists, because the new name matches the same pattern and
        // would be deleted along with the old ones.
        DeleteEarlierReports();
        // The "N" format gives 32 hex digits without dashes, of which the first 12 are kept. The
        // same id goes into the debug report, the manifest and the returned package, so the three
        // can be matched.
        var reportId = Guid.NewGuid().ToString("N")[..12];
        var description = NormalizeDescription(request.Description);
        var report = reports.Build(
        [
            ("report_id", reportId),
            ("trigger", request.Trigger.ToString()),
            ("category", request.Category.ToString()),
            ("description", description),
        ]);
        var now = time.GetUtcNow().UtcDateTime;
        Directory.CreateDirectory(folder.Path);
        // The name carries UTC time to the second, so 09:05:07 ends in "090507". The invariant
        // culture keeps digits and calendar the same on every device. A second build within the
        // same second gets the same name, and FileMode.Create then overwrites the file.
        var path = Path.GetFullPath(Path.Combine(folder.Path, ArchivePrefix + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ArchiveExtension));
        // Read once, so that the manifest's user id, user_data.json and the returned package
        // describe the same account. It may be null, in which case the entry is left out and the
        // id is null.
        var data = userData.UserData;
        // An empty array counts as no screenshot. The manifest's flag and the entry itself both
        // follow this one value and so cannot disagree.
        var hasScreenshot = request.ScreenshotJpeg is { Length: > 0 };
        // The archive is disposed before the file, which is when the zip's central directory is
        // written. The path is returned only after both are closed, so the receiver can open the
        // finished file.
        using (var file = new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.None))
        using (var archive = new ZipArchive(file, ZipArchiveMode.Create))
        {
            WriteText(archive, "manifest.json", Manifest(request, reportId, description, report, data, hasScreenshot));
            WriteText(archive, "report.txt", report.ToText());
            WriteText(archive, "report.json", report.ToJson());
            if (data is not null)
                WriteText(archive, "user_data.json", UserDataText(data));
            if (store.ReadStateText() is { Length: > 0 } state)
                WriteText(archive, "session_state.json", LogRedactor.Redact(state)!);
            if (request.IncludeLogs)
                logs.AddLogsTo(archive);
            if (hasScreenshot)
            {
                // JPEG data is already compressed, so it is stored as it is.
                using var stream = archive.CreateEntry("screenshot.jpg", CompressionLevel.NoCompression).Open();
                stream.Write(request.ScreenshotJpeg);
            }
        }
        return new BugReportPackage(path, reportId, data?.Profile.UserId);
    }

    public static string NormalizeDescription(string? description)
    {
        // Trimming comes before the cut, so surrounding blanks do not use up the limit: 995
        // characters between ten spaces are kept whole, while 1005 without blanks lose the last
        // five.
        if (string.IsNullOrWhiteSpace(description))
            return "";
        var trimmed = description.Trim();
        return trimmed.Length > MaxDescriptionLength ? trimmed[..MaxDescriptionLength] : trimmed;
    }

    /// <summary>The account document as the cloud stores it, less the personal profile fields, redacted.</summary>
    public static string UserDataText(UserData data)
    {
        try
        {
            var modules = data.ToFirebaseDataDictionary();
            if (modules.TryGetValue(UserProfileData.CollectionName, out var profile) && profile is Dictionary<string, object?> fields)
            {
                foreach (var field in PersonalProfileFields)
                    fields.Remove(field);
            }
            // The inner using disposes the writer, and so flushes it, before the buffer is read;
            // otherwise the end of the JSON could be missing. Redaction then works on the finished
            // text.
            using var buffer = new MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
                WriteValue(writer, modules, depth: 0);
            return LogRedactor.Redact(Utf8.GetString(buffer.ToArray()))!;
        }
        catch (Exception e)
        {
            // A failure here costs only this entry, not the report. Just the exception's type name
            // is given, as in {"error": "InvalidOperationException"}; its message is left out.
            return "{\"error\": " + JsonSerializer.Serialize(e.GetType().Name) + "}";
        }
    }

    private string Manifest(BugReportRequest request, string reportId, string description, DebugReport report, UserData? data, bool hasScreenshot)
    {
        // Enum values go in by name, and keys with null values stay in the JSON as null.
        // "createdAtUtc" is the debug report's own time, taken slightly before the one in the file
        // name. Distinct is needed because several log files can belong to one session.
        var manifest = new Dictionary<string, object?>
        {
            ["formatVersion"] = DebugReport.FormatVersion,
            ["reportId"] = reportId,
            ["createdAtUtc"] = report.GeneratedUtc.ToString("o", CultureInfo.InvariantCulture),
            ["trigger"] = request.Trigger.ToString(),
            ["category"] = request.Category.ToString(),
            ["description"] = description,
            ["appVersion"] = DeviceInfo.AppVersion,
            ["buildNumber"] = AppVersionService.BuildNumber,
            ["platform"] = DeviceInfo.Platform,
            ["deviceModel"] = DeviceInfo.DeviceModel,
            ["operatingSystem"] = DeviceInfo.OperatingSystemDescription,
            ["userId"] = data?.Profile.UserId,
            ["currentSessionId"] = session.SessionId,
            ["sessionIds"] = store.GetLogFiles().Select(f => f.SessionId).Distinct().ToArray(),
            ["previousSession"] = store.PreviousSession.Kind.ToString(),
            ["terminationHint"] = store.PreviousSession.Hint.ToString(),
            ["debugState"] = report.DebugState,
            ["hasLogs"] = request.IncludeLogs,
            ["hasScreenshot"] = hasScreenshot,
        };
        return JsonSerializer.Serialize(manifest, Indented);
    }

    private static void WriteText(ZipArchive archive, string name, string text)
    {
        // Disposing the writer flushes the text and closes the entry. A zip in Create mode allows
        // only one open entry at a time, so this must happen before the next one is created.
        using var writer = new StreamWriter(archive.CreateEntry(name, CompressionLevel.SmallestSize).Open(), Utf8);
        writer.Write(text);
    }

    // Maps and lists are walked here so that one member that cannot be written is left out, not the whole document.
    private static void WriteValue(Utf8JsonWriter writer, object? value, int depth)
    {
        // Depth 64 is still written and 65 becomes null, so a collection that contains itself
        // cannot recurse without end.
        if (depth > 64)
        {
            writer.WriteNullValue();
            return;
        }
        // The order of cases matters: a map is also enumerable and would otherwise be written as a
        // list of pairs, and a string as a list of characters.
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                return;
            case System.Collections.IDictionary map:
                writer.WriteStartObject();
                foreach (System.Collections.DictionaryEntry pair in map)
                {
                    var (key, member) = (Convert.ToString(pair.Key, CultureInfo.InvariantCulture) ?? "", pair.Value);
                    byte[] written;
                    try
                    {
                        // The value goes to a buffer of its own first, and its name is written
                        // only once that has worked. A double.NaN, for example, makes the
                        // serializer throw an ArgumentException, and the member disappears without
                        // leaving a lone name or half a value in the outer document.
                        using var part = new MemoryStream();
                        using (var partWriter = new Utf8JsonWriter(part))
                            WriteValue(partWriter, member, depth + 1);
                        written = part.ToArray();
                    }
                    catch (Exception e) when (e is NotSupportedException or InvalidOperationException or JsonException or ArgumentException)
                    {
                        continue;
                    }
                    writer.WritePropertyName(key);
                    // Parsing and rewriting the compact buffer lets the outer writer apply its own
                    // indentation.
                    using var parsed = JsonDocument.Parse(written);
                    parsed.RootElement.WriteTo(writer);
                }
                writer.WriteEndObject();
                return;
            case string or bool or int or long or double or float or decimal or DateTime or DateTimeOffset:
                JsonSerializer.Serialize(writer, value, value.GetType());
                return;
            case System.Collections.IEnumerable list:
                writer.WriteStartArray();
                // Items have no catch of their own: one that cannot be written takes the whole
                // list with it, up to the nearest enclosing map member.
                foreach (var item in list)
                    WriteValue(writer, item, depth + 1);
                writer.WriteEndArray();
                return;
            default:
                JsonSerializer.Serialize(writer, value, value.GetType());
                return;
        }
    }

    private void DeleteEarlierReports()
    {
        try
        {
            // The folder is created only later in Build, so it may not exist yet. A file that
            // cannot be deleted ends the loop, but the new report is still built.
            if (!Directory.Exists(folder.Path))
                return;
            foreach (var earlier in Directory.EnumerateFiles(folder.Path, ArchivePrefix + "*" + ArchiveExtension))
                File.Delete(earlier);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What is left now goes with the next build.
        }
    }
}
