/*
 * Turns the text of a playtest script into a list of steps. Parse walks the lines in order:
 * StripComment cuts the comment, blank remains are dropped, and Split breaks the rest into words,
 * of which the first becomes the verb and the others the arguments. Each step keeps its file and
 * its line number counted from 1, so that a message can point back at the script. Verbs are not
 * checked against any list here; the one error raised is a quote left open, which ends the whole
 * parse.
 */
using System.Text;

namespace Morvane.Tools.Playtest;

/// <summary>One line of a playtest script: a verb and its arguments, quotes removed.</summary>
public sealed record PlaytestStep(string File, int Line, string Verb, IReadOnlyList<string> Arguments, string Text)
{
    /// <summary>
    /// A missing argument reads as an empty string instead of throwing, so a caller cannot tell it
    /// from an explicit "" without looking at Arguments.Count.
    /// </summary>
    public string Argument(int index) => index < Arguments.Count ? Arguments[index] : "";

    public override string ToString() => $"{Path.GetFileName(File)}:{Line}: {Text}";

    /// <summary>Reads a script: one step a line, <c>#</c> starts a comment, arguments in double quotes may hold spaces.</summary>
    public static IReadOnlyList<PlaytestStep> Parse(string file, string text)
    {
        var steps = new List<PlaytestStep>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            // The comment goes first, so that a line holding nothing else trims down to empty.
            // Trim also takes off the carriage return that splitting on \n leaves in a file with
            // Windows line ends.
            var line = StripComment(lines[i]).Trim();
            if (line.Length == 0)
                continue;
            var words = Split(line, file, i + 1);
            // words[0] exists because the trimmed line is not empty: it holds either a plain
            // character or a quote, and both give a word. Only the verb is lowercased: Tap "Play"
            // gives the verb tap and the argument Play, since texts and names depend on case.
            steps.Add(new PlaytestStep(file, i + 1, words[0].ToLowerInvariant(), words.Skip(1).ToList(), line));
        }
        return steps;
    }

    private static string StripComment(string line)
    {
        // Tracks whether the scan is inside quotes, so that the # in see "Chapter #2" stays part
        // of the argument.
        var quoted = false;
        for (var i = 0; i < line.Length; i++)
        {
            if (line[i] == '"')
                quoted = !quoted;
            else if (line[i] == '#' && !quoted)
                return line[..i];
        }
        return line;
    }

    /// <summary>
    /// Cuts a line at white space outside quotes. Quotes need not start a word: NAME="a b" comes
    /// out as the single word NAME=a b.
    /// </summary>
    private static List<string> Split(string line, string file, int number)
    {
        var words = new List<string>();
        var current = new StringBuilder();
        var quoted = false;
        var hadQuote = false;
        for (var i = 0; i < line.Length; i++)
        {
            var c = line[i];
            // Inside quotes a backslash escapes only a quote or another backslash; before any
            // other character, and outside quotes, it is kept as it stands.
            if (c == '\\' && quoted && i + 1 < line.Length && line[i + 1] is '"' or '\\')
            {
                // Stepping i past the escaped character keeps the next turn from reading it as a
                // closing quote.
                current.Append(line[++i]);
            }
            else if (c == '"')
            {
                quoted = !quoted;
                hadQuote = true;
            }
            else if (char.IsWhiteSpace(c) && !quoted)
            {
                Flush();
            }
            else
            {
                current.Append(c);
            }
        }
        if (quoted)
            throw new FormatException($"{file}:{number}: a quote is not closed. Close it with \".");
        // The last word has no white space after it, so it is added here.
        Flush();
        return words;

        void Flush()
        {
            // hadQuote lets an empty argument through: type "" gives two words, the second empty,
            // while a run of spaces adds none. It must be cleared after each word, or the next
            // space would add an empty one.
            if (current.Length > 0 || hadQuote)
                words.Add(current.ToString());
            current.Clear();
            hadQuote = false;
        }
    }
}
