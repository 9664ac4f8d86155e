using System.Globalization;
using System.Text;

namespace Morvane.Conversations.UI;

/// <summary>A line a UI has shown, by conversation and entry id.</summary>
public readonly record struct DialogueEntryRecord(int ConversationId, int EntryId)
{
    /// <summary>The count, then each record's two ids, every number followed by ";": (12, 5), (12, 6) give "2;12;5;12;6;".</summary>
    public static string Write(IReadOnlyList<DialogueEntryRecord> records)
    {
        var text = new StringBuilder();
        text.Append(records.Count.ToString(CultureInfo.InvariantCulture)).Append(';');
        foreach (var record in records)
        {
            text.Append(record.ConversationId.ToString(CultureInfo.InvariantCulture)).Append(';');
            text.Append(record.EntryId.ToString(CultureInfo.InvariantCulture)).Append(';');
        }
        return text.ToString();
    }

    /// <summary>Reads <see cref="Write"/>'s text; a part that is not a number reads 0, and missing parts read 0.</summary>
    public static List<DialogueEntryRecord> Read(string text)
    {
        var parts = text.Split(';');
        var count = Math.Max(0, Number(parts, 0));
        // A count beyond what the text holds is a damaged save, not a reason to build a huge list.
        count = Math.Min(count, parts.Length / 2);
        var records = new List<DialogueEntryRecord>(count);
        for (var k = 0; k < count; k++)
            records.Add(new DialogueEntryRecord(Number(parts, 2 * k + 1), Number(parts, 2 * k + 2)));
        return records;
    }

    private static int Number(string[] parts, int index) =>
        index < parts.Length && int.TryParse(parts[index], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;
}
