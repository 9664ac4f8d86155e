using System.Globalization;

namespace Morvane.Tools.Playtest.Seeded;

/// <summary>
/// <c>./dev playtest --random SEED --steps N</c>: a restless player, the same for the same seed. Besides what the game
/// chooses from its screen, the run goes offline and back, quits and starts again, and kills the game. Every step is
/// checked (no error logged, a way on from every screen, the wallet, purchases and reading position), and everything
/// done is written out as a script that replays the run. A failure prints the seed, the step and the steps before it.
/// With several devices, each signs in to one e-mail account, and the player moves from one to another now and then,
/// each going offline and back on its own; the account is watched on the server after every step, and at the end
/// every device comes back online, starts again, and must hold what the server holds, which must be whole.
/// </summary>
internal sealed class SeededRun(PlaytestDriver driver, int seed, int steps, string folder, int devices = 1, TextWriter? output = null)
{
    private const int Recent = 20;

    /// <summary>The devices of a run, in the order they sign in; the first is the run's own data folder.</summary>
    public static readonly string[] DeviceNames = [PlaytestDevice.FirstName, "second", "third"];

    /// <summary>The chance that the player takes up another of the devices before a step.</summary>
    private const double SwitchChance = 0.15;

    private const string Password = "lamplight-9";

    private readonly TextWriter _out = output ?? Console.Out;

    /// <summary>What the run did and how it ended, for the closing table of a run of many seeds.</summary>
    public SeededOutcome Outcome { get; private set; } = new(seed, devices, 0, 0, 0, 0, null, null);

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
        var also = devices > 1 ? $" --devices {devices}" : "";
        _out.WriteLine($"playtest --random {seed} --steps {steps}{also}");
        _script.Add($"# What --random {seed}{also} did; replay it with: ./dev playtest --checks {ReplayFile}");
        // A first line that is not "offline", so that the replay starts online as the run did.
        _script.Add("wait 0");
        try
        {
            driver.Open(Known);
            if (devices > 1 && Script(name, 0, SignIns()) is { } unshared)
                return Failed(0, unshared.Problem, unshared.Detail);
            for (var step = 1; step <= steps; step++)
            {
                if (devices > 1 && random.NextDouble() < SwitchChance && Move(random, name, step) is { } moved)
                    return Failed(step, moved.Problem, moved.Detail);
                var (lines, problem, detail) = Next(random, step, name);
                _script.AddRange(lines.Select(l => $"{l}  # step {step}"));
                Outcome = Outcome with { Steps = step, OfflineSteps = Outcome.OfflineSteps + (driver.IsOffline ? 1 : 0) };
                if (problem is not null)
                    return Failed(step, problem, detail);
            }
            var last = devices > 1 ? Script(name, steps, Settle()) : driver.QuitGame();
            if (last is { } ended)
                return Failed(steps, ended.Problem, ended.Detail);
            Account();
            _out.WriteLine($"passed --random {seed}{also} ({steps} steps)");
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
        if (answer.Problem is null && driver.CheckAccount() is { } watched)
            return (did, watched.Problem, watched.Detail);
        return (did, answer.Problem, split < 0 ? null : text[split..].TrimStart('\n'));
    }

    // Every device after the first starts beside it and signs in to the run's e-mail account, as does the first.
    private IEnumerable<string> SignIns()
    {
        var email = RandomPlayer.Quote($"reader-{seed}@example.com");
        yield return $"admin account {email} \"{Password}\"";
        foreach (var device in DeviceNames.Take(devices))
        {
            if (device != PlaytestDevice.FirstName)
                yield return $"open {device}";
            yield return $"sign-in {email} \"{Password}\"";
        }
        yield return "ledger start";
    }

    // The player takes up another device, chosen by the seed.
    private (string Problem, string? Detail)? Move(Random random, string name, int step)
    {
        var others = DeviceNames.Take(devices).Where(d => d != driver.DeviceName).ToList();
        var line = $"open {others[random.Next(others.Count)]}";
        Outcome = Outcome with { Switches = Outcome.Switches + 1 };
        return Script(name, step, [line]);
    }

    // At the end every device is back online and starts again, so that each has synced, and the account is checked whole.
    // Each line is done before the next is asked for, so whether a device is offline is read once it is the current one.
    private IEnumerable<string> Settle()
    {
        foreach (var device in DeviceNames.Take(devices))
        {
            yield return $"open {device}";
            if (driver.IsOffline)
                yield return "online";
            yield return "restart";
            yield return "wait 3";
        }
        yield return "ledger";
    }

    private (string Problem, string? Detail)? Script(string name, int step, IEnumerable<string> lines)
    {
        foreach (var line in lines)
        {
            _script.Add($"{line}  # step {step}");
            if (driver.Do(PlaytestStep.Parse(name, line)[0] with { Line = step }, Known) is { } problem)
                return problem;
        }
        return null;
    }

    // What the server holds at the end, for the table.
    private void Account()
    {
        if (driver.Account is { } held)
            Outcome = Outcome with { Transactions = held.Transactions.Count, Wallet = $"{held.Garnets} {held.Keys}" };
    }

    private bool Failed(int step, string problem, string? detail)
    {
        Account();
        Outcome = Outcome with { Problem = problem };
        _out.WriteLine($"FAILED --random {seed} at step {step} of {steps}");
        _out.WriteLine($"  {problem}");
        _out.WriteLine("Recent steps:");
        foreach (var line in _script.Skip(2).TakeLast(Recent))
            _out.WriteLine($"  {line}");
        if (detail is not null)
            _out.WriteLine(detail);
        _out.WriteLine($"Replay: ./dev playtest --random {seed} --steps {step}{(devices > 1 ? $" --devices {devices}" : "")}, or ./dev playtest --checks {ReplayFile}");
        return false;
    }
}
