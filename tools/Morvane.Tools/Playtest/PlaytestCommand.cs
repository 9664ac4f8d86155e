using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Morvane.Backend;
using Morvane.Backend.Config;
using Morvane.Backend.Storage;
using Morvane.Cloud.Wire;
using Morvane.Engine.Loop;
using Morvane.Engine.Storage;
using Morvane.Tools.Backend;
using Morvane.Tools.Playtest.Seeded;

namespace Morvane.Tools.Playtest;

/// <summary>
/// <c>./dev playtest SCRIPT...</c>: drives the whole game as a player would, each launch a fresh process on the same
/// data folder. A failure prints the step, the screen and the last log lines, saves a picture and exits 1.
/// </summary>
internal static class PlaytestCommand
{
    public static Command Create()
    {
        var scripts = new Argument<string[]>("SCRIPT") { Arity = ArgumentArity.ZeroOrMore };
        var data = new Option<string?>("--data") { Description = "data folder (a fresh temporary one by default)" };
        var content = new Option<string?>("--content") { Description = "packed content folder" };
        var output = new Option<string?>("--out") { Description = "where pictures go" };
        var size = new Option<string>("--size") { DefaultValueFactory = _ => "540x960", Description = "window size WxH" };
        var random = new Option<int?>("--random") { Description = "play at random from this seed instead of a script" };
        var steps = new Option<int>("--steps") { DefaultValueFactory = _ => 200, Description = "how many random steps" };
        var checks = new Option<bool>("--checks") { Description = "check the player's wallet, purchases and reading position after every step, as random runs do" };
        var language = new Option<string?>("--language") { Description = "the language the game starts in, as if the player had chosen it before (en, ru)" };
        var devices = new Option<int>("--devices") { DefaultValueFactory = _ => 1, Description = "random: devices on one e-mail account, side by side (at most 3)" };
        var seeds = new Option<int>("--seeds") { DefaultValueFactory = _ => 1, Description = "random: run this many seeds from the given one, each in a folder of its own under --out, and close with a table" };
        var jobs = new Option<int>("--jobs") { DefaultValueFactory = _ => 1, Description = "random: seeds run at once (at most 4)" };
        var audio = new Option<bool>("--audio") { Description = "play through the sound card, at real time (scripts/audio-capture.sh --playtest captures it)" };
        var command = new Command("playtest", "drive the game headless through scripts, or at random\n\n" + PlaytestVerbs.Help()) { scripts, data, content, output, size, random, steps, checks, language, devices, seeds, jobs, audio };
        command.SetAction(result =>
        {
            if (result.GetValue(random) is { } seed)
            {
                var count = Math.Clamp(result.GetValue(devices), 1, SeededRun.DeviceNames.Length);
                SeededRun RunOf(int s, string folder, TextWriter? log) => new(
                    new PlaytestDriver($"random-{s}", result.GetValue(seeds) > 1 ? null : result.GetValue(data), result.GetValue(content), folder, result.GetValue(size)!, checks: true, language: result.GetValue(language)) { SharedAccount = count > 1 },
                    s, result.GetValue(steps), folder, count, log);
                if (result.GetValue(seeds) > 1)
                    return SeededRuns.Run(seed, result.GetValue(seeds), result.GetValue(jobs), RunOf, result.GetValue(output) ?? Path.Combine("artifacts", "playtests")) ? 0 : 1;
                var run = RunOf(seed, result.GetValue(output) ?? Path.Combine("artifacts", "playtests", $"random-{seed}"), null);
                var passed = run.Run();
                if (count > 1)
                    Console.WriteLine(SeededRuns.Table([run.Outcome]));
                return passed ? 0 : 1;
            }
            if (result.GetValue(scripts) is not { Length: > 0 } list)
            {
                Console.Error.WriteLine("Give a SCRIPT, or --random SEED [--steps N].");
                return 2;
            }
            var failures = 0;
            foreach (var script in list)
            {
                var runner = new PlaytestDriver(script, result.GetValue(data), result.GetValue(content), result.GetValue(output), result.GetValue(size)!, result.GetValue(checks), result.GetValue(language), audio: result.GetValue(audio));
                failures += runner.Run() ? 0 : 1;
            }
            return failures == 0 ? 0 : 1;
        });
        return command;
    }
}

/// <summary>Runs one script: launches the game, hands it the steps, and does the steps that act on the process.</summary>
internal sealed class PlaytestDriver(string script, string? data, string? contentFolder, string? output, string size, bool checks = false, string? language = null, DateTimeOffset? start = null, bool textCheck = false, bool audio = false)
{
    /// <summary>Where <c>./run</c> packs the stories; served when no content folder is given.</summary>
    public const string PackedContent = "artifacts/content";

    /// <summary>The story sources that a <c>repack</c> step changes a copy of.</summary>
    public const string StorySources = "stories";

    private string? content = contentFolder ?? (Directory.Exists(PackedContent) ? PackedContent : null);
    private StoryUpdate? _update;
    private readonly string _data = data ?? Directory.CreateTempSubdirectory("morvane-playtest-").FullName;
    private readonly string _out = output ?? Path.Combine("artifacts", "playtests", Path.GetFileNameWithoutExtension(script));
    private readonly LoopTimeProvider _serverTime = LoopTimeProvider.FromSystem();
    private DateTimeOffset _now = start ?? DateTimeOffset.UtcNow;
    private readonly Dictionary<string, string> _sandbox = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PlaytestDevice> _devices = new(StringComparer.Ordinal);
    private PlaytestDevice? _current;
    private string? _player;
    private BackendServer? _backend;
    private AccountWatch? _watch;
    private ScratchDisk? _disk;

    /// <summary>The room a script's data folder gets on a disk of its own when the script fills or closes its disk.</summary>
    public const long ScriptDiskBytes = 256L * 1024 * 1024;

    /// <summary>The device the steps go to now.</summary>
    private PlaytestDevice Current => _current ?? throw new InvalidOperationException("Open the driver first.");

