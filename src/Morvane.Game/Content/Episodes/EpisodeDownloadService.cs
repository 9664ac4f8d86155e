using System.Globalization;
using Morvane.Engine.Loop;
using Morvane.Engine.Tasks;
using Morvane.Game.Content.Addressables;
using Morvane.Game.Content.Analytics;
using Morvane.Game.Content.Localization;
using Morvane.Game.Content.Model;
using Morvane.Game.Shell.Boot;
using Morvane.Game.Shell.Formatting;
using Morvane.Game.Shell.UI.Windows;

namespace Morvane.Game.Content.Episodes;

/// <summary>
/// Makes sure an episode's content is on the device before it is read: takes over or stops prefetches, tells the
/// player the size and expected time, and downloads while the loading bar eases along. The bar's first part, up to
/// <see cref="SOEpisodeDownloadConfig.DownloadProgressEnd"/>, is this step's.
/// </summary>
/// <param name="userId">The signed-in player's id for the telemetry; null while no account is loaded.</param>
public sealed class EpisodeDownloadService(
    GameLoop loop,
    IAddressableService assets,
    ChoiceWindowPresenter choiceWindow,
    LoadingScreenData loadingScreen,
    SOEpisodeDownloadConfig config,
    AddressableAnalyticsService analytics,
    Func<string?> userId,
    EpisodePrefetchService prefetch)
{
    public const int SecondsInMinute = 60;

    public async Task DownloadIfRequiredAsync(SOStory story, int episodeNumber)
    {
        await prefetch.CancelActiveExceptAsync(story.StoryId, episodeNumber);
        var awaitedPrefetch = await AwaitActivePrefetchAsync(story, episodeNumber);
        var keys = story.GetDownloadKeys(episodeNumber);
        var size = await assets.GetDownloadSizeAsync(keys);
        var bar = loadingScreen.Progress;
        if (size <= 0)
        {
            if (awaitedPrefetch && config.DownloadProgressEnd > bar.Value)
                bar.Increase(config.DownloadProgressEnd - bar.Value);
            return;
        }
        if (awaitedPrefetch)
            bar.Reset();
        var longest = config.GetMaximumDurationSeconds(size);
        object[] arguments =
        [
            size.ToReadableSize(),
            Math.Max(1, (int)Math.Floor(config.GetMinimumDurationSeconds(size) / SecondsInMinute)),
            Math.Max(1, (int)Math.Ceiling(longest / SecondsInMinute)),
        ];
        await ConfirmDownloadAsync(arguments);
        var hints = CreateHintReporter(arguments);
        hints(0);
        var result = await assets.DownloadDependenciesAsync(keys, CancellationToken.None, CreateDownloadProgressReporter(longest, hints));
        analytics.SendDownloadAsync(userId(), story.StoryId.ToString(CultureInfo.InvariantCulture), episodeNumber, size, result, isPrefetch: false).Forget();
        if (!result.IsSuccess)
            throw new InvalidOperationException($"[EpisodeDownloadService] Failed to download dependencies for '{string.Join(", ", keys)}'");
        if (bar.Value < config.DownloadProgressEnd)
            bar.Increase(config.DownloadProgressEnd - bar.Value);
    }

    /// <summary>Tells the size and the expected time; the window has no way to decline.</summary>
    private Task ConfirmDownloadAsync(object[] formatArguments)
    {
        var accepted = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        choiceWindow.Show(
            "LoadingScreen/Download.Label".Localize(),
            // "1 to 1 min" reads as a slip: one estimate is given as one.
            (Equals(formatArguments[1], formatArguments[2]) ? "LoadingScreen/Download.DescriptionSingle" : "LoadingScreen/Download.Description").Localize(formatArguments),
            "LoadingScreen/Download.Button.Accept".Localize(),
            onAccept: () =>
            {
                choiceWindow.Hide();
                accepted.TrySetResult();
            },
            isClosingOnAccept: true);
        return accepted.Task;
    }

    private async Task<bool> AwaitActivePrefetchAsync(SOStory story, int episodeNumber)
    {
        if (!prefetch.TryGetActiveOperation(story.StoryId, episodeNumber, out var operation) || operation is null)
            return false;
        var last = 0;
        while (!operation.IsCompleted)
        {
            var value = (int)Math.Round(Math.Clamp(operation.Progress, 0f, 1f) * config.DownloadProgressEnd, MidpointRounding.ToEven);
            if (value > last)
            {
                loadingScreen.Progress.Increase(value - last);
                last = value;
            }
            await loop.NextFrame();
        }
        return true;
    }

    /// <summary>
    /// The bar follows the larger of the real ratio and an ease-out over the longest expected time, so that it moves
    /// even without real progress; it never moves back.
    /// </summary>
    public IProgress<float> CreateDownloadProgressReporter(float maximumDurationSeconds, Action<int> onProgressChanged) =>
        new BarProgress(loop, loadingScreen, config.DownloadProgressEnd, maximumDurationSeconds, onProgressChanged);

    /// <summary>Sets each hint once, in threshold order, as the bar passes it; the last one passed stays.</summary>
    public Action<int> CreateHintReporter(object[] formatArguments)
    {
        var hints = config.Hints.OrderBy(h => h.ProgressThreshold).ToList();
        var next = 0;
        return value =>
        {
            while (next < hints.Count && value >= hints[next].ProgressThreshold)
            {
                loadingScreen.Description.Set(hints[next].LocalizationKey.Localize(formatArguments));
                next++;
            }
        };
    }

    private sealed class BarProgress(GameLoop loop, LoadingScreenData loadingScreen, int progressEnd, float maximumDurationSeconds, Action<int> onProgressChanged) : IProgress<float>
    {
        private float _elapsed;
        private int _last;

        public void Report(float value)
        {
            _elapsed += loop.Clock.RealDeltaTime;
            var t = maximumDurationSeconds > 0 ? Math.Clamp(_elapsed / maximumDurationSeconds, 0f, 1f) : 1f;
            var eased = 1f - MathF.Pow(1f - t, 3);
            var shown = Math.Clamp(Math.Max(eased, value), 0f, 1f);
            var bar = (int)Math.Round(shown * progressEnd, MidpointRounding.ToEven);
            if (bar <= _last)
                return;
            loadingScreen.Progress.Increase(bar - _last);
            _last = bar;
            onProgressChanged(bar);
        }
    }
}
