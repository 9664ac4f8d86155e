using System.Numerics;
using Morvane.Engine.Loop;
using Morvane.Engine.Nodes;
using Morvane.Game.Stage.Placeholders;
using SkiaSharp;

namespace Morvane.Game.Stage.Backgrounds;

/// <summary>
/// One background plane: a base picture and up to 15 overlays, composed by its graphic into 16 slots inside the
/// node's rectangle and drawn first to last in one quad. The node's alpha fades the composed picture as a whole, so a
/// crossfade never shows the layers through one another. Slots are recomputed once at the end of a frame after a
/// change, and whenever the graphic changes size.
/// </summary>
public sealed class BackgroundGroup : Node
{
    public const int SlotCount = 16;

    public static readonly Engine.Layout.Vector MissingAssetLabelAnchor = new(0.5f, 0.88f);

    private readonly GameLoop _loop;
    private readonly List<BackgroundLayer> _layers = [];
    private readonly BackgroundSlot?[] _slots = new BackgroundSlot?[SlotCount];
    private Vector2 _slotsSize;
    private bool _dirty;
    private MissingAssetLabel? _missingLabel;

    public BackgroundGroup(GameLoop loop, string? name = null)
        : base(name ?? nameof(BackgroundGroup))
    {
        _loop = loop;
        BlocksRaycasts = false;
        graphic.Stretch();
        Add(graphic);
    }

    /// <summary>Draws the slots.</summary>
    public LayeredBackgroundGraphic graphic { get; } = new("Graphic");

    public BackgroundLayer? BaseLayer { get; private set; }

    public IReadOnlyList<BackgroundLayer> Layers => _layers;

    public bool HasFreeSlot => _layers.Count < SlotCount - 1;

    public Vector2 ContainerSize => graphic.ContainerSize;

    /// <summary>The composed slots as last computed: slot 0 is the base, slot s the overlay s − 1.</summary>
    public IReadOnlyList<BackgroundSlot?> Slots => _slots;

    public void MarkDirty()
    {
        _dirty = true;
        Invalidate();
    }

    public void SetBaseLayer(BackgroundLayer? layer)
    {
        BaseLayer = layer;
        ContentChanged();
    }

    public void AddLayer(BackgroundLayer layer)
    {
        if (!HasFreeSlot)
            throw new InvalidOperationException("A background holds at most 15 overlays; check HasFreeSlot before AddLayer.");
        _layers.Add(layer);
        ContentChanged();
    }

    public void RemoveLayer(BackgroundLayer layer)
    {
        _layers.Remove(layer);
        ContentChanged();
    }

    /// <summary>Drops every layer; the caller has released their pictures.</summary>
    public void ReleaseAll()
    {
        BaseLayer = null;
        _layers.Clear();
        ContentChanged();
    }

    /// <summary>Fills <paramref name="buffer"/> with the addresses of the loaded pictures, base first.</summary>
    public void CollectActiveAddresses(List<string> buffer)
    {
        buffer.Clear();
        if (BaseLayer is { IsPlaceholder: false, Address.Length: > 0 })
            buffer.Add(BaseLayer.Address);
        foreach (var layer in _layers)
        {
            if (!layer.IsPlaceholder && layer.Address.Length > 0)
                buffer.Add(layer.Address);
        }
    }

    public void SetGroupAlpha(float alpha) => Alpha = alpha;

    /// <summary>Gives the base and every overlay, viewport layers too, this pan, zoom and shake at once.</summary>
    public void SetGroupTransform(Vector2 normalizedOffset, float scale, Vector2 shakeOffset)
    {
        BaseLayer?.SetTransform(normalizedOffset, scale, true, shakeOffset);
        foreach (var layer in _layers)
            layer.SetTransform(normalizedOffset, scale, true, shakeOffset);
        RefreshSlots();
    }

    /// <summary>Fades the composed picture on game time; a cancelled token leaves it where it is.</summary>
    public Task FadeGroupAsync(float targetAlpha, float duration, CancellationToken token = default)
    {
        var start = Alpha;
        return FrameTween.RunAsync(_loop, duration, t => Alpha = start + ((targetAlpha - start) * t), token);
    }

    /// <summary>Pans and zooms every layer without a viewport, together.</summary>
    public Task TransformGroupAsync(Vector2 normalizedOffset, float scale, float duration)
    {
        var tweens = new List<Task>(_layers.Count + 1);
        if (BaseLayer is not null)
            tweens.Add(BaseLayer.TransformToAsync(_loop, normalizedOffset, scale, duration, MarkDirty, clampOffset: true));
        foreach (var layer in _layers)
            tweens.Add(layer.TransformToAsync(_loop, normalizedOffset, scale, duration, MarkDirty, clampOffset: true));
        return Task.WhenAll(tweens);
    }

    public void BringToFront() => SetAsLastSibling();

    /// <summary>Recomputes every slot from the layers and the current size.</summary>
    public void RefreshSlots()
    {
        _dirty = false;
        _slotsSize = ContainerSize;
        for (var s = 0; s < SlotCount; s++)
        {
            var layer = s == 0 ? BaseLayer : s - 1 < _layers.Count ? _layers[s - 1] : null;
            _slots[s] = layer is not null && layer.TryGetPlacement(_slotsSize, out var rect, out var uv)
                ? new BackgroundSlot(layer, rect, uv, layer.Alpha)
                : null;
            if (_slots[s] is { } slot)
                graphic.SetSlot(s, slot.Layer.Sprite.Page, slot.Rect, slot.UvRect, slot.Enabled);
            else
                graphic.ClearSlot(s);
        }
        Invalidate();
    }

    protected override void OnEnable() => graphic.Resized += MarkDirty;

    protected override void OnDisable() => graphic.Resized -= MarkDirty;

    protected override void OnDraw(SKCanvas canvas)
    {
        // Settled here, before the graphic draws: many changes in one frame cost one refresh.
        if (_dirty || _slotsSize != ContainerSize)
            RefreshSlots();
    }

    private void ContentChanged()
    {
        RefreshSlots();
        RefreshMissingLabel();
    }

    private void RefreshMissingLabel()
    {
        var lines = new List<string>();
        if (BaseLayer is { IsPlaceholder: true })
            lines.Add("background: " + BaseLayer.Name);
        foreach (var layer in _layers)
        {
            if (layer.IsPlaceholder)
                lines.Add("layer: " + layer.Name);
        }
        if (lines.Count > 0)
            (_missingLabel ??= MissingAssetLabel.Create(this, MissingAssetLabelAnchor)).Show(string.Join("\n", lines));
        else
            _missingLabel?.Hide();
    }
}

/// <summary>One composed slot: which layer, where (fractions of the group, y up), which part of its page, how opaque.</summary>
public sealed record BackgroundSlot(BackgroundLayer Layer, SKRect Rect, SKRect UvRect, float Enabled);
