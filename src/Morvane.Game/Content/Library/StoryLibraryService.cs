/*
 * Fills the shared StoryLibraryData at start-up and reports the outcome through Status and a
 * callback. InitializeService starts InitializeAsync without waiting for it; that runs
 * TryLoadAsync until an attempt succeeds or none are left, then calls back. A call that arrives
 * meanwhile waits on _loading instead of starting a second load. TryLoadAsync gathers into local
 * lists and hands them over at the end, so an attempt that fails to load the library leaves the
 * shared data as it was. The callback also comes after a failure, so its receiver has to read
 * Status.
 */
using Morvane.Engine.Composition;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Engine.Tasks;
using Morvane.Game.Content.Addressables;
using Morvane.Game.Content.Model;
using Morvane.Game.Shell.Startup;

namespace Morvane.Game.Content.Library;

/// <summary>
/// Reads the library at start-up: the catalogue, then each story and announced story it lists, one after the other
/// so that the order holds. A library with some stories missing is taken; one with every story missing is not.
/// Up to three attempts, two seconds apart.
/// </summary>
public sealed class StoryLibraryService(GameLoop loop, StoryLibraryData data, IAddressableService assets) : IInitializableService, IDisposeHook
{
    public const string CatalogAddress = "Assets/_Project/Addressables/Scenes/3_Menu/Data/stories_catalog.asset";
    public const int MaxAttempts = 3;
    public static readonly TimeSpan RetryDelay = TimeSpan.FromSeconds(2);

    /// <summary>
    /// Tested and set with no await in between, so two calls on the same thread cannot both start a
    /// load.
    /// </summary>
    private bool _loading;

    public EServiceType Type => EServiceType.Content;

    public EServiceStatus Status { get; private set; } = EServiceStatus.Inactive;

    public void InitializeService(Action<IInitializableService> onInitializationServiceCompleted) =>
        InitializeAsync(onInitializationServiceCompleted).Forget("[StoryLibraryService] Start-up failed.");

    public void Dispose() => data.Clear();

    private async Task InitializeAsync(Action<IInitializableService> completed)
    {
        // Data that is already filled completes at once. After a failed round IsLoaded is still
        // false, so a later call runs a fresh set of attempts.
        if (data.IsLoaded)
        {
            Status = EServiceStatus.Active;
            completed(this);
            return;
        }
        if (_loading)
        {
            // The waiting call leaves Status alone: the running load settles it before _loading
            // turns false.
            await loop.WaitUntil(() => !_loading);
            if (Status == EServiceStatus.LoadingFailed)
                Log.Warning("StoryLibraryService: parallel init waited but loading had failed");
            completed(this);
            return;
        }
        Status = EServiceStatus.LoadingInProgress;
        _loading = true;
        try
        {
            for (var attempt = 1; attempt <= MaxAttempts; attempt++)
            {
                if (await TryLoadAsync(attempt))
                {
                    Status = EServiceStatus.Active;
                    break;
                }
                // With three attempts there are two pauses, after the first and the second; the
                // third failure sets LoadingFailed instead of waiting.
                if (attempt < MaxAttempts)
                {
                    Log.Warning($"StoryLibraryService: attempt {attempt}/{MaxAttempts} failed, retrying in {RetryDelay.TotalSeconds}s");
                    await loop.Delay(RetryDelay.TotalSeconds);
                }
                else
                {
                    Log.Error($"StoryLibraryService: all {MaxAttempts} attempts failed");
                    Status = EServiceStatus.LoadingFailed;
                }
            }
        }
        finally
        {
            // Cleared before the callback, so a receiver that calls InitializeService again does
            // not find a load in progress. The finally block makes both steps run even when an
            // exception leaves the loop.
            _loading = false;
            completed(this);
        }
    }

    /// <summary>
    /// Answers false for a failed attempt and turns exceptions from loading into false as well, so
    /// the loop in InitializeAsync can simply try again.
    /// </summary>
    private async Task<bool> TryLoadAsync(int attempt)
    {
        try
        {
            var catalog = await assets.LoadAsync<SOStoriesCatalog>(CatalogAddress);
            if (catalog is null)
            {
                Log.Error($"StoryLibraryService: catalog is null (attempt {attempt})");
                return false;
            }
            var stories = new List<SOStory>();
            var dummies = new List<SOStoryDummy>();
            var failed = 0;
            foreach (var reference in catalog.Stories)
            {
                if (await assets.LoadAsync<SOStory>(reference) is { } story)
                {
                    stories.Add(story);
                }
                else
                {
                    failed++;
                    Log.Error($"StoryLibraryService: failed to load story ref {reference}");
                }
            }
            // A missing announced story is logged but not added to failed, so it neither fails the
            // attempt nor counts towards the partial-library warning.
            foreach (var reference in catalog.DummyStories)
            {
                if (await assets.LoadAsync<SOStoryDummy>(reference) is { } dummy)
                    dummies.Add(dummy);
                else
                    Log.Error($"StoryLibraryService: failed to load dummy story ref {reference}");
            }
            assets.Release(CatalogAddress);
            // An empty catalogue is accepted as an empty library, since the test needs at least
            // one listed story. With 5 listed, 0 loaded fails the attempt, while 1 loaded leaves
            // failed at 4 and is accepted with a warning.
            if (catalog.Stories.Count > 0 && stories.Count == 0)
            {
                Log.Error($"StoryLibraryService: all {catalog.Stories.Count} story refs failed to load (attempt {attempt})");
                return false;
            }
            if (failed > 0)
                Log.Warning($"StoryLibraryService: {failed}/{catalog.Stories.Count} story refs failed to load, continuing with partial library");
            data.SetStories(stories, dummies);
            Log.Info($"StoryLibraryService: loaded {stories.Count} stories and {dummies.Count} dummy stories");
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"StoryLibraryService: exception on attempt {attempt}: {e}");
            assets.Release(CatalogAddress);
            return false;
        }
    }
}
