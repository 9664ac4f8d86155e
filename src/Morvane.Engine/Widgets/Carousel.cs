using Morvane.Engine.Input;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;

namespace Morvane.Engine.Widgets;

/// <summary>
/// Panels side by side (or one above the other) that come to rest with one panel centred. A swipe moves to the next
/// or previous panel once it is fast or long enough, a slower drag settles on the nearest; the wheel steps one panel.
///
/// The panels are the active children of <see cref="ScrollView.Content"/> when <see cref="Initialize"/> runs; it places
/// them (each <see cref="PanelSize"/>, or the viewport's size) and centres <see cref="StartingPanel"/>; a carousel
/// not initialized by its first frame initializes itself. Panels keep their places while the viewport keeps its size:
/// only the content moves, so effects may shift panels a little on their own. A viewport that changes size (a
/// resized window, a carousel stretched across a wider screen) places them again about its new middle, with the
/// current panel centred.
/// </summary>
public class Carousel : ScrollView
{
    private readonly List<Node> _panels = [];
    private int _dragStartPanel;
    private bool _initialized;
    private Vector _placedFor;

    public Carousel(string? name = null, bool horizontal = true)
        : base(name, vertical: !horizontal, horizontal: horizontal)
    {
        Snap = (offset, _) => OffsetOf(NearestPanel(offset));
    }

    /// <summary>Side by side, or one above the other; switching lays the panels out again on the current one.</summary>
    public bool IsHorizontal
    {
        get => Horizontal;
        set
        {
            if (value == Horizontal)
                return;
            Horizontal = value;
            Vertical = !value;
            if (_initialized)
                Arrange(CurrentPanel);
        }
    }

    /// <summary>The size of every panel; none means the viewport's size.</summary>
    public Vector? PanelSize { get; set; }

    public float PanelSpacing { get; set; }

    /// <summary>
    /// Whether the panels stand from the viewport's start (its top, or its left) as a list does, instead of the first
    /// and last being centred; the current panel is then brought to the start, as far as the list reaches.
    /// </summary>
    public bool FromStart { get; set; }

    /// <summary>The panel centred by <see cref="Initialize"/>.</summary>
    public int StartingPanel { get; set; }

    /// <summary>Units per second of release speed that count as a swipe.</summary>
    public float SwipeSpeed { get; set; } = 600;

    /// <summary>Share of a panel's step that a drag must travel to count as a swipe, whatever its speed.</summary>
    public float SwipeShare { get; set; } = 0.2f;

    /// <summary>Seconds of the glide from one panel to another.</summary>
    public float PanelScrollDuration { get; set; } = 0.35f;

    public IReadOnlyList<Node> Panels => _panels;

    /// <summary>The centred panel, or the one the carousel is gliding to; −1 without panels.</summary>
    public int CurrentPanel { get; private set; } = -1;

    /// <summary>Raised once each time another panel becomes the current one, when the glide to it begins.</summary>
    public event Action<int>? OnPanelCenteredAction;

    /// <summary>
    /// Raised for every panel whenever the panels move, with its signed distance from the centre in panels:
    /// 0 centred, 1 one panel to the right (or below), −1 one to the left (or above).
    /// </summary>
    public event Action<Node, float>? OnPanelTransitionAction;

    /// <summary>Takes the content's active children as the panels, places them and centres <see cref="StartingPanel"/>.</summary>
    public void Initialize() => Arrange(StartingPanel);

    /// <summary>
    /// Centres panel <paramref name="index"/> (held within the panels), gliding or at once. <paramref name="onDone"/>
    /// runs when it is there, at once when it already was or there are no panels.
    /// </summary>
    public void ScrollToPanel(int index, bool animate = true, Action? onDone = null)
    {
        if (_panels.Count == 0)
        {
            onDone?.Invoke();
            return;
        }
        index = Math.Clamp(index, 0, _panels.Count - 1);
        MakeCurrent(index);
        ScrollTo(OffsetOf(index), animate ? PanelScrollDuration : 0, onDone);
    }

    public void Next(bool animate = true) => ScrollToPanel(CurrentPanel + 1, animate);

    public void Previous(bool animate = true) => ScrollToPanel(CurrentPanel - 1, animate);

    protected override void OnStart()
    {
        // Panels added before the first frame show without a call; later changes need Initialize.
        if (!_initialized)
            Initialize();
    }

    public override void OnBeginDrag(PointerEvent e)
    {
        base.OnBeginDrag(e);
        _dragStartPanel = CurrentPanel;
    }

    public override void OnScroll(PointerEvent e)
    {
        if (IsDragging || e.Scroll == 0)
            return;
        // Away from the user goes back, as it scrolls a list up.
        ScrollToPanel(CurrentPanel + (e.Scroll > 0 ? -1 : 1));
        e.Used = true;
    }

