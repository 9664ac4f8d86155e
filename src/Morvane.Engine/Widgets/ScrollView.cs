using Morvane.Engine.Input;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Tweens;
using SkiaSharp;

namespace Morvane.Engine.Widgets;

/// <summary>
/// A viewport onto a <see cref="Content"/> node that may be larger than it: clipped, dragged with inertia, pulled
/// past its edges on a rubber band that springs back, and scrolled by the wheel. It moves on real time.
///
/// <see cref="Offset"/> is how far the content has been scrolled: x to the right, y downward from the top, both
/// from 0 to <see cref="MaxOffset"/>. The content hangs from the viewport's top-left corner; for a vertical view it
/// spans the viewport's width and its height is the content's size delta (or its preferred height with fitting).
/// A <see cref="Snap"/> hook picks where a released drag comes to rest, for pages and wheels.
/// </summary>
public class ScrollView : Mask, IDragHandler, IScrollHandler, IPointerHandler
{
    private Vector _offset;
    private Vector _velocity;
    private Vector _lastOffset;
    private Vector _dragStart;
    private Vector _dragTravel;
    private double _lastMoveTime;
    private bool _dragging;
    private bool _caught;
    private IDragHandler? _handoff;
    private bool _horizontal;
    private bool _vertical;
    private Vector _scrollFrom;
    private Vector _scrollTo;
    private float _scrollTime;
    private float _scrollDuration;
    private Action? _scrollDone;
    private bool _scrolling;
    private bool _moving;
    private bool _everyFrame;

    /// <param name="content">The node that scrolls, such as a column that fits its height; a plain node by default.</param>
    public ScrollView(string? name = null, bool vertical = true, bool horizontal = false, Node? content = null)
        : base(name)
    {
        RaycastTarget = true;
        Content = content ?? new Node("Content");
        Add(Content);
        _vertical = vertical;
        _horizontal = horizontal;
        AnchorContent();
    }

    public Node Content { get; }

    public bool Vertical { get => _vertical; set { _vertical = value; AnchorContent(); } }

    public bool Horizontal { get => _horizontal; set { _horizontal = value; AnchorContent(); } }

    /// <summary>Whether the content can be pulled past its edges (and springs back); off clamps it.</summary>
    public bool Elastic { get; set; } = true;

    /// <summary>About how many seconds a pulled edge takes to spring back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The share of its speed a fling keeps after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Seconds the finger may rest before release and still fling: a drag held still stops where it is.</summary>
    public float FlingWindow { get; set; } = 0.08f;

    /// <summary>Units moved by one wheel step.</summary>
    public float WheelStep { get; set; } = 120;

    /// <summary>Seconds of the glide to the place <see cref="Snap"/> chose.</summary>
    public float SnapDuration { get; set; } = 0.25f;

    /// <summary>
    /// Given the offset and the velocity (units per second, as the offset) when a drag is let go or the wheel turns,
    /// the offset to come to rest at. Without it the content glides on and stops by itself.
    /// </summary>
    public Func<Vector, Vector, Vector>? Snap { get; set; }

    public Vector Offset => _offset;

    public Vector Velocity => _velocity;

    public bool IsDragging => _dragging;

    /// <summary>Dragged, gliding, springing back or scrolling to a place.</summary>
    public bool IsMoving => _dragging || _scrolling || _moving;

    public Vector MaxOffset
    {
        get
        {
            var content = ContentSize;
            return new Vector(Math.Max(0, content.X - Width), Math.Max(0, content.Y - Height));
        }
    }

    /// <summary>0 at the left and 1 at the right; 1 at the top and 0 at the bottom.</summary>
    public Vector NormalizedPosition
    {
        get
        {
            var max = MaxOffset;
            return new Vector(max.X > 0 ? _offset.X / max.X : 0, max.Y > 0 ? 1 - _offset.Y / max.Y : 1);
        }
        set
        {
            Stage?.ForceLayout();
            var max = MaxOffset;
            ScrollTo(new Vector(value.X * max.X, (1 - value.Y) * max.Y));
        }
    }

