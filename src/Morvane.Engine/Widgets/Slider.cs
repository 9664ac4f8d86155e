using Morvane.Engine.Drawing;
using Morvane.Engine.Input;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using SkiaSharp;

namespace Morvane.Engine.Widgets;

/// <summary>
/// A horizontal slider from <see cref="MinValue"/> at the left to <see cref="MaxValue"/> at the right. A press on it
/// jumps the value to the pointer and a drag moves it; both raise <see cref="OnValueChangedAction"/>, while
/// <see cref="SetValueWithoutNotify"/> moves it silently. The handle travels within the slider's box, its centre from
/// half a handle inside the left edge to half a handle inside the right; the fill reaches the handle's centre.
/// </summary>
public class Slider : Node, IPointerHandler, IDragHandler
{
    private float _min;
    private float _max = 1;
    private float _value;
    private IDragHandler? _handoff;

    public Slider(SliderLook look, string? name = null)
        : base(name)
    {
        ArgumentNullException.ThrowIfNull(look);
        Look = look;
        Track = Bar("Track", look.TrackSprite, look.TrackColor, look.TrackHeight);
        Fill = Bar("Fill", look.FillSprite, look.FillColor, look.TrackHeight);
        Handle = Bar("Handle", look.HandleSprite, look.HandleColor, look.HandleSize);
        Handle.Shadow = look.HandleShadow;
        Add(Track);
        Add(Fill);
        Add(Handle);
        RaycastTarget = true;
        SizeDelta = new Vector(400, Math.Max(look.HandleSize, look.TrackHeight));
    }

    public SliderLook Look { get; }

    public Image Track { get; }

    public Image Fill { get; }

    public Image Handle { get; }

    /// <summary>Setting a bound holds the value within the bounds, without notifying.</summary>
    public float MinValue { get => _min; set { _min = value; SetValueWithoutNotify(_value); InvalidateLayout(); } }

    public float MaxValue { get => _max; set { _max = value; SetValueWithoutNotify(_value); InvalidateLayout(); } }

    /// <summary>Values are rounded to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    public float Value { get => _value; set => Set(value, notify: true); }

    /// <summary>0 at the minimum, 1 at the maximum; 0 when both are the same.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0 : Math.Clamp((_value - _min) / (_max - _min), 0, 1);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0, 1);
    }

    /// <summary>Raised with the new value when it changes by a press, a drag or <see cref="Value"/>.</summary>
    public event Action<float>? OnValueChangedAction;

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <summary>How much the handle grows while the slider is held.</summary>
    public float PressedHandleScale { get; set; } = 1.15f;

    public void OnPointerDown(PointerEvent e)
    {
        Handle.Scale = Vector.One * PressedHandleScale;
        FollowPointer(e);
    }

    public void OnPointerUp(PointerEvent e) => Handle.Scale = Vector.One;

    public void OnBeginDrag(PointerEvent e)
    {
        // An upward or downward drag over a slider in a list scrolls the list.
        if (MathF.Abs(e.TotalDelta.Y) > MathF.Abs(e.TotalDelta.X) && Outer() is { } outer)
        {
            _handoff = outer;
            outer.OnBeginDrag(e);
            return;
        }
        FollowPointer(e);
    }

    public void OnDrag(PointerEvent e)
    {
        if (_handoff is not null)
            _handoff.OnDrag(e);
        else
            FollowPointer(e);
    }

    public void OnEndDrag(PointerEvent e)
    {
        var outer = _handoff;
        _handoff = null;
        if (outer is not null)
            outer.OnEndDrag(e);
        else
            e.Used = true;
    }

    protected internal override void ArrangeChildren()
    {
        base.ArrangeChildren();
        var inset = Look.HandleSize / 2;
        var centre = inset + NormalizedValue * Math.Max(0, Width - 2 * inset);
        var track = Look.TrackHeight;
        var handle = Look.HandleSize;
        Track.Box = new Box(0, (Height - track) / 2, Width, track);
        Fill.Box = new Box(0, (Height - track) / 2, centre, track);
        Handle.Box = new Box(centre - handle / 2, (Height - handle) / 2, handle, handle);
    }

    protected override void OnDisable()
    {
        _handoff = null;
        Handle.Scale = Vector.One;
    }

    private IDragHandler? Outer()
    {
        for (var node = Parent; node is not null; node = node.Parent)
        {
            if (node is IDragHandler handler)
                return node.InteractableInHierarchy ? handler : null;
        }
        return null;
    }

    private void FollowPointer(PointerEvent e)
    {
        var inset = Look.HandleSize / 2;
        var travel = Width - 2 * inset;
        var x = e.LocalPosition(this).X;
        NormalizedValue = travel <= 0 ? 0 : (x - inset) / travel;
        e.Used = true;
    }

    private void Set(float value, bool notify)
    {
        var low = Math.Min(_min, _max);
        var high = Math.Max(_min, _max);
        value = Math.Clamp(value, low, high);
        if (WholeNumbers)
            value = MathF.Round(value);
        if (value == _value)
            return;
        _value = value;
        InvalidateLayout();
        if (notify)
            OnValueChangedAction?.Invoke(value);
    }

    private static Image Bar(string name, Sprite? sprite, SKColor color, float height) => new(name, sprite)
    {
        Color = color,
        Kind = sprite is not null && !sprite.Border.IsEmpty ? ImageKind.Sliced : ImageKind.Simple,
        CornerRadius = sprite is null ? height / 2 : 0,
        RaycastTarget = false,
    };
}
