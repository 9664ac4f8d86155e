/*
 * Stores sixteen slots' properties in flat arrays and paints them onto a Skia canvas. Callers
 * write through the setters or Fill, using the ids of LayeredCompositeShader; each write raises
 * OnChangedAction, and the owner then calls Draw. Slot, VectorIndex and FloatIndex translate ids
 * to array positions, while Draw computes the same positions directly, so the layout must be
 * changed in both. Textures are only referenced here, and Dispose frees just the two paints.
 */
using Morvane.Assets.Readers;
using SkiaSharp;

namespace Morvane.Game.Characters.Composite;

/// <summary>
/// The composite's per-instance property block and its drawing. Slots are drawn in ascending order, source over, each
/// clipped to the quad: a slot is its region A and region B mixed by the blend weight (A(1-b) plus Bb, premultiplied,
/// in one layer, so a blend of one picture with itself never dips), stretched into the slot's one rectangle and
/// weighted by its enabled value.
/// </summary>
public sealed class LayeredCompositeMaterial : IDisposable
{
    private static readonly SKSamplingOptions Sampling = new(SKFilterMode.Linear, SKMipmapMode.None);

    private readonly SKImage?[] _textures = new SKImage?[LayeredCompositeShader.SlotCount];
    /// <summary>
    /// Three entries per slot: rectangle, region A, region B. Slot 2 uses 6, 7 and 8.
    /// </summary>
    private readonly Rect4[] _vectors = new Rect4[LayeredCompositeShader.SlotCount * 3];
    /// <summary>
    /// Two entries per slot: blend, then enabled. Slot 2 uses 4 and 5. All start at 0, so a slot is
    /// not drawn until it is enabled.
    /// </summary>
    private readonly float[] _floats = new float[LayeredCompositeShader.SlotCount * 2];
    private readonly SKPaint _paint = new() { IsAntialias = false };
    private readonly SKPaint _layer = new();

    /// <summary>Raised when a property changed, so that the owner redraws.</summary>
    public event Action? OnChangedAction;

    public void SetTexture(int propertyId, SKImage? texture)
    {
        _textures[Slot(propertyId, LayeredCompositeShader.LayerTexIds)] = texture;
        OnChangedAction?.Invoke();
    }

    public SKImage? GetTexture(int propertyId) => _textures[Slot(propertyId, LayeredCompositeShader.LayerTexIds)];

    public void SetVector(int propertyId, Rect4 value)
    {
        _vectors[VectorIndex(propertyId)] = value;
        OnChangedAction?.Invoke();
    }

    public Rect4 GetVector(int propertyId) => _vectors[VectorIndex(propertyId)];

    public void SetFloat(int propertyId, float value)
    {
        _floats[FloatIndex(propertyId)] = value;
        OnChangedAction?.Invoke();
    }

    public float GetFloat(int propertyId) => _floats[FloatIndex(propertyId)];

    /// <summary>Draws every enabled slot into <paramref name="quad"/> (drawing space, y down).</summary>
    public void Draw(SKCanvas canvas, SKRect quad)
    {
        // Paired with the last Restore, so the clip does not outlive this call on the caller's
        // canvas.
        canvas.Save();
        canvas.ClipRect(quad);
        for (var slot = 0; slot < LayeredCompositeShader.SlotCount; slot++)
        {
            var enabled = _floats[slot * 2 + 1];
            var texture = _textures[slot];
            if (enabled <= 0 || texture is null)
                continue;
            var rect = _vectors[slot * 3];
            // Flips y, since slot rectangles count up from the bottom. In a 200 by 400 quad at the
            // origin, (0.25, 0, 0.5, 0.75) becomes left 50, top 100, width 100, height 300, which
            // ends at the quad's bottom edge.
            var dst = SKRect.Create(quad.Left + rect.X * quad.Width, quad.Top + (1 - rect.YMax) * quad.Height, rect.Width * quad.Width, rect.Height * quad.Height);
            var blend = _floats[slot * 2];
            var weight = Math.Clamp(blend, 0, 1);
            var alpha = (byte)Math.Round(Math.Clamp(enabled, 0, 1) * 255);
            // At either end of the blend only one region shows, so it is drawn directly and the
            // cost of a layer is saved.
            if (weight <= 0)
            {
                Draw(canvas, texture, _vectors[slot * 3 + 1], dst, alpha, SKBlendMode.SrcOver);
            }
            else if (weight >= 1)
            {
                Draw(canvas, texture, _vectors[slot * 3 + 2], dst, alpha, SKBlendMode.SrcOver);
            }
            else
            {
                _layer.Color = SKColors.White.WithAlpha(alpha);
                // The layer starts transparent, so Plus adds region B to region A alone and not to
                // the slots beneath. The slot's enabled alpha is applied once, to the finished
                // mix, when the layer is restored.
                canvas.SaveLayer(dst, _layer);
                // The two alphas share out 255: a blend of 0.25 gives A 191 and B 64.
                Draw(canvas, texture, _vectors[slot * 3 + 1], dst, (byte)Math.Round((1 - weight) * 255), SKBlendMode.SrcOver);
                Draw(canvas, texture, _vectors[slot * 3 + 2], dst, (byte)Math.Round(weight * 255), SKBlendMode.Plus);
                canvas.Restore();
            }
        }
        canvas.Restore();
    }

