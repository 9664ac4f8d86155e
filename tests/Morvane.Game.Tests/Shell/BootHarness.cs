using Morvane.Backend;
using Morvane.Engine.Composition;
using Morvane.Engine.Hosting;
using Morvane.Engine.Logging;
using Morvane.Engine.Scenes;
using Morvane.Engine.Storage;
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
    private Context? _project;

    public BootHarness()
    {
        Host = new HeadlessHost(540, 960, AppPaths.InFolder(Path.Combine(_folder, "data")), new DateTimeOffset(2026, 12, 1, 12, 0, 0, TimeSpan.Zero));
        Scenes = new SceneManager(Host.Loop);
        Log.OnMessageAction += OnLog;
    }

    public HeadlessHost Host { get; }

    public SceneManager Scenes { get; }

    public Context Project => _project!;

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_log)
                return _log.ToList();
        }
    }

    /// <summary>A catalog whose one asset is a stories catalogue with no stories: the library loads, empty, and boot goes on.</summary>
    private static void PublishEmptyLibrary(string folder)
    {
        var library = System.Text.Encoding.UTF8.GetBytes("""{"type":"SOStoriesCatalog","fields":{}}""");
        var bundle = Morvane.Assets.Bundles.BundleFormat.Write([(Morvane.Game.Content.Library.StoryLibraryService.CatalogAddress, Morvane.Assets.Catalog.ResourceTypes.Config, library)]);
        Directory.CreateDirectory(Path.Combine(folder, "bundles"));
        File.WriteAllBytes(Path.Combine(folder, "bundles", "menu.bundle"), bundle);
        var catalog = new Morvane.Assets.Catalog.CatalogDocument
        {
            Id = "empty-library",
            Bundles = [new() { Name = "menu.bundle", Path = "bundles/menu.bundle", Size = bundle.Length, Crc = Morvane.Assets.Bundles.Crc32C.Compute(bundle) }],
            Assets = [new() { Address = Morvane.Game.Content.Library.StoryLibraryService.CatalogAddress, Key = "library", Type = Morvane.Assets.Catalog.ResourceTypes.Config, ConfigType = "SOStoriesCatalog", Entry = Morvane.Game.Content.Library.StoryLibraryService.CatalogAddress, Bundles = [0] }],
        };
        File.WriteAllBytes(Path.Combine(folder, "catalog.json"), Morvane.Assets.Catalog.ContentCatalog.Serialize(catalog));
        File.WriteAllText(Path.Combine(folder, "catalog.hash"), catalog.Id);
    }

    /// <summary>Starts the game with the backend reachable, or pointed at a port where nothing listens.</summary>
    public void Start(bool online = true, Action<Bindings>? extra = null)
    {
        var content = Path.Combine(_folder, "content");
        Directory.CreateDirectory(content);
        PublishEmptyLibrary(content);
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
        _project = Context.BuildProject(Host.Loop, ProjectInstallers.All(), bindings =>
        {
            MorvaneGame.BindHost(bindings, Host);
            bindings.BindInstance(new GameOptions(null, url, null));
            bindings.BindInstance(Scenes);
            extra?.Invoke(bindings);
        });
        foreach (var (name, factory) in SceneTable.All(_project, Host.Stage))
            Scenes.Register(name, factory);
        Scenes.LoadSceneAsync(SceneConstants.LoadingSceneName);
        Host.Frame();
    }

    public bool Logged(string text) => Lines.Any(l => l.Contains(text, StringComparison.Ordinal));

    public void Dispose()
    {
        Log.OnMessageAction -= OnLog;
        Scenes.ActiveScene?.Unload();
        _project?.Dispose();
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
            _log.Add(entry.Message);
    }
}
