/*
 * Swaps the story's language source in and out of the package and refreshes it from its
 * spreadsheet. LoadForStoryAsync unloads the previous story's source, loads and adds the new one,
 * then starts RefreshAsync without waiting for it. _currentSourceData and _currentLoadedAddress
 * describe the loaded source and are set and cleared together. Dispose unloads whatever is still
 * held.
 */
using System.Diagnostics;
using Morvane.Assets.Localization;
using Morvane.Engine.Composition;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Engine.Storage;
using Morvane.Engine.Tasks;
using Morvane.Game.Content.Addressables;

namespace Morvane.Game.Content.Localization;

/// <summary>
/// Makes the current story's texts one of the package's sources while the story is read, and refreshes them from
/// their spreadsheet in the background at most once a day. One story source at a time; the built-in texts stay first.
/// </summary>
public sealed class NovelLocalizationService(GameLoop loop, IAddressableService assets, LocalizationPackage package, IPreferences preferences) : IDisposeHook
{
    public static readonly TimeSpan MinimumSyncInterval = TimeSpan.FromHours(24);

    private LanguageSource? _currentSourceData;
    /// <summary>
    /// Set only once a load has succeeded, so an address that failed can be asked for again instead
    /// of being taken as loaded.
    /// </summary>
    private string? _currentLoadedAddress;

    public LanguageSource? CurrentSource => _currentSourceData;

    public async Task LoadForStoryAsync(string? address, IProgress<float>? progress, CancellationToken cancellation)
    {
        if (string.IsNullOrEmpty(address))
        {
            Log.Warning("NovelLocalizationService: no localization address for this story.");
            progress?.Report(1f);
            return;
        }
        if (address == _currentLoadedAddress)
        {
            progress?.Report(1f);
            return;
        }
        // The old source goes before the new one is requested, so a load that fails or is
        // cancelled leaves no story source in place.
        Unload();
        progress?.Report(0f);
        var asset = await assets.LoadAsync<LanguageSourceAsset>(address, cancellation);
        if (asset?.Source is not { } source)
        {
            Log.Error($"NovelLocalizationService: failed to load {address}.");
            return;
        }
        _currentSourceData = source;
        _currentLoadedAddress = address;
        if (!package.ContainsSource(source))
            package.AddSource(source);
        progress?.Report(1f);
        // Comes after both fields are set, because RefreshAsync returns at once while
        // _currentSourceData is null.
        RefreshAsync(source, cancellation).Forget("[NovelLocalizationService] The background refresh failed.");
        progress?.Report(1f);
        Log.Info($"NovelLocalizationService: loaded {asset.Name}.");
    }

    public void Dispose() => Unload();

    private void Unload()
    {
        // Makes a repeated call harmless, such as Dispose when no story was loaded.
        if (_currentSourceData is null)
            return;
        package.RemoveSource(_currentSourceData);
        _currentSourceData = null;
        // Kept in a local because the field is cleared before the release, which comes last, once
        // the package and the fields have let go of the source.
        var address = _currentLoadedAddress;
        _currentLoadedAddress = null;
        assets.Release(address);
    }

    private async Task RefreshAsync(LanguageSource source, CancellationToken cancellation)
    {
        if (_currentSourceData is null || !GoogleLocalizationSyncGate.ShouldSync(preferences, loop.Time, source.SpreadsheetKey, MinimumSyncInterval))
            return;
        var watch = Stopwatch.StartNew();
        var finished = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Unsubscribes itself first, so one refresh handles one finished import.
        void OnImported(LanguageSource s, string error)
        {
            s.OnImportFinishedAction -= OnImported;
            // An empty error string means success, and the visible texts are localized again in
            // that case alone.
            if (error.Length == 0)
            {
                if (package.CurrentLanguage.Length > 0)
                    package.CurrentLanguage = package.CurrentLanguage;
                package.LocalizeAll(force: true);
            }
            else
            {
                Log.Error($"NovelLocalizationService: Google import error: {error}");
            }
            finished.TrySetResult();
        }
        // The handler is attached before the import starts, so a finish reported straight away
        // still completes the wait.
        source.OnImportFinishedAction += OnImported;
        source.Import(force: false, checkOnly: false);
        // Cancelling ends this wait without an exception and does not stop the import; a token
        // that is already cancelled completes it at once.
        using (cancellation.Register(() => finished.TrySetResult()))
            await finished.Task;
        Log.Info($"NovelLocalizationService: background Google sync took {watch.ElapsedMilliseconds}ms.");
    }
}
