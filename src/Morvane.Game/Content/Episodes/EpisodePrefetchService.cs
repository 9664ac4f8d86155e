/*
 * Runs at most one background episode download, with the active operation serving as both the busy
 * flag and the object watchers read. A start request passes its checks, stores the operation and
 * its cancellation source, then launches the download without awaiting it. Cancelling and waiting
 * callers poll that same field through the game loop, so they resume only after the download's
 * cleanup has cleared it.
 */
using System.Globalization;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Engine.Tasks;
using Morvane.Game.Content.Addressables;
using Morvane.Game.Content.Analytics;
using Morvane.Game.Content.Model;
using Morvane.Game.Shell.Config;

namespace Morvane.Game.Content.Episodes;

/// <summary>
/// Downloads the next episode in the background while the player reads, one at a time; it lives across scenes. The
/// episode the player is about to read always wins: its download cancels other prefetches or takes one over.
/// </summary>
/// <param name="userId">The signed-in player's id for the telemetry; null while no account is loaded.</param>
public sealed class EpisodePrefetchService(
    GameLoop loop,
    IAddressableService assets,
    AddressableAnalyticsService analytics,
    RemoteConfigService remoteConfig,
    EpisodeAvailabilityService availability,
    Func<string?> userId)
{
    /// <summary>
    /// Non-null from an accepted start until the cleanup in PrefetchAsync; it is set and cleared
    /// together with the cancellation source.
    /// </summary>
    private EpisodePrefetchOperation? _active;
    private CancellationTokenSource? _cancellation;

    public bool IsRunning => _active is not null;

    /// <summary>Whether the device can reach the content hosts; a desktop counts as reachable.</summary>
    public Func<bool> IsNetworkReachable { get; set; } = () => true;

    public void StartNextEpisodePrefetch(SOStory? story, int currentEpisodeNumber)
    {
        var next = currentEpisodeNumber + 1;
        // The episode count is checked before the episode is looked up: after episode 4 of 4, next
        // is 5 and nothing starts.
        if (story is null || _active is not null || !remoteConfig.IsEpisodePrefetchEnabled || story.GetTotalEpisodes() < next)
            return;
        if (!availability.IsSupportedByInstalledApp(story.GetEpisode(next)) || !IsNetworkReachable())
            return;
        var operation = new EpisodePrefetchOperation(story.StoryId, next);
        // Both fields must be set before the call below, which runs synchronously up to its first
        // pending await and may already reach the cleanup that clears them.
        _active = operation;
        _cancellation = new CancellationTokenSource();
        PrefetchAsync(story, operation, _cancellation.Token).Forget("[EpisodePrefetchService] Prefetch failed.");
    }

    public async Task CancelActiveExceptAsync(int storyId, int episodeNumber)
    {
        if (_active is null || (_active.StoryId == storyId && _active.EpisodeNumber == episodeNumber))
            return;
        // Cancelling only requests the stop; the wait below holds the caller until the cleanup has
        // run.
        _cancellation?.Cancel();
        await loop.WaitUntil(() => _active is null);
    }

    /// <summary>
    /// The out value is whatever prefetch is running, even for another episode, so use it only when
    /// the result is true.
    /// </summary>
    public bool TryGetActiveOperation(int storyId, int episodeNumber, out EpisodePrefetchOperation? operation)
    {
        operation = _active;
        return _active is not null && _active.StoryId == storyId && _active.EpisodeNumber == episodeNumber;
    }

    public Task WaitUntilIdleAsync() => loop.WaitUntil(() => _active is null);

    private async Task PrefetchAsync(SOStory story, EpisodePrefetchOperation operation, CancellationToken ct)
    {
        var episode = operation.EpisodeNumber;
        try
        {
            var keys = story.GetEpisodeDownloadKeys(episode);
            var size = await assets.GetDownloadSizeAsync(keys);
            if (size < 1)
                return;
            // The size query takes no token, so a cancellation made during it takes effect here.
            ct.ThrowIfCancellationRequested();
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[EpisodePrefetchService] Prefetching episode {0} of story {1} ({2} bytes)", episode, story.StoryId, size));
            var result = await assets.DownloadDependenciesAsync(keys, ct, new OperationProgress(operation));
            if (!result.IsSuccess)
                Log.Warning($"[EpisodePrefetchService] Prefetch of episode {episode} of story {story.StoryId} failed: {result.ErrorType}");
            // Sent for failed results as well as successful ones, but not when the download
            // throws; it is not awaited, so sending does not delay the cleanup.
            analytics.SendDownloadAsync(userId(), story.StoryId.ToString(CultureInfo.InvariantCulture), episode, size, result, isPrefetch: true).Forget();
        }
        catch (OperationCanceledException)
        {
            Log.Info($"[EpisodePrefetchService] Prefetch of episode {episode} of story {story.StoryId} cancelled");
        }
        catch (Exception e)
        {
            Log.Warning($"[EpisodePrefetchService] Prefetch failed: {e.Message}");
        }
        finally
        {
            // Runs on every exit, including the early return for an empty download; without it,
            // later starts would be refused and waiters would never resume.
            operation.IsCompleted = true;
            _active = null;
            _cancellation?.Dispose();
            _cancellation = null;
        }
    }

    private sealed class OperationProgress(EpisodePrefetchOperation operation) : IProgress<float>
    {
        /// <summary>
        /// Writes within the reporting call, whereas Progress&lt;float&gt; would post the value to
        /// be handled later.
        /// </summary>
        public void Report(float value) => operation.Progress = value;
    }
}
