using System.Globalization;
using System.Numerics;
using Morvane.Conversations.Flow;
using Morvane.Conversations.Saving;
using Morvane.Engine.Composition;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Engine.Tasks;
using Morvane.Game.Content.Addressables;
using Morvane.Game.PlayerData.Session;
using Morvane.Game.Stage.Placeholders;
using AssetSprite = Morvane.Assets.Readers.Sprite;
using Sprite = Morvane.Engine.Drawing.Sprite;

namespace Morvane.Game.Stage.Backgrounds;

/// <summary>
/// The reading scene's one owner of the backdrop. A new background is filled into the hidden group, brought to the
/// front and faded in; then the old group is emptied. Transitions run one after another. Everything needed to build
/// the backdrop again is kept in the conversation's Lua variables and rebuilt when a saved conversation is applied.
/// </summary>
public sealed class BackgroundService(
    IReadOnlyList<BackgroundGroup> groups,
    IAddressableService addressables,
    SessionService session,
    SOBackgroundOffsetConfig offsetConfig,
    MissingAssetPlaceholderService placeholders,
    DialogueManager dialogue,
    SaveSystem saves,
    GameLoop loop) : IInitializable, IDisposeHook
{
    public const string DefaultDividerName = "divider";
    public const string BackgroundCurrentKey = "Background_Current";
    public const string FadeDurationKey = "Background_FadeDuration";
    public const string LayersKeySuffix = "_Layers";
    public const string ZoomScaleKey = "Background_ZoomScale";
    public const string MoveOffsetKey = "Background_MoveOffset";
    public const string PhoneCallKey = "Background_PhoneCall";
    public const string PhoneCallDividerKey = "Background_PhoneCallDivider";
    public const string QuakeActiveKey = "Background_QuakeActive";
    public const string QuakeParamsKey = "Background_QuakeParams";

    private readonly List<string> _addressBuffer = [];
    private BackgroundGroup? _current;
    private BackgroundGroup? _next;
    private int _currentIndex;
    private bool _transitionRunning;
    private TaskCompletionSource? _activeTransition;
    private string? _currentBase;
    private float _defaultFadeDuration = 0.7f;
    private CancellationTokenSource? _lifetime;
    private CancellationTokenSource? _transitionCancellation;
    private int _generation;

    public bool HasBackground => !string.IsNullOrEmpty(_currentBase) || _transitionRunning;

    public Vector2 CurrentOffset { get; private set; }

    public float CurrentScale { get; private set; } = 1f;

    public BackgroundGroup? CurrentGroup => _current;

    public string? CurrentBase => _currentBase;

    public void Initialize()
    {
        if (groups.Count < 2)
        {
            Log.Error("[BackgroundService] Need at least 2 background groups for transitions!");
            return;
        }
        _lifetime = new CancellationTokenSource();
        _current = groups[0];
        _next = groups[1];
        foreach (var group in groups)
            group.SetGroupAlpha(0);
        _current.SetGroupAlpha(1);
        saves.OnSaveDataAppliedAction += RestoreFromSave;
    }

    public void Dispose()
    {
        saves.OnSaveDataAppliedAction -= RestoreFromSave;
        _lifetime?.Cancel();
        _lifetime?.Dispose();
        _lifetime = null;
        _transitionCancellation?.Cancel();
        _transitionCancellation = null;
    }

    public Task SetBackground(string baseAddress, float fadeDuration = -1, string[]? layerAddresses = null, string? offsetName = null)
    {
        var layers = layerAddresses is { Length: > 0 } ? layerAddresses : LoadLayersForBackground(baseAddress);
        var fade = fadeDuration < 0 ? _defaultFadeDuration : fadeDuration;
        return SetBackgroundAsync(baseAddress, layers, fade, resetTransform: true, ResolveOffset(offsetName));
    }

    public void SetFadeDuration(float duration)
    {
        _defaultFadeDuration = duration;
        dialogue.Lua.SetVariable(FadeDurationKey, (double)duration);
    }

    public Vector2 ResolveOffset(string? offsetName)
    {
        if (string.IsNullOrEmpty(offsetName) || string.Equals(offsetName, "original", StringComparison.OrdinalIgnoreCase))
            return Vector2.Zero;
        if (offsetConfig.TryGetOffset(offsetName, out var offset))
            return offset;
        Log.Warning("[BackgroundService] Offset not found: " + offsetName);
        return Vector2.Zero;
    }

    public async Task AddLayer(string address, float? duration = null)
    {
        await WaitForActiveTransitionAsync();
        var (generation, group) = (_generation, _current);
        if (group is null)
            return;
        var layer = await CreateAndAttachLayerAsync(group, address, isOpaqueWhenMissing: false);
        if (layer is null)
            return;
        if (IsTransitionStale(generation))
        {
            DetachLayerImmediate(group, layer);
            return;
        }
        layer.SetAlpha(1);
        group.MarkDirty();
        SaveCurrentLayers();
    }

    public async Task RemoveLayer(string address)
    {
        await WaitForActiveTransitionAsync();
        var (generation, group) = (_generation, _current);
        var resolved = ResolveAddress(address);
        if (group is null || FindLayerByAddress(resolved) is not { } layer)
        {
            Log.Warning("[BackgroundService] Layer not found: " + resolved);
            return;
        }
        await FadeAndReleaseLayerAsync(group, layer, _defaultFadeDuration);
        if (!IsTransitionStale(generation))
            SaveCurrentLayers();
    }

    public async Task MoveLayer(string name, Vector2 normalizedOffset, float duration)
    {
        BackgroundLayer? layer;
        // An overlay added in the same step of the story is usually still loading.
        while ((layer = FindLayerByName(name)) is null)
            await loop.NextFrame(_lifetime?.Token ?? default);
        var group = _current!;
        await layer.TransformToAsync(loop, normalizedOffset, layer.CurrentScale, duration, group.MarkDirty, clampOffset: false);
    }

    /// <summary>Pans both groups to a named offset, keeping the zoom; an unknown name changes nothing.</summary>
    public Task MoveTo(string offsetName, float duration)
    {
        if (string.Equals(offsetName, "original", StringComparison.OrdinalIgnoreCase))
            return ApplyTransformAsync(Vector2.Zero, CurrentScale, duration);
        if (!string.IsNullOrEmpty(offsetName) && offsetConfig.TryGetOffset(offsetName, out var offset))
            return ApplyTransformAsync(offset, CurrentScale, duration);
        Log.Warning("[BackgroundService] Offset not found: " + offsetName);
        return Task.CompletedTask;
    }

    public Task ZoomTo(float scale, float duration) => ApplyTransformAsync(CurrentOffset, scale, duration);

    /// <summary>Clears the backdrop at once; whatever runs becomes stale and writes nothing.</summary>
    public void ResetBackground()
    {
        _generation++;
        _transitionCancellation?.Cancel();
        _transitionCancellation = null;
        _transitionRunning = false;
        foreach (var group in new[] { _current, _next })
        {
            if (group is null)
                continue;
            ReleaseGroupAssets(group);
            group.SetGroupAlpha(0);
        }
        _currentBase = null;
        CurrentOffset = Vector2.Zero;
        CurrentScale = 1;
    }

    public void RestoreFromSave() => RestoreFromSaveAsync().Forget();

    public async Task RestoreFromSaveAsync()
    {
        if (dialogue.Lua.GetVariable(FadeDurationKey) is { } fade && TryParse(fade, out var seconds))
            _defaultFadeDuration = seconds;
        var saved = ReadString(BackgroundCurrentKey);
        if (saved.Length == 0)
            return;
        var layers = LoadLayersForBackground(saved);
        LoadMoveState();
        await SetBackgroundAsync(saved, layers, 0, resetTransform: false, Vector2.Zero);
    }

    internal async Task WaitForActiveTransitionAsync()
    {
        while (_transitionRunning && _activeTransition is { } active)
            await active.Task;
    }

    internal bool IsTransitionStale(int generation) => generation != _generation;

    private async Task SetBackgroundAsync(string baseAddress, string[] layerAddresses, float fadeDuration, bool resetTransform, Vector2 initialOffset)
    {
        await WaitForActiveTransitionAsync();
        if (string.Equals(baseAddress, _currentBase, StringComparison.Ordinal) && layerAddresses.Length == 0)
            return;

        _transitionCancellation = new CancellationTokenSource();
        var token = _transitionCancellation.Token;
        var generation = _generation;
        _transitionRunning = true;
        var completion = _activeTransition = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        string? pending = null;
        try
        {
            var address = ResolveAddress(baseAddress);
            var sprite = await LoadSpriteAsync(address);
            var isPlaceholder = false;
            if (sprite is null && placeholders.IsEnabled)
                (sprite, isPlaceholder) = (placeholders.OpaqueSprite, true);
            else if (sprite is not null)
                pending = address;
            if (IsTransitionStale(generation) || token.IsCancellationRequested || _next is not { } next || sprite is null)
                return;

            ReleaseGroupAssets(next);
            next.SetBaseLayer(new BackgroundLayer(baseAddress, address, sprite, 1, isPlaceholder));
            pending = null;

            foreach (var name in layerAddresses)
            {
                var layer = await CreateAndAttachLayerAsync(next, name, isOpaqueWhenMissing: false);
                if (IsTransitionStale(generation))
                {
                    if (layer is not null)
                        DetachLayerImmediate(next, layer);
                    return;
                }
                if (layer is null)
                    continue;
                layer.SetAlpha(1);
                next.MarkDirty();
            }

            // Set after the overlays exist, so that they take the pan and zoom as well as the base.
            if (resetTransform)
                next.SetGroupTransform(initialOffset, 1, Vector2.Zero);
            else
                next.SetGroupTransform(CurrentOffset, CurrentScale, Vector2.Zero);

            next.BringToFront();
            next.SetGroupAlpha(0);
            await next.FadeGroupAsync(1, fadeDuration, token);
            if (IsTransitionStale(generation))
                return;

            var old = _current!;
            old.SetGroupAlpha(0);
            ReleaseGroupAssets(old);
            _currentBase = baseAddress;
            SwapGroups();
            SaveState(baseAddress, layerAddresses);
            if (resetTransform)
            {
                CurrentScale = 1;
                CurrentOffset = initialOffset;
                SaveMoveOffset();
                SaveZoomScale();
            }
        }
        finally
        {
            if (pending is not null)
                addressables.Release(pending);
            if (!IsTransitionStale(generation))
                _transitionRunning = false;
            completion.TrySetResult();
        }
    }

    private async Task ApplyTransformAsync(Vector2 offset, float scale, float duration)
    {
        await WaitForActiveTransitionAsync();
        var moves = new List<Task>(2);
        if (_current is not null)
            moves.Add(_current.TransformGroupAsync(offset, scale, duration));
        if (_next is not null)
            moves.Add(_next.TransformGroupAsync(offset, scale, duration));
        await Task.WhenAll(moves);
        CurrentOffset = offset;
        CurrentScale = scale;
        SaveMoveOffset();
        SaveZoomScale();
    }

    private async Task<BackgroundLayer?> CreateAndAttachLayerAsync(BackgroundGroup group, string name, bool isOpaqueWhenMissing)
    {
        var address = ResolveAddress(name);
        var sprite = await LoadSpriteAsync(address);
        var isPlaceholder = false;
        var loaded = sprite is not null;
        if (sprite is null && placeholders.IsEnabled)
            (sprite, isPlaceholder) = (isOpaqueWhenMissing ? placeholders.OpaqueSprite : placeholders.TransparentSprite, true);
        if (sprite is null)
            return null;
        var kept = false;
        try
        {
            if (_lifetime is not { IsCancellationRequested: false })
                return null;
            if (!group.HasFreeSlot)
            {
                Log.Warning("[BackgroundService] No free layer slot for: " + name);
                return null;
            }
            var layer = new BackgroundLayer(name, address, sprite, 0, isPlaceholder);
            group.AddLayer(layer);
            kept = true;
            return layer;
        }
        finally
        {
            if (loaded && !kept)
                addressables.Release(address);
        }
    }

    private async Task FadeAndReleaseLayerAsync(BackgroundGroup group, BackgroundLayer layer, float duration)
    {
        await layer.FadeToAsync(loop, 0, duration, group.MarkDirty);
        // A transition that ran meanwhile may have emptied the group and released the picture already.
        if (!group.Layers.Contains(layer))
            return;
        group.RemoveLayer(layer);
        ReleaseLayerAsset(layer);
    }

    private void DetachLayerImmediate(BackgroundGroup group, BackgroundLayer layer)
    {
        if (!group.Layers.Contains(layer))
            return;
        group.RemoveLayer(layer);
        ReleaseLayerAsset(layer);
    }

    private void ReleaseLayerAsset(BackgroundLayer layer)
    {
        if (!layer.IsPlaceholder && layer.Address.Length > 0)
            addressables.Release(layer.Address);
    }

    private void ReleaseGroupAssets(BackgroundGroup group)
    {
        group.CollectActiveAddresses(_addressBuffer);
        foreach (var address in _addressBuffer)
            addressables.Release(address);
        _addressBuffer.Clear();
        group.ReleaseAll();
    }

    private void SwapGroups()
    {
        _currentIndex = (_currentIndex + 1) % groups.Count;
        _current = groups[_currentIndex];
        _next = groups[(_currentIndex + 1) % groups.Count];
    }

    private BackgroundLayer? FindLayerByAddress(string address) =>
        _current?.Layers.FirstOrDefault(l => string.Equals(l.Address, address, StringComparison.Ordinal));

    private BackgroundLayer? FindLayerByName(string name) =>
        _current?.Layers.FirstOrDefault(l => string.Equals(l.Name, name, StringComparison.Ordinal));

    private string ResolveAddress(string name) =>
        session.CurrentStoryFolder is { } folder ? folder.Sprites.Backgrounds.GetPath(name) : name;

    private async Task<Sprite?> LoadSpriteAsync(string address)
    {
        var asset = await addressables.LoadAsync<AssetSprite>(address);
        return asset is null ? null : new Sprite(asset.Name, asset.Page, asset.PageRect, asset.FullRect.Size, asset.TrimmedRect.Location);
    }

    private void SaveState(string baseAddress, string[] layers)
    {
        dialogue.Lua.SetVariable("Background_" + baseAddress + LayersKeySuffix, string.Join(",", layers));
        dialogue.Lua.SetVariable(BackgroundCurrentKey, baseAddress);
    }

    private void SaveCurrentLayers()
    {
        if (string.IsNullOrEmpty(_currentBase) || _current is null)
            return;
        var names = _current.Layers.Where(l => !l.HasViewport && !l.IsPhoneCallDivider).Select(l => l.Name);
        dialogue.Lua.SetVariable("Background_" + _currentBase + LayersKeySuffix, string.Join(",", names));
    }

    private string[] LoadLayersForBackground(string baseAddress) =>
        ReadString("Background_" + baseAddress + LayersKeySuffix).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    private void SaveMoveOffset() =>
        dialogue.Lua.SetVariable(MoveOffsetKey, Invariant(CurrentOffset.X) + "," + Invariant(CurrentOffset.Y));

    private void SaveZoomScale() => dialogue.Lua.SetVariable(ZoomScaleKey, Invariant(CurrentScale));

    private void LoadMoveState()
    {
        CurrentOffset = Vector2.Zero;
        CurrentScale = 1;
        if (dialogue.Lua.GetVariable(ZoomScaleKey) is { } zoom && TryParse(zoom, out var scale) && scale > 0)
            CurrentScale = scale;
        var offset = ReadString(MoveOffsetKey);
        var parts = offset.Split(',');
        if (parts.Length == 2 && TryParse(parts[0], out var x) && TryParse(parts[1], out var y))
            CurrentOffset = new Vector2(x, y);
    }

    private string ReadString(string key) =>
        dialogue.Lua.GetVariable(key) is { } value && value.ToString() is { } text && text != "nil" ? text : "";

    private static string Invariant(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static bool TryParse(object value, out float result) =>
        float.TryParse(Convert.ToString(value, CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture, out result);
}
