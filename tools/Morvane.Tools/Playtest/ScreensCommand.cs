using System.CommandLine;
using Morvane.Tools.Pack;

namespace Morvane.Tools.Playtest;

/// <summary>
/// <c>./dev screens</c>: runs the picture scripts (tests/playtests/screens-*.play) once for every language and window
/// size, each run on fresh data, and puts the pictures in OUT/LANGUAGE-WIDTHxHEIGHT/SCRIPT/. Every picture's texts are
/// checked as it is taken (see <see cref="TextFitCheck"/>): a text cut, running past its holder or lying across another
/// fails the run, and each fault is printed with its screen, node and language. Without <c>--content</c>, the stories are
/// packed first when the packed content is missing or stale, as <c>./run</c> does.
/// </summary>
internal static class ScreensCommand
{
    public const string ScriptPattern = "screens-*.play";

    /// <summary>Where the story sources are, to pack them when no content folder is given.</summary>
    public const string StorySources = "stories";

    public static Command Create()
    {
        var scripts = new Argument<string[]>("SCRIPT") { Arity = ArgumentArity.ZeroOrMore, Description = "scripts to run (every tests/playtests/screens-*.play by default)" };
        var content = new Option<string?>("--content") { Description = "packed content folder (the stories, packed when stale, by default)" };
        var output = new Option<string>("--out") { DefaultValueFactory = _ => Path.Combine("artifacts", "screens"), Description = "where pictures go" };
        var sizes = new Option<string>("--sizes") { DefaultValueFactory = _ => "540x960,1080x1920,1920x1080", Description = "window sizes WxH, comma-separated" };
        var languages = new Option<string>("--languages") { DefaultValueFactory = _ => "en,ru", Description = "language codes, comma-separated" };
        var command = new Command("screens", "take a picture of every screen in each language and window size, and check its texts") { scripts, content, output, sizes, languages };
        command.SetAction(result =>
        {
            var packed = result.GetValue(content);
            if (packed is null)
            {
                if (!PackStories())
                    return 1;
                packed = PlaytestDriver.PackedContent;
            }
            var chosen = result.GetValue(scripts) is { Length: > 0 } given
                ? given
                : Directory.GetFiles(Path.Combine("tests", "playtests"), ScriptPattern).Order(StringComparer.Ordinal).ToArray();
            var runs =
                (from language in Split(result.GetValue(languages)!)
                 from size in Split(result.GetValue(sizes)!)
                 from script in chosen
                 select (Language: language, Size: size, Script: script, Folder: Path.Combine(result.GetValue(output)!, $"{language}-{size}", Path.GetFileNameWithoutExtension(script)))).ToList();
            var failed = 0;
            var faulty = 0;
            var faults = new List<string>();
            // The runs share nothing but the packed content, so a few go at once.
            Parallel.ForEach(runs, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 4, 1, 4) }, run =>
            {
                var report = Path.Combine(run.Folder, PlaytestAgent.TextCheckFile);
                if (File.Exists(report))
                    File.Delete(report);
                if (!new PlaytestDriver(run.Script, null, packed, run.Folder, run.Size, language: run.Language, textCheck: true).Run())
                    Interlocked.Increment(ref failed);
                if (!File.Exists(report))
                    return;
                var found = File.ReadAllLines(report);
                Interlocked.Increment(ref faulty);
                lock (faults)
                    faults.AddRange(found.Select(f => $"{run.Size} {Path.GetFileNameWithoutExtension(run.Script)}/{f}"));
            });
            foreach (var fault in faults.Order(StringComparer.Ordinal))
                Console.WriteLine($"TEXT {fault}");
            Console.WriteLine($"{runs.Count - failed} of {runs.Count} runs took their pictures, in {result.GetValue(output)}");
            Console.WriteLine(faults.Count == 0 ? "Every text fits." : $"{faults.Count} text fault(s) in {faulty} run(s); each run's are in its folder's {PlaytestAgent.TextCheckFile}.");
            return failed == 0 && faults.Count == 0 ? 0 : 1;
        });
        return command;
    }

    /// <summary>Packs the stories into the folder playtests serve; only what changed is built again.</summary>
    private static bool PackStories()
    {
        var result = new Packer().Pack(StorySources, PlaytestDriver.PackedContent);
        if (result.Succeeded)
            return true;
        foreach (var error in result.Errors)
            Console.Error.WriteLine(error);
        Console.Error.WriteLine($"{result.Errors.Count} mistake(s) in the stories; no pictures were taken.");
        return false;
    }

    private static string[] Split(string list) => list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
