using System.Globalization;
using System.Text;
using Morvane.Engine.Nodes;

namespace Morvane.Tools.Playtest.Seeded;

/// <summary>
/// Chooses what a restless player does next, from what is on screen: mostly taps on what can be tapped (the continue
/// area most of all), sometimes a tap anywhere, a drag, the wheel, a key, text in a focused field, or a pause. Each
/// choice is a script line, so a run can be written out and replayed as a plain playtest.
/// </summary>
internal static class RandomPlayer
{
    private static readonly string[] ContinueNames = ["ContinueButton", "SMSContinueButton"];
    private static readonly string[] Directions = ["up", "down", "left", "right"];
    private static readonly string[] Keys = ["escape", "escape", "backspace", "enter", "ctrl+a", "tab", "left", "right"];
    private static readonly string[] Words = ["Anna", "Мирон", "x", "  ", "O'Neil", "\"quoted\"", "ß漢字😀", "0000", "a very long name that will not fit anywhere at all", "\\", "%s{0}"];

    /// <summary>What can be tapped on screen now, each with its centre in reference coordinates.</summary>
    public static List<(Node Node, float X, float Y)> Reachable(Stage stage, float scaleX, float scaleY) =>
        ScreenReader.Tappables(stage)
            .Where(n => ScreenReader.WhyNotTappable(stage, n) is null)
            .Select(n => (n, ScreenReader.Center(n)))
            .Select(p => (p.n, p.Item2.X * scaleX, p.Item2.Y * scaleY))
            .ToList();

    /// <summary>The next action and the pause after it, as script lines; the pause may be missing.</summary>
    public static List<string> Choose(Random random, List<(Node Node, float X, float Y)> reachable, bool hasFocus)
    {
        var lines = new List<string>();
        var continues = reachable.Where(r => ContinueNames.Contains(r.Node.Name, StringComparer.Ordinal)).ToList();
        var choices = new (double Weight, Func<string> Line)[]
        {
            (reachable.Count > 0 ? 55 : 0, () => Tap(reachable[random.Next(reachable.Count)])),
            (continues.Count > 0 ? 40 : 0, () => Tap(continues[0])),
            (hasFocus ? 15 : 0, () => $"type {Quote(Text(random))}"),
            (7, () => $"tap {random.Next(0, 1080)} {random.Next(0, 1920)}"),
            (5, () => $"swipe {Directions[random.Next(Directions.Length)]}"),
            (3, () => $"scroll {random.Next(100, 980)} {random.Next(200, 1720)} {random.Next(-4, 5)}"),
            (5, () => $"key {Keys[random.Next(Keys.Length)]}"),
            (1, () => $"hold {random.Next(100, 980)} {random.Next(200, 1720)} {Seconds(random, 0.5, 2)}"),
            (3, () => $"wait {Seconds(random, 1, 8)}"),
        };
        var total = choices.Sum(c => c.Weight);
        var pick = random.NextDouble() * total;
        foreach (var (weight, line) in choices)
        {
            if (pick < weight)
            {
                lines.Add(line());
                break;
            }
            pick -= weight;
        }
        if (lines.Count == 0)
            lines.Add(choices[^1].Line());
        // A player looks at what the action did before the next one, mostly briefly.
        if (random.NextDouble() < 0.7)
            lines.Add($"wait {Seconds(random, 0.1, random.NextDouble() < 0.9 ? 1 : 4)}");
        return lines;
    }

    private static string Tap((Node Node, float X, float Y) target) =>
        string.Create(CultureInfo.InvariantCulture, $"tap {target.X:0} {target.Y:0}  # @{target.Node.Name}");

    private static string Seconds(Random random, double min, double max) =>
        (min + random.NextDouble() * (max - min)).ToString("0.0#", CultureInfo.InvariantCulture);

    private static string Text(Random random)
    {
        if (random.NextDouble() < 0.6)
            return Words[random.Next(Words.Length)];
        var text = new StringBuilder();
        var length = random.Next(1, 24);
        // Quotes and hashes stay out, so that the line reads back the same in a replayed script.
        while (text.Length < length)
        {
            var c = (char)random.Next(0x20, 0x7f);
            if (c is not '"' and not '#')
                text.Append(c);
        }
        return text.ToString();
    }

    /// <summary>A text as a quoted script argument.</summary>
    public static string Quote(string text) => "\"" + text.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal) + "\"";
}
