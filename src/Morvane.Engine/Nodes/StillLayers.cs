using Morvane.Engine.Logging;
using SkiaSharp;

namespace Morvane.Engine.Nodes;

/// <summary>
/// Spares the stage from drawing everything again when one part of it alone keeps changing (rain over a still
/// street): once the same node has been the only change for two frames in a row, everything drawn before it is kept
/// as one picture and everything drawn after it as another, and a frame is those two pictures with the live node
/// drawn between them. Any other change, a layout, or a change the stage cannot place drops the pictures, and the
/// frame is drawn whole. The live node may not sit under a faded node, one that draws its children itself, or one
/// that leaves anything but a rectangular clip to its children: there the frame is drawn whole as well.
/// </summary>
internal sealed class StillLayers : IDisposable
{
    private readonly List<Node> _path = [];
    private readonly List<SKRectI> _clips = [];
    private readonly List<SKRectI> _overBands = [];
    private readonly SKPaint _opaque = new() { BlendMode = SKBlendMode.Src };
    private Node? _candidate;
    private Node? _live;
    private SKSurface? _under;
    private SKSurface? _over;
    private SKImage? _underPicture;
    private SKImage? _overPicture;
    private GRRecordingContext? _context;
    private SKSizeI _size;

    /// <summary>How often the pictures were made; a frame that reuses them makes none.</summary>
    public int PicturesMade { get; private set; }

    /// <summary>The node drawn between the pictures now, if any.</summary>
    public Node? Live => _underPicture is null ? null : _live;

    /// <summary>
    /// Draws the frame from the pictures when it can, making them on the second frame in a row that changed only the
    /// same node; false when the stage must draw the frame whole. <paramref name="whole"/> says a change came that no
    /// node made, or a layout ran.
    /// </summary>
    public bool TryDraw(Stage stage, SKCanvas target, bool whole)
    {
        var live = whole ? null : FindLive(stage);
        if (live is null)
        {
            Forget();
            return false;
        }
        var size = target.DeviceClipBounds.Size;
        if (live != _live || _underPicture is null || target.Context != _context || size != _size)
        {
            if (live != _candidate)
            {
                Forget();
                _candidate = live;
                return false;
            }
            if (!Make(stage, target, live, size))
            {
                Forget();
                return false;
            }
        }
        Compose(stage, target);
        return true;
    }

    public void Dispose()
    {
        Forget();
        _opaque.Dispose();
    }

    // The one node whose subtree holds every change since the last drawing, with the path down to it in _path; none
    // when changes lie apart, or the path cannot be drawn around.
    private Node? FindLive(Stage stage)
    {
        _path.Clear();
        Node? node = null;
        foreach (var canvas in stage.Canvases)
        {
            if (!canvas.ChangedSinceDrawn)
                continue;
            if (node is not null || !canvas.Enabled || !canvas.ActiveInHierarchy)
                return null;
            node = canvas;
        }
        while (node is not null && !node.ChangedItselfSinceDrawn)
        {
            Node? changed = null;
            foreach (var child in node.Children)
            {
                if (!child.ChangedSinceDrawn)
                    continue;
                if (changed is not null)
                    return Around(node);
                changed = child;
            }
            if (changed is null || !changed.ActiveInHierarchy)
                return Around(node);
            _path.Add(node);
            node = changed;
        }
        return node is null ? null : Around(node);
    }

    // The live node when everything above it passes its canvas straight on to it.
    private Node? Around(Node live)
    {
        foreach (var node in _path)
        {
            if (node.Alpha < 0.999f || node.DrawsChildrenItself)
                return null;
        }
        return live;
    }

    private bool Make(Stage stage, SKCanvas target, Node live, SKSizeI size)
    {
        Release();
        _live = live;
        _context = target.Context;
        _size = size;
        var info = new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        _under = _context is { } gpu ? SKSurface.Create(gpu, true, info) : SKSurface.Create(info);
        _over = _context is { } gpu2 ? SKSurface.Create(gpu2, true, info) : SKSurface.Create(info);
        if (_under is null || _over is null)
            return false;

        var under = _under.Canvas;
        under.Clear(stage.ClearColor);
        var root = _path.Count > 0 ? _path[0] : live;
        foreach (var canvas in stage.Canvases)
        {
            if (canvas == root)
                break;
            if (canvas.Enabled && canvas.ActiveInHierarchy)
                Stage.DrawNode(under, canvas, SKMatrix.Identity);
        }
        _clips.Clear();
        if (_path.Count > 0 && !DrawUntil(under, 0))
            return false;

        var over = _over.Canvas;
        over.Clear(SKColors.Transparent);
        if (_path.Count > 0)
            DrawAfter(over, 0);
        var after = false;
        foreach (var canvas in stage.Canvases)
        {
            if (after && canvas.Enabled && canvas.ActiveInHierarchy)
                Stage.DrawNode(over, canvas, SKMatrix.Identity);
            after |= canvas == root;
        }
        _underPicture = _under.Snapshot();
        _overPicture = _over.Snapshot();
        FindBands(_overPicture);
        PicturesMade++;
        return true;
    }