    /// <summary>
    /// Whether several devices play the run's account. Each device's own ledger would take what another device did for
    /// a fault, so the account is checked on the server instead, where all of them meet (<c>ledger</c> steps).
    /// </summary>
    public bool SharedAccount { get; set; }

    public bool Run()
    {
        var steps = PlaytestStep.Parse(script, File.ReadAllText(script));
        var expected = steps.Where(s => s.Verb == "logged").Select(s => s.Argument(0)).Concat(checks ? SeededRun.Known : []).ToArray();
        Console.WriteLine($"playtest {script}");
        SharedAccount |= steps.Any(s => s.Verb is "open" or "device");
        try
        {
            // A script that begins offline starts the game with the network already gone.
            var startsOffline = steps.Count > 0 && steps[0].Verb == "offline";
            // A script that plays with its disk gets one of its own before anything is written.
            if (steps.Any(s => s.Verb == "disk") && data is null)
                UseScratchDisk(ScratchDisk.TryMount(_data, ScriptDiskBytes));
            Open(expected, startsOffline);
            foreach (var step in steps.Skip(startsOffline ? 1 : 0))
            {
                var problem = Do(step, expected);
                if (problem is not null)
                {
                    Console.WriteLine($"FAILED {step}");
                    Console.WriteLine($"  {problem.Value.Problem}");
                    if (problem.Value.Detail is { } detail)
                        Console.WriteLine(detail);
                    return false;
                }
            }
            Quit();
            Console.WriteLine($"passed {script} ({steps.Count} steps)");
            return true;
        }
        finally
        {
            Close();
        }
    }

    /// <summary>Starts the backend and the first launch of the game.</summary>
    public void Open(string[] expected, bool offline = false)
    {
        _serverTime.Offset = _now - DateTimeOffset.UtcNow;
        _backend = EmbeddedBackend.StartAsync(_data, content, _serverTime).GetAwaiter().GetResult();
        _current = AddDevice(PlaytestDevice.FirstName, _data);
        if (offline)
            Current.Network.Offline();
        Launch(expected);
    }

    /// <summary>Quits the game properly; false when it answered with a problem.</summary>
    public (string Problem, string? Detail)? QuitGame()
    {
        var answer = QuitAnswer();
        return answer.Problem is null ? null : (answer.Problem, answer.Detail);
    }

    /// <summary>Stops whatever still runs: the game, the network switch and the backend, and lets go of the disk.</summary>
    public void Close()
    {
        foreach (var device in _devices.Values)
            device.Dispose();
        _backend?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _update?.Dispose();
        _disk?.Dispose();
        _disk = null;
    }

    /// <summary>
    /// Runs the game on <paramref name="disk"/>, mounted at the data folder before <see cref="Open"/>; without one the
    /// disk steps make the game's own writes fail as a full disk does, through its crash points.
    /// </summary>
    public void UseScratchDisk(ScratchDisk? disk) => _disk = disk;

    /// <summary>Whether the data folder lies on a disk of its own, which a run can really fill.</summary>
    public bool HasScratchDisk => _disk is not null;

    /// <summary>The crash point at which the game last said its disk filled, or null.</summary>
    public string? FilledAt { get; private set; }

    /// <summary>The game's virtual date at its last answer, where a later driver on a copy of the data folder starts.</summary>
    public DateTimeOffset Now => _now;

    /// <summary>The backend the run's launches speak to, for tools that read what the server holds.</summary>
    public BackendServer Backend => _backend ?? throw new InvalidOperationException("Open the driver first.");

    /// <summary>Whether the game's process has ended without being told to: killed at a crash point, say.</summary>
    public bool GameEnded => Current.Game is { HasExited: true };

    /// <summary>Whether the game's process ends within <paramref name="patience"/>, as one that was killed does once it has stopped answering.</summary>
    public bool EndsWithin(TimeSpan patience) => Current.Game is { } game && game.WaitForExit(patience);

    /// <summary>Starts the game again after its process ended by itself, as the player would.</summary>
    public void Relaunch(string[] expected)
    {
        Current.Game!.WaitForExit();
        Launch(expected);
    }

    /// <summary>The crash point the game last said it was killed at, or null.</summary>
    public string? KilledAt { get; private set; }

    /// <summary>Arguments for the game's next launch alone, such as where it counts its crash points from.</summary>
    public string[] NextLaunchArguments { get; set; } = [];

    /// <summary>Whether the game is offline now.</summary>
    public bool IsOffline => _current is { Network.IsOnline: false };

    /// <summary>The device the steps go to now.</summary>
    public string DeviceName => Current.Name;

    /// <summary>What the server held of the watched account at the last check, or null when it is not watched.</summary>
    public Sweep.AccountState? Account => _watch?.Last;

    /// <summary>Does one step; null on success, else the problem and what the game reported with it.</summary>
    public (string Problem, string? Detail)? Do(PlaytestStep step, string[] expected)
    {
        // What a device writes as it quits, or while it catches up once opened, is its own doing.
        var before = _current;
        var problem = DoStep(step, expected);
        var acting = step.Verb switch
        {
            "close" => _devices.GetValueOrDefault(step.Argument(0)),
            "open" => _current,
            _ => before,
        };
        return problem ?? (step.Verb == "ledger" || acting is null ? null : CheckAccount(acting));
    }

