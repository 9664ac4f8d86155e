/*
 * Finds actors' names by id, looks those names up in the story's catalogue and loads the emotions
 * configuration each entry refers to. Requests go through LoadCharacterAsync, which answers from
 * _cache, joins a load in _pendingLoads or starts one; GetCatalogAsync does the same for the
 * catalogue that every character load needs first. Preloading adds the atlases, which
 * CharacterEmotionAtlasService holds and releases itself. The catalogue stays until ReleaseAll, so
 * that must run before another story's characters are asked for.
 */
using Morvane.Assets.Catalog;
using Morvane.Conversations.Flow;
using Morvane.Engine.Logging;
using Morvane.Engine.Tasks;
using Morvane.Game.Content.Addressables;
using Morvane.Game.PlayerData.Session;
using Morvane.Game.Story.Episodes;

namespace Morvane.Game.Characters.Catalogue;

/// <summary>
/// The reading scene's one access to the story's character catalogue and the characters' emotions configurations:
/// each loaded once and held, concurrent requests for one thing sharing one load. What it loads belongs to the
/// scene's load scope.
/// </summary>
public sealed class CharacterLoaderService(SessionService sessionService, EpisodeService episodeService, CharacterEmotionAtlasService atlasService, DialogueManager? dialogue = null)
{
    public const string CatalogFileName = "story_characters";

    private readonly Dictionary<string, SOCharacterEmotionsConfig> _cache = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AssetReference> _loadedRefs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TaskCompletionSource<SOCharacterEmotionsConfig?>> _pendingLoads = new(StringComparer.Ordinal);
    private SOStoryCharactersConfig? _catalog;
    private string? _catalogKey;
    private TaskCompletionSource<SOStoryCharactersConfig?>? _pendingCatalogLoad;

    /// <summary>
    /// Repeated ids do no harm: the second request for a name finds the cached configuration or the
    /// pending load.
    /// </summary>
    public Task LoadCharactersAsync(IEnumerable<int> actorIds) => Task.WhenAll(ResolveCharacterNames(actorIds).Select(LoadCharacterAsync));

    public Task PreloadCharactersAsync(IEnumerable<int> actorIds) => Task.WhenAll(ResolveCharacterNames(actorIds).Select(PreloadCharacterAsync));

    public bool TryGetLoadedCharacter(string? characterName, out SOCharacterEmotionsConfig? config)
    {
        // Set first because the empty-name test can end the expression before TryGetValue assigns
        // it.
        config = null;
        return !string.IsNullOrEmpty(characterName) && _cache.TryGetValue(characterName, out config);
    }

    public Task<SOCharacterEmotionsConfig?> LoadCharacterAsync(string characterName)
    {
        if (_cache.TryGetValue(characterName, out var cached))
            return Task.FromResult<SOCharacterEmotionsConfig?>(cached);
        if (_pendingLoads.TryGetValue(characterName, out var pending))
            return pending.Task;
        var source = new TaskCompletionSource<SOCharacterEmotionsConfig?>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Registered before the load starts, because the load may finish synchronously and remove
        // the entry in its finally block; registered afterwards, a finished entry would stay
        // behind.
        _pendingLoads[characterName] = source;
        // Load errors are caught inside and set on source, so they reach those awaiting the task
        // rather than Forget.
        CompleteCharacterLoadAsync(characterName, source).Forget("[CharacterLoaderService] Character load failed.");
        return source.Task;
    }

    /// <summary>
    /// Goes from a characterId back to catalogue names. The id is stored only in the
    /// configurations, so every candidate has to be loaded before it can be compared; several names
    /// may share one id.
    /// </summary>
    public async Task<IReadOnlyList<string>> FindCharacterNamesAsync(string characterId)
    {
        var catalog = await GetCatalogAsync();
        if (catalog is null)
            return [];
        // Narrows the search to the actors whose portraits the episode displays. If that yields no
        // names, the filter below lets all catalogue entries through.
        var portraitNames = ResolveCharacterNames(episodeService.DisplayedPortraitActorIds).ToHashSet(StringComparer.Ordinal);
        var candidates = catalog.characters
            .Where(c => c.characterReference is { } r && r.RuntimeKeyIsValid())
            .Select(c => c.characterName)
            .Where(n => portraitNames.Count == 0 || portraitNames.Contains(n))
            .ToList();
        var configs = await Task.WhenAll(candidates.Select(LoadCharacterAsync));
        // Task.WhenAll keeps the order of its input, so configs[i] belongs to candidates[i].
        // Characters that loaded as null drop out here, whereas one load that throws fails the
        // whole search.
        return [.. candidates.Where((_, i) => configs[i] is { } c && string.Equals(c.characterId, characterId, StringComparison.Ordinal))];
    }

