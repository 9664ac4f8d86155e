using System.Collections;
using Morvane.Engine.Layout;
using Morvane.Engine.Logging;
using SkiaSharp;

namespace Morvane.Engine.Nodes;

/// <summary>
/// One element of the node tree: a rectangle laid out in its parent, drawn, and able to take input.
///
/// Life: a node is made, attached under a stage's canvas, injected once (<see cref="Stage.Injector"/>), then woken
/// (<see cref="OnAwake"/>) the first time it is active in a live tree, enabled, started before its first frame, updated,
/// disabled, and destroyed with <see cref="DestroyToken"/> cancelled. Enable and disable run synchronously, down the
/// tree, inside the call that changes activity. Every setter works on a node that never woke.
///
/// Layout: anchors, pivot, anchored position and size delta, in units with y up (see <see cref="Vector"/>). Drawing
/// happens in the node's own space: (0, 0) at its top-left, y down, <see cref="Width"/> by <see cref="Height"/>.
/// </summary>
public class Node : IEnumerable<Node>
{
    private readonly List<Node> _children = [];
    private CancellationTokenSource? _destroySource;
    private Vector _anchorMin = Vector.Half;
    private Vector _anchorMax = Vector.Half;
    private Vector _pivot = Vector.Half;
    private Vector _anchoredPosition;
    private Vector _sizeDelta = new(100, 100);
    private Vector _scale = Vector.One;
    private float _rotation;
    private FitMode _fit;
    private float _alpha = 1f;
    private bool _activeSelf = true;
    private bool _injected;
    private bool _awoken;
    private bool _started;
    private bool _updates;

    public Node(string? name = null) => Name = name ?? GetType().Name;

    /// <summary>The node's name; playtests and the hidden panels find nodes by it.</summary>
    public string Name { get; set; }

    public Node? Parent { get; private set; }

    public IReadOnlyList<Node> Children => _children;