    /// <summary>Raised with <see cref="NormalizedPosition"/> whenever the content moved.</summary>
    public event Action<Vector>? OnValueChangedAction;

    /// <summary>
    /// Scrolls to <paramref name="offset"/>, held within the edges: at once, or gliding over <paramref name="seconds"/>.
    /// <paramref name="onDone"/> runs once when the scroll ends, whether it arrived or was cut short by a drag, the
    /// wheel or another scroll; a scroll that has no distance to go ends at once.
    /// </summary>
    public void ScrollTo(Vector offset, float seconds = 0, Action? onDone = null)
    {
        Stage?.ForceLayout();
        EndScroll();
        _velocity = Vector.Zero;
        var target = Clamp(offset);
        if (seconds <= 0 || target == _offset)
        {
            SetOffset(target);
            onDone?.Invoke();
            return;
        }
        _scrollFrom = _offset;
        _scrollTo = target;
        _scrollTime = 0;
        _scrollDuration = seconds;
        _scrollDone = onDone;
        _scrolling = true;
        Moving = true;
    }

    /// <summary>Stops a glide or a scroll where the content stands (a pulled edge still springs back).</summary>
    public void StopMovement()
    {
        EndScroll();
        _velocity = Vector.Zero;
    }

    public virtual void OnBeginDrag(PointerEvent e)
    {
        // A drag across a one-way view belongs to the view around it: a page swiped sideways inside a list.
        if (_vertical != _horizontal && Outer() is { } outer && Across(e.TotalDelta))
        {
            _handoff = outer;
            outer.OnBeginDrag(e);
            return;
        }
        EndScroll();
        _dragging = true;
        _caught = false;
        _dragStart = _offset;
        _dragTravel = Vector.Zero;
        _lastOffset = _offset;
        _lastMoveTime = RealTime;
        _velocity = Vector.Zero;
        Moving = true;
        e.Used = true;
    }

    public virtual void OnDrag(PointerEvent e)
    {
        if (_handoff is not null)
        {
            _handoff.OnDrag(e);
            return;
        }
        if (!_dragging)
            return;
        _dragTravel += e.Delta;
        if (e.Delta != Vector.Zero)
            _lastMoveTime = RealTime;
        // Dragging up (y up) shows what lies below: the offset grows downward.
        var raw = new Vector(_dragStart.X - _dragTravel.X, _dragStart.Y + _dragTravel.Y);
        var max = MaxOffset;
        var x = _horizontal ? Band(raw.X, max.X, Width) : _offset.X;
        var y = _vertical ? Band(raw.Y, max.Y, Height) : _offset.Y;
        SetOffset(new Vector(x, y));
        e.Used = true;
    }

    public virtual void OnEndDrag(PointerEvent e)
    {
        if (_handoff is { } outer)
        {
            _handoff = null;
            outer.OnEndDrag(e);
            return;
        }
        if (!_dragging)
            return;
        _dragging = false;
        if (RealTime - _lastMoveTime > FlingWindow)
            _velocity = Vector.Zero;
        OnReleased();
        e.Used = true;
    }

    public virtual void OnScroll(PointerEvent e)
    {
        if (_dragging)
            return;
        EndScroll();
        _velocity = Vector.Zero;
        var step = e.Scroll * WheelStep;
        var moved = _vertical ? _offset with { Y = _offset.Y - step } : _offset with { X = _offset.X - step };
        SetOffset(Clamp(moved));
        if (Snap is not null)
            Settle();
        e.Used = true;
    }

    public void OnPointerDown(PointerEvent e) => Catch();

    public void OnPointerUp(PointerEvent e) => LetGo();

    /// <summary>A tap on the view that no row of it took: a tap that stood still, so it scrolled nothing.</summary>
    public event Action<PointerEvent>? OnClickAction;

    public void OnClick(PointerEvent e) => OnClickAction?.Invoke(e);

