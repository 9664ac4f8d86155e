using System.CommandLine;

namespace Morvane.Tools.Playtest;

/// <summary>
/// <c>./dev screens</c>: runs the picture scripts (tests/playtests/screens-*.play) once for every language and window
/// size, each run on fresh data, and puts the pictures in OUT/LANGUAGE-WIDTHxHEIGHT/SCRIPT/.
/// </summary>
internal static class ScreensCommand
{
    public const string ScriptPattern = "screens-*.play";

    public static Command Create()
    {
        var scripts = new Argument<string[]>("SCRIPT") { Arity = ArgumentArity.ZeroOrMore, Description = "scripts to run (every tests/playtests/screens-*.play by default)" };
        var content = new Option<string?>("--content") { Description = "packed content folder" };
        var output = new Option<string>("--out") { DefaultValueFactory = _ => Path.Combine("artifacts", "screens"), Description = "where pictures go" };
        var sizes = new Option<string>("--sizes") { DefaultValueFactory = _ => "540x960,1080x1920,1920x1080", Description = "window sizes WxH, comma-separated" };
        var languages = new Option<string>("--languages") { DefaultValueFactory = _ => "en,ru", Description = "language codes, comma-separated" };
        var command = new Command("screens", "take a picture of every screen in each language and window size") { scripts, content, output, sizes, languages };
        command.SetAction(result =>
        {
            var chosen = result.GetValue(scripts) is { Length: > 0 } given
                ? given
                : Directory.GetFiles(Path.Combine("tests", "playtests"), ScriptPattern).Order(StringComparer.Ordinal).ToArray();
            var runs =
                (from language in Split(result.GetValue(languages)!)
                 from size in Split(result.GetValue(sizes)!)
                 from script in chosen
                 select (Language: language, Size: size, Script: script)).ToList();
            var failed = 0;
            // The runs share nothing but the packed content, so a few go at once.
            Parallel.ForEach(runs, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 4, 1, 4) }, run =>
            {
                var folder = Path.Combine(result.GetValue(output)!, $"{run.Language}-{run.Size}", Path.GetFileNameWithoutExtension(run.Script));
                if (!new PlaytestDriver(run.Script, null, result.GetValue(content), folder, run.Size, language: run.Language).Run())
                    Interlocked.Increment(ref failed);
            });
            Console.WriteLine($"{runs.Count - failed} of {runs.Count} runs took their pictures, in {result.GetValue(output)}");
            return failed == 0 ? 0 : 1;
        });
        return command;
    }

    private static string[] Split(string list) => list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
