using System.Numerics;
using Morvane.Engine.Nodes;
using SkiaSharp;
using Sprite = Morvane.Engine.Drawing.Sprite;

namespace Morvane.Game.Stage.Effects.Vfx;

/// <summary>
/// A running background effect: its picture tiled over the whole node, fitted to the node's height (or to a part of it,
/// for a picture that repeats a given number of times down the node) and scrolled on
/// game time while it plays, in at most <see cref="StepsPerSecond"/> steps a second whatever the frame rate, and in
/// steps of at least a pixel on screen: weather looks the same so, and every step redraws the whole screen. Stopped,
/// it holds still where it was; restarted, it begins again from the start.
/// Registered under its tag while it is active, so that the story can play and stop it. Takes no input.
/// </summary>
public sealed class VisualEffect : Node
{
    /// <summary>How often a playing effect moves its picture, and so asks for the screen to be drawn.</summary>
    public const int StepsPerSecond = 30;

    private readonly Sprite _sprite;
    private readonly Vector2 _scroll;
    private readonly VisualEffectTags _tags;
    private readonly int _tiles;
    private SKImage? _tile;
    private SKShader? _shader;
    private readonly SKPaint _paint = new();
    private (float Width, float Height) _shaderSize;
    private SKSize _tileSize;
    private Vector2 _offset;
    private double _sinceStep;

    public VisualEffect(string name, string tag, Sprite sprite, Vector2 scroll, float alpha, VisualEffectTags tags, int tiles = 1)
        : base(name)
    {
        (Tag, _sprite, _scroll, _tags, _tiles) = (tag, sprite, scroll, tags, Math.Max(1, tiles));
        Alpha = alpha;
        RaycastTarget = false;
        BlocksRaycasts = false;
        Stretch();
        Play();
    }

    public string Tag { get; }

    public bool IsPlaying { get; private set; }

    /// <summary>How far it has scrolled, in node widths and heights, y up.</summary>
    public Vector2 Offset => _offset;

    public void Play()
    {
        IsPlaying = true;
        ReceivesUpdates = true;
    }

    public void Stop()
    {
        IsPlaying = false;
        ReceivesUpdates = false;
    }

    /// <summary>Back to its first frame, playing.</summary>
    public void Reinit()
    {
        _offset = Vector2.Zero;
        _sinceStep = 0;
        Invalidate();
        Play();
    }

    protected override void OnEnable() => _tags.Add(this);

    protected override void OnDisable() => _tags.Remove(this);

    protected override void OnUpdate()
    {
        if (!IsPlaying || _scroll == Vector2.Zero)
            return;
        var frame = (double)(Stage?.Loop.Clock.DeltaTime ?? 0);
        _sinceStep += frame;
        // The step falls on the frame nearest its time, so that 61 frames a second still step every other frame.
        if (_sinceStep + (frame / 2) < StepLength())
            return;
        var dt = (float)_sinceStep;
        _sinceStep = 0;
        _offset = new Vector2(Wrap(_offset.X + (_scroll.X * dt)), Wrap(_offset.Y + (_scroll.Y * dt)));
        Invalidate();
    }

    // Seconds between steps: the rate's, or longer for a slow drift, which would otherwise redraw the screen to move
    // its picture by a fraction of a pixel.
    private double StepLength()
    {
        var scale = MathF.Abs(WorldMatrix.ScaleX);
        var pixelsPerSecond = Math.Max(MathF.Abs(_scroll.X) * Width * scale, MathF.Abs(_scroll.Y) * Height * MathF.Abs(WorldMatrix.ScaleY));
        return Math.Max(1.0 / StepsPerSecond, pixelsPerSecond > 0 ? 1.0 / pixelsPerSecond : 0);
    }

    // One draw of one shader: its own alpha in the paint spares the stage a screen-sized layer every step.
    protected override bool DrawsOwnAlpha => true;

    protected override void OnDraw(SKCanvas canvas)
    {
        var (w, h) = (Width, Height);
        if (w <= 0 || h <= 0)
            return;
        if (_shader is null || _shaderSize != (w, h))
            MakeShader(h);
        _shaderSize = (w, h);
        _paint.Color = SKColors.White.WithAlpha((byte)MathF.Round((Children.Count == 0 ? Alpha : 1) * 255));
        // The pattern moves with the canvas, by less than one tile; y up on screen is y down on the canvas.
        var (tileW, tileH) = (_tileSize.Width, _tileSize.Height);
        var dx = Modulo(_offset.X * w, tileW);
        var dy = Modulo(-_offset.Y * h, tileH);
        canvas.Save();
        canvas.ClipRect(SKRect.Create(w, h));
        canvas.Translate(dx, dy);
        canvas.DrawRect(SKRect.Create(-tileW, -tileH, w + (2 * tileW), h + (2 * tileH)), _paint);
        canvas.Restore();
    }

    protected override void OnDestroy()
    {
        _paint.Dispose();
        _shader?.Dispose();
        _shader = null;
        // The tile is the loaded picture itself unless the sprite is a part of its page: that one is shared with
        // every other user of the picture and is not this effect's to free.
        if (!ReferenceEquals(_tile, _sprite.Page))
            _tile?.Dispose();
        _tile = null;
    }

    private void MakeShader(float height)
    {
        _shader?.Dispose();
        _tile ??= _sprite.Rect == SKRectI.Create(_sprite.Page.Width, _sprite.Page.Height) ? _sprite.Page : _sprite.Page.Subset(_sprite.Rect);
        // Fitted to the height, as the backgrounds are, so the effect keeps the size it was drawn at against them.
        var scale = height / _tiles / Math.Max(1, _tile.Height);
        _shader = _tile.ToShader(SKShaderTileMode.Repeat, SKShaderTileMode.Repeat, new SKSamplingOptions(SKFilterMode.Linear), SKMatrix.CreateScale(scale, scale));
        _paint.Shader = _shader;
        _tileSize = new SKSize(_tile.Width * scale, _tile.Height * scale);
    }

    private static float Modulo(float value, float size) => size <= 0 ? 0 : value - (MathF.Floor(value / size) * size);

    private static float Wrap(float value) => value - MathF.Floor(value);
}