    // The rows of the picture after the live node that hold anything, as bands: mostly it is a menu bar at the top
    // and a panel at the bottom, and laying the clear rows between them on every frame costs as much as the rest.
    private void FindBands(SKImage picture)
    {
        _overBands.Clear();
        const int Gap = 16;
        using var pixels = new SKBitmap(new SKImageInfo(picture.Width, picture.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        if (!picture.ReadPixels(pixels.Info, pixels.GetPixels(), pixels.RowBytes, 0, 0))
        {
            _overBands.Add(SKRectI.Create(picture.Width, picture.Height));
            return;
        }
        var (start, last) = (-1, -1);
        for (var y = 0; y < picture.Height; y++)
        {
            if (!RowHoldsAnything(pixels, y))
                continue;
            if (start < 0)
                start = y;
            else if (y - last > Gap)
            {
                _overBands.Add(new SKRectI(0, start, picture.Width, last + 1));
                start = y;
            }
            last = y;
        }
        if (start >= 0)
            _overBands.Add(new SKRectI(0, start, picture.Width, last + 1));
    }

    private static bool RowHoldsAnything(SKBitmap pixels, int y)
    {
        var row = pixels.GetPixelSpan().Slice(y * pixels.RowBytes, pixels.Width * 4);
        for (var x = 3; x < row.Length; x += 4)
        {
            if (row[x] != 0)
                return true;
        }
        return false;
    }

    // One node of the path as the stage draws it, and its children up to the next one down; the clip its children
    // see is kept for the live node and the picture after it. False when that clip is not a plain rectangle, or the
    // node's own drawing left the canvas saved.
    private bool DrawUntil(SKCanvas target, int level)
    {
        var node = _path[level];
        var save = target.Save();
        target.SetMatrix(node.WorldMatrix);
        var saves = target.SaveCount;
        try
        {
            node.OnDraw(target);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"[Stage] Drawing '{node.Name}' failed.");
        }
        if (node.ClipChildren)
            target.ClipRect(SKRect.Create(node.Width, node.Height));
        if (target.SaveCount != saves || !target.IsClipRect)
        {
            target.RestoreToCount(save);
            return false;
        }
        _clips.Add(target.DeviceClipBounds);
        var next = Next(level);
        foreach (var child in node.Children)
        {
            if (child == next)
                break;
            if (child.ActiveInHierarchy)
                Stage.DrawNode(target, child, SKMatrix.Identity);
        }
        var drawn = level + 1 >= _path.Count || DrawUntil(target, level + 1);
        target.RestoreToCount(save);
        return drawn;
    }

    // What the stage draws of a path node after the live node: the deeper levels first, then its later children and
    // what it draws after them, under the clip its children saw.
    private void DrawAfter(SKCanvas target, int level)
    {
        var node = _path[level];
        var save = target.Save();
        target.ResetMatrix();
        target.ClipRect(_clips[level]);
        if (level + 1 < _path.Count)
            DrawAfter(target, level + 1);
        var next = Next(level);
        var after = false;
        foreach (var child in node.Children)
        {
            if (after && child.ActiveInHierarchy)
                Stage.DrawNode(target, child, SKMatrix.Identity);
            after |= child == next;
        }
        target.SetMatrix(node.WorldMatrix);
        node.OnDrawAfterChildren(target);
        target.RestoreToCount(save);
    }

    private Node Next(int level) => level + 1 < _path.Count ? _path[level + 1] : _live!;

    private void Compose(Stage stage, SKCanvas target)
    {
        target.ResetMatrix();
        target.DrawImage(_underPicture!, 0, 0, SKSamplingOptions.Default, _opaque);
        var save = target.Save();
        if (_clips.Count > 0)
            target.ClipRect(_clips[^1]);
        Stage.DrawNode(target, _live!, SKMatrix.Identity);
        target.RestoreToCount(save);
        target.ResetMatrix();
        foreach (var band in _overBands)
            target.DrawImage(_overPicture!, band, band, SKSamplingOptions.Default, null);
        // Everything above the live node changed only through it; the rest is as the pictures hold it.
        foreach (var node in _path)
            node.MarkDrawn();
        _candidate = _live;
    }

    private void Forget()
    {
        Release();
        _live = null;
        _candidate = null;
    }

    private void Release()
    {
        _underPicture?.Dispose();
        _underPicture = null;
        _overPicture?.Dispose();
        _overPicture = null;
        _under?.Dispose();
        _under = null;
        _over?.Dispose();
        _over = null;
        _context = null;
    }
}
