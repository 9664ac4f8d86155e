using Morvane.Engine.Input;
using Morvane.Engine.Layout;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using SkiaSharp;

namespace Morvane.Engine.Nodes;

/// <summary>
/// Everything on screen: the canvases in sort order, their layout, drawing and input. The stage draws only when
/// something was invalidated; a host asks <see cref="NeedsRedraw"/> each frame and otherwise sleeps.
/// </summary>
public sealed class Stage : IDisposable
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<Node> _updating = [];
    private readonly HashSet<Node> _updatingSet = [];
    private readonly IDisposable _nodesUpdate;
    private readonly IDisposable _lateUpdate;
    private readonly PointerEvent _event = new();
    private readonly InputRouter _input;
    private readonly Predicate<Node> _leftUpdating;
    private readonly StillLayers _still = new();
    private bool _layoutDirty = true;
    private bool _laidOutSinceDrawn = true;
    private bool _unplacedChange = true;

    public Stage(GameLoop loop, int width, int height)
    {
        Loop = loop;
        ScreenWidth = width;
        ScreenHeight = height;
        _input = new InputRouter(this);
        // Made once: a lambda over this stage would be a new delegate, and an allocation, every frame.
        _leftUpdating = n => !_updating.Contains(n);
        _nodesUpdate = loop.AddUpdate(FramePhase.Nodes, UpdateNodes);
        _lateUpdate = loop.AddUpdate(FramePhase.Late, () => Pointer.PressedThisFrame = Pointer.ReleasedThisFrame = false);
    }

    public GameLoop Loop { get; }

    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The raw pointer, whatever the interface consumed.</summary>
    public PointerState Pointer { get; } = new();

    /// <summary>Called once for every node when it first comes onto the stage, before it wakes.</summary>
    public Action<Node>? Injector { get; set; }

    /// <summary>The colour behind every canvas.</summary>
    public SKColor ClearColor
    {
        get;
        set
        {
            if (field == value)
                return;
            field = value;
            Invalidate();
        }
    } = SKColors.Black;

    /// <summary>The node drawn between two kept pictures of everything else, while it alone changes; none when frames are drawn whole.</summary>
    public Node? LiveNode => _still.Live;

    /// <summary>How often the pictures around a live node were made; frames that reuse them make none.</summary>
    public int StillPicturesMade => _still.PicturesMade;

    /// <summary>Whether something changed since the last <see cref="Draw"/>.</summary>
    public bool NeedsRedraw { get; private set; } = true;

    /// <summary>Pixels the pointer may travel before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 12;

    /// <summary>The node that takes typed text and keys.</summary>
    public IKeyboardFocus? Focus
    {
        get;
        set
        {
            if (field == value)
                return;
            var old = field;
            field = value;
            old?.OnFocusLost();
        }
    }

    /// <summary>Raised for Escape when no focused node used it: the back request.</summary>
    public event Action? OnBackAction;

    /// <summary>Raised for every key press, after the focused node saw it.</summary>
    public event Action<Key, KeyModifiers>? OnKeyAction;

    /// <summary>Raised after the window changed size.</summary>
    public event Action? OnResizedAction;

    public void AddCanvas(Canvas canvas)
    {
        if (_canvases.Contains(canvas))
            return;
        _canvases.Add(canvas);
        SortCanvases();
        canvas.AttachAsRoot(this);
        InvalidateLayout();
    }

    public void RemoveCanvas(Canvas canvas)
    {
        if (!_canvases.Remove(canvas))
            return;
        canvas.DetachAsRoot();
        Invalidate();
    }

    internal bool IsRoot(Node node) => node is Canvas canvas && _canvases.Contains(canvas);

    public void Resize(int width, int height)
    {
        if (width == ScreenWidth && height == ScreenHeight)
            return;
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
        InvalidateLayout();
        OnResizedAction?.Invoke();
    }

    /// <summary>Asks for the next frame to be drawn whole: a change came that no node of the tree made.</summary>
    public void Invalidate()
    {
        NeedsRedraw = true;
        _unplacedChange = true;
    }

    /// <summary>A node asked for a drawing; it knows itself as changed.</summary>
    internal void NodeChanged() => NeedsRedraw = true;

    public void InvalidateLayout()
    {
        _layoutDirty = true;
        NeedsRedraw = true;
    }

    /// <summary>
    /// Runs layout now if anything changed, so that boxes can be read at once. A pass that changes what it measured
    /// (labels that settle on a shared size, say) runs again, a few times at most, so a frame never shows a half-done layout.
    /// </summary>
    public void ForceLayout()
    {
        for (var pass = 0; pass < 3 && _layoutDirty; pass++)
        {
            _layoutDirty = false;
            _laidOutSinceDrawn = true;
            foreach (var canvas in _canvases)
            {
                var scale = canvas.ScaleFactorFor(ScreenWidth, ScreenHeight);
                canvas.ScaleFactor = scale;
                canvas.Box = new Box(0, 0, ScreenWidth / scale, ScreenHeight / scale);
                canvas.WorldMatrix = SKMatrix.CreateScale(scale, scale);
                LayOut(canvas);
            }
        }
    }

    /// <summary>
    /// Draws every enabled canvas onto <paramref name="target"/>, which covers the window; while one node alone keeps
    /// changing, from kept pictures of everything else (see <see cref="LiveNode"/>).
    /// </summary>
    public void Draw(SKCanvas target)
    {
        ForceLayout();
        NeedsRedraw = false;
        var whole = _unplacedChange || _laidOutSinceDrawn;
        _unplacedChange = _laidOutSinceDrawn = false;
        target.ResetMatrix();
        if (_still.TryDraw(this, target, whole))
        {
            target.ResetMatrix();
            return;
        }
        target.Clear(ClearColor);
        foreach (var canvas in _canvases)
        {
            if (canvas.Enabled && canvas.ActiveInHierarchy)
                DrawNode(target, canvas, SKMatrix.Identity);
            else
                canvas.MarkDrawn();
        }
        target.ResetMatrix();
    }

    /// <summary>
    /// Draws the children of <paramref name="node"/> onto another canvas, whose pixels are the screen's mapped by
    /// <paramref name="origin"/>: how a node that composes its children itself fills its picture.
    /// </summary>
    public static void DrawChildren(SKCanvas target, Node node, SKMatrix origin)
    {
        foreach (var child in node.Children)
        {
            if (child.ActiveInHierarchy)
                DrawNode(target, child, origin);
            else
                child.MarkDrawn();
        }
    }

    /// <summary>The topmost node under <paramref name="point"/> that takes the pointer, or none.</summary>
    public Node? HitTest(SKPoint point)
    {
        ForceLayout();
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            if (!canvas.Enabled || !canvas.ActiveInHierarchy)
                continue;
            if (HitNode(canvas, point) is { } hit)
                return hit;
        }
        return null;
    }

    // ---- input from the host ----

    public void PointerMoved(SKPoint position) => _input.Move(position, _event);

    public void PointerPressed(SKPoint position) => _input.Press(position, _event);

    public void PointerReleased(SKPoint position) => _input.Release(position, _event);

    public void Wheel(SKPoint position, float steps) => _input.Wheel(position, steps, _event);

    public void KeyPressed(Key key, KeyModifiers modifiers)
    {
        // Escape that a focused node took (to end editing, to close a list) is not also the back request.
        var focus = Focus;
        focus?.OnKey(key, modifiers);
        if (key == Key.Escape && focus is null)
            OnBackAction?.Invoke();
        OnKeyAction?.Invoke(key, modifiers);
    }

    public void TextTyped(string text) => Focus?.OnText(text);

    /// <summary>Layout units of the frontmost canvas per pixel, for turning pixel moves into y-up unit deltas.</summary>
    internal float UnitsPerPixel => _canvases.Count == 0 ? 1 : 1 / _canvases[^1].ScaleFactor;

    internal void Inject(Node node)
    {
        try
        {
            Injector?.Invoke(node);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"[Stage] Injecting '{node.Name}' failed.");
        }
    }

    internal void SetUpdating(Node node, bool on)
    {
        if (on)
        {
            if (_updatingSet.Add(node))
                _updating.Add(node);
        }
        else if (_updatingSet.Remove(node))
        {
            _updating.Remove(node);
        }
    }

    internal void Forget(Node node)
    {
        SetUpdating(node, false);
        if (Focus == node)
            Focus = null;
        _input.Forget(node);
    }

    internal void SortCanvases() => _canvases.Sort(static (a, b) => a.SortOrder.CompareTo(b.SortOrder));

    public void Dispose()
    {
        _nodesUpdate.Dispose();
        _lateUpdate.Dispose();
        _still.Dispose();
    }

    private void UpdateNodes()
    {
        // Index loop over a growing list: nodes enabled during this pass start next frame.
        var count = _updating.Count;
        for (var i = 0; i < count && i < _updating.Count; i++)
        {
            var node = _updating[i];
            if (!node.ActiveInHierarchy)
                continue;
            if (node.NeedsStart)
            {
                node.RunStart();
                continue;
            }
            try
            {
                node.OnUpdate();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"[Stage] Update of '{node.Name}' failed.");
            }
        }
        _updating.RemoveAll(n => !NeedsUpdates(n));
        _updatingSet.RemoveWhere(_leftUpdating);
    }

    private static bool NeedsUpdates(Node node) => node.ActiveInHierarchy && (node.NeedsStart || node.WantsUpdates);

    private static void LayOut(Node node)
    {
        node.ArrangeChildren();
        foreach (var child in node.Children)
        {
            if (!child.ActiveSelf)
                continue;
            child.WorldMatrix = node.WorldMatrix.PreConcat(LocalMatrix(child, node.Height));
            LayOut(child);
        }
    }

    private static SKMatrix LocalMatrix(Node child, float parentHeight)
    {
        var rect = child.DrawRect(parentHeight);
        var matrix = SKMatrix.CreateTranslation(rect.Left, rect.Top);
        if (child.Scale != Vector.One || child.Rotation != 0)
        {
            var pivotX = child.Pivot.X * rect.Width;
            var pivotY = (1 - child.Pivot.Y) * rect.Height;
            matrix = matrix.PreConcat(SKMatrix.CreateTranslation(pivotX, pivotY))
                .PreConcat(SKMatrix.CreateRotationDegrees(-child.Rotation))
                .PreConcat(SKMatrix.CreateScale(child.Scale.X, child.Scale.Y))
                .PreConcat(SKMatrix.CreateTranslation(-pivotX, -pivotY));
        }
        return matrix;
    }

    internal static void DrawNode(SKCanvas target, Node node, SKMatrix origin)
    {
        // Marked before it draws: a node that asks for another drawing while it draws is still changed next frame.
        node.MarkDrawn();
        if (node.Alpha <= 0.001f)
            return;
        var save = target.Save();
        var matrix = origin.PreConcat(node.WorldMatrix);
        target.SetMatrix(matrix);
        if (node.Alpha < 0.999f && !(node.DrawsOwnAlpha && node.Children.Count == 0))
        {
            using var paint = new SKPaint { Color = SKColors.White.WithAlpha((byte)MathF.Round(node.Alpha * 255)) };
            target.SaveLayer(paint);
        }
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
        if (!node.OnDrawChildren(target))
        {
            foreach (var child in node.Children)
            {
                if (child.ActiveInHierarchy)
                    DrawNode(target, child, origin);
                else
                    child.MarkDrawn();
            }
        }
        target.SetMatrix(matrix);
        node.OnDrawAfterChildren(target);
        target.RestoreToCount(save);
    }

    private static Node? HitNode(Node node, SKPoint point)
    {
        if (!node.ActiveInHierarchy || !node.BlocksRaycasts || node.Alpha <= 0.001f)
            return null;
        var inside = node.WorldMatrix.TryInvert(out var inverse) && SKRect.Create(node.Width, node.Height).Contains(inverse.MapPoint(point));
        if (node.ClipChildren && !inside)
            return null;
        for (var i = node.Children.Count - 1; i >= 0; i--)
        {
            if (HitNode(node.Children[i], point) is { } hit)
                return hit;
        }
        return node.RaycastTarget && inside ? node : null;
    }
}