    /// <summary>Keeps <see cref="OnUpdate"/> running every frame, for views that read their rows each frame.</summary>
    protected bool UpdatesEveryFrame
    {
        get => _everyFrame;
        set
        {
            _everyFrame = value;
            ReceivesUpdates = _moving || value;
        }
    }

    /// <summary>Runs <see cref="OnUpdate"/> on the next frame, or longer while the content is moving.</summary>
    protected void RequestUpdate() => Moving = true;

    /// <summary>The size the content occupies; lists that place their rows themselves compute it.</summary>
    protected virtual Vector ContentSize => Content.Box.Size;

    /// <summary>The content moved.</summary>
    protected virtual void OnScrolled()
    {
    }

    /// <summary>A drag was let go: glide on, or settle where <see cref="Snap"/> says.</summary>
    protected virtual void OnReleased()
    {
        if (Snap is not null)
            Settle();
        else
            Moving = true;
    }

    /// <summary>Glides to the offset <see cref="Snap"/> chooses for the current offset and velocity.</summary>
    protected void Settle()
    {
        if (Snap is { } snap)
            ScrollTo(snap(_offset, _velocity), SnapDuration);
    }

    protected override void OnDisable()
    {
        _dragging = false;
        _caught = false;
        _handoff = null;
        // A view hidden halfway through a scroll is left where the scroll was going.
        if (_scrolling)
            SetOffset(_scrollTo);
        EndScroll();
        _velocity = Vector.Zero;
        SetOffset(Clamp(_offset));
        Moving = false;
    }

    protected internal override void OnUpdate()
    {
        var dt = Stage?.Loop.Clock.RealDeltaTime ?? 0;
        if (dt <= 0)
            return;
        Stage!.ForceLayout();
        // A touch anywhere on a moving view catches it, even on a row that takes the press itself.
        var pointer = Stage.Pointer;
        if (pointer.PressedThisFrame && !_dragging && IsOver(pointer.Position))
            Catch();
        else if (pointer.ReleasedThisFrame && _caught)
            LetGo();
        if (_caught)
            return;
        if (_dragging)
        {
            var frameVelocity = (_offset - _lastOffset) / dt;
            _velocity = Vector.Lerp(_velocity, frameVelocity, MathF.Min(1, dt * 10));
            _lastOffset = _offset;
            return;
        }
        if (_scrolling)
        {
            _scrollTime += dt;
            var k = Easing.Evaluate(Ease.OutCubic, _scrollTime / _scrollDuration);
            SetOffset(Vector.Lerp(_scrollFrom, _scrollTo, k));
            if (_scrollTime >= _scrollDuration)
            {
                SetOffset(_scrollTo);
                EndScroll();
                Moving = false;
            }
            return;
        }
        var max = MaxOffset;
        var vx = _velocity.X;
        var vy = _velocity.Y;
        var moving = false;
        var x = _horizontal ? Glide(_offset.X, max.X, ref vx, dt, ref moving) : _offset.X;
        var y = _vertical ? Glide(_offset.Y, max.Y, ref vy, dt, ref moving) : _offset.Y;
        _velocity = new Vector(vx, vy);
        SetOffset(new Vector(x, y));
        if (!moving)
            Moving = false;
    }

    protected void SetOffset(Vector offset)
    {
        if (offset == _offset)
            return;
        _offset = offset;
        Content.AnchoredPosition = new Vector(-offset.X, offset.Y);
        OnScrolled();
        OnValueChangedAction?.Invoke(NormalizedPosition);
    }

    private bool Moving
    {
        set
        {
            _moving = value;
            ReceivesUpdates = value || _everyFrame;
        }
    }

    private double RealTime => Stage?.Loop.Clock.RealTime ?? 0;

    private void Catch()
    {
        if (_dragging || _caught || !IsMoving)
            return;
        EndScroll();
        _velocity = Vector.Zero;
        _caught = true;
        Moving = true;
    }

