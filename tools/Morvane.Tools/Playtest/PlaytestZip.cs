using System.IO.Compression;
using System.Text;

namespace Morvane.Tools.Playtest;

/// <summary>
/// <c>zip FOLDER has ENTRY...</c> checks that the newest zip in FOLDER (under the data folder) holds those entries (a
/// name ending in "/" stands for any entry under it); <c>zip FOLDER lacks TEXT...</c> checks that no entry contains them.
/// </summary>
internal static class PlaytestZip
{
    public static string? Check(string dataFolder, PlaytestStep step)
    {
        var folder = Path.Combine(dataFolder, step.Argument(0));
        var newest = Directory.Exists(folder) ? new DirectoryInfo(folder).GetFiles("*.zip").OrderByDescending(f => f.LastWriteTimeUtc).FirstOrDefault() : null;
        if (newest is null)
            return $"no zip in {step.Argument(0)}";
        using var archive = ZipFile.OpenRead(newest.FullName);
        var wanted = step.Arguments.Skip(2).ToList();
        switch (step.Argument(1))
        {
            case "has":
                var missing = wanted.Where(name => !archive.Entries.Any(e => name.EndsWith('/') ? e.FullName.StartsWith(name, StringComparison.Ordinal) : e.FullName == name)).ToList();
                return missing.Count == 0 ? null : $"{newest.Name} lacks {string.Join(", ", missing)}; it holds {string.Join(", ", archive.Entries.Select(e => e.FullName))}";
            case "lacks":
                foreach (var entry in archive.Entries)
                {
                    using var reader = new StreamReader(entry.Open(), Encoding.UTF8);
                    var text = reader.ReadToEnd();
                    if (wanted.FirstOrDefault(w => text.Contains(w, StringComparison.Ordinal)) is { } found)
                        return $"{newest.Name}: {entry.FullName} contains \"{found}\"";
                }
                return null;
            default:
                return $"unknown zip step '{step.Text}': use zip FOLDER has ENTRY... or zip FOLDER lacks TEXT...";
        }
    }
}
