using Morvane.Engine.Logging;
using Morvane.Game.Content.Addressables;
using Morvane.Game.PlayerData.Session;

namespace Morvane.Game.Story.EpisodeEnd;

/// <summary>
/// The reading scene's end of an episode. It loads the story's episode-end configuration by its id in the story's
/// configuration folder and publishes it through <see cref="ChapterEndDataManager"/>; one reference is held at a time.
/// </summary>
public sealed class EpisodeEndService(SessionService session, IAddressableService assets)
{
    public const string ConfigId = "episode_end_config";

    private string? _loadedAddress;
    private SOEpisodeEndConfig? _loadedConfig;

    public SOEpisodeEndConfig? LoadedConfig => _loadedConfig;

    /// <summary>Loads and publishes the configuration named <paramref name="configId"/>; a problem is logged and keeps the previous one.</summary>
    public async Task SetConfigAsync(string configId)
    {
        if (string.IsNullOrEmpty(configId))
        {
            Log.Error("[SetEpisodeEndConfig] Config id is empty");
            return;
        }
        var folder = session.CurrentStoryFolder ?? throw new InvalidOperationException("[SetEpisodeEndConfig] No story folder is current; enter a story first.");
        var address = folder.Data.ScriptableObjects.Configs.GetPath(configId);
        if (string.IsNullOrEmpty(address))
        {
            Log.Error("[SetEpisodeEndConfig] Failed to resolve address for '" + configId + "'");
            return;
        }
        SOEpisodeEndConfig? config;
        try
        {
            config = await assets.LoadAsync<SOEpisodeEndConfig>(address);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Log.Error("[SetEpisodeEndConfig] Load error: " + e.Message);
            return;
        }
        if (config is null)
        {
            Log.Error("[SetEpisodeEndConfig] Config not found at '" + address + "'");
            return;
        }
        if (_loadedAddress is not null)
            assets.Release(_loadedAddress);
        _loadedAddress = address;
        _loadedConfig = config;
        ChapterEndDataManager.SetConfig(config);
    }
}