    public void ReleaseAll()
    {
        foreach (var reference in _loadedRefs.Values)
            AddressableExtensionsContext.Service?.Release(reference);
        _loadedRefs.Clear();
        _cache.Clear();
        // Without a current story the key is "" and no catalogue was loaded, so there is nothing
        // to release.
        if (!string.IsNullOrEmpty(_catalogKey))
        {
            _catalogKey.Release();
            _catalogKey = null;
            _catalog = null;
        }
    }

    /// <summary>The names of the actors with these ids in the master database; ids without an actor are dropped.</summary>
    public IEnumerable<string> ResolveCharacterNames(IEnumerable<int> actorIds)
    {
        foreach (var id in actorIds)
        {
            // Without a dialogue manager every id gives null and the sequence is empty. Being an
            // iterator, this looks actors up only as the caller enumerates.
            if (dialogue?.Database.GetActor(id) is { } actor)
                yield return actor.Name;
        }
    }

    private Task<SOStoryCharactersConfig?> GetCatalogAsync()
    {
        if (_catalog is not null)
            return Task.FromResult<SOStoryCharactersConfig?>(_catalog);
        if (_pendingCatalogLoad is not null)
            return _pendingCatalogLoad.Task;
        var source = new TaskCompletionSource<SOStoryCharactersConfig?>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Set before the load starts, for the same reason as a character's pending entry: a
        // synchronous finish must find it there to clear it.
        _pendingCatalogLoad = source;
        CompleteCatalogLoadAsync(source).Forget("[CharacterLoaderService] Catalogue load failed.");
        return source.Task;
    }

    private async Task CompleteCatalogLoadAsync(TaskCompletionSource<SOStoryCharactersConfig?> source)
    {
        try
        {
            source.TrySetResult(await LoadCatalogInternalAsync());
        }
        catch (Exception e)
        {
            source.TrySetException(e);
        }
        finally
        {
            // Cleared on failure too. A load that threw or gave null is therefore not remembered,
            // and the next request starts a new one.
            _pendingCatalogLoad = null;
        }
    }

    private async Task<SOStoryCharactersConfig?> LoadCatalogInternalAsync()
    {
        // The story folder is read at the moment of loading; with no current story the path is "",
        // no load is tried and the result is null.
        _catalogKey = sessionService.CurrentStoryFolder?.Data.ScriptableObjects.MinorCharacters.GetPath(CatalogFileName) ?? "";
        _catalog = _catalogKey.Length == 0 ? null : await _catalogKey.LoadAsync<SOStoryCharactersConfig>();
        if (_catalog is null)
            Log.Error("[CharacterLoaderService] Failed to load StoryCharactersCatalog.");
        return _catalog;
    }

    private async Task CompleteCharacterLoadAsync(string name, TaskCompletionSource<SOCharacterEmotionsConfig?> source)
    {
        try
        {
            source.TrySetResult(await LoadCharacterInternalAsync(name));
        }
        catch (Exception e)
        {
            source.TrySetException(e);
        }
        finally
        {
            // From here on a loaded character is served from _cache; one that failed or was null
            // is loaded anew on the next request.
            _pendingLoads.Remove(name);
        }
    }

    private async Task<SOCharacterEmotionsConfig?> LoadCharacterInternalAsync(string name)
    {
        var catalog = await GetCatalogAsync();
        if (catalog is null)
            return null;
        var reference = catalog.GetReference(name);
        if (reference is null || !reference.RuntimeKeyIsValid())
        {
            Log.Warning("Character '" + name + "' not found.");
            return null;
        }
        var config = await reference.LoadAsync<SOCharacterEmotionsConfig>();
        if (config is not null)
        {
            // Stored together under one name, so that each cached configuration has the reference
            // ReleaseAll needs to give it back.
            _cache[name] = config;
            _loadedRefs[name] = reference;
        }
        return config;
    }

    private async Task PreloadCharacterAsync(string name)
    {
        var config = await LoadCharacterAsync(name);
        if (config is null)
            return;
        // Loads the atlases of all appearances at once; one that is missing only logs a warning in
        // the atlas service and does not stop the others.
        await Task.WhenAll(config.GetAppearanceKeys().Select(key => atlasService.PreloadAppearanceAsync(config, key)));
    }
}
