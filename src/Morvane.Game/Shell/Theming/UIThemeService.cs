using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Game.Content.Addressables;

namespace Morvane.Game.Shell.Theming;

/// <summary>
/// Loads the current story's theme while an episode is prepared, keeps it as <see cref="CurrentTheme"/> and tells
/// every themable part through <see cref="OnThemeChanged"/>. A theme that cannot be loaded leaves every part as drawn;
/// so does a story that has none, which is only noted: its catalog does not list the address, so no retry could help.
/// </summary>
public sealed class UIThemeService(IAddressableService addressableService, GameLoop loop)
{
    public const int LoadMaxAttempts = 3;
    public static readonly TimeSpan RetryDelay = TimeSpan.FromSeconds(1);

    private string? _currentAddress;

    public SONovelUITheme? CurrentTheme { get; private set; }

    public event Action<SONovelUITheme>? OnThemeChanged;

    public async Task LoadForStoryAsync(string? themeAddress, IProgress<float>? progress = null)
    {
        if (!string.IsNullOrEmpty(_currentAddress) && _currentAddress == themeAddress)
        {
            progress?.Report(1);
            return;
        }
        ReleaseCurrent();
        if (string.IsNullOrEmpty(themeAddress))
        {
            Log.Warning("[UIThemeService] Empty theme address, keeping null theme.");
            progress?.Report(1);
            return;
        }
        if (!addressableService.IsListed(themeAddress))
        {
            Log.Info($"[UIThemeService] The story has no theme ('{themeAddress}'): the reading screen keeps the game's own look.");
            progress?.Report(1);
            return;
        }
        for (var attempt = 1; attempt <= LoadMaxAttempts; attempt++)
        {
            var theme = await addressableService.LoadAsync<SONovelUITheme>(themeAddress, default, progress);
            if (theme is not null)
            {
                _currentAddress = themeAddress;
                CurrentTheme = theme;
                OnThemeChanged?.Invoke(theme);
                return;
            }
            if (attempt < LoadMaxAttempts)
            {
                Log.Warning($"[UIThemeService] Load attempt {attempt}/{LoadMaxAttempts} failed for theme '{themeAddress}', retrying.");
                await loop.Delay(RetryDelay.TotalSeconds);
            }
        }
        Log.Error($"[UIThemeService] Failed to load theme '{themeAddress}' after {LoadMaxAttempts} attempts");
        progress?.Report(1);
    }

    /// <summary>Releases the current theme by its address and forgets it; raises nothing.</summary>
    public void ReleaseCurrent()
    {
        if (!string.IsNullOrEmpty(_currentAddress))
            addressableService.Release(_currentAddress);
        CurrentTheme = null;
        _currentAddress = null;
    }
}
