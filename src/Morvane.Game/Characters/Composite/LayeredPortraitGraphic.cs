using Morvane.Assets.Readers;
using Morvane.Engine.Logging;
using Morvane.Engine.Nodes;
using SkiaSharp;

namespace Morvane.Game.Characters.Composite;

/// <summary>
/// A whole portrait as one quad of one composite material. Each layer is placed where its invisible layout image lies
/// inside the layout root (measured, never computed here); the graphic's own box is expected to coincide with the
/// root's. Mirroring flips the quad about its pivot and shifts it by twice the centre of the layers' visible parts, so
/// the flipped portrait covers the same place on screen. Rectangles are in the root's local space: origin at its pivot, y up.
/// </summary>
public class LayeredPortraitGraphic : Node
{
    public const int SlotCount = LayeredCompositeShader.SlotCount;

    // Each layer's visible part: the mirror turns about the middle of what is drawn, so the flipped portrait covers
    // the same place as the unflipped one whatever margins its pictures were drawn with.
    private readonly Rect4?[] _layerRects = new Rect4?[SlotCount];
    private float _baseAnchoredPositionX;
    private float _contentCenterX;

    public LayeredPortraitGraphic(string? name = null)
        : base(name)
    {
        Material.OnChangedAction += Invalidate;
    }

    /// <summary>This graphic's own material: its slot properties never leak into another graphic.</summary>
    public LayeredCompositeMaterial Material { get; } = new();

    public float ContentCenterX => _contentCenterX;

    public float BaseAnchoredPositionX => _baseAnchoredPositionX;

    public Rect4? LayerRect(int slot) => _layerRects[slot];

    protected override void OnAwake()
    {
        _baseAnchoredPositionX = AnchoredPosition.X;
        DisableAllLayers();
    }

    protected override void OnDestroy() => Material.Dispose();

    protected override void OnDraw(SKCanvas canvas) => Material.Draw(canvas, SKRect.Create(Width, Height));

    public void SetLayer(int slot, Sprite? sprite, Node? layoutSource, Node? layoutRoot)
    {
        if (sprite is null || layoutSource is null || layoutRoot is null)
        {
            ClearLayer(slot);
            return;
        }
        var uv = LayeredCompositeShader.GetSpriteUVRect(sprite);
        ApplyLayer(slot, sprite, layoutSource, layoutRoot, uv, uv, 0);
    }

    public void ClearLayer(int slot)
    {
        Material.SetFloat(LayeredCompositeShader.LayerEnabledIds[slot], 0);
        _layerRects[slot] = null;
        RecalculateContentCenter();
    }

    /// <summary>
    /// One step of a cross-blend of two sprites of one page in one slot: the rectangle moves with the blend (clamped),
    /// region B becomes the target's, the blend property takes the value as given. The caller set the slot to
    /// <paramref name="fromSprite"/> first and ends with the target.
    /// </summary>
    public void UpdateLayerBlend(int slot, Sprite fromSprite, Sprite toSprite, Node layoutSource, Node layoutRoot, float blend)
    {
        var full = GetRectRelativeTo(layoutSource, layoutRoot);
        var from = GetTrimmedRect(full, fromSprite);
        var to = GetTrimmedRect(full, toSprite);
        Material.SetVector(LayeredCompositeShader.LayerRectIds[slot], NormalizeRect(LerpRect(from, to, blend), OwnRect(layoutRoot)));
        Material.SetVector(LayeredCompositeShader.LayerUVRectBIds[slot], LayeredCompositeShader.GetSpriteUVRect(toSprite));
        Material.SetFloat(LayeredCompositeShader.LayerBlendIds[slot], blend);
    }

    public void SetMirrored(bool mirrored)
    {
        var x = Math.Abs(Scale.X);
        Scale = Scale with { X = mirrored ? -x : x };
        AnchoredPosition = AnchoredPosition with { X = mirrored ? _baseAnchoredPositionX + 2 * _contentCenterX : _baseAnchoredPositionX };
    }

