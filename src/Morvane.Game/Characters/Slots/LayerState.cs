using Morvane.Assets.Readers;
using Morvane.Engine.Logging;
using Morvane.Game.Content.Addressables;

namespace Morvane.Game.Characters.Slots;

/// <summary>
/// One appearance layer of a slot state: the key shown, its sprite, and the key asked for and not found. Of several
/// applies in flight only the newest lands. Sprites are never released here: they belong to the scene's load scope.
/// </summary>
public sealed class LayerState
{
    private string? _address;
    private int _version;

    public string? Key { get; private set; }

    public Sprite? Sprite { get; private set; }

    public string? MissingKey { get; private set; }

    public static string? NormalizeKey(string? key) => string.IsNullOrEmpty(key) || key == "nil" ? null : key;

    public void MarkMissing(string key) => MissingKey = key;

    public void Clear()
    {
        Key = null;
        Sprite = null;
        _address = null;
    }

    public async Task ApplyAsync(string? newKey, Func<string, string> resolveAddress, bool clearWhenMissing)
    {
        var key = NormalizeKey(newKey);
        MissingKey = null;
        var version = ++_version;
        if (key is null)
        {
            Clear();
            return;
        }
        var address = resolveAddress(key);
        if (string.IsNullOrEmpty(address))
        {
            Log.Warning("[LayerState] Cannot resolve address for key '" + key + "'");
            MissingKey = key;
            Clear();
            return;
        }
        Sprite? sprite;
        try
        {
            sprite = await LoadSpriteAsync(address);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Log.Warning($"[LayerState] Load failed at '{address}': {e.Message}");
            return;
        }
        if (version != _version)
            return;
        if (sprite is null)
        {
            Log.Warning("[LayerState] Sprite not found at '" + address + "'");
            MissingKey = key;
            if (clearWhenMissing)
                Clear();
            return;
        }
        Key = key;
        _address = address;
        Sprite = sprite;
    }

    /// <summary>A whole picture becomes a sprite of its own; an atlas sprite is taken as it is.</summary>
    public static async Task<Sprite?> LoadSpriteAsync(string address) => await address.LoadAsync<object>() switch
    {
        Sprite sprite => sprite,
        Picture picture => Sprite.FromPicture(picture),
        _ => null,
    };
}
