using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Morvane.Game.Telemetry.Reports.Package;

/// <summary>One named part of a debug report: its entries in the order written; a key may appear twice.</summary>
public sealed class DebugReportSectionData(string name)
{
    public string Name { get; } = name;

    public List<KeyValuePair<string, string>> Entries { get; } = [];
}

/// <summary>
/// The state of the game at the moment of a report, as sections of key/value entries, with the reasons it may not
/// show the game as players have it (a debug override was active).
/// </summary>
public sealed class DebugReport(DateTime generatedUtc)
{
    public const int FormatVersion = 1;

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    public DateTime GeneratedUtc { get; } = generatedUtc;

    public List<DebugReportSectionData> Sections { get; } = [];

    public List<string> ModifiedReasons { get; } = [];

    public string DebugState => ModifiedReasons.Count == 0 ? "CLEAN" : "MODIFIED (" + string.Join(", ", ModifiedReasons) + ")";

    public string ToText()
    {
        var text = new StringBuilder(2048);
        text.Append("=== MORVANE DEBUG REPORT v").Append(FormatVersion.ToString(CultureInfo.InvariantCulture)).Append(" ===\n");
        text.Append("generated_at_utc: ").Append(GeneratedUtc.ToString("o", CultureInfo.InvariantCulture)).Append('\n');
        text.Append("debug_state: ").Append(DebugState).Append('\n');
        foreach (var section in Sections)
        {
            text.Append('\n').Append('[').Append(section.Name).Append("]\n");
            foreach (var (key, value) in section.Entries)
                text.Append(key).Append(": ").Append(value).Append('\n');
        }
        return text.ToString();
    }

    public string ToJson()
    {
        var sections = new JsonObject();
        foreach (var section in Sections)
        {
            var entries = new JsonObject();
            foreach (var (key, value) in section.Entries)
                entries[key] = value;
            sections[section.Name] = entries;
        }
        var root = new JsonObject
        {
            ["formatVersion"] = FormatVersion,
            ["generatedAtUtc"] = GeneratedUtc.ToString("o", CultureInfo.InvariantCulture),
            ["debugState"] = DebugState,
            ["modifiedReasons"] = new JsonArray([.. ModifiedReasons.Select(r => (JsonNode?)JsonValue.Create(r))]),
            ["sections"] = sections,
        };
        return root.ToJsonString(Indented);
    }
}

/// <summary>One source of report entries.</summary>
public interface IDebugReportSection
{
    int Order { get; }

    string Name { get; }

    bool IsAvailable { get; }

    void Write(DebugReportWriter writer);
}

/// <summary>Writes one section's entries, each value as invariant text ("none" for a missing one).</summary>
public sealed class DebugReportWriter(DebugReportSectionData section, List<string> modifiedReasons)
{
    public void Add(string key, object? value) => section.Entries.Add(new(key, Format(value)));

    /// <summary>Marks the report as not showing the game as players have it.</summary>
    public void MarkModified(string reason)
    {
        if (!modifiedReasons.Contains(reason))
            modifiedReasons.Add(reason);
    }

    public static string Format(object? value) => value switch
    {
        null => "none",
        bool b => b ? "true" : "false",
        DateTime time => time.ToString("o", CultureInfo.InvariantCulture),
        TimeSpan span => span.ToString("c", CultureInfo.InvariantCulture),
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "none",
    };
}

/// <summary>Runs every available section, in order, into a new report; a section that throws keeps what it wrote and an "error" entry.</summary>
public sealed class DebugReportBuilder(IEnumerable<IDebugReportSection> sections, TimeProvider time)
{
    private readonly IReadOnlyList<IDebugReportSection> _sections = [.. sections];

    public DebugReport Build(IEnumerable<(string Key, string Value)>? userReportEntries)
    {
        var report = new DebugReport(time.GetUtcNow().UtcDateTime);
        if (userReportEntries is not null)
        {
            var user = new DebugReportSectionData("user_report");
            foreach (var (key, value) in userReportEntries)
                user.Entries.Add(new(key, value));
            report.Sections.Add(user);
        }
        foreach (var section in _sections.Where(s => s.IsAvailable).OrderBy(s => s.Order))
        {
            var data = new DebugReportSectionData(section.Name);
            report.Sections.Add(data);
            try
            {
                section.Write(new DebugReportWriter(data, report.ModifiedReasons));
            }
            catch (Exception e)
            {
                data.Entries.Add(new("error", e.GetType().Name + ": " + e.Message));
            }
        }
        return report;
    }
}