    /// <summary>The stage the node lives on, once attached under one of its canvases.</summary>
    public Stage? Stage { get; private set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself, under active parents, on a stage.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Cancelled when the node is destroyed.</summary>
    public CancellationToken DestroyToken => (_destroySource ??= new CancellationTokenSource()).Token;

    // ---- layout ----

    public Vector AnchorMin { get => _anchorMin; set => SetLayout(ref _anchorMin, value); }

    public Vector AnchorMax { get => _anchorMax; set => SetLayout(ref _anchorMax, value); }

    public Vector Pivot { get => _pivot; set => SetLayout(ref _pivot, value); }

    /// <summary>The pivot's offset from the point the anchors give, y up.</summary>
    public Vector AnchoredPosition { get => _anchoredPosition; set => SetLayout(ref _anchoredPosition, value); }

    /// <summary>The size beyond the span of the anchors: the size itself when both anchors meet.</summary>
    public Vector SizeDelta { get => _sizeDelta; set => SetLayout(ref _sizeDelta, value); }

    public Vector Scale { get => _scale; set => SetLayout(ref _scale, value); }

    /// <summary>Degrees, counter-clockwise as in the data, about the pivot.</summary>
    public float Rotation { get => _rotation; set => SetLayout(ref _rotation, value); }

    /// <summary>Axes on which the node takes its preferred size instead of its size delta.</summary>
    public FitMode Fit { get => _fit; set => SetLayout(ref _fit, value); }

    /// <summary>Whether a parent layout group places this node. Ignored ones keep their own anchors.</summary>
    public bool IgnoreLayout { get; set; }

    /// <summary>Where layout put the node: its box in the parent's space, bottom-left origin.</summary>
    public Box Box { get; internal set; }

    public float Width => Box.Width;

    public float Height => Box.Height;

    /// <summary>From the node's own drawing space (top-left origin, y down) to the screen's pixels.</summary>
    public SKMatrix WorldMatrix { get; internal set; } = SKMatrix.Identity;

    /// <summary>Whether this node itself can be hit by the pointer.</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>Opacity of the composed subtree: the node and its children are drawn together, then faded.</summary>
    public float Alpha
    {
        get => _alpha;
        set
        {
            value = Math.Clamp(value, 0f, 1f);
            if (_alpha == value)
                return;
            _alpha = value;
            Invalidate();
        }
    }

    /// <summary>Whether controls in the subtree act on input. Off for any ancestor means off.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether the subtree can be hit at all. Off lets the pointer through to what lies beneath.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    public bool InteractableInHierarchy
    {
        get
        {
            for (var node = this; node is not null; node = node.Parent)
            {
                if (!node.Interactable)
                    return false;
            }
            return true;
        }
    }

    /// <summary>Whether the node is on screen for the pointer: active, not faded out, no ancestor letting rays through.</summary>
    public bool VisibleInHierarchy
    {
        get
        {
            if (!ActiveInHierarchy)
                return false;
            for (var node = this; node is not null; node = node.Parent)
            {
                if (node.Alpha <= 0.001f)
                    return false;
                if (node is Canvas { Enabled: false })
                    return false;
            }
            return true;
        }
    }

    // ---- tree ----

    /// <summary>Adds <paramref name="child"/> as the last child. A node that has a parent is moved.</summary>
    public void Add(Node child) => Insert(_children.Count, child);

    public void Insert(int index, Node child)
    {
        ArgumentNullException.ThrowIfNull(child);
        if (child == this || IsDescendantOf(child))
            throw new InvalidOperationException($"Node '{child.Name}' cannot be put under itself.");
        if (child.IsDestroyed)
            throw new InvalidOperationException($"Node '{child.Name}' was destroyed; make a new one.");
        if (child.Parent == this)
        {
            SetChildIndex(child, index);
            return;
        }
        child.Parent?.Detach(child);
        _children.Insert(Math.Clamp(index, 0, _children.Count), child);
        child.Parent = this;
        child.AttachTo(Stage);
        child.RefreshActive();
        InvalidateLayout();
    }

    /// <summary>Takes the node out of its parent without destroying it; it is disabled if it was active.</summary>
    public void RemoveFromParent() => Parent?.Detach(this);

    public int SiblingIndex => Parent?._children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index) => Parent?.SetChildIndex(this, index);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public IEnumerator<Node> GetEnumerator() => _children.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>The first node of this subtree, depth first, with that name; this node included.</summary>
    public Node? Find(string name)
    {
        if (Name == name)
            return this;
        foreach (var child in _children)
        {
            if (child.Find(name) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>Every node of this subtree of type <typeparamref name="T"/>, depth first, inactive ones included.</summary>
    public IEnumerable<T> Descendants<T>()
        where T : Node
    {
        foreach (var child in _children)
        {
            if (child is T match)
                yield return match;
            foreach (var deeper in child.Descendants<T>())
                yield return deeper;
        }
    }

    public T? Ancestor<T>()
        where T : Node
    {
        for (var node = Parent; node is not null; node = node.Parent)
        {
            if (node is T match)
                return match;
        }
        return null;
    }

    public bool IsDescendantOf(Node other)
    {
        for (var node = Parent; node is not null; node = node.Parent)
        {
            if (node == other)
                return true;
        }
        return false;
    }

    // ---- activity ----

    /// <summary>Shows or hides the node and its subtree. Enable and disable steps run inside this call.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active)
            return;
        _activeSelf = active;
        RefreshActive();
        Parent?.InvalidateLayout();
        Invalidate();
    }

    /// <summary>Destroys the node and its subtree: disabled, destroyed, token cancelled, taken out of its parent.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
            return;
        _activeSelf = false;
        RefreshActive();
        for (var i = _children.Count - 1; i >= 0; i--)
            _children[i].Destroy();
        IsDestroyed = true;
        try
        {
            OnDestroy();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"[Node] OnDestroy of '{Name}' failed.");
        }
        _destroySource?.Cancel();
        _destroySource?.Dispose();
        Parent?.Detach(this);
        Stage?.Forget(this);
        Stage = null;
    }