    protected override void OnReleased()
    {
        if (_panels.Count == 0)
            return;
        var step = Step;
        var position = Along(Offset);
        var speed = Along(Velocity);
        var travelled = position - _dragStartPanel * step;
        var target = NearestPanel(Offset);
        if (target == _dragStartPanel)
        {
            if (speed > SwipeSpeed || travelled > step * SwipeShare)
                target++;
            else if (speed < -SwipeSpeed || travelled < -step * SwipeShare)
                target--;
        }
        ScrollToPanel(target);
    }

    protected override void OnScrolled() => RaiseTransitions();

    protected internal override void ArrangeChildren()
    {
        // Runs inside layout, which already gave the viewport its new box: the panels and the content are placed
        // before the content is resolved, and the current panel is centred without a glide.
        if (_initialized && Box.Size != _placedFor)
        {
            StopMovement();
            Place(keepShifts: true);
            SetOffset(CurrentPanel < 0 ? Vector.Zero : OffsetOf(CurrentPanel));
            RaiseTransitions();
        }
        base.ArrangeChildren();
    }

    private void Arrange(int centred)
    {
        // Every panel is placed afresh below: the layout that gives the viewport its size must not move them first.
        _initialized = false;
        Stage?.ForceLayout();
        _initialized = true;
        _panels.Clear();
        foreach (var child in Content.Children)
        {
            if (child.ActiveSelf && !child.IgnoreLayout)
                _panels.Add(child);
        }
        Place(keepShifts: false);
        Stage?.ForceLayout();
        CurrentPanel = _panels.Count == 0 ? -1 : Math.Clamp(centred, 0, _panels.Count - 1);
        ScrollTo(CurrentPanel < 0 ? Vector.Zero : OffsetOf(CurrentPanel));
        RaiseTransitions();
    }

    /// <summary>
    /// Puts every panel in its place for the viewport's size. Kept shifts move a panel by as much as its place moved,
    /// so that what an effect added to its position stays; otherwise panels stand exactly in their places.
    /// </summary>
    private void Place(bool keepShifts)
    {
        var was = _placedFor;
        _placedFor = Box.Size;
        var panel = PanelSizeOrView;
        for (var i = 0; i < _panels.Count; i++)
        {
            // Pivoted at their centres, so that panels scaled by a transition effect shrink about the middle.
            var node = _panels[i];
            if (keepShifts)
            {
                node.SizeDelta = panel;
                node.AnchoredPosition += PlaceOf(i, _placedFor) - PlaceOf(i, was);
                continue;
            }
            node.Place(new Vector(0, 1), panel);
            node.Pivot = Vector.Half;
            node.AnchoredPosition = PlaceOf(i, _placedFor);
        }
        var lead = Lead(_placedFor);
        var length = _panels.Count == 0 ? 0 : 2 * lead + _panels.Count * Step - PanelSpacing;
        Content.SizeDelta = IsHorizontal ? Content.SizeDelta with { X = length } : Content.SizeDelta with { Y = length };
    }

    /// <summary>Where panel <paramref name="index"/>'s centre stands, from the content's top-left, for a viewport this size.</summary>
    private Vector PlaceOf(int index, Vector viewport)
    {
        var panel = PanelSize ?? viewport;
        var along = Lead(viewport) + index * ((IsHorizontal ? panel.X : panel.Y) + PanelSpacing);
        return IsHorizontal ? new Vector(along + panel.X / 2, -viewport.Y / 2) : new Vector(viewport.X / 2, -(along + panel.Y / 2));
    }

    // The space before the first panel, which centres it; the same after the last. A list has none.
    private float Lead(Vector viewport)
    {
        if (FromStart)
            return 0;
        var panel = PanelSize ?? viewport;
        return IsHorizontal ? (viewport.X - panel.X) / 2 : (viewport.Y - panel.Y) / 2;
    }

    private Vector PanelSizeOrView => PanelSize ?? Box.Size;

    private float Step => (IsHorizontal ? PanelSizeOrView.X : PanelSizeOrView.Y) + PanelSpacing;

    private float Along(Vector v) => IsHorizontal ? v.X : v.Y;

    private Vector OffsetOf(int index)
    {
        var along = index * Step;
        // A list ends with its last panel at the viewport's far edge: it scrolls no further than that.
        if (FromStart)
            along = Math.Clamp(along, 0, Math.Max(0, _panels.Count * Step - PanelSpacing - (IsHorizontal ? Box.Width : Box.Height)));
        return IsHorizontal ? new Vector(along, 0) : new Vector(0, along);
    }

    private int NearestPanel(Vector offset) =>
        _panels.Count == 0 || Step <= 0 ? 0 : Math.Clamp((int)MathF.Round(Along(offset) / Step), 0, _panels.Count - 1);

    private void MakeCurrent(int index)
    {
        if (index == CurrentPanel)
            return;
        CurrentPanel = index;
        OnPanelCenteredAction?.Invoke(index);
    }

    private void RaiseTransitions()
    {
        if (OnPanelTransitionAction is not { } transition || Step <= 0)
            return;
        var at = Along(Offset) / Step;
        for (var i = 0; i < _panels.Count; i++)
            transition(_panels[i], i - at);
    }
}
