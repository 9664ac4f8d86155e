/*
 * Keeps one CostumeService per story and slot, so callers asking for the same pair share its
 * events. RefreshServices fixes the current service from the session, and GetCurrent returns it,
 * asking the session only while none is fixed.
 */
using System.Globalization;
using Morvane.Engine.Composition;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.PlayerData.Session;

namespace Morvane.Game.Wardrobe.Ownership;

/// <summary>Hands out the costume service of a story and slot, one per pair; the current one is fixed when the scene starts.</summary>
public sealed class CostumeServiceLocator(UserDataService userDataService, SessionService? sessionService = null) : IInitializable
{
    private readonly Dictionary<string, CostumeService> _serviceCache = new(StringComparer.Ordinal);
    private CostumeService? _currentService;

    public void Initialize() => RefreshServices();

    public void RefreshServices() => _currentService = sessionService?.CurrentStory is { } story
        ? GetOrCreate(story.StoryId, sessionService.CurrentSaveSlotNumber)
        : null;

    /// <summary>
    /// A fixed service wins even after the session moves to another slot, until RefreshServices or
    /// ClearCache runs. The fallback is not stored as current, so it follows the session on each
    /// call.
    /// </summary>
    public CostumeService? GetCurrent()
    {
        if (_currentService is not null)
            return _currentService;
        return sessionService?.CurrentStory is { } story ? GetOrCreate(story.StoryId, sessionService.CurrentSaveSlotNumber) : null;
    }

    public CostumeService GetOrCreate(int storyId, int saveSlotNumber)
    {
        // The colon keeps pairs apart: story 1 with slot 12 gives "1:12", story 11 with slot 2
        // gives "11:2".
        var key = string.Format(CultureInfo.InvariantCulture, "{0}:{1}", storyId, saveSlotNumber);
        if (!_serviceCache.TryGetValue(key, out var service))
            _serviceCache[key] = service = new CostumeService(storyId, saveSlotNumber, userDataService);
        return service;
    }

    public void ClearCache()
    {
        _serviceCache.Clear();
        _currentService = null;
    }
}
