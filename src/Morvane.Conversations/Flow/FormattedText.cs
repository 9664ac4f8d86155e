using System.Text;
using System.Text.RegularExpressions;
using Morvane.Conversations.Lua;

namespace Morvane.Conversations.Flow;

/// <summary>
/// A line's text as shown, with its markup read out: <c>[i]</c> makes it italic (a thought; a closing <c>[/i]</c> is dropped), <c>[position=N]</c>
/// puts an answer on designer button N, <c>[panel=N]</c> shows a line on subtitle panel N, and <c>[var=Name]</c>
/// is replaced by the variable's value, once (a value is never expanded again).
/// </summary>
public sealed partial class FormattedText
{
    public const int NoAssignedPosition = -1;

    public static FormattedText Empty { get; } = new("", false, NoAssignedPosition, -1);

    public FormattedText(string text, bool italic, int position, int panelNumber)
    {
        Text = text;
        Italic = italic;
        Position = position;
        PanelNumber = panelNumber;
    }

    public string Text { get; set; }

    public bool Italic { get; }

    /// <summary>The designer button an answer goes to; <see cref="NoAssignedPosition"/> when it has none.</summary>
    public int Position { get; }

    public bool HasAssignedPosition => Position != NoAssignedPosition;

    /// <summary>The subtitle panel the markup asks for; -1 when it asks for none.</summary>
    public int PanelNumber { get; }

    public static FormattedText Parse(string raw, LuaEnvironment? lua)
    {
        if (string.IsNullOrEmpty(raw))
            return Empty;
        var italic = false;
        var position = NoAssignedPosition;
        var panel = -1;
        var builder = new StringBuilder(raw.Length);
        var last = 0;
        foreach (Match match in Code().Matches(raw))
        {
            builder.Append(raw, last, match.Index - last);
            last = match.Index + match.Length;
            var value = match.Groups["value"].Value;
            switch (match.Groups["name"].Value)
            {
                case "i":
                    italic = true;
                    break;
                case "/i":
                    break;
                case "position" when int.TryParse(value, out var p):
                    position = p;
                    break;
                case "panel" when int.TryParse(value, out var n):
                    panel = n;
                    break;
                case "var":
                    builder.Append(lua?.GetString(value) ?? "");
                    break;
                default:
                    builder.Append(match.Value);
                    break;
            }
        }
        builder.Append(raw, last, raw.Length - last);
        return new FormattedText(builder.ToString().Trim(), italic, position, panel);
    }

    /// <summary>The text without rich-text tags such as <c>&lt;b&gt;</c> or <c>&lt;color=#fff&gt;</c>.</summary>
    public static string StripTags(string text) => text.Contains('<') ? Tag().Replace(text, "") : text;

    public override string ToString() => Text;

    [GeneratedRegex(@"\[(?<name>/?i|position|panel|var)(=(?<value>[^\]]*))?\]")]
    private static partial Regex Code();

    [GeneratedRegex(@"<[^<>]*>")]
    private static partial Regex Tag();
}
