/*
 * Imports the package's first source during start-up and turns Active when the import finishes or
 * the time limit passes. InitializeAsync subscribes OnSynced, starts the import and waits on
 * _syncTcs, which OnSynced completes. When the source has no spreadsheet or the gate refuses, it
 * turns Active without importing.
 */
using Morvane.Assets.Localization;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Engine.Storage;
using Morvane.Engine.Tasks;
using Morvane.Game.Shell.Startup;

namespace Morvane.Game.Content.Localization;

/// <summary>
/// A start-up service: refreshes the built-in texts from their spreadsheet at most once a day, waiting no longer than
/// the boot's time limit. It always ends Active: a slow or failed refresh leaves the shipped texts in use.
/// </summary>
public sealed class LocalizationSyncService(GameLoop loop, LocalizationPackage package, IPreferences preferences, float timeoutSeconds) : IInitializableService
{
    public static readonly TimeSpan MinimumSyncInterval = TimeSpan.FromHours(24);

    private TaskCompletionSource? _syncTcs;
    private LanguageSource? _currentSource;

    public EServiceType Type => EServiceType.Localization;

    public EServiceStatus Status { get; private set; } = EServiceStatus.Inactive;

    public void InitializeService(Action<IInitializableService> callback) =>
        InitializeAsync(callback).Forget("[LocalizationSyncService] The refresh failed.");

    private async Task InitializeAsync(Action<IInitializableService>? callback)
    {
        Status = EServiceStatus.LoadingInProgress;
        _currentSource = package.Sources[0];
        // HasSpreadsheet is tested first because ShouldSync may store the time of an attempt as it
        // answers.
        if (_currentSource.HasSpreadsheet && GoogleLocalizationSyncGate.ShouldSync(preferences, loop.Time, _currentSource.SpreadsheetKey, MinimumSyncInterval))
        {
            // The option keeps the rest of InitializeAsync from running inside OnSynced, in the
            // middle of the source's event.
            _syncTcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            // Subscribed before the import starts, so one that finishes at once is still noticed.
            _currentSource.OnImportFinishedAction += OnSynced;
            _currentSource.Import(force: false, checkOnly: false);
            var limit = loop.Delay(timeoutSeconds);
            if (await Task.WhenAny(_syncTcs.Task, limit) != _syncTcs.Task)
            {
                Log.Warning("LocalizationSyncService: timed out");
                // This ends the waiting; it does not cancel the import.
                _currentSource.OnImportFinishedAction -= OnSynced;
            }
        }
        Status = EServiceStatus.Active;
        callback?.Invoke(this);
    }

    /// <summary>
    /// An import that ends with an error completes the wait just as a successful one does.
    /// </summary>
    private void OnSynced(LanguageSource source, string error)
    {
        source.OnImportFinishedAction -= OnSynced;
        _syncTcs?.TrySetResult();
    }
}
