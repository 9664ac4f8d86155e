/*
 * Clears cached story content and measures the freed space as the drop in the cache's occupied
 * bytes. ClearAllNovelsCacheAsync gathers the keys of the whole library and passes them to
 * ClearKeysCacheAsync, which can also be called directly but does not wait for prefetches itself.
 */
using Morvane.Assets;
using Morvane.Assets.Operations;
using Morvane.Engine.Logging;
using Morvane.Game.Content.Episodes;
using Morvane.Game.Content.Library;

namespace Morvane.Game.Content.Cache;

/// <summary>Deletes downloaded story content on the player's request and tells how much space that freed.</summary>
public sealed class NovelCacheService(ContentSystem content, StoryLibraryData library, EpisodePrefetchService prefetch)
{
    public async Task<NovelCacheClearResult> ClearAllNovelsCacheAsync()
    {
        // A prefetch still running could add content during the clearing and distort the byte
        // count.
        await prefetch.WaitUntilIdleAsync();
        var keys = new List<object>();
        var seen = new HashSet<object>();
        foreach (var story in library.Stories)
        {
            foreach (var key in story.GetAllContentKeys())
            {
                // Keys that repeat across stories are passed on once, in the order first met.
                if (seen.Add(key))
                    keys.Add(key);
            }
        }
        if (keys.Count == 0)
        {
            Log.Warning("[NovelCacheService] No addressable keys found on stories, nothing to clear");
            return new NovelCacheClearResult(true, 0);
        }
        return await ClearKeysCacheAsync(keys);
    }

    public async Task<NovelCacheClearResult> ClearKeysCacheAsync(List<object> keys)
    {
        var before = content.CacheOccupiedBytes;
        var clear = content.ClearDependencyCache(keys);
        while (!clear.IsDone)
            await content.Loop.NextFrame();
        var succeeded = clear.Status == OperationStatus.Succeeded;
        if (!succeeded)
            Log.Warning($"[NovelCacheService] Failed to clear cache for keys: {string.Join(", ", keys)}");
        clear.Release();
        var after = content.CacheOccupiedBytes;
        // If the cache grew meanwhile, say from 500 to 520 bytes, the result is 0 and not -20.
        return new NovelCacheClearResult(succeeded, Math.Max(0, before - after));
    }
}
