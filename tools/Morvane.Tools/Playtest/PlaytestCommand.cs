using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Morvane.Backend;
using Morvane.Backend.Config;
using Morvane.Backend.Storage;
using Morvane.Cloud.Wire;
using Morvane.Engine.Loop;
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
        var audio = new Option<bool>("--audio") { Description = "play through the sound card, at real time (scripts/audio-capture.sh --playtest captures it)" };
        var command = new Command("playtest", "drive the game headless through scripts, or at random\n\n" + PlaytestVerbs.Help()) { scripts, data, content, output, size, random, steps, checks, language, audio };
        command.SetAction(result =>
        {
            if (result.GetValue(random) is { } seed)
            {
                var folder = result.GetValue(output) ?? Path.Combine("artifacts", "playtests", $"random-{seed}");
                var driver = new PlaytestDriver($"random-{seed}", result.GetValue(data), result.GetValue(content), folder, result.GetValue(size)!, checks: true, language: result.GetValue(language));
                return new SeededRun(driver, seed, result.GetValue(steps), folder).Run() ? 0 : 1;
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
    private readonly Dictionary<string, string> _devices = new(StringComparer.Ordinal);
    private string? _device;
    private string? _player;
    private string? _language = language;
    private Process? _game;
    private BackendServer? _backend;
    private OfflineSwitch? _network;
    private ScratchDisk? _disk;

    /// <summary>The room a script's data folder gets on a disk of its own when the script fills or closes its disk.</summary>
    public const long ScriptDiskBytes = 256L * 1024 * 1024;

    /// <summary>Where the launches keep what the player's checks carry from one launch to the next.</summary>
    private string LedgerFile => Path.Combine(_out, "ledger.json");

    public bool Run()
    {
        var steps = PlaytestStep.Parse(script, File.ReadAllText(script));
        var expected = steps.Where(s => s.Verb == "logged").Select(s => s.Argument(0)).Concat(checks ? SeededRun.Known : []).ToArray();
        Console.WriteLine($"playtest {script}");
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
        if (checks && File.Exists(LedgerFile))
            File.Delete(LedgerFile);
        _serverTime.Offset = _now - DateTimeOffset.UtcNow;
        _backend = EmbeddedBackend.StartAsync(_data, content, _serverTime).GetAwaiter().GetResult();
        _network = new OfflineSwitch(new Uri(_backend.BaseUrl));
        if (offline)
            _network.Offline();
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
        if (_game is { HasExited: false })
            _game.Kill(entireProcessTree: true);
        _network?.Dispose();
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
    public bool GameEnded => _game is { HasExited: true };

    /// <summary>Whether the game's process ends within <paramref name="patience"/>, as one that was killed does once it has stopped answering.</summary>
    public bool EndsWithin(TimeSpan patience) => _game is not null && _game.WaitForExit(patience);

    /// <summary>Starts the game again after its process ended by itself, as the player would.</summary>
    public void Relaunch(string[] expected)
    {
        _game!.WaitForExit();
        Launch(expected);
    }

    /// <summary>The crash point the game last said it was killed at, or null.</summary>
    public string? KilledAt { get; private set; }

    /// <summary>Arguments for the game's next launch alone, such as where it counts its crash points from.</summary>
    public string[] NextLaunchArguments { get; set; } = [];

    /// <summary>Whether the game is offline now.</summary>
    public bool IsOffline => _network is { IsOnline: false };

    /// <summary>Does one step; null on success, else the problem and what the game reported with it.</summary>
    public (string Problem, string? Detail)? Do(PlaytestStep step, string[] expected)
    {
        switch (step.Verb)
        {
            case "restart":
                var quit = QuitAnswer();
                Launch(expected);
                return quit.Problem is null ? null : (quit.Problem, quit.Detail);
            case "kill":
                _game!.Kill(entireProcessTree: true);
                _game.WaitForExit();
                Launch(expected);
                return null;
            case "skip":
                var span = ParseSpan(step.Argument(0));
                Quit();
                _now += span;
                _serverTime.Offset = _now - DateTimeOffset.UtcNow;
                Launch(expected);
                return null;
            case "device":
                return SwitchDevice(step, expected);
            case "damage":
                return Damage(step, expected);
            case "disk":
                return Disk(step, expected);
            case "offline":
                _network!.Offline();
                return TellNetwork(step);
            case "online":
                _network!.Online();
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
                if (switched.Problem is not null && _game!.WaitForExit(TimeSpan.FromSeconds(10)))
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
        var name = step.Argument(0);
        if (name.Length == 0 || name.Any(c => !char.IsAsciiLetterOrDigit(c) && c != '-'))
            return ($"'{step.Text}': name the device with letters, digits and dashes, as in device second", null);
        Quit();
        _device = name == "first" ? null : _devices.TryGetValue(name, out var folder) ? folder : _devices[name] = Directory.CreateTempSubdirectory("morvane-device-").FullName;
        Launch(expected);
        return null;
    }

    /// <summary>
    /// <c>damage FILE... truncated|zeroed|random</c> quits the game, damages files of the device's data folder as a failing
    /// disk or a torn write would (each one's second half gone, its bytes zeroed, or random bytes of its length) and
    /// launches the game again.
    /// </summary>
    private (string Problem, string? Detail)? Damage(PlaytestStep step, string[] expected)
    {
        var folder = Path.GetFullPath(_device ?? _data);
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
        _network!.Retarget(new Uri(_backend.BaseUrl));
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
        var path = Path.Combine(_data, "analytics", file);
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
        var path = Path.Combine(_data, Morvane.Cloud.CloudClient.FolderName, Morvane.Cloud.Push.PushTokenFile.FileName);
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
        _network!.Retarget(new Uri(_backend.BaseUrl));
        Launch(expected);
        return quit.Problem is null ? null : (quit.Problem, quit.Detail);
    }

    private void Launch(string[] expected)
    {
        var info = Program.Again("playtest-agent");
        info.RedirectStandardInput = true;
        info.RedirectStandardError = false;
        Add(info, "--data", _device ?? _data);
        Add(info, "--out", _out);
        Add(info, "--size", size);
        Add(info, "--start", _now.ToString("O", CultureInfo.InvariantCulture));
        if (content is not null)
            Add(info, "--content", content);
        Add(info, "--backend", _network!.Address.ToString());
        foreach (var line in expected)
            Add(info, "--expect", line);
        foreach (var setting in _sandbox.Values)
            Add(info, "--sandbox", setting);
        if (checks)
        {
            Add(info, "--ledger", LedgerFile);
            if (!_network.IsOnline)
                Add(info, "--offline", "true");
        }
        foreach (var argument in NextLaunchArguments)
            info.ArgumentList.Add(argument);
        NextLaunchArguments = [];
        // Only the first launch is given the language: a later one keeps what the player chose meanwhile.
        if (_language is not null)
            Add(info, "--language", _language);
        if (textCheck)
            info.ArgumentList.Add("--text-check");
        if (audio)
            info.ArgumentList.Add("--audio");
        _language = null;
        _game = Process.Start(info)!;
        var ready = Read();
        if (ready.Problem is not null)
            throw new InvalidOperationException($"The game did not start: {ready.Problem}");
    }

    private void Quit() => QuitAnswer();

    private (string? Problem, string? Detail) QuitAnswer()
    {
        if (_game is null || _game.HasExited)
            return (null, null);
        _game.StandardInput.WriteLine("quit");
        _game.StandardInput.Flush();
        var answer = Read();
        _game.WaitForExit();
        return answer;
    }

    /// <summary>Sends a step to the game as it is and returns the game's answer.</summary>
    public (string? Problem, string? Detail) Send(PlaytestStep step)
    {
        _game!.StandardInput.WriteLine(JsonSerializer.Serialize(step));
        _game.StandardInput.Flush();
        return Read();
    }

    private (string? Problem, string? Detail) Read()
    {
        while (_game!.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith(CrashPointCounter.KilledPrefix, StringComparison.Ordinal))
                KilledAt = line[CrashPointCounter.KilledPrefix.Length..];
            if (line.StartsWith(CrashPointCounter.FilledPrefix, StringComparison.Ordinal))
                FilledAt = line[CrashPointCounter.FilledPrefix.Length..];
            if (!line.StartsWith(AgentCommand.AnswerPrefix, StringComparison.Ordinal))
                continue;
            using var json = JsonDocument.Parse(line[AgentCommand.AnswerPrefix.Length..]);
            var root = json.RootElement;
            // The server's clock follows the game's virtual one, so that waits in a script move both.
            _now = root.GetProperty("now").GetDateTimeOffset();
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
