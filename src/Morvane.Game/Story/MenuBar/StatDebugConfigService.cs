using Morvane.Game.Content.Addressables;

namespace Morvane.Game.Story.MenuBar;

/// <summary>Holds the current story's statistics-window configuration, loaded again on every episode load.</summary>
public sealed class StatDebugConfigService(IAddressableService addressableService)
{
    private readonly IAddressableService _addressableService = addressableService;
    private string? _loadedAddress;

    public SONovelStatDebugConfig? Current { get; private set; }

    /// <summary>Unloads the configuration in use, then loads the one at <paramref name="address"/>; load failures reach the caller.</summary>
    public async Task LoadForStoryAsync(string? address, IProgress<float>? progress = null)
    {
        if (_loadedAddress is { } loaded)
            _addressableService.Release(loaded);
        _loadedAddress = null;
        Current = null;
        if (string.IsNullOrEmpty(address))
        {
            progress?.Report(1);
            return;
        }
        var config = await _addressableService.LoadAsync<SONovelStatDebugConfig>(address, default, progress);
        if (config is null)
            return;
        Current = config;
        _loadedAddress = address;
    }
}