    // ---- layout helpers ----

    /// <summary>Fills the parent, inset by <paramref name="inset"/>.</summary>
    public void Stretch(Spacing inset = default) =>
        SetPlacement(Vector.Zero, Vector.One, Vector.Half, new Vector(-inset.Horizontal, -inset.Vertical), new Vector((inset.Left - inset.Right) / 2, (inset.Bottom - inset.Top) / 2));

    /// <summary>Places the node at <paramref name="anchor"/> of its parent (and pivots it there) with a fixed size.</summary>
    public void Place(Vector anchor, Vector size, Vector offset = default) => SetPlacement(anchor, anchor, anchor, size, offset);

    /// <summary>
    /// Sets the whole placement at once; layout runs again only when it changed, so that a parent placing its children
    /// as it arranges them (as it may on every pass) does not keep the layout, and the frame, from ever settling.
    /// </summary>
    private void SetPlacement(Vector anchorMin, Vector anchorMax, Vector pivot, Vector size, Vector offset)
    {
        if (_anchorMin == anchorMin && _anchorMax == anchorMax && _pivot == pivot && _sizeDelta == size && _anchoredPosition == offset)
            return;
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _sizeDelta = size;
        _anchoredPosition = offset;
        InvalidateLayout();
    }

    /// <summary>The size the node would like, for layout groups and size fitting. Its own size by default.</summary>
    public virtual Vector PreferredSize(float availableWidth) => _sizeDelta;

    /// <summary>The node's own box in its parent's drawing space (top-left origin, y down).</summary>
    internal SKRect DrawRect(float parentHeight) => SKRect.Create(Box.X, parentHeight - Box.YMax, Box.Width, Box.Height);

    /// <summary>Min, preferred and flexible sizes as a layout group reads them.</summary>
    public LayoutSize LayoutSize { get; set; } = LayoutSize.Default;

    /// <summary>Lays out this node's children in its box; layout groups override it.</summary>
    protected internal virtual void ArrangeChildren()
    {
        foreach (var child in _children)
        {
            if (child.ActiveSelf)
                child.Box = Anchoring.Resolve(child, Box.Size);
        }
    }

    // ---- drawing ----

    /// <summary>Draws the node's own content in its own space, before its children.</summary>
    protected internal virtual void OnDraw(SKCanvas canvas)
    {
    }

    /// <summary>Draws after the children; a chance to restore what <see cref="OnDraw"/> set up.</summary>
    protected internal virtual void OnDrawAfterChildren(SKCanvas canvas)
    {
    }

    /// <summary>
    /// Draws the children in place of the stage, for a node that composes them itself (into a cached picture, say);
    /// true when it did. The canvas is in the node's own space. A node that overrides it says when it may in
    /// <see cref="DrawsChildrenItself"/>.
    /// </summary>
    protected internal virtual bool OnDrawChildren(SKCanvas canvas) => false;

    /// <summary>
    /// Whether the node, having no children, puts its own <see cref="Alpha"/> into the paint it draws with, so that the
    /// stage spares it the layer a faded subtree needs. Only for a single draw, where fading the layer and fading the
    /// draw give the same pixels.
    /// </summary>
    protected internal virtual bool DrawsOwnAlpha => false;

    /// <summary>Whether children are clipped to the node's box.</summary>
    public bool ClipChildren { get; set; }

    /// <summary>Goes up by one with every change asked for in this node or under it; a picture of the subtree is stale once it moved.</summary>
    public int ContentVersion { get; private set; }

    /// <summary>Goes up by one with every change asked for in this node itself, not under it.</summary>
    internal int OwnVersion { get; private set; }

    /// <summary>The versions the stage last drew this node at (or passed it over, hidden).</summary>
    internal (int Content, int Own) DrawnVersions { get; set; }

    /// <summary>Whether the node changed since the stage last drew it.</summary>
    internal bool ChangedSinceDrawn => DrawnVersions.Content != ContentVersion;

