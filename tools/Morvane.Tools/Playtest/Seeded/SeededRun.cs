using System.Globalization;

namespace Morvane.Tools.Playtest.Seeded;

/// <summary>
/// <c>./dev playtest --random SEED --steps N</c>: a restless player, the same for the same seed. Besides what the game
/// chooses from its screen, the run goes offline and back, quits and starts again, and kills the game. Every step is
/// checked (no error logged, a way on from every screen, the wallet, purchases and reading position), and everything
/// done is written out as a script that replays the run. A failure prints the seed, the step and the steps before it.
/// </summary>
internal sealed class SeededRun(PlaytestDriver driver, int seed, int steps, string folder)
{
    private const int Recent = 20;

    /// <summary>
    /// Errors that are no finding of a random run, nor of a script run with the checks: only the game's own refusal of
    /// a story script that runs too long or too deep, which is how it is meant to meet hostile content: the story goes on
    /// without that script, and the run goes on to check the rest. A normal run logs no error.
    /// </summary>
    public static readonly string[] Known = ["[Lua] Script stopped in "];
    private readonly List<string> _script = [];

    /// <summary>Where the run writes the script that replays it.</summary>
    public string ReplayFile => Path.Combine(folder, "replay.play");

    public bool Run()
    {
        var random = new Random(seed);
        var name = $"random-{seed}";
        Console.WriteLine($"playtest --random {seed} --steps {steps}");
        _script.Add($"# What --random {seed} did; replay it with: ./dev playtest --checks {ReplayFile}");
        // A first line that is not "offline", so that the replay starts online as the run did.
        _script.Add("wait 0");
        try
        {
            driver.Open(Known);
            for (var step = 1; step <= steps; step++)
            {
                var (lines, problem, detail) = Next(random, step, name);
                _script.AddRange(lines.Select(l => $"{l}  # step {step}"));
                if (problem is not null)
                    return Failed(step, problem, detail);
            }
            if (driver.QuitGame() is { } last)
                return Failed(steps, last.Problem, last.Detail);
            Console.WriteLine($"passed --random {seed} ({steps} steps)");
            return true;
        }
        catch (Exception e)
        {
            return Failed(0, $"{e.GetType().Name}: {e.Message}", null);
        }
        finally
        {
            driver.Close();
            Directory.CreateDirectory(folder);
            // A replay runs with the checks, which expect the same errors.
            File.WriteAllLines(ReplayFile, _script);
        }
    }

    private (IReadOnlyList<string> Lines, string? Problem, string? Detail) Next(Random random, int step, string name)
    {
        var roll = random.NextDouble();
        var verb = roll switch
        {
            < 0.003 => "kill",
            < 0.007 => "restart",
            < 0.017 when !driver.IsOffline => "offline",
            < 0.067 when driver.IsOffline => "online",
            _ => null,
        };
        if (verb is not null)
        {
            var outcome = driver.Do(new PlaytestStep(name, step, verb, [], verb), Known);
            return ([verb], outcome?.Problem, outcome?.Detail);
        }
        var choice = random.Next().ToString(CultureInfo.InvariantCulture);
        var answer = driver.Send(new PlaytestStep(name, step, "random", [choice], $"random {choice}"));
        var text = answer.Detail ?? "";
        // The game answers with the lines it did, and after a failure with its report too.
        var split = answer.Problem is null ? text.Length : text.IndexOf("\nTappable: ", StringComparison.Ordinal);
        var did = (split < 0 ? text : text[..split]).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return (did, answer.Problem, split < 0 ? null : text[split..].TrimStart('\n'));
    }

    private bool Failed(int step, string problem, string? detail)
    {
        Console.WriteLine($"FAILED --random {seed} at step {step} of {steps}");
        Console.WriteLine($"  {problem}");
        Console.WriteLine("Recent steps:");
        foreach (var line in _script.Skip(2).TakeLast(Recent))
            Console.WriteLine($"  {line}");
        if (detail is not null)
            Console.WriteLine(detail);
        Console.WriteLine($"Replay: ./dev playtest --random {seed} --steps {step}, or ./dev playtest --checks {ReplayFile}");
        return false;
    }
}