    // A caught view that was not dragged settles: back inside its edges, or to a resting place.
    private void LetGo()
    {
        if (!_caught)
            return;
        _caught = false;
        if (_dragging)
            return;
        if (Snap is not null && Snap(_offset, Vector.Zero) != _offset)
            Settle();
        else
            Moving = true;
    }

    private bool IsOver(SKPoint windowPoint) => Stage?.HitTest(windowPoint) is { } hit && (hit == this || hit.IsDescendantOf(this));

    private bool Across(Vector travel) => _vertical ? MathF.Abs(travel.X) > MathF.Abs(travel.Y) : MathF.Abs(travel.Y) > MathF.Abs(travel.X);

    private IDragHandler? Outer()
    {
        for (var node = Parent; node is not null; node = node.Parent)
        {
            if (node is IDragHandler handler)
                return node.InteractableInHierarchy ? handler : null;
        }
        return null;
    }

    private float Glide(float offset, float max, ref float velocity, float dt, ref bool moving)
    {
        var inside = Math.Clamp(offset, 0, max);
        if (offset != inside)
        {
            offset = SpringTo(offset, inside, ref velocity, Elasticity, dt);
            if (MathF.Abs(offset - inside) < 0.5f)
            {
                offset = inside;
                velocity = 0;
            }
            else
            {
                moving = true;
            }
            return offset;
        }
        if (!Inertia || velocity == 0)
        {
            velocity = 0;
            return offset;
        }
        velocity *= MathF.Pow(DecelerationRate, dt);
        if (MathF.Abs(velocity) < 1)
            velocity = 0;
        offset += velocity * dt;
        if (!Elastic)
        {
            var clamped = Math.Clamp(offset, 0, max);
            if (clamped != offset)
                velocity = 0;
            offset = clamped;
        }
        moving |= velocity != 0 || offset < 0 || offset > max;
        return offset;
    }

    private float Band(float raw, float max, float view)
    {
        if (!Elastic)
            return Math.Clamp(raw, 0, max);
        if (raw < 0)
            return -Rubber(-raw, view);
        return raw > max ? max + Rubber(raw - max, view) : raw;
    }

    // The further an edge is pulled the harder it pulls back; it never comes off by more than the viewport.
    private static float Rubber(float over, float view) => view <= 0 ? 0 : (1 - 1 / (over * 0.55f / view + 1)) * view;

    // A critically damped spring: no overshoot, and the speed carried in is kept smoothly.
    private static float SpringTo(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        var omega = 2 / Math.Max(0.0001f, smoothTime);
        var x = omega * dt;
        var decay = 1 / (1 + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var pull = (velocity + omega * change) * dt;
        velocity = (velocity - omega * pull) * decay;
        return target + (change + pull) * decay;
    }

    private Vector Clamp(Vector offset)
    {
        var max = MaxOffset;
        return new Vector(_horizontal ? Math.Clamp(offset.X, 0, max.X) : 0, _vertical ? Math.Clamp(offset.Y, 0, max.Y) : 0);
    }

    private void EndScroll()
    {
        _scrolling = false;
        var done = _scrollDone;
        _scrollDone = null;
        done?.Invoke();
    }

    private void AnchorContent()
    {
        var size = Content.SizeDelta;
        var topLeft = new Vector(0, 1);
        // A one-way view stretches its content across the other axis; a view that does not scroll fills with it.
        (Content.AnchorMin, Content.AnchorMax, Content.SizeDelta) = (_vertical, _horizontal) switch
        {
            (true, false) => (topLeft, Vector.One, size with { X = 0 }),
            (false, true) => (Vector.Zero, topLeft, size with { Y = 0 }),
            (false, false) => (Vector.Zero, Vector.One, Vector.Zero),
            _ => (topLeft, topLeft, size),
        };
        Content.Pivot = topLeft;
        StopMovement();
        _offset = Clamp(_offset);
        Content.AnchoredPosition = new Vector(-_offset.X, _offset.Y);
    }
}
