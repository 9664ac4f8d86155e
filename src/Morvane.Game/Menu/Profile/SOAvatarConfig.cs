using Morvane.Engine.Drawing;
using Morvane.Game.Content.Addressables;
using Morvane.Game.Menu.Look;
using AssetSprite = Morvane.Assets.Readers.Sprite;

namespace Morvane.Game.Menu.Profile;

/// <summary>
/// The avatars and frames a player can pick, by content address. Frame 0 stands for "no frame", so the frame list
/// starts with an empty place. The sprites load once, when first asked for.
/// </summary>
public sealed class SOAvatarConfig
{
    public const string AvatarAddressFormat = "Assets/_Project/Addressables/Scenes/3_Menu/Sprites/Avatars/avatar_{0:00}.png";
    public const string FrameAddressFormat = "Assets/_Project/Addressables/Scenes/3_Menu/Sprites/Frames/frame_{0:00}.png";

    private Task? _loading;

    public IReadOnlyList<string> AvatarAddresses { get; init; } = [.. Enumerable.Range(1, 6).Select(n => string.Format(System.Globalization.CultureInfo.InvariantCulture, AvatarAddressFormat, n))];

    /// <summary>The first place is never shown: frame index 0 means no frame.</summary>
    public IReadOnlyList<string?> FrameAddresses { get; init; } = [null, .. Enumerable.Range(1, 4).Select(n => string.Format(System.Globalization.CultureInfo.InvariantCulture, FrameAddressFormat, n))];

    public Sprite?[] avatars { get; private set; } = [];

    public Sprite?[] frames { get; private set; } = [];

    public Sprite?[] Avatars => avatars;

    public Sprite?[] Frames => frames;

    public Task LoadAsync(IAddressableService assets) => _loading ??= LoadAllAsync(assets);

    private async Task LoadAllAsync(IAddressableService assets)
    {
        var avatarLoads = AvatarAddresses.Select(a => assets.LoadAsync<AssetSprite>(a)).ToArray();
        var frameLoads = FrameAddresses.Select(a => a is null ? Task.FromResult<AssetSprite?>(null) : assets.LoadAsync<AssetSprite>(a)).ToArray();
        avatars = [.. (await Task.WhenAll(avatarLoads)).Select(MenuKit.ToDrawing)];
        frames = [.. (await Task.WhenAll(frameLoads)).Select(MenuKit.ToDrawing)];
    }
}
