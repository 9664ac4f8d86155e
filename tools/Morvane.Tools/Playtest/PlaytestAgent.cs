using System.Text.Json;
using Morvane.Engine.Diagnostics;
using Morvane.Engine.Hosting;
using Morvane.Engine.Input;
using Morvane.Engine.Logging;
using Morvane.Engine.Nodes;
using Morvane.Tools.Playtest.Seeded;
using Morvane.Vendors.Sandbox;
using SkiaSharp;

namespace Morvane.Tools.Playtest;

/// <summary>
/// Runs inside one launch of the game, headless: takes steps from the driver, does each as a player would, waiting
/// in virtual time until it can be done, and answers with the outcome.
/// </summary>
internal sealed class PlaytestAgent
{
    /// <summary>How a problem that is only an unexpected error in the log begins.</summary>
    public const string ErrorLoggedPrefix = "an error was logged: ";

    /// <summary>Virtual seconds a step may wait before it fails.</summary>
    public const double Patience = 30;

    private static readonly SKSize Reference = new(1080, 1920);

    private readonly HeadlessHost _host;
    private readonly string _outFolder;
    private readonly IReadOnlyList<string> _expected;
    private readonly List<LogEntry> _log = [];
    private readonly Lock _logLock = new();
    private int _pushesAwaited;

    public PlaytestAgent(HeadlessHost host, string outFolder, IReadOnlyList<string> expectedLogLines)
    {
        _host = host;
        _outFolder = outFolder;
        _expected = expectedLogLines;
        Log.OnMessageAction += entry =>
        {
            lock (_logLock)
                _log.Add(entry);
        };
    }

    private Stage Stage => _host.Stage;

    /// <summary>The player's checks, when the driver asked for them; they run after every step.</summary>
    public PlayerLedger? Ledger { get; set; }

    /// <summary>
    /// Whether the driver has cut the network. With the checks on, an error logged without an exception is then no
    /// fault (the game reports what it could not fetch), nor an exception that only says the backend is out of reach
    /// (a few steps' grace after the network is back, for requests still failing).
    /// </summary>
    public bool IsOffline { get; set; }

    private static readonly string[] OfflineErrors =
        ["Connection refused", "cannot be reached", "Failed to load '", "Failed to download", "catalog is null", "attempts failed", "Story library is not loaded"];

    private int _errorsExamined;
    private int _switchesDropped;

    private const string SwitchDropped = "[SaveSlotSwitchService] The switch to slot ";

    // The saves window's report of a switch the service refused, as it logs any refusal.
    private static bool IsDroppedSwitchReport(string message) =>
        message.StartsWith("[SavesOverlayWindowPresenter] Switch to save slot ", StringComparison.Ordinal)
        && message.EndsWith(" failed: InvalidState", StringComparison.Ordinal);
    private int _onlineGrace;