    public void Dispose()
    {
        _paint.Dispose();
        _layer.Dispose();
    }

    private void Draw(SKCanvas canvas, SKImage texture, Rect4 uv, SKRect dst, byte alpha, SKBlendMode mode)
    {
        // Turns the region into page pixels with y flipped: (0.1, 0.2, 0.3, 0.4) on a 1000 by 500
        // page gives left 100, top 200, width 300, height 200.
        var src = SKRect.Create(uv.X * texture.Width, (1 - uv.YMax) * texture.Height, uv.Width * texture.Width, uv.Height * texture.Height);
        // The paint is shared by all draws, so colour and mode must both be set each time.
        _paint.Color = SKColors.White.WithAlpha(alpha);
        _paint.BlendMode = mode;
        canvas.DrawImage(texture, src, dst, Sampling, _paint);
    }

    private static int Slot(int propertyId, int[] table)
    {
        // Relies on each table holding consecutive ids, as Ids in LayeredCompositeShader hands
        // them out; the offset from the first id is then the slot.
        var slot = propertyId - table[0];
        if (slot < 0 || slot >= LayeredCompositeShader.SlotCount)
            throw new ArgumentOutOfRangeException(nameof(propertyId), propertyId, "Not a property of this kind; use the ids of LayeredCompositeShader.");
        return slot;
    }

    private static int VectorIndex(int propertyId)
    {
        if (propertyId >= LayeredCompositeShader.LayerRectIds[0] && propertyId < LayeredCompositeShader.LayerRectIds[0] + LayeredCompositeShader.SlotCount)
            return Slot(propertyId, LayeredCompositeShader.LayerRectIds) * 3;
        if (propertyId >= LayeredCompositeShader.LayerUVRectAIds[0] && propertyId < LayeredCompositeShader.LayerUVRectAIds[0] + LayeredCompositeShader.SlotCount)
            return Slot(propertyId, LayeredCompositeShader.LayerUVRectAIds) * 3 + 1;
        // Ids that fit neither range above end here, where Slot throws if they are not region B
        // ids either.
        return Slot(propertyId, LayeredCompositeShader.LayerUVRectBIds) * 3 + 2;
    }

    private static int FloatIndex(int propertyId)
    {
        if (propertyId >= LayeredCompositeShader.LayerBlendIds[0] && propertyId < LayeredCompositeShader.LayerBlendIds[0] + LayeredCompositeShader.SlotCount)
            return Slot(propertyId, LayeredCompositeShader.LayerBlendIds) * 2;
        // Same scheme as VectorIndex: anything that is not a blend id must be an enabled id, or
        // Slot throws.
        return Slot(propertyId, LayeredCompositeShader.LayerEnabledIds) * 2 + 1;
    }

    /// <summary>Fills one slot whole: texture, rectangle, both regions, blend and enabled, in that order.</summary>
    public void Fill(int slot, Sprite sprite, Rect4 rect, Rect4 uvA, Rect4 uvB, float blend)
    {
        // Both regions are cut from this one page, so the two pictures being blended must lie on
        // the same page.
        SetTexture(LayeredCompositeShader.LayerTexIds[slot], sprite.Page);
        SetVector(LayeredCompositeShader.LayerRectIds[slot], rect);
        SetVector(LayeredCompositeShader.LayerUVRectAIds[slot], uvA);
        SetVector(LayeredCompositeShader.LayerUVRectBIds[slot], uvB);
        SetFloat(LayeredCompositeShader.LayerBlendIds[slot], blend);
        // Enabled comes last: a handler that redraws on each change skips a slot that was off
        // until all its values are in place.
        SetFloat(LayeredCompositeShader.LayerEnabledIds[slot], 1);
    }
}