    private (string Problem, string? Detail)? DoStep(PlaytestStep step, string[] expected)
    {
        switch (step.Verb)
        {
            case "restart":
                var quit = QuitAnswer();
                Launch(expected);
                return quit.Problem is null ? null : (quit.Problem, quit.Detail);
            case "kill":
                Current.Game!.Kill(entireProcessTree: true);
                Current.Game.WaitForExit();
                Launch(expected);
                return null;
            case "skip":
                return Skip(ParseSpan(step.Argument(0)), expected);
            case "device":
                return SwitchDevice(step, expected);
            case "open":
                return OpenDevice(step, expected);
            case "close":
                return CloseDevice(step);
            case "sign-in" when step.Arguments.Count == 2:
                return SignIn(step, expected);
            case "ledger":
                return Ledger(step, expected);
            case "damage":
                return Damage(step, expected);
            case "disk":
                return Disk(step, expected);
            case "offline":
                Current.Network.Offline();
                return TellNetwork(step);
            case "online":
                Current.Network.Online();
                return TellNetwork(step);
            case "admin" when step.Argument(0) == "wipe":
                return WipeServer(expected);
            case "admin":
                return Admin(step);
            case "webshop":
                return WebShop(step);
            case "analytics":
                return Analytics(step);
            case "sandbox":
                // A switch holds for the rest of the script, across restarts, as a vendor's state would.
                if (step.Argument(0).Contains('=', StringComparison.Ordinal))
                    _sandbox[step.Argument(0)[..step.Argument(0).IndexOf('=', StringComparison.Ordinal)]] = step.Argument(0);
                var switched = Send(step);
                // A trigger that ends the game (a crash) is followed by the player starting it again.
                if (switched.Problem is not null && Current.Game!.WaitForExit(TimeSpan.FromSeconds(10)))
                {
                    Launch(expected);
                    return null;
                }
                return switched.Problem is null ? null : (switched.Problem, switched.Detail);
            case "repack":
                return Repack(step, expected);
            case "dump":
                var dump = Send(step);
                Console.WriteLine(dump.Detail);
                return null;
            default:
                var answer = Send(step);
                return answer.Problem is null ? null : (answer.Problem, answer.Detail);
        }
    }

    // With the checks on, the game is told, so that what the lost network makes it log is not taken for a fault.
    private (string Problem, string? Detail)? TellNetwork(PlaytestStep step)
    {
        if (!checks)
            return null;
        var answer = Send(step with { Verb = "network", Arguments = [step.Verb] });
        return answer.Problem is null ? null : (answer.Problem, answer.Detail);
    }

    /// <summary>
    /// <c>device NAME</c> quits the game and launches it again on the data folder of device NAME, against the same
    /// backend: "first" is the script's own folder, any other name a fresh folder of its own, kept for the rest of the
    /// script, so that switching back resumes that device.
    /// </summary>
    private (string Problem, string? Detail)? SwitchDevice(PlaytestStep step, string[] expected)
    {
        if (NamedDevice(step) is not { } device)
            return ($"'{step.Text}': name the device with letters, digits and dashes, as in device second", null);
        Quit();
        _current = device;
        Launch(expected);
        return null;
    }

    /// <summary>
    /// <c>open NAME</c>: the steps that follow go to device NAME, while the devices already running go on running, as a
    /// player's phone stays open beside the tablet. NAME is launched if it is not running (on its folder, as for
    /// <c>device</c>); one that is running first lives through the virtual time the others spent meanwhile, after a
    /// moment of real time.
    /// </summary>
    private (string Problem, string? Detail)? OpenDevice(PlaytestStep step, string[] expected)
    {
        if (NamedDevice(step) is not { } device)
            return ($"'{step.Text}': name the device with letters, digits and dashes, as in open tablet", null);
        _current = device;
        if (!device.IsRunning)
        {
            Launch(expected);
            return null;
        }
        var behind = (_now - device.Now).TotalSeconds;
        if (behind < 0.05)
            return null;
        // A player takes a moment to pick up the other device: what the others wrote meanwhile comes over a stream, in
        // real time, which the virtual clock does not wait for.
        Thread.Sleep(SyncPause);
        var caught = Send(new PlaytestStep(step.File, step.Line, "wait", [behind.ToString("0.###", CultureInfo.InvariantCulture)], step.Text));
        return caught.Problem is null ? null : (caught.Problem, caught.Detail);
    }

    /// <summary><c>close NAME</c> quits the game on device NAME properly; it stays closed until an <c>open NAME</c>.</summary>
    private (string Problem, string? Detail)? CloseDevice(PlaytestStep step)
    {
        if (!_devices.TryGetValue(step.Argument(0), out var device))
            return ($"'{step.Text}': there is no device {step.Argument(0)}", null);
        var was = Current;
        _current = device;
        var quit = QuitAnswer();
        _current = was;
        return quit.Problem is null ? null : (quit.Problem, quit.Detail);
    }

    // The device of that name, made with a fresh data folder the first time it is named.
    private PlaytestDevice? NamedDevice(PlaytestStep step)
    {
        var name = step.Argument(0);
        if (name.Length == 0 || name.Any(c => !char.IsAsciiLetterOrDigit(c) && c != '-'))
            return null;
        SharedAccount = true;
        return _devices.TryGetValue(name, out var device) ? device : AddDevice(name, Directory.CreateTempSubdirectory("morvane-device-").FullName);
    }

    private PlaytestDevice AddDevice(string name, string folder)
    {
        var device = new PlaytestDevice(name, folder, new OfflineSwitch(new Uri(_backend!.BaseUrl)), language) { Now = _now };
        if (checks && File.Exists(device.LedgerFile(_out)))
            File.Delete(device.LedgerFile(_out));
        _devices[name] = device;
        return device;
    }

    /// <summary><c>skip SPAN</c> moves the game's and the server's clocks on: every running device quits, and starts again at the later date.</summary>
    private (string Problem, string? Detail)? Skip(TimeSpan span, string[] expected)
    {
        var was = Current;
        var running = _devices.Values.Where(d => d.IsRunning).ToList();
        foreach (var device in running)
        {
            _current = device;
            Quit();
        }
        _now += span;
        _serverTime.Offset = _now - DateTimeOffset.UtcNow;
        foreach (var device in running.Where(d => d != was).Concat(running.Where(d => d == was)))
        {
            _current = device;
            Launch(expected);
        }
        _current = was;
        return null;
    }