    public void DisableAllLayers()
    {
        for (var slot = 0; slot < SlotCount; slot++)
        {
            Material.SetFloat(LayeredCompositeShader.LayerEnabledIds[slot], 0);
            _layerRects[slot] = null;
        }
        RecalculateContentCenter();
    }

    /// <summary>Where <paramref name="source"/> lies in <paramref name="relativeTo"/>'s local space, layout forced first.</summary>
    public static Rect4 GetRectRelativeTo(Node source, Node relativeTo)
    {
        (source.Stage ?? relativeTo.Stage)?.ForceLayout();
        var bottomLeft = source.WorldMatrix.MapPoint(new SKPoint(0, source.Height));
        var topRight = source.WorldMatrix.MapPoint(new SKPoint(source.Width, 0));
        if (!relativeTo.WorldMatrix.TryInvert(out var inverse))
            return default;
        var a = ToLocal(relativeTo, inverse.MapPoint(bottomLeft));
        var b = ToLocal(relativeTo, inverse.MapPoint(topRight));
        return new Rect4(a.X, a.Y, b.X - a.X, b.Y - a.Y);
    }

    /// <summary>The root's own rectangle in its local space: its box around its pivot.</summary>
    public static Rect4 OwnRect(Node node) => new(-node.Pivot.X * node.Width, -node.Pivot.Y * node.Height, node.Width, node.Height);

    public static Rect4 GetTrimmedRect(Rect4 full, Sprite sprite)
    {
        var f = LayeredCompositeShader.GetTrimmedFraction(sprite);
        return new Rect4(full.X + full.Width * f.X, full.Y + full.Height * f.Y, full.Width * f.Width, full.Height * f.Height);
    }

    public static Rect4 NormalizeRect(Rect4 r, Rect4 reference) =>
        new((r.X - reference.X) / reference.Width, (r.Y - reference.Y) / reference.Height, r.Width / reference.Width, r.Height / reference.Height);

    public static Rect4 LerpRect(Rect4 a, Rect4 b, float t)
    {
        t = Math.Clamp(t, 0, 1);
        return new Rect4(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Width + (b.Width - a.Width) * t, a.Height + (b.Height - a.Height) * t);
    }

    private static SKPoint ToLocal(Node node, SKPoint drawing) =>
        new(drawing.X - node.Pivot.X * node.Width, node.Height - drawing.Y - node.Pivot.Y * node.Height);

    private void ApplyLayer(int slot, Sprite sprite, Node layoutSource, Node layoutRoot, Rect4 uvRectA, Rect4 uvRectB, float blend)
    {
        var full = GetRectRelativeTo(layoutSource, layoutRoot);
        var trimmed = GetTrimmedRect(full, sprite);
        var rootRect = OwnRect(layoutRoot);
        var normalized = NormalizeRect(trimmed, rootRect);
        Log.Info($"[LayeredPortraitGraphic] ApplyLayer: slot={SlotName(slot)}, sprite='{sprite.Name}', "
            + $"layoutSourceRect={OwnRect(layoutSource)}, layoutRootRect={rootRect}, "
            + $"fullRectInComposite={full}, rectInComposite={trimmed}, "
            + $"normalizedRect={normalized}.");
        Material.Fill(slot, sprite, normalized, uvRectA, uvRectB, blend);
        _layerRects[slot] = trimmed;
        RecalculateContentCenter();
    }

    private static string SlotName(int slot) => Enum.IsDefined((EPortraitLayerSlot)slot) ? ((EPortraitLayerSlot)slot).ToString() : slot.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void RecalculateContentCenter()
    {
        float left = float.MaxValue, right = float.MinValue;
        var any = false;
        foreach (var rect in _layerRects)
        {
            if (rect is not { } r)
                continue;
            any = true;
            left = Math.Min(left, r.X);
            right = Math.Max(right, r.XMax);
        }
        _contentCenterX = any ? (left + right) / 2 : 0;
    }
}