    internal bool ChangedItselfSinceDrawn => DrawnVersions.Own != OwnVersion;

    internal void MarkDrawn() => DrawnVersions = (ContentVersion, OwnVersion);

    /// <summary>
    /// Whether the node may draw its children itself in <see cref="OnDrawChildren"/> now (into a picture of its own,
    /// say), so that the stage cannot draw one child apart from the others.
    /// </summary>
    protected internal virtual bool DrawsChildrenItself => false;

    /// <summary>Asks for the next frame to be drawn.</summary>
    public void Invalidate()
    {
        MarkContentChanged();
        Stage?.NodeChanged();
    }

    /// <summary>Asks for layout to run before the next frame is drawn.</summary>
    public void InvalidateLayout()
    {
        MarkContentChanged();
        Stage?.InvalidateLayout();
    }

    private void MarkContentChanged()
    {
        OwnVersion++;
        for (var node = this; node is not null; node = node.Parent)
            node.ContentVersion++;
    }

    // ---- life steps ----

    /// <summary>Once, the first time the node is active in a live tree, before its first enable.</summary>
    protected virtual void OnAwake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    /// <summary>Once, before the node's first update.</summary>
    protected virtual void OnStart()
    {
    }

    /// <summary>Every frame while active, once <see cref="ReceivesUpdates"/> is set.</summary>
    protected internal virtual void OnUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>Set by nodes that want <see cref="OnUpdate"/> every frame.</summary>
    protected bool ReceivesUpdates
    {
        get => _updates;
        set
        {
            if (_updates == value)
                return;
            _updates = value;
            if (ActiveInHierarchy)
                Stage?.SetUpdating(this, value);
        }
    }

    internal bool NeedsStart => !_started;

    internal bool WantsUpdates => _updates;

    internal void RunStart()
    {
        if (_started)
            return;
        _started = true;
        Guard(OnStart, "OnStart");
    }

    private void SetLayout<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        InvalidateLayout();
    }

    private void SetChildIndex(Node child, int index)
    {
        _children.Remove(child);
        _children.Insert(Math.Clamp(index, 0, _children.Count), child);
        InvalidateLayout();
    }

    private void Detach(Node child)
    {
        if (!_children.Remove(child))
            return;
        child.Parent = null;
        child.RefreshActive();
        child.AttachTo(null);
        InvalidateLayout();
    }

    private void AttachTo(Stage? stage)
    {
        if (Stage == stage)
            return;
        Stage?.Forget(this);
        Stage = stage;
        if (stage is not null && !_injected)
        {
            _injected = true;
            stage.Inject(this);
        }
        foreach (var child in _children)
            child.AttachTo(stage);
        stage?.InvalidateLayout();
    }

    /// <summary>Called on a stage's canvases when they are put on it.</summary>
    internal void AttachAsRoot(Stage stage)
    {
        AttachTo(stage);
        RefreshActive();
    }

    internal void DetachAsRoot()
    {
        AttachTo(null);
        RefreshActive();
    }

    private void RefreshActive()
    {
        var shouldBe = _activeSelf && !IsDestroyed && Stage is not null && (Parent is null ? Stage.IsRoot(this) : Parent.ActiveInHierarchy);
        if (shouldBe == ActiveInHierarchy)
            return;
        if (shouldBe)
        {
            ActiveInHierarchy = true;
            if (!_awoken)
            {
                _awoken = true;
                Guard(OnAwake, "OnAwake");
            }
            if (!ActiveInHierarchy)
                return;
            Guard(OnEnable, "OnEnable");
            if (_updates || !_started)
                Stage!.SetUpdating(this, true);
            foreach (var child in _children.ToArray())
                child.RefreshActive();
        }
        else
        {
            ActiveInHierarchy = false;
            Guard(OnDisable, "OnDisable");
            Stage?.SetUpdating(this, false);
            foreach (var child in _children.ToArray())
                child.RefreshActive();
        }
    }

    private void Guard(Action step, string name)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"[Node] {name} of '{Name}' failed.");
        }
    }
}
