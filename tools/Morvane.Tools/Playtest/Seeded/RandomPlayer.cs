using System.Globalization;
using System.Text;
using Morvane.Engine.Nodes;

namespace Morvane.Tools.Playtest.Seeded;

/// <summary>
/// Chooses what a restless player does next, from what is on screen: mostly taps on what can be tapped, sometimes a
/// tap anywhere, a drag, the wheel, a key, text in a focused field, or a pause. The player is a reader above all: the
/// ways into a story and through it (a cover, read, an answer, the next episode) are taken more often than the rest,
/// and while a story shows its continue area the player mostly reads on, so that runs reach the ends of episodes and
/// stories. Each choice is a script line, so a run can be written out and replayed as a plain playtest.
/// </summary>
internal static class RandomPlayer
{
    private static readonly string[] ContinueNames = ["ContinueButton", "SMSContinueButton"];
    private const string ReadingScreenName = "BackToMenuButton";

    /// <summary>What leads into a story or on through it; an answer's name begins with its kind.</summary>
    private static readonly string[] StoryNames = ["CardButton", "PlayButton", "ReadButton", "NextEpisodeButton", "NovelEndContinueButton", "ConfirmButton", "Response"];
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
        var story = reachable.Where(r => IsStoryWay(r.Node.Name)).ToList();
        // The reading screen is told by its way back to the menu; there the player still now and then opens what it
        // offers, or leaves, and while a line is still coming (no continue yet, no answer) mostly waits for it.
        var reading = continues.Count > 0 || reachable.Any(r => r.Node.Name == ReadingScreenName);
        var choices = new (double Weight, Func<string> Line)[]
        {
            (reachable.Count > 0 ? (reading ? 10 : 55) : 0, () => Tap(reachable[random.Next(reachable.Count)])),
            (continues.Count > 0 ? 150 : 0, () => Tap(continues[0])),
            (story.Count > 0 ? 30 : 0, () => Tap(story[random.Next(story.Count)])),
            (reading && continues.Count == 0 && story.Count == 0 ? 60 : 0, () => $"wait {Seconds(random, 0.3, 2)}"),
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

    private static bool IsStoryWay(string name) =>
        StoryNames.Any(n => name.StartsWith(n, StringComparison.Ordinal));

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