    /// <summary>
    /// <c>sign-in EMAIL PASSWORD</c>, on a device's first start: back from the profile page to the welcome screen, its
    /// log-in link and the form, as a player signs in to an account made elsewhere; an account that has not been through
    /// the profile page yet is given a nickname there. Ends on the menu.
    /// </summary>
    private (string Problem, string? Detail)? SignIn(PlaytestStep step, string[] expected)
    {
        const string Menu = "\"3_MenuScene is active\"";
        string[] form = ["tap @BackButton", "wait 1", "tap 788 1590", "tap @EmailInput", $"type {RandomPlayer.Quote(step.Argument(0))}",
            "tap @PasswordInput", $"type {RandomPlayer.Quote(step.Argument(1))}", "tap @SubmitButton", "logged \"AuthService: logged in as\""];
        if (Steps(step, expected, form) is { } failed)
            return failed;
        for (var waited = 0; waited < 60; waited++)
        {
            if (DoStep(Inner(step, $"not-logged {Menu}"), expected) is not null)
                return null;
            if (Send(Inner(step, "dump")).Detail?.Contains("@NicknameInput", StringComparison.Ordinal) == true)
                return Steps(step, expected, ["tap @NicknameInput", "key ctrl+a", "type \"Reader\"", "tap \"Continue\"", $"logged {Menu}"]);
            DoStep(Inner(step, "wait 0.5"), expected);
        }
        return ("the sign-in reached neither the menu nor the profile page", null);
    }

    private (string Problem, string? Detail)? Steps(PlaytestStep step, string[] expected, IEnumerable<string> lines)
    {
        foreach (var line in lines)
        {
            if (DoStep(Inner(step, line), expected) is { } problem)
                return ($"{line}: {problem.Problem}", problem.Detail);
        }
        return null;
    }

    private static PlaytestStep Inner(PlaytestStep step, string line) => PlaytestStep.Parse(step.File, line)[0] with { Line = step.Line };

    /// <summary>
    /// <c>ledger start</c> begins to watch the run's account on the server: from then on every step is checked there (see
    /// <see cref="AccountWatch"/>). <c>ledger</c> checks the account whole: each running device, given up to
    /// <see cref="SyncPatience"/> virtual seconds (each after a real pause) to show the server's balances, must hold
    /// them and everything paid for, and the server must hold the start plus its transactions, each purchase, order,
    /// code and reward once.
    /// </summary>
    private (string Problem, string? Detail)? Ledger(PlaytestStep step, string[] expected)
    {
        if (step.Argument(0) == "start")
        {
            if (PlayerId() is not { } uid)
                return ("no player has signed in yet", null);
            _watch = new AccountWatch(_backend!.Store, uid, () => _devices.Values.Select(d => (IPreferences)new FilePreferences(Path.Combine(d.Folder, "preferences.json"))).ToList());
            _watch.Begin();
            foreach (var device in _devices.Values.Where(d => d.IsRunning))
                device.Seen = Seen(device);
            return null;
        }
        if (_watch is null)
            return ("the account is not watched: begin with ledger start", null);
        var was = Current;
        var views = new List<(string, PlayerMark?, string?)>();
        foreach (var device in _devices.Values.Where(d => d.IsRunning).OrderBy(d => d.Name, StringComparer.Ordinal))
        {
            if (OpenDevice(step with { Arguments = [device.Name] }, expected) is { } behind)
                return behind;
            var shown = Send(Inner(step, "balance")).Detail;
            for (var waited = 0; waited < SyncPatience && shown != $"{_watch.Last.Garnets} {_watch.Last.Keys}"; waited++)
            {
                // What another device wrote may come over a stream, in real time, which the virtual clock does not wait for.
                Thread.Sleep(SyncPause);
                Send(Inner(step, "wait 1"));
                shown = Send(Inner(step, "balance")).Detail;
            }
            device.Seen = Seen(device);
            views.Add((device.Name, device.Seen, shown));
        }
        if (was.IsRunning && OpenDevice(step with { Arguments = [was.Name] }, expected) is { } back)
            return back;
        _current = was;
        var problems = _watch.Whole(views);
        return problems.Count == 0 ? null : (problems[0], problems.Count == 1 ? null : string.Join('\n', problems.Skip(1)));
    }

    /// <summary>Virtual seconds a device is given to show the server's balances at a <c>ledger</c> check.</summary>
    public const int SyncPatience = 10;

    private static readonly TimeSpan SyncPause = TimeSpan.FromMilliseconds(300);

    /// <summary>With the account watched, what went wrong on the server in the step just done, or null.</summary>
    public (string Problem, string? Detail)? CheckAccount() => CheckAccount(Current);

    private (string Problem, string? Detail)? CheckAccount(PlaytestDevice device)
    {
        if (_watch is null)
            return null;
        var seen = device.IsRunning ? Seen(device) : null;
        var problems = _watch.AfterStep(device.Name, device.SeenSince, seen);
        device.Seen = seen ?? device.Seen;
        return problems.Count == 0 ? null : (problems[0], problems.Count == 1 ? null : string.Join('\n', problems.Skip(1)));
    }

    // The player's document as the device holds it now.
    private PlayerMark? Seen(PlaytestDevice device)
    {
        var was = _current;
        _current = device;
        var detail = Send(new PlaytestStep("ledger", 0, "mark", [], "mark")).Detail;
        _current = was;
        return string.IsNullOrEmpty(detail) ? null : JsonSerializer.Deserialize<PlayerMark>(detail);
    }

    /// <summary>
    /// <c>damage FILE... truncated|zeroed|random</c> quits the game, damages files of the device's data folder as a failing
    /// disk or a torn write would (each one's second half gone, its bytes zeroed, or random bytes of its length) and
    /// launches the game again.
    /// </summary>
    private (string Problem, string? Detail)? Damage(PlaytestStep step, string[] expected)
    {
        var folder = Path.GetFullPath(Current.Folder);
        var files = step.Arguments.SkipLast(1).Select(name => Path.GetFullPath(Path.Combine(folder, name))).ToList();
        if (files.Count == 0 || files.Any(file => !file.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal)))
            return ($"'{step.Text}': name files inside the data folder, as in damage cloud/credential.json zeroed", null);
        Func<byte[], byte[]>? damage = step.Arguments[^1] switch
        {
            "truncated" => bytes => bytes[..(bytes.Length / 2)],
            "zeroed" => bytes => new byte[bytes.Length],
            "random" => bytes => RandomBytes(bytes.Length),
            _ => null,
        };
        if (damage is null)
            return ($"'{step.Text}': damage the files truncated, zeroed or random", null);
        Quit();
        var missing = files.Where(file => !File.Exists(file)).ToList();
        foreach (var file in files.Except(missing))
            File.WriteAllBytes(file, damage(File.ReadAllBytes(file)));
        Launch(expected);
        return missing.Count == 0 ? null : ($"not in the data folder: {string.Join(", ", missing.Select(file => Path.GetRelativePath(folder, file)))}", null);

