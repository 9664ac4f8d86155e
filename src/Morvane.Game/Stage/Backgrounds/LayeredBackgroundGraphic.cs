/*
 * Holds the slot state of one background group in a private material and paints it over the node's
 * whole rectangle. SetSlot and ClearSlot only write material values; the material's change
 * callback invalidates the node, and OnDraw later paints the result. Arranging the node compares
 * its size with the last one seen and raises Resized when they differ, so listeners can lay their
 * slots out again.
 */
using Morvane.Engine.Nodes;
using Morvane.Game.Characters.Composite;
using SkiaSharp;

namespace Morvane.Game.Stage.Backgrounds;

/// <summary>
/// Draws a background group's 16 slots in one quad through its own copy of the layered composite, so two groups
/// never share slot state. Slot rectangles and texture regions are fractions, origin bottom-left, y up.
/// </summary>
public sealed class LayeredBackgroundGraphic : Node, IDisposable
{
    public const int SlotCount = LayeredCompositeShader.SlotCount;

    private readonly LayeredCompositeMaterial _material = new();
    private (float Width, float Height) _size;

    public LayeredBackgroundGraphic(string? name = null)
        : base(name ?? nameof(LayeredBackgroundGraphic))
    {
        RaycastTarget = false;
        BlocksRaycasts = false;
        // The slot setters never call Invalidate themselves and rely on this subscription.
        _material.OnChangedAction += Invalidate;
        ClearAllSlots();
    }

    /// <summary>Raised whenever the graphic's rectangle changes size.</summary>
    public event Action? Resized;

    public System.Numerics.Vector2 ContainerSize => new(Width, Height);

    /// <summary>What slot <paramref name="slot"/> holds, for a look from outside.</summary>
    public (SKImage? Texture, Rect4 Rect, Rect4 UvRect, float Enabled) GetSlot(int slot) => (
        _material.GetTexture(LayeredCompositeShader.LayerTexIds[slot]),
        _material.GetVector(LayeredCompositeShader.LayerRectIds[slot]),
        _material.GetVector(LayeredCompositeShader.LayerUVRectAIds[slot]),
        _material.GetFloat(LayeredCompositeShader.LayerEnabledIds[slot]));

    public void SetSlot(int slot, SKImage texture, SKRect rect, SKRect uvRect, float alpha)
    {
        var uv = ToRect4(uvRect);
        _material.SetTexture(LayeredCompositeShader.LayerTexIds[slot], texture);
        _material.SetVector(LayeredCompositeShader.LayerRectIds[slot], ToRect4(rect));
        _material.SetVector(LayeredCompositeShader.LayerUVRectAIds[slot], uv);
        // Both texture regions get the same value and the blend goes to zero, so nothing from the
        // slot's earlier use remains.
        _material.SetVector(LayeredCompositeShader.LayerUVRectBIds[slot], uv);
        _material.SetFloat(LayeredCompositeShader.LayerBlendIds[slot], 0);
        _material.SetFloat(LayeredCompositeShader.LayerEnabledIds[slot], alpha);
    }

    /// <summary>
    /// Only the enabled value drops to zero; texture and rectangles stay, so GetSlot still returns
    /// them.
    /// </summary>
    public void ClearSlot(int slot) => _material.SetFloat(LayeredCompositeShader.LayerEnabledIds[slot], 0);

    public void ClearAllSlots()
    {
        for (var slot = 0; slot < SlotCount; slot++)
            ClearSlot(slot);
    }

    public void Dispose() => _material.Dispose();

    protected override void ArrangeChildren()
    {
        base.ArrangeChildren();
        if (_size == (Width, Height))
            return;
        // Stored before the event, so a handler that arranges again at the same size does not
        // raise it twice.
        _size = (Width, Height);
        Resized?.Invoke();
    }

    protected override void OnDraw(SKCanvas canvas)
    {
        if (Width > 0 && Height > 0)
            _material.Draw(canvas, SKRect.Create(Width, Height));
    }

    protected override void OnDestroy() => Dispose();

    /// <summary>
    /// Top is the lower edge here because y points up: edges 0.25, 0, 0.75, 1 become position
    /// (0.25, 0) and size (0.5, 1).
    /// </summary>
    private static Rect4 ToRect4(SKRect r) => new(r.Left, r.Top, r.Width, r.Height);
}