    /// <summary>
    /// <c>random SEED</c>: does what a restless player might, chosen from the screen with that seed. Returns the script
    /// lines it did, and the problem, if any. A screen with nothing to tap must change by itself within the patience.
    /// </summary>
    public (string Did, string? Problem) RunRandom(PlaytestStep step)
    {
        var random = new Random(int.Parse(step.Argument(0), System.Globalization.CultureInfo.InvariantCulture));
        var done = new List<string>();
        try
        {
            var reachable = RandomPlayer.Reachable(Stage, Reference.Width / Stage.ScreenWidth, Reference.Height / Stage.ScreenHeight);
            if (reachable.Count == 0)
            {
                var before = Signature();
                var start = _host.Loop.Clock.RealTime;
                var moved = _host.RunUntil(() => Signature() != before || RandomPlayer.Reachable(Stage, 1, 1).Count > 0, Patience);
                done.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"wait {Math.Max(_host.Loop.Clock.RealTime - start, 0.02):0.00}"));
                if (!moved)
                    return (string.Join('\n', done), $"no way on: nothing can be tapped and nothing changed for {Patience:0} s");
                reachable = RandomPlayer.Reachable(Stage, Reference.Width / Stage.ScreenWidth, Reference.Height / Stage.ScreenHeight);
            }
            foreach (var line in RandomPlayer.Choose(random, reachable, Stage.Focus is not null))
            {
                done.Add(line);
                var action = PlaytestStep.Parse(step.File, line)[0] with { Line = step.Line };
                if ((Do(action) ?? Check()) is { } problem)
                    return (string.Join('\n', done), problem);
            }
            return (string.Join('\n', done), null);
        }
        catch (Exception e)
        {
            return (string.Join('\n', done), $"{e.GetType().Name}: {e.Message}");
        }
    }

    // What the screen shows and offers, to tell whether it changed.
    private string Signature() =>
        string.Join('|', ScreenReader.VisibleTexts(Stage).Select(t => t.Text)) + "#" + string.Join('|', ScreenReader.Tappables(Stage).Select(n => n.Name));

    /// <summary>Does one step; null on success, else what went wrong.</summary>
    public string? Run(PlaytestStep step)
    {
        try
        {
            var problem = Do(step);
            return problem ?? Check();
        }
        catch (Exception e)
        {
            return $"{e.GetType().Name}: {e.Message}";
        }
    }

    /// <summary>What the screen and the log say, for a failure report.</summary>
    public string Report(string name)
    {
        var picture = Save($"{name}.png");
        // The names first: they are what a script taps by, and the texts can run long.
        var lines = new List<string> { "Tappable: " + string.Join(", ", ScreenReader.Tappables(Stage).Select(n => "@" + n.Name)), "On screen:" };
        lines.AddRange(ScreenReader.VisibleTexts(Stage).Select(t => $"  \"{t.Text}\"  ({t.Node.Name})"));
        lines.Add("Last log lines:");
        lock (_logLock)
            lines.AddRange(_log.TakeLast(15).Select(e => $"  [{e.Level}] {e.Message}"));
        lines.Add($"Picture: {picture}");
        return string.Join('\n', lines);
    }

    /// <summary>The balances the menu's top panel shows, as "GARNETS KEYS", each "?" while it is not shown.</summary>
    public string Balance()
    {
        _host.Frame();
        string Shown(string chip) => ScreenReader.FindByName(Stage, chip) is { } node
            ? ScreenReader.VisibleTexts(Stage).Where(t => IsInside(t.Node, node)).Select(t => t.Text).FirstOrDefault(t => t.Length > 0 && t.All(char.IsAsciiDigit)) ?? "?"
            : "?";
        return $"{Shown("GarnetsButton")} {Shown("KeysButton")}";
    }

    private static bool IsInside(Node node, Node ancestor)
    {
        for (var at = node; at is not null; at = at.Parent)
        {
            if (ReferenceEquals(at, ancestor))
                return true;
        }
        return false;
    }

    public string Dump()
    {
        var lines = ScreenReader.VisibleTexts(Stage).Select(t => $"\"{t.Text}\"  ({t.Node.Name})").ToList();
        lines.Add("Tappable: " + string.Join(", ", ScreenReader.Tappables(Stage).Select(n => "@" + n.Name)));
        return string.Join('\n', lines);
    }

    private string? Do(PlaytestStep step) => step.Verb switch
    {
        "tap" when step.Arguments.Count >= 2 && float.TryParse(step.Argument(0), System.Globalization.CultureInfo.InvariantCulture, out var x) =>
            TapPoint(ToScreen(x, float.Parse(step.Argument(1), System.Globalization.CultureInfo.InvariantCulture))),
        "tap" when step.Argument(0).StartsWith('@') => TapNode(() => ScreenReader.FindTappableByName(Stage, step.Argument(0)[1..]), step.Argument(0)),
        "tap" => TapNode(() => FindText(step.Argument(0)), $"\"{step.Argument(0)}\""),
        "type" => Type(step.Argument(0)),
        "key" => Key(step.Argument(0)),
        "swipe" => Swipe(step.Argument(0)),
        "scroll" => Scroll(step),
        "hold" => Hold(step),
        "wait" => Wait(double.Parse(step.Argument(0), System.Globalization.CultureInfo.InvariantCulture)),
        "see" => Until(() => FindText(step.Argument(0)) is not null, $"\"{step.Argument(0)}\" is not on screen"),
        "not-see" => Until(() => FindText(step.Argument(0)) is null, $"\"{step.Argument(0)}\" is still on screen"),
        "logged" => Until(() => Logged(step.Argument(0)), $"nothing logged \"{step.Argument(0)}\""),
        // What this launch has logged so far must not hold the text: a change that must not happen twice, say.
        "not-logged" => Logged(step.Argument(0)) ? $"this launch logged \"{step.Argument(0)}\"" : null,
        "read-until" => ReadUntil(step.Argument(0)),
        // A line in either language, by a pattern: "Listen|Слышишь".
        "read-until-match" => ReadUntil(step.Argument(0), () => ScreenReader.VisibleTexts(Stage).Any(t => System.Text.RegularExpressions.Regex.IsMatch(t.Text, step.Argument(0)))),
        "shot" => Shot(step.Argument(0)),
        "save" => Saved(Save(step.Argument(0))),
        "sandbox" => Sandbox(step),
        "log" => Logged(step.Argument(0), Log.Info),
        "see-match" => Until(() => ScreenReader.VisibleTexts(Stage).Any(t => System.Text.RegularExpressions.Regex.IsMatch(t.Text, step.Argument(0))), $"no text on screen matches \"{step.Argument(0)}\""),
        "zip" => PlaytestZip.Check(_host.Paths.DataFolder, step),
        "await-push" => AwaitPush(),
        "link" when step.Argument(0).Length > 0 => Link(step.Argument(0)),
        "preference" when step.Arguments.Count == 2 => Preference(step.Argument(0), step.Argument(1)),
        "network" => Network(step.Argument(0) == "offline"),
        _ => $"unknown step '{step.Verb}'",
    };

    /// <summary>
    /// <c>sandbox NAME=VALUE</c> sets a stand-in vendor's switch (kept for later launches too, by the driver);
    /// <c>sandbox NAME [ARGS]</c> pulls a one-off trigger. One frame runs after either.
    /// </summary>
    private string? Sandbox(PlaytestStep step)
    {
        if (step.Arguments.Count == 0)
            return "sandbox needs NAME=VALUE or a trigger's NAME";
        if (!SandboxSwitches.TrySetFromText(step.Argument(0)))
            SandboxSwitches.Trigger(step.Argument(0), step.Arguments.Skip(1).ToList());
        _host.Frame();
        return null;
    }

    // A line in the game's log, as if the game had written it: for secrets that must never leave the device.
    private string? Logged(string text, Action<string> log)
    {
        log(text);
        _host.Frame();
        return null;
    }

    /// <summary>What is wrong now: a missing text key, an unexpected error in the log, or a failed player check.</summary>
    public string? Check()
    {
        if (ScreenReader.VisibleTexts(Stage).FirstOrDefault(t => t.Text.Contains("LocalizationKeyError", StringComparison.Ordinal)) is { Node: not null } missing)
            return $"a text key is missing: '{missing.Node.Name}' shows LocalizationKeyError";
        lock (_logLock)
        {
            var excused = Ledger is not null && (IsOffline || _onlineGrace > 0);
            for (; _errorsExamined < _log.Count; _errorsExamined++)
            {
                var entry = _log[_errorsExamined];
                if (entry.Message.StartsWith(SwitchDropped, StringComparison.Ordinal) && entry.Message.Contains(" is dropped", StringComparison.Ordinal))
                    _switchesDropped++;
                if (entry.Level < LogLevel.Error || _expected.Any(x => entry.Message.Contains(x, StringComparison.Ordinal)))
                    continue;
                // A slot switch the player walked away from is dropped, and the saves window reports it failed.
                if (_switchesDropped > 0 && IsDroppedSwitchReport(entry.Message))
                {
                    _switchesDropped--;
                    continue;
                }
                // Offline, the game reports what it could not fetch as errors, by design; a thrown fault still counts.
                if (excused && (entry.Exception is null || OfflineErrors.Any(x => entry.Message.Contains(x, StringComparison.Ordinal))))
                    continue;
                return ErrorLoggedPrefix + entry.Message;
            }
        }
        if (_onlineGrace > 0)
            _onlineGrace--;
        return Ledger?.Check();
    }

    private Node? FindText(string text)
    {
        var texts = ScreenReader.VisibleTexts(Stage).ToList();
        return texts.FirstOrDefault(t => t.Text == text).Node ?? texts.FirstOrDefault(t => t.Text.Contains(text, StringComparison.Ordinal)).Node;
    }

    private bool Logged(string text)
    {
        lock (_logLock)
            return _log.Any(e => e.Message.Contains(text, StringComparison.Ordinal));
    }

    private string? TapNode(Func<Node?> find, string what)
    {
        string? why = $"{what} is not on screen";
        var found = _host.RunUntil(() =>
        {
            var node = find();
            why = node is null ? $"{what} is not on screen" : ScreenReader.WhyNotTappable(Stage, node);
            return why is null;
        }, Patience);
        if (!found)
            return why + NearName(what);
        return TapPoint(ScreenReader.Center(find()!));
    }

    // A part's name a script misspelt: the tappable name nearest to it, as "Did you mean" says it.
    private string NearName(string what) =>
        what.StartsWith('@') && NearestName.Find(what[1..], ScreenReader.Tappables(Stage).Select(n => n.Name)) is { } near ? $"; did you mean @{near}?" : "";

    private string? TapPoint(SKPoint point)
    {
        Stage.PointerMoved(point);
        Stage.PointerPressed(point);
        _host.Frame();
        Stage.PointerReleased(point);
        _host.Frame();
        return null;
    }

    private string? Type(string text)
    {
        if (!_host.RunUntil(() => Stage.Focus is not null, Patience))
            return "no text field has the focus";
        foreach (var rune in text.EnumerateRunes())
        {
            Stage.TextTyped(rune.ToString());
            _host.Frame();
        }
        return null;
    }

    // A key with optional modifiers before it: "backspace", "ctrl+a", "shift+left".
    private string? Key(string name)
    {
        var parts = name.Split('+');
        var modifiers = KeyModifiers.None;
        foreach (var part in parts[..^1])
        {
            if (!Enum.TryParse<KeyModifiers>(part.Equals("ctrl", StringComparison.OrdinalIgnoreCase) ? "Control" : part, ignoreCase: true, out var modifier))
                return $"unknown modifier '{part}'";
            modifiers |= modifier;
        }
        if (!Enum.TryParse<Key>(parts[^1], ignoreCase: true, out var key))
            return $"unknown key '{name}'";
        Stage.KeyPressed(key, modifiers);
        _host.Frame();
        return null;
    }

    private string? Swipe(string direction)
    {
        var from = ToScreen(540, 960);
        var (dx, dy) = direction switch
        {
            "up" => (0f, -500f),
            "down" => (0f, 500f),
            "left" => (-500f, 0f),
            "right" => (500f, 0f),
            _ => (float.NaN, float.NaN),
        };
        if (float.IsNaN(dx))
            return $"unknown direction '{direction}'";
        var to = ToScreen(540 + dx, 960 + dy);
        Stage.PointerMoved(from);
        Stage.PointerPressed(from);
        const int Steps = 12;
        for (var i = 1; i <= Steps; i++)
        {
            _host.Frame();
            Stage.PointerMoved(new SKPoint(from.X + (to.X - from.X) * i / Steps, from.Y + (to.Y - from.Y) * i / Steps));
        }
        Stage.PointerReleased(to);
        _host.Frame();
        return null;
    }

    // The mouse wheel over a point: a negative count moves a list on to its next rows, as the wheel turned towards you does.
    private string? Scroll(PlaytestStep step)
    {
        var point = ToScreen(
            float.Parse(step.Argument(0), System.Globalization.CultureInfo.InvariantCulture),
            float.Parse(step.Argument(1), System.Globalization.CultureInfo.InvariantCulture));
        var steps = int.Parse(step.Argument(2), System.Globalization.CultureInfo.InvariantCulture);
        Stage.PointerMoved(point);
        for (var i = 0; i < Math.Abs(steps); i++)
        {
            Stage.Wheel(point, Math.Sign(steps));
            _host.Frame();
        }
        return null;
    }

    private string? Hold(PlaytestStep step)
    {
        var x = float.Parse(step.Argument(0), System.Globalization.CultureInfo.InvariantCulture);
        var y = float.Parse(step.Argument(1), System.Globalization.CultureInfo.InvariantCulture);
        var seconds = double.Parse(step.Argument(2), System.Globalization.CultureInfo.InvariantCulture);
        // A hold is a gesture on the window, such as the corner that opens the service panel: scaled to the window.
        var point = new SKPoint(x * Stage.ScreenWidth / Reference.Width, y * Stage.ScreenHeight / Reference.Height);
        Stage.PointerMoved(point);
        Stage.PointerPressed(point);
        _host.Run(seconds);
        Stage.PointerReleased(point);
        _host.Frame();
        return null;
    }

    /// <summary>
    /// Waits, in real time, until the game has taken in one more push: the push comes over a stream the headless
    /// clock does not wait for. Frames run meanwhile at about the real pace, so the game's clock moves as it would.
    /// </summary>
    private string? AwaitPush()
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (PushesReceived() <= _pushesAwaited)
        {
            if (waited.Elapsed > TimeSpan.FromSeconds(Patience))
                return "the push never reached the game";
            _host.Frame();
            Thread.Sleep(15);
        }
        _pushesAwaited++;
        _host.Frame();
        return null;
    }

    /// <summary>
    /// <c>preference NAME VALUE</c> stores a local preference (a whole number as a number, else a text) and saves it;
    /// what reads it at start sees it after the next <c>restart</c>.
    /// </summary>
    private string? Preference(string name, string value)
    {
        if (int.TryParse(value, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var number))
            _host.Preferences.SetInt(name, number);
        else
            _host.Preferences.SetString(name, value);
        _host.Preferences.Save();
        return null;
    }

    /// <summary><c>link URL</c> hands a link to the running game, as a second start on the same data folder does.</summary>
    private string? Link(string url)
    {
        _host.Links.Activate(url);
        _host.Frame();
        return null;
    }

    private int PushesReceived()
    {
        lock (_logLock)
            return _log.Count(e => e.Message.StartsWith("[PushNotificationService] Message received.", StringComparison.Ordinal));
    }

    private string? Network(bool offline)
    {
        if (IsOffline && !offline)
            _onlineGrace = 6;
        IsOffline = offline;
        return null;
    }

    private string? Wait(double seconds)
    {
        _host.Run(seconds);
        return null;
    }

    private string? Until(Func<bool> condition, string failure) => _host.RunUntil(condition, Patience) ? null : failure;

    // "@Name" waits for a part of that name, which reads the same in every language; "@Name*" for one whose name
    // begins so, such as the choices, named after their texts.
    private string? ReadUntil(string text) => ReadUntil(text, text.StartsWith('@')
        ? () => ScreenReader.FindTappableByName(Stage, text[1..]) is not null
        : () => FindText(text) is not null);

    private string? ReadUntil(string text, Func<bool> shown)
    {
        var limit = _host.Loop.Clock.RealTime + Patience * 20;
        while (!shown())
        {
            if (_host.Loop.Clock.RealTime > limit)
                return $"\"{text}\" never showed";
            // The phone's thread has a continue button of its own.
            var next = ScreenReader.FindByName(Stage, "ContinueButton") ?? ScreenReader.FindByName(Stage, "SMSContinueButton");
            if (next is not null && ScreenReader.WhyNotTappable(Stage, next) is null)
                TapPoint(ScreenReader.Center(next));
            else
                _host.Run(0.25);
            _host.Run(0.25);
        }
        return null;
    }

    private static string? Saved(string _) => null;

    /// <summary>
    /// With the text check on, where each picture's faults go, one line each: the screen, the language, the node and
    /// what is wrong. The driver reads the file when the run ends.
    /// </summary>
    public const string TextCheckFile = "text-check.txt";

    /// <summary>The language the game shows now, for the text check's report; none turns the check off.</summary>
    public Func<string>? TextCheckLanguage { get; set; }

    private string? Shot(string name)
    {
        Save($"{name}.png");
        if (TextCheckLanguage is null)
            return null;
        var language = TextCheckLanguage();
        var faults = TextFitCheck.Find(Stage).Select(f => $"{name} ({language}): {f}").ToList();
        if (faults.Count > 0)
        {
            Directory.CreateDirectory(_outFolder);
            File.AppendAllLines(Path.Combine(_outFolder, TextCheckFile), faults);
        }
        return null;
    }

    private string Save(string fileName)
    {
        Directory.CreateDirectory(_outFolder);
        var path = Path.Combine(_outFolder, Path.GetFileName(fileName));
        using var image = _host.CaptureScreen();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
        return path;
    }

    /// <summary>
    /// A point of the portrait reference screen on the window: scaled to it, or, in a window wider than the reference,
    /// scaled to its height inside the centred column where the game lays out its screens.
    /// </summary>
    private SKPoint ToScreen(float x, float y)
    {
        if (Stage.ScreenWidth * Reference.Height <= Stage.ScreenHeight * Reference.Width)
            return new(x * Stage.ScreenWidth / Reference.Width, y * Stage.ScreenHeight / Reference.Height);
        var scale = Stage.ScreenHeight / Reference.Height;
        return new(Stage.ScreenWidth / 2f + (x - Reference.Width / 2) * scale, y * scale);
    }

    /// <summary>The answer to the driver for one step, as one JSON line.</summary>
    public static string Answer(string? problem, string? detail, DateTimeOffset now) => JsonSerializer.Serialize(new { ok = problem is null, problem, detail, now });
}
