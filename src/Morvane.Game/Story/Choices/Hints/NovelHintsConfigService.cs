/*
 * Holds one story's hints configuration and the address it was loaded from, which are set together
 * after a successful load and cleared together before the next. Callers read Current, which is
 * null while a load runs, after a failed one, or for a story with no address.
 */
using Morvane.Engine.Logging;
using Morvane.Game.Content.Addressables;

namespace Morvane.Game.Story.Choices.Hints;

/// <summary>Keeps the current story's hints configuration loaded across its episodes.</summary>
public sealed class NovelHintsConfigService(IAddressableService addressableService)
{
    private string? _loadedAddress;

    public SONovelHintsConfig? Current { get; private set; }

    /// <summary>Loads the configuration at <paramref name="address"/>; the same address keeps the one loaded. Load exceptions reach the caller.</summary>
    public async Task LoadForStoryAsync(string? address, IProgress<float>? progress = null)
    {
        // A failed load leaves no address behind, so asking for the same one again retries it.
        if (Current is not null && !string.IsNullOrEmpty(address) && address == _loadedAddress)
        {
            progress?.Report(1);
            return;
        }
        if (_loadedAddress is not null)
            addressableService.Release(_loadedAddress);
        // Cleared before the await, so if the load throws, the released configuration is no longer
        // offered and its address is not released a second time.
        _loadedAddress = null;
        Current = null;
        if (string.IsNullOrEmpty(address))
        {
            progress?.Report(1);
            return;
        }
        var config = await addressableService.LoadAsync<SONovelHintsConfig>(address, default, progress);
        if (config is null)
        {
            Log.Error("[NovelHintsConfigService] Failed to load hints config '" + address + "'.");
            return;
        }
        Current = config;
        _loadedAddress = address;
        Log.Info($"[NovelHintsConfigService] Loaded hints config '{address}': {config.stats.Count(s => s.icon is not null)} of {config.stats.Count} statistics with icons, {config.relationships.Count} relationships.");
    }
}
