using System.Numerics;
using Morvane.Engine.Drawing;
using Morvane.Engine.Loop;
using SkiaSharp;

namespace Morvane.Game.Stage.Backgrounds;

/// <summary>
/// One image of a background: the base picture or an overlay. It knows where it is drawn inside its group's
/// rectangle: fitted to the height, enlarged to cover, zoomed, panned (clamped so the picture keeps covering) and
/// shaken; or, for the phone-call split, placed in a fixed viewport. Rectangles are fractions of the container with
/// the origin at its lower-left corner, y up. The layer does not own its picture: the service releases it by address.
/// </summary>
public sealed class BackgroundLayer
{
    private readonly float _aspect;
    private readonly SKRect _trimmedFraction;
    private readonly SKRect _spriteUvRect;

    public BackgroundLayer(string name, string address, Sprite sprite, float alpha, bool isPlaceholder)
    {
        Name = name;
        Address = address;
        Sprite = sprite;
        Alpha = alpha;
        IsPlaceholder = isPlaceholder;
        _aspect = sprite.Height > 0 ? sprite.Width / sprite.Height : 1f;
        _trimmedFraction = TrimmedFraction(sprite);
        _spriteUvRect = SpriteUvRect(sprite);
    }

    public string Name { get; }

    public string Address { get; }

    public Sprite Sprite { get; }

    public bool IsPlaceholder { get; }

    public float Alpha { get; private set; }

    /// <summary>The pan, in multiples of the height-fitted picture size.</summary>
    public Vector2 NormalizedOffset { get; private set; }

    /// <summary>The shake displacement, in the pan's units, added after the clamp.</summary>
    public Vector2 ShakeOffset { get; private set; }

    public float CurrentScale { get; private set; } = 1f;

    public bool ClampsOffset { get; private set; } = true;

    public bool IsPhoneCallDivider { get; set; }

    public bool HasViewport { get; private set; }

    /// <summary>Where a viewport layer is drawn: x, y, width and height as fractions of the container.</summary>
    public SKRect Viewport { get; private set; }

    public bool ParticipatesInPan => !HasViewport;

    public void SetAlpha(float alpha) => Alpha = alpha;

    public void SetViewport(SKRect viewport)
    {
        Viewport = viewport;
        HasViewport = true;
    }

    public void SetTransform(Vector2 offset, float scale, bool clampOffset, Vector2 shakeOffset)
    {
        NormalizedOffset = offset;
        CurrentScale = scale;
        ClampsOffset = clampOffset;
        ShakeOffset = shakeOffset;
    }

    /// <summary>Fades <see cref="Alpha"/> on game time; <paramref name="onChanged"/> follows every step.</summary>
    public Task FadeToAsync(GameLoop loop, float targetAlpha, float duration, Action onChanged, CancellationToken token = default)
    {
        var start = Alpha;
        return FrameTween.RunAsync(loop, duration, t =>
        {
            Alpha = start + ((targetAlpha - start) * t);
            onChanged();
        }, token);
    }

    /// <summary>
    /// Pans and zooms linearly to the targets on game time, clearing any shake. A viewport layer stays where it is.
    /// </summary>
    public Task TransformToAsync(GameLoop loop, Vector2 targetOffset, float targetScale, float duration, Action onChanged, bool clampOffset)
    {
        if (HasViewport)
            return Task.CompletedTask;
        var (startOffset, startScale) = (NormalizedOffset, CurrentScale);
        return FrameTween.RunAsync(loop, duration, t =>
        {
            SetTransform(
                Vector2.Lerp(startOffset, targetOffset, t),
                startScale + ((targetScale - startScale) * t),
                clampOffset,
                Vector2.Zero);
            onChanged();
        });
    }

    /// <summary>
    /// Where and what to draw in a container of <paramref name="containerSize"/>: <paramref name="rect"/> as
    /// (x, y, width, height) fractions of the container, <paramref name="uvRect"/> as (u, v, width, height) of the
    /// texture, both bottom-left based. False when nothing is drawn.
    /// </summary>
    public bool TryGetPlacement(Vector2 containerSize, out SKRect rect, out SKRect uvRect)
    {
        rect = SKRect.Empty;
        uvRect = _spriteUvRect;
        var (w, h) = (containerSize.X, containerSize.Y);
        if (w <= 0 || h <= 0)
            return false;

        Vector2 size, centre;
        if (HasViewport)
        {
            var v = Viewport;
            size = new Vector2(h * v.Height * _aspect, h * v.Height);
            centre = new Vector2(w * (v.Left + v.Width / 2), h * (v.Top + v.Height / 2));
        }
        else
        {
            var fitted = new Vector2(h * _aspect, h);
            var cover = MathF.Max(w / (h * _aspect), 1f);
            size = fitted * cover * CurrentScale;
            var pan = fitted * NormalizedOffset;
            if (ClampsOffset)
                pan = ClampOffset(pan, size, containerSize);
            centre = (containerSize / 2) + pan + (fitted * ShakeOffset);
        }

        var lo = centre - (size / 2) + (size * new Vector2(_trimmedFraction.Left, _trimmedFraction.Top));
        var hi = lo + (size * new Vector2(_trimmedFraction.Width, _trimmedFraction.Height));

        if (HasViewport)
        {
            var v = Viewport;
            var clippedLo = Vector2.Max(lo, new Vector2(w * v.Left, h * v.Top));
            var clippedHi = Vector2.Min(hi, new Vector2(w * (v.Left + v.Width), h * (v.Top + v.Height)));
            if (clippedLo.X >= clippedHi.X || clippedLo.Y >= clippedHi.Y)
                return false;
            var t0 = (clippedLo - lo) / (hi - lo);
            var t1 = (clippedHi - lo) / (hi - lo);
            var uv = _spriteUvRect;
            uvRect = SKRect.Create(
                uv.Left + (t0.X * uv.Width),
                uv.Top + (t0.Y * uv.Height),
                uv.Width * (t1.X - t0.X),
                uv.Height * (t1.Y - t0.Y));
            (lo, hi) = (clippedLo, clippedHi);
        }

        rect = SKRect.Create(lo.X / w, lo.Y / h, (hi.X - lo.X) / w, (hi.Y - lo.Y) / h);
        return true;
    }

    /// <summary>Clamps a pan (in pixels) to half the picture's overflow over the container, per axis.</summary>
    public static Vector2 ClampOffset(Vector2 offset, Vector2 imageSize, Vector2 containerSize)
    {
        var overflow = Vector2.Max((imageSize - containerSize) / 2, Vector2.Zero);
        return Vector2.Clamp(offset, -overflow, overflow);
    }

    // Where the trimmed part lies in the full picture, bottom-left based (the sprite keeps a top-left offset).
    private static SKRect TrimmedFraction(Sprite sprite)
    {
        var full = sprite.FullSize;
        if (full.Width <= 0 || full.Height <= 0)
            return SKRect.Create(0, 0, 1, 1);
        var part = sprite.Rect;
        var bottom = full.Height - sprite.TrimOffset.Y - part.Height;
        return SKRect.Create(
            sprite.TrimOffset.X / (float)full.Width,
            bottom / (float)full.Height,
            part.Width / (float)full.Width,
            part.Height / (float)full.Height);
    }

    // The sprite's part of its page, bottom-left based like every other rectangle here.
    private static SKRect SpriteUvRect(Sprite sprite)
    {
        var (pw, ph) = ((float)sprite.Page.Width, (float)sprite.Page.Height);
        var r = sprite.Rect;
        return SKRect.Create(r.Left / pw, (ph - r.Bottom) / ph, r.Width / pw, r.Height / ph);
    }
}
