using Morvane.Game.Content.Addressables;
using Morvane.Game.PlayerData.Session;
using AssetSprite = Morvane.Assets.Readers.Sprite;
using Sprite = Morvane.Engine.Drawing.Sprite;

namespace Morvane.Game.Stage.LegacyBackground;

/// <summary>
/// The conversation engine's asset loader for the legacy background: a picture's bare name is looked up in the open
/// story's background folder. It keeps the picture it handed out last and lets go of the one before, and of the last
/// one when the scene ends, so a long read holds one picture at most.
/// </summary>
public sealed class BackgroundSpriteLoader(IAddressableService addressables, SessionService session) : IDisposable
{
    private string? _held;

    /// <summary>The picture of that name, or null when the name is not a sprite of the story's backgrounds.</summary>
    public async Task<object?> LoadAsync(string name, Type type)
    {
        if (type != typeof(Sprite) || session.CurrentStoryFolder is not { } folder)
            return null;
        var address = folder.Sprites.Backgrounds.GetPath(name);
        var asset = await addressables.LoadAsync<AssetSprite>(address);
        if (asset is null)
            return null;
        if (_held is { } previous)
            addressables.Release(previous);
        _held = address;
        return new Sprite(asset.Name, asset.Page, asset.PageRect, asset.FullRect.Size, asset.TrimmedRect.Location);
    }

    public void Dispose()
    {
        if (_held is { } held)
            addressables.Release(held);
        _held = null;
    }
}