        // Seeded by the length, so that a failing run damages the same way when it is run again.
        static byte[] RandomBytes(int length)
        {
            var random = new byte[length];
            new Random(length).NextBytes(random);
            return random;
        }
    }

    /// <summary>
    /// <c>admin wipe</c>: the server loses its database, every account and document in it, as when an operator deletes
    /// it. The game quits properly, the backend starts again on an empty database, and the game is launched again.
    /// </summary>
    private (string Problem, string? Detail)? WipeServer(string[] expected)
    {
        var quit = QuitAnswer();
        _backend!.DisposeAsync().AsTask().GetAwaiter().GetResult();
        var database = Path.Combine(_data, Morvane.Backend.EmbeddedBackend.FolderName);
        foreach (var entry in Directory.EnumerateFileSystemEntries(database))
        {
            if (Directory.Exists(entry))
                Directory.Delete(entry, recursive: true);
            else
                File.Delete(entry);
        }
        _backend = EmbeddedBackend.StartAsync(_data, content, _serverTime).GetAwaiter().GetResult();
        foreach (var device in _devices.Values)
            device.Network.Retarget(new Uri(_backend.BaseUrl));
        Launch(expected);
        return quit.Problem is null ? null : (quit.Problem, quit.Detail);
    }

    /// <summary>
    /// <c>disk full</c> takes up every byte left on the data folder's disk, <c>disk room</c> gives it back,
    /// <c>disk read-only</c> and <c>disk writable</c> close the whole disk to writes and open it again, and
    /// <c>disk protect FILE</c> closes one file of the data folder to writes until <c>disk writable</c> (<c>{uid}</c> in
    /// it stands for the player). After full and room the game runs on as it is (a <c>restart</c> shows how it starts
    /// so); read-only and protect quit it first and launch it again. Where no disk of its own could be mounted, full and
    /// room make the game's own writes fail and succeed again, and the others fail the step.
    /// </summary>
    private (string Problem, string? Detail)? Disk(PlaytestStep step, string[] expected)
    {
        var what = step.Argument(0);
        if (_disk is null)
        {
            return what switch
            {
                "full" => Answer(Send(step with { Verb = "crash-points", Arguments = ["fill-hook", "1"] })),
                "room" => Answer(Send(step with { Verb = "crash-points", Arguments = ["room"] })),
                _ => ($"'{step.Text}' needs the data folder on a disk of its own, which this machine does not let the tool mount", null),
            };
        }
        // A disk cannot close to writes under files the game holds open: those two quit it first and launch it again.
        var relaunch = what is "read-only" or "protect";
        var uid = PlayerId() ?? "";
        if (relaunch)
            Quit();
        var done = what switch
        {
            "full" => Try(() => ScratchDisk.Fill(_disk.Folder)),
            "room" => Try(_disk.Room),
            "read-only" => _disk.ReadOnly(true),
            "writable" => Try(_disk.Unprotect) && _disk.ReadOnly(false),
            "protect" when step.Arguments.Count == 2 => _disk.Protect(step.Argument(1).Replace("{uid}", uid, StringComparison.Ordinal)),
            _ => (bool?)null,
        };
        if (relaunch)
            Launch(expected);
        return done switch
        {
            null => ($"'{step.Text}': use disk full, room, read-only, writable or protect FILE", null),
            false => ($"'{step.Text}' could not be done to the data folder's disk", null),
            true => null,
        };

        static bool Try(Action action)
        {
            action();
            return true;
        }

        static (string Problem, string? Detail)? Answer((string? Problem, string? Detail) answer) =>
            answer.Problem is null ? null : (answer.Problem, answer.Detail);
    }

    /// <summary>
    /// <c>admin config NAME VALUE</c> sets a remote setting, <c>admin config NAME</c> clears it; <c>admin flag tester|banned
    /// on|off</c> sets the player's profile flag; <c>admin account EMAIL PASSWORD</c> creates an e-mail account, which
    /// is the player from then on; <c>admin set PATH FIELD VALUE</c> merges one field into a document, where FIELD
    /// may lie deep in it, its keys joined by dots, as in <c>stories.2.saveSlots.0.conversationEpisodeSaveData</c> (the
    /// game reads it at its next start); <c>admin holds PATH [FIELD VALUE]</c> checks that the server holds a document (with
    /// that field's value). In a path, <c>{uid}</c> stands for the player, the one account of the run, and <c>{token}</c>
    /// for the device's push token.
    /// </summary>
    private (string Problem, string? Detail)? Admin(PlaytestStep step) => step.Argument(0) switch
    {
        "config" when step.Argument(1).Length > 0 => AdminConfig(step),
        "sheet" when step.Arguments.Count is 2 or 3 => AdminSheet(step),
        "flag" when step.Argument(1) is "tester" or "banned" && step.Argument(2) is "on" or "off" => AdminFlag(step),
        "holds" when step.Argument(1).Length > 0 => AdminHolds(step),
        "set" when step.Arguments.Count == 4 => AdminSet(step),
        "empty" when step.Argument(1).Length > 0 => AdminEmpty(step),
        "switch" when step.Argument(1).Length > 0 && step.Argument(2) is "on" or "off" => AdminSwitch(step),
        "account" when step.Arguments.Count == 3 => AdminAccount(step),
        "push" when step.Argument(1) is "topic" or "token" && step.Argument(2).Length > 0 => AdminPush(step),
        "topics" when step.Arguments.Count == 2 => AdminTopics(step.Argument(1)),
        _ => ($"unknown admin step '{step.Text}': use admin config NAME [VALUE], admin flag tester|banned on|off, admin set PATH FIELD VALUE, admin holds PATH [FIELD VALUE], admin empty COLLECTION, admin switch NAME on|off, admin sheet NAME [FILE], admin account EMAIL PASSWORD or admin push topic|token TO [TITLE [BODY]] [link=URL] [NAME=VALUE...] [opened]", null),
    };

    /// <summary>
    /// <c>admin empty COLLECTION</c>: the server holds no document in that collection, or comes to hold none within a
    /// few seconds of real time. The game's last request may still be on its way on a busy machine: what is checked is
    /// that the server gets there, not how fast.
    /// </summary>
    private (string Problem, string? Detail)? AdminEmpty(PlaytestStep step)
    {
        if (PlayerId() is not { } uid)
            return ("no player has signed in yet", null);
        var path = step.Argument(1).Replace("{uid}", uid, StringComparison.Ordinal);
        var deadline = DateTime.UtcNow + ServerSettleTime;
        while (true)
        {
            var left = _backend!.Store.ListCollectionAsync(path).GetAwaiter().GetResult().Where(d => d.Exists).Select(d => d.Path).ToList();
            if (left.Count == 0)
                return null;
            if (DateTime.UtcNow >= deadline)
                return ($"{path} still holds {string.Join(", ", left)}", null);
            Thread.Sleep(100);
        }
    }

    private static readonly TimeSpan ServerSettleTime = TimeSpan.FromSeconds(10);

    /// <summary><c>admin switch NAME on|off</c>: an operator switch of the server, such as webshop-ack-pending.</summary>
    private (string Problem, string? Detail)? AdminSwitch(PlaytestStep step)
    {
        _backend!.Store.SetSettingAsync(SettingKinds.Switch, step.Argument(1), step.Argument(2) == "on" ? "true" : null).GetAwaiter().GetResult();
        return null;
    }

    /// <summary>
    /// <c>webshop SKU QUANTITY [test]</c>: pays in the web shop's page for the run's player, as the browser would after
    /// the game opened it (the test address writes a sandbox order).
    /// </summary>
    private (string Problem, string? Detail)? WebShop(PlaytestStep step)
    {
        if (PlayerId() is not { } uid)
            return ("no player has signed in yet", null);
        var path = step.Argument(2) == "test" ? "/webshop/test/pay" : "/webshop/pay";
        using var http = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false });
        var form = new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["user-id"] = uid,
            ["sku"] = step.Argument(0),
            ["quantity"] = step.Argument(1),
            ["redirect-url"] = "morvane://webshop/return",
        });
        using var response = http.PostAsync(_backend!.BaseUrl + path, form).GetAwaiter().GetResult();
        return (int)response.StatusCode == 303 ? null : ($"the web shop answered {(int)response.StatusCode}: {response.Content.ReadAsStringAsync().GetAwaiter().GetResult()}", null);
    }

    /// <summary>
    /// <c>admin push topic TOPIC "TITLE" "BODY" [link=URL] [NAME=VALUE...] [opened]</c> (or <c>token TOKEN</c>, where
    /// <c>{token}</c> stands for the device's) sends a push through the backend. When it reaches the game, the step
    /// waits until the game has taken it in, so the next step sees what it did; a push that reaches no device is done
    /// at once.
    /// </summary>
    private (string Problem, string? Detail)? AdminPush(PlaytestStep step)
    {
        var texts = new List<string>();
        var data = new Dictionary<string, string>(StringComparer.Ordinal);
        var link = "";
        var opened = false;
        foreach (var argument in step.Arguments.Skip(3))
        {
            var at = argument.IndexOf('=', StringComparison.Ordinal);
            if (argument == "opened")
                opened = true;
            else if (at > 0 && argument[..at] == "link")
                link = argument[(at + 1)..];
            else if (at > 0 && !argument[..at].Contains(' ', StringComparison.Ordinal))
                data[argument[..at]] = argument[(at + 1)..];
            else
                texts.Add(argument);
        }
        var message = new Morvane.Backend.Push.PushMessageRecord(texts.ElementAtOrDefault(0) ?? "", texts.ElementAtOrDefault(1) ?? "", link, data, opened);
        if (message.Problem() is { } problem)
            return (problem, null);
        var to = step.Argument(2);
        int recipients;
        if (step.Argument(1) == "topic")
        {
            recipients = _backend!.Push.SendToTopicAsync(to, message).GetAwaiter().GetResult();
        }
        else
        {
            if (to == "{token}")
                to = DeviceToken() ?? "";
            if (!Morvane.Backend.Push.PushNames.IsToken(to))
                return ("the device has no push token yet", null);
            recipients = _backend!.Push.SendToTokenAsync(to, message).GetAwaiter().GetResult();
        }
        if (recipients == 0)
            return null;
        var answer = Send(step with { Verb = "await-push", Arguments = [] });
        return answer.Problem is null ? null : (answer.Problem, answer.Detail);
    }

    private static readonly Dictionary<string, string> Sinks = new(StringComparer.Ordinal)
    {
        ["cloud"] = Morvane.Vendors.Analytics.CloudAnalyticsSandbox.SinkFileName,
        ["attribution"] = Morvane.Vendors.Analytics.AttributionReporterSandbox.SinkFileName,
        ["install"] = Morvane.Vendors.Analytics.InstallTrackerSandbox.SinkFileName,
    };

    /// <summary>
    /// <c>analytics cloud|attribution|install EVENT...</c> checks that the analytics sandbox's sink holds an event of
    /// each name; a name written <c>-EVENT</c> must be absent. Each check waits up to 5 s for a sink still being written.
    /// </summary>
    private (string Problem, string? Detail)? Analytics(PlaytestStep step)
    {
        if (!Sinks.TryGetValue(step.Argument(0), out var file) || step.Arguments.Count < 2)
            return ("use analytics cloud|attribution|install EVENT... (-EVENT for one that must be absent)", null);
        var path = Path.Combine(Current.Folder, "analytics", file);
        var waited = Stopwatch.StartNew();
        while (true)
        {
            var names = File.Exists(path) ? ReadSinkNames(path) : [];
            var wrong = step.Arguments.Skip(1).Where(e => e.StartsWith('-') ? names.Contains(e[1..]) : !names.Contains(e)).ToList();
            if (wrong.Count == 0)
                return null;
            if (waited.Elapsed > TimeSpan.FromSeconds(5))
                return ($"the {step.Argument(0)} sink is wrong about {string.Join(", ", wrong)}", "It holds: " + string.Join(", ", names.Order(StringComparer.Ordinal)));
            Thread.Sleep(100);
        }
    }

    private static HashSet<string> ReadSinkNames(string path)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        while (reader.ReadLine() is { } line)
        {
            if (line.Length == 0)
                continue;
            using var record = JsonDocument.Parse(line);
            if (record.RootElement.TryGetProperty("name", out var name) && name.ValueKind == JsonValueKind.String)
                names.Add(name.GetString()!);
        }
        return names;
    }

    /// <summary><c>admin topics "a,b"</c> checks that the backend holds exactly these topics for the device, in any order.</summary>
    private (string Problem, string? Detail)? AdminTopics(string expected)
    {
        if (DeviceToken() is not { } token)
            return ("the device has no push token yet", null);
        var held = _backend!.Push.TopicsAsync(token).GetAwaiter().GetResult();
        var wanted = expected.Split(',', StringSplitOptions.RemoveEmptyEntries).Order(StringComparer.Ordinal).ToList();
        return held.SequenceEqual(wanted) ? null : ($"the device follows \"{string.Join(',', held)}\", not \"{string.Join(',', wanted)}\"", null);
    }

    // The game keeps its device token in its cloud folder.
    private string? DeviceToken()
    {
        var path = Path.Combine(Current.Folder, Morvane.Cloud.CloudClient.FolderName, Morvane.Cloud.Push.PushTokenFile.FileName);
        return File.Exists(path) ? File.ReadAllText(path).Trim() : null;
    }

    private (string Problem, string? Detail)? AdminConfig(PlaytestStep step)
    {
        var value = step.Arguments.Count > 2 ? RemoteValue(step.Argument(2)) : null;
        _backend!.Store.SetSettingAsync(SettingKinds.RemoteConfig, step.Argument(1), value is null ? null : RemoteConfigRoutes.EncodeValue(value)).GetAwaiter().GetResult();
        return null;
    }

    /// <summary>
    /// <c>admin sheet NAME FILE</c> puts an online text spreadsheet, as an operator would, from a CSV file beside the
    /// script; <c>admin sheet NAME</c> takes it away.
    /// </summary>
    private (string Problem, string? Detail)? AdminSheet(PlaytestStep step)
    {
        string? text = null;
        if (step.Arguments.Count == 3)
        {
            var file = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(script)) ?? ".", step.Argument(2));
            if (!File.Exists(file))
                return ($"'{step.Text}': there is no file {file}", null);
            text = File.ReadAllText(file);
        }
        _backend!.Store.SetSettingAsync(SettingKinds.Sheet, step.Argument(1), text).GetAwaiter().GetResult();
        return null;
    }

    private (string Problem, string? Detail)? AdminFlag(PlaytestStep step)
    {
        if (PlayerId() is not { } uid)
            return ("no player has signed in yet", null);
        var field = step.Argument(1) == "banned" ? "isBanned" : "isTester";
        var write = new WriteOperation(WriteKind.Merge, $"users/{uid}/data/profile", new Dictionary<string, object?> { [field] = step.Argument(2) == "on" });
        _backend!.Store.CommitAsync("operator", Guid.NewGuid().ToString("N"), [write], _serverTime.GetUtcNow().UtcDateTime).GetAwaiter().GetResult();
        return null;
    }

    private (string Problem, string? Detail)? AdminAccount(PlaytestStep step)
    {
        using var admin = AdminClient.ForFolder(Path.Combine(_data, EmbeddedBackend.FolderName), _backend!.BaseUrl);
        _player = admin.CreateAccountAsync(step.Argument(1), step.Argument(2)).GetAwaiter().GetResult();
        return null;
    }

    private (string Problem, string? Detail)? AdminSet(PlaytestStep step)
    {
        if (PlayerId() is not { } uid)
            return ("no player has signed in yet", null);
        var path = step.Argument(1).Replace("{uid}", uid, StringComparison.Ordinal);
        FieldPath field;
        try
        {
            field = FieldPath.Parse(step.Argument(2));
        }
        catch (InvalidOperationException e)
        {
            return (e.Message, null);
        }
        // A field deep in the document changes alone; the maps on its way must be there already.
        if (field.Keys.Count > 1 && field.Problem(_backend!.Store.GetDocumentAsync(path).GetAwaiter().GetResult().Data) is { } problem)
            return ($"{path}: {problem}", null);
        var write = new WriteOperation(WriteKind.Merge, path, field.Merge(RemoteValue(step.Argument(3))));
        _backend!.Store.CommitAsync("operator", Guid.NewGuid().ToString("N"), [write], _serverTime.GetUtcNow().UtcDateTime).GetAwaiter().GetResult();
        // What the operator set is where the watched account starts again, and must stay.
        _watch?.Begin();
        return null;
    }

    private (string Problem, string? Detail)? AdminHolds(PlaytestStep step)
    {
        if (PlayerId() is not { } uid)
            return ("no player has signed in yet", null);
        var path = step.Argument(1).Replace("{uid}", uid, StringComparison.Ordinal).Replace("{token}", DeviceToken() ?? "", StringComparison.Ordinal);
        var document = _backend!.Store.GetDocumentAsync(path).GetAwaiter().GetResult();
        if (!document.Exists)
            return ($"the server holds no document {path}", null);
        if (step.Arguments.Count < 4)
            return null;
        var field = step.Argument(2);
        var actual = document.Data!.TryGetValue(field, out var raw) ? Convert.ToString(raw, CultureInfo.InvariantCulture) : null;
        return actual == step.Argument(3) ? null : ($"{path}: {field} is {actual ?? "missing"}, not {step.Argument(3)}", null);
    }

    /// <summary>
    /// The user id of the run's one account, once it has a root document; a second account is a failure of its own,
    /// unless the script made an e-mail account, which is then the player.
    /// </summary>
    public string? PlayerId()
    {
        if (_player is not null)
            return _player;
        var players = _backend!.Store.ListCollectionAsync("users").GetAwaiter().GetResult().Where(d => d.Exists).Select(d => d.Path.Split('/')[1]).ToList();
        if (players.Count > 1)
            throw new InvalidOperationException($"The run has {players.Count} accounts; a restart must sign the same player in again.");
        return players.FirstOrDefault();
    }

    // A version such as 2.0 stays text: only booleans and whole numbers are read as values.
    private static object RemoteValue(string text) =>
        text is "true" or "false" ? text == "true"
        : long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var whole) ? whole
        : text;

    /// <summary>
    /// <c>repack FILE without ID</c>: the writer takes entry ID out of the episode source FILE (under stories/) and ships
    /// the update. The game quits properly, the changed copy of the sources is packed over a copy of the content it
    /// was served, the backend serves that from now on, and the game is launched again. The pack's warnings are printed.
    /// </summary>
    private (string Problem, string? Detail)? Repack(PlaytestStep step, string[] expected)
    {
        if (step.Arguments.Count != 3 || step.Argument(1) != "without" || !int.TryParse(step.Argument(2), NumberStyles.None, CultureInfo.InvariantCulture, out var entryId))
            return ($"use repack FILE without ENTRY-ID, not '{step.Text}'", null);
        var quit = QuitAnswer();
        _update ??= new StoryUpdate(StorySources);
        var (warnings, problem) = _update.DropEntry(content, step.Argument(0), entryId);
        if (problem is not null)
            return (problem, null);
        foreach (var warning in warnings)
            Console.WriteLine("  warning: " + warning);
        content = _update.Content;
        _backend!.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _backend = EmbeddedBackend.StartAsync(_data, content, _serverTime).GetAwaiter().GetResult();
        foreach (var device in _devices.Values)
            device.Network.Retarget(new Uri(_backend.BaseUrl));
        Launch(expected);
        return quit.Problem is null ? null : (quit.Problem, quit.Detail);
    }

    private void Launch(string[] expected)
    {
        var info = Program.Again("playtest-agent");
        info.RedirectStandardInput = true;
        info.RedirectStandardError = false;
        var device = Current;
        Add(info, "--data", device.Folder);
        Add(info, "--out", _out);
        Add(info, "--size", size);
        Add(info, "--start", _now.ToString("O", CultureInfo.InvariantCulture));
        if (content is not null)
            Add(info, "--content", content);
        Add(info, "--backend", device.Network.Address.ToString());
        foreach (var line in expected)
            Add(info, "--expect", line);
        foreach (var setting in _sandbox.Values)
            Add(info, "--sandbox", setting);
        if (checks)
        {
            if (SharedAccount)
                Add(info, "--shared", "true");
            else
                Add(info, "--ledger", device.LedgerFile(_out));
            if (!device.Network.IsOnline)
                Add(info, "--offline", "true");
        }
        foreach (var argument in NextLaunchArguments)
            info.ArgumentList.Add(argument);
        NextLaunchArguments = [];
        // Only the first launch is given the language: a later one keeps what the player chose meanwhile.
        if (device.Language is not null)
            Add(info, "--language", device.Language);
        if (textCheck)
            info.ArgumentList.Add("--text-check");
        if (audio)
            info.ArgumentList.Add("--audio");
        device.Language = null;
        device.Game = Process.Start(info)!;
        var ready = Read();
        if (ready.Problem is not null)
            throw new InvalidOperationException($"The game did not start: {ready.Problem}");
    }

    private void Quit() => QuitAnswer();

    private (string? Problem, string? Detail) QuitAnswer()
    {
        if (Current.Game is not { HasExited: false } game)
            return (null, null);
        game.StandardInput.WriteLine("quit");
        game.StandardInput.Flush();
        var answer = Read();
        game.WaitForExit();
        return answer;
    }

    /// <summary>Sends a step to the game as it is and returns the game's answer.</summary>
    public (string? Problem, string? Detail) Send(PlaytestStep step)
    {
        var game = Current.Game!;
        game.StandardInput.WriteLine(JsonSerializer.Serialize(step));
        game.StandardInput.Flush();
        return Read();
    }

    private (string? Problem, string? Detail) Read()
    {
        var device = Current;
        while (device.Game!.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith(CrashPointCounter.KilledPrefix, StringComparison.Ordinal))
                KilledAt = line[CrashPointCounter.KilledPrefix.Length..];
            if (line.StartsWith(CrashPointCounter.FilledPrefix, StringComparison.Ordinal))
                FilledAt = line[CrashPointCounter.FilledPrefix.Length..];
            if (!line.StartsWith(AgentCommand.AnswerPrefix, StringComparison.Ordinal))
                continue;
            using var json = JsonDocument.Parse(line[AgentCommand.AnswerPrefix.Length..]);
            var root = json.RootElement;
            // The server's clock follows the game's virtual one, so that waits in a script move both; with several
            // devices, the one furthest on.
            device.Now = root.GetProperty("now").GetDateTimeOffset();
            if (device.Now > _now)
                _now = device.Now;
            _serverTime.Offset = _now - DateTimeOffset.UtcNow;
            return (root.GetProperty("problem").GetString(), root.GetProperty("detail").GetString());
        }
        return ("the game ended without answering", null);
    }

    private static TimeSpan ParseSpan(string text)
    {
        var unit = text[^1];
        var amount = double.Parse(text[..^1], CultureInfo.InvariantCulture);
        return unit switch
        {
            'd' => TimeSpan.FromDays(amount),
            'h' => TimeSpan.FromHours(amount),
            'm' => TimeSpan.FromMinutes(amount),
            's' => TimeSpan.FromSeconds(amount),
            _ => throw new FormatException($"'{text}': give a number and d, h, m or s, as in 1d."),
        };
    }

    private static void Add(ProcessStartInfo info, string name, string value)
    {
        info.ArgumentList.Add(name);
        info.ArgumentList.Add(value);
    }
}
