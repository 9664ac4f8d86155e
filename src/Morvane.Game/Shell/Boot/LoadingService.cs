using Morvane.Assets.Localization;
using Morvane.Engine.Composition;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Engine.Storage;
using Morvane.Engine.Tasks;
using Morvane.Game.Content.Addressables;
using Morvane.Game.Content.Library;
using Morvane.Game.Content.Localization;
using Morvane.Game.Shell.Network;
using Morvane.Game.Shell.Scenes;
using Morvane.Game.Shell.Startup;
using Morvane.Game.Shell.UI.Windows;
using Morvane.Game.Shell.Versioning;
using Morvane.Game.Telemetry.Analytics;

namespace Morvane.Game.Shell.Boot;

/// <summary>
/// Starts the app in the boot scene: checks the network, readies the content source, starts the start-up services
/// and waits for them under a time limit, requires the story library, and repeats the whole attempt after the retry
/// window when anything fails. Beside it the update check runs once. When an attempt has succeeded and the update
/// check has passed, "2_FTUE" is preloaded and activated. The retry window and the update prompt share one window,
/// so they are shown in turn, each waiting for the other to be answered.
/// </summary>
public sealed class LoadingService : IInitializable, ITickable
{
    public const float MaxLoadingDuration = 30;

    /// <summary>Seconds the full bar stays on screen before the next page replaces it.</summary>
    public const float FullBarHold = 0.4f;
    public const string FirstOpenReportedKey = "FIRST_OPEN_REPORTED";

    private static readonly Dictionary<EServiceType, string> DescriptionKeys = new()
    {
        [EServiceType.Analytic] = "LoadingScreen/Service.Analytics",
        [EServiceType.Ad] = "LoadingScreen/Service.Ads",
        [EServiceType.Localization] = "LoadingScreen/Service.Localization",
        [EServiceType.Content] = "LoadingScreen/Service.Content",
    };

    private const string DefaultDescriptionKey = "LoadingScreen/Service.Default";
    private const string AlmostDoneKey = "LoadingScreen/AlmostDone";

    private readonly LoadingScreenData _screen;
    private readonly SceneService _sceneService;
    private readonly ILocalizationService _localization;
    private readonly LocalizationPackage _package;
    private readonly AnalyticService _analytics;
    private readonly AddressableSourceService _contentSource;
    private readonly AppUpdateService _updates;
    private readonly AppUpdateWindowPresenter _updateWindow;
    private readonly ConnectionErrorWindowPresenter _retryWindow;
    private readonly INetworkAvailabilityService _network;
    private readonly IPreferences _preferences;
    private readonly GameLoop _loop;
    private readonly StoryLibraryService _storyLibrary;
    private readonly List<IInitializableService> _services = [];
    private readonly HashSet<IInitializableService> _completed = [];
    private readonly TaskCompletionSource _updateCheckPassed = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly SemaphoreSlim _window = new(1, 1);
    private TaskCompletionSource _servicesComplete = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private double _deadline;
    private bool _loadingStarted;
    private bool _servicesCompleted;

    public LoadingService(
        LoadingScreenData screen, SceneService sceneService, ILocalizationService localization, LocalizationPackage package,
        StoryLibraryService storyLibrary, AnalyticService analytics, IEnumerable<IInitializableService> startupServices, AddressableSourceService contentSource,
        AppUpdateService updates, AppUpdateWindowPresenter updateWindow, ConnectionErrorWindowPresenter retryWindow,
        INetworkAvailabilityService network, IPreferences preferences, GameLoop loop)
    {
        _screen = screen;
        _sceneService = sceneService;
        _localization = localization;
        _package = package;
        _storyLibrary = storyLibrary;
        _analytics = analytics;
        _contentSource = contentSource;
        _updates = updates;
        _updateWindow = updateWindow;
        _retryWindow = retryWindow;
        _network = network;
        _preferences = preferences;
        _loop = loop;
        var others = startupServices.Where(s => s is not AnalyticService).ToList();
        _services.Add(analytics);
        _services.AddRange(others.Where(s => s.Type == EServiceType.Purchases));
        _services.AddRange(others.Where(s => s.Type == EServiceType.Ad));
    }

    /// <summary>The start-up services in list order.</summary>
    public IReadOnlyList<IInitializableService> Services => _services;

    public void Initialize() => RunAsync().Forget("[LoadingService] Boot failed.");

    public void Tick()
    {
        if (_loadingStarted && !_servicesCompleted && _loop.Clock.RealTime >= _deadline)
        {
            Log.Warning("[LoadingService] Loading timed out");
            CompleteServices();
        }
    }

