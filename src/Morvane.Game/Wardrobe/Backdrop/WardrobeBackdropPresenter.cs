/*
 * Loads, shows and releases the wardrobe's background sprite, and ties the scene foreground to the
 * window's shown and hidden events. LoadBackgroundAsync picks an address, waits for the sprite and
 * hands it to the backdrop view. A request counter shared by loading, clearing and disposal makes
 * an outdated load drop its result, and the held address records what must be released.
 */
using Morvane.Assets.Readers;
using Morvane.Engine.Composition;
using Morvane.Engine.Logging;
using Morvane.Game.Content.Addressables;
using Morvane.Game.PlayerData.Session;
using Morvane.Game.Stage.Backgrounds;
using Morvane.Game.Wardrobe.State;
using Morvane.Game.Wardrobe.Window;

namespace Morvane.Game.Wardrobe.Backdrop;

/// <summary>
/// The picture behind the wardrobe: the background the opening named, else nothing while the scene shows one of its
/// own, else the story's default wardrobe background. Only the newest request may show or keep a picture. While the
/// window is shown the scene's foreground is off.
/// </summary>
public sealed class WardrobeBackdropPresenter(
    WardrobeWindowView windowView,
    WardrobeBackdropView backdropView,
    WardrobeLuaStateService? luaStateService,
    BackgroundService? backgroundService,
    SceneForegroundVisibilityService foregroundService,
    SessionService sessionService) : IInitializable, IDisposeHook
{
    private string? _loadedAddress;
    /// <summary>
    /// Raised by each load, clear and disposal; a load whose number no longer matches is outdated.
    /// </summary>
    private int _requestVersion;

    public void Initialize()
    {
        windowView.OnShownAction += OnViewShown;
        windowView.OnHiddenAction += OnViewHidden;
    }

    public void Dispose()
    {
        windowView.OnShownAction -= OnViewShown;
        windowView.OnHiddenAction -= OnViewHidden;
        // Makes a load still in flight release its sprite instead of showing it after disposal.
        _requestVersion++;
        ReleaseHeld();
    }

    public async Task LoadBackgroundAsync()
    {
        var version = ++_requestVersion;
        var file = ResolveOwnBackgroundAddress();
        if (string.IsNullOrEmpty(file) || sessionService.CurrentStoryFolder is not { } folder)
        {
            ShowTransparent();
            return;
        }
        var address = folder.Sprites.Backgrounds.GetPath(file);
        var sprite = await address.LoadAsync<Sprite>();
        // If a second call starts during the first's wait, the first finds 1 against 2, gives back
        // its own sprite and leaves the view alone.
        if (version != _requestVersion)
        {
            if (sprite is not null)
                address.Release();
            return;
        }
        // Released only now, so the previous picture stays up while the new one loads.
        ReleaseHeld();
        if (sprite is null)
        {
            Log.Warning("[WardrobeBackdropPresenter] Failed to load background from address '" + address + "'.");
            backdropView.ShowTransparent();
            return;
        }
        _loadedAddress = address;
        backdropView.ShowSprite(Menu.Look.MenuKit.ToDrawing(sprite)!);
    }

    public void ShowTransparent()
    {
        _requestVersion++;
        ReleaseHeld();
        backdropView.ShowTransparent();
    }

    private string? ResolveOwnBackgroundAddress()
    {
        if (luaStateService?.BackgroundAddress is { Length: > 0 } own)
            return own;
        // Empty rather than the default address, so the caller goes transparent and the scene's
        // background stays in view.
        if (backgroundService?.HasBackground == true)
            return "";
        return sessionService.CurrentStory?.DefaultWardrobeBackgroundAddress;
    }

    private void OnViewShown() => foregroundService.Hide();

    private void OnViewHidden()
    {
        foregroundService.Restore();
        ShowTransparent();
    }

    private void ReleaseHeld()
    {
        if (_loadedAddress is not { } address)
            return;
        // Cleared before the release, so a repeated call cannot release the same address twice.
        _loadedAddress = null;
        address.Release();
    }
}
