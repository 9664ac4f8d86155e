using Morvane.Backend;
using Morvane.Engine.Composition;
using Morvane.Engine.Hosting;
using Morvane.Engine.Logging;
using Morvane.Engine.Scenes;
using Morvane.Engine.Storage;
using Morvane.Game.Content.Localization;
using Morvane.Game.Shell;
using Morvane.Game.Shell.Scenes;

namespace Morvane.Game.Tests.Shell;

/// <summary>
/// The real project and boot scene on a headless host, against a real backend serving a folder with an empty
/// catalog, with extra project bindings a test may add (a start-up service of its own, say).
/// </summary>
internal sealed class BootHarness : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("morvane-boot-").FullName;
    private readonly List<string> _log = [];
    private BackendServer? _backend;
    private MorvaneGame? _game;

    public BootHarness()
    {
        Host = new HeadlessHost(540, 960, AppPaths.InFolder(Path.Combine(_folder, "data")), new DateTimeOffset(2026, 12, 1, 12, 0, 0, TimeSpan.Zero));
        Log.OnMessageAction += OnLog;
    }

    public HeadlessHost Host { get; }

    public SceneManager Scenes => _game!.Scenes!;

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_log)
                return _log.ToList();
        }
    }

    /// <summary>Starts the game with the backend reachable, or pointed at a port where nothing listens.</summary>
    public void Start(bool online = true, Action<Bindings>? extra = null, Action<string>? content = null)
    {
        var served = Path.Combine(_folder, "content");
        Directory.CreateDirectory(served);
        content?.Invoke(served);
        Start(served, online, extra);
    }

    private void Start(string content, bool online, Action<Bindings>? extra)
    {
        File.WriteAllText(Path.Combine(content, "catalog.json"), """{"format":1,"id":"empty","bundles":[],"assets":[]}""");
        File.WriteAllText(Path.Combine(content, "catalog.hash"), "empty");
        string url;
        if (online)
        {
            // Started before the loop runs anything, on this thread: the game's tasks must stay on the loop's thread.
            _backend = Task.Run(() => EmbeddedBackend.StartAsync(Path.Combine(_folder, "data"), content)).GetAwaiter().GetResult();
            url = _backend.BaseUrl;
        }
        else
        {
            url = "http://127.0.0.1:9/";
        }
        _game = new MorvaneGame(new GameOptions(null, url, null), extra);
        _game.Start(Host);
        Host.Frame();
    }

    /// <summary>A service of the project container; only after <see cref="Start"/>.</summary>
    public T Resolve<T>()
        where T : notnull => _game!.Resolve<T>();

    public bool Logged(string text) => Lines.Any(l => l.Contains(text, StringComparison.Ordinal));

    public void Dispose()
    {
        Log.OnMessageAction -= OnLog;
        _game?.Stop();
        LocalizationExtensions.Register(null);
        Host.Dispose();
        if (_backend is not null)
            Task.Run(() => _backend.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void OnLog(LogEntry entry)
    {
        lock (_log)
            _log.Add($"{Host.Loop.Clock.RealTime,7:0.000} {entry.Message}");
    }
}