    private async Task RunAsync()
    {
        while (!await TryAttemptAsync())
        {
            await _window.WaitAsync();
            try
            {
                await _retryWindow.WaitForRetryAsync(EStartupFailureReason.NoConnection);
            }
            finally
            {
                _window.Release();
            }
        }
        await _updateCheckPassed.Task;
        // The bar counts up slowly and fast starts finish long before it: it fills now and is seen full a moment,
        // while the next page gets ready, rather than the page replacing it at a few per cent.
        _screen.Progress.Set(100);
        var filled = _loop.Clock.RealTime;
        await _sceneService.PreloadSceneAsync(SceneConstants.FTUESceneName);
        var left = FullBarHold - (_loop.Clock.RealTime - filled);
        if (left > 0)
            await _loop.Delay(left, realTime: true);
        _sceneService.ActivatePreloadedScene();
    }

    // An unexpected error counts as a failed attempt: the player gets the retry window, never a stuck screen.
    private async Task<bool> TryAttemptAsync()
    {
        try
        {
            return await AttemptAsync();
        }
        catch (Exception e)
        {
            Log.Exception(e, "[LoadingService] Boot attempt failed.");
            return false;
        }
    }

    private async Task<bool> AttemptAsync()
    {
        if (!_network.IsAvailable)
        {
            Log.Warning("[LoadingService] Network is not reachable.");
            return false;
        }
        if (!await _contentSource.InitializeAsync())
            return false;
        StartServices();
        await _servicesComplete.Task;
        while (_storyLibrary.Status == EServiceStatus.LoadingInProgress)
            await _loop.NextFrame();
        if (_storyLibrary.Status != EServiceStatus.Active)
        {
            Log.Error("[LoadingService] Story library is not loaded.");
            return false;
        }
        return true;
    }

    private IInitializableService? LocalizationSync => _services.FirstOrDefault(s => s.Type == EServiceType.Localization);

    private void StartServices()
    {
        _servicesCompleted = false;
        _servicesComplete = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _deadline = _loop.Clock.RealTime + MaxLoadingDuration;
        if (!_loadingStarted)
        {
            _loadingStarted = true;
            // The story library joins first, then the refresh of the built-in texts from their sheet, which waits no
            // longer than an attempt may take.
            _services.Add(_storyLibrary);
            _services.Add(new LocalizationSyncService(_loop, _package, _preferences, MaxLoadingDuration));
            LocalizationExtensions.Register(_localization);
            _package.LocalizeAll();
            CheckForUpdateAsync().Forget("[LoadingService] Update check failed.");
        }
        var pending = _services.Where(s => s.Status is EServiceStatus.Inactive or EServiceStatus.LoadingFailed).ToList();
        foreach (var service in pending)
            _completed.Remove(service);
        foreach (var service in pending)
            service.InitializeService(OnServiceCompleted);
        UpdateScreen();
        if (_services.All(_completed.Contains))
            CompleteServices();
    }

    private void OnServiceCompleted(IInitializableService service)
    {
        _completed.Add(service);
        Log.Info($"[LoadingService] Completed: {service.GetType().Name} | Status: {service.Status} | {_completed.Count}/{_services.Count}");
        if (service is AnalyticService)
            SendFirstOpenWhenDue();
        UpdateScreen();
        if (_services.All(_completed.Contains))
            CompleteServices();
    }

    private void CompleteServices()
    {
        if (_servicesCompleted)
            return;
        _servicesCompleted = true;
        _servicesComplete.TrySetResult();
    }

    private void UpdateScreen()
    {
        var target = _services.Count == 0 ? 0 : 100 * _completed.Count(_services.Contains) / _services.Count;
        var current = _screen.Progress.Value;
        if (target > current)
            _screen.Progress.Increase(target - current);
        var running = _services.FirstOrDefault(s => s.Status == EServiceStatus.LoadingInProgress);
        var key = running is null ? AlmostDoneKey : DescriptionKeys.GetValueOrDefault(running.Type, DefaultDescriptionKey);
        _screen.Description.Set(key.Localize());
    }

    private void SendFirstOpenWhenDue()
    {
        if (_preferences.GetInt(FirstOpenReportedKey) == 1)
            return;
        _analytics.SendFirstOpenEvent();
        _preferences.SetInt(FirstOpenReportedKey, 1);
        _preferences.Save();
    }

    private async Task CheckForUpdateAsync()
    {
        var type = _updates.GetRequiredUpdateType();
        Log.Info($"[LoadingService] App update check: {type} (installed {_updates.InstalledVersion()})");
        if (type == EAppUpdateType.None)
        {
            _updateCheckPassed.TrySetResult();
            return;
        }
        while (LocalizationSync is { Status: not (EServiceStatus.Active or EServiceStatus.LoadingFailed) } && _loop.Clock.RealTime < _deadline)
            await _loop.NextFrame();
        await _window.WaitAsync();
        if (type == EAppUpdateType.Hard)
        {
            // The window stays taken: nothing moves on from a hard update.
            _updateWindow.ShowHardUpdate();
            return;
        }
        try
        {
            await _updateWindow.ShowSoftUpdateAsync();
        }
        finally
        {
            _window.Release();
        }
        _updateCheckPassed.TrySetResult();
    }
}
