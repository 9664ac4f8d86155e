/*
 * Shows one option out of a list of strings and lets the player change it by pointer or keyboard.
 * A click runs Show, which puts a ListRoot on a new canvas, lays the stage out and then has the
 * list build its panel from the field's position. Clicks on items and the Enter or Space key come
 * back through Choose, which closes the list and sets Value; Escape, a click on the blocker and
 * lost focus come back through Hide. The popup reference doubles as the open flag, and the chosen
 * index and the caption change together in SetValueField.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Input;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using SkiaSharp;

namespace Morvane.Engine.Widgets;

/// <summary>
/// A field that shows the chosen option and, when tapped, opens the list of options over everything else, on a canvas
/// of its own in front of all others. A tap on an option chooses it; a tap outside the list or Escape closes it. While
/// the list is open the arrow keys move its highlight and Enter chooses the highlighted option.
/// </summary>
public class Dropdown : Node, IPointerHandler
{
    private readonly List<string> _options = [];
    private readonly Image _background;
    private readonly Label _caption;
    private SKPath? _arrow;
    private SKSize _arrowBox;
    private readonly SKPaint _arrowPaint = new() { IsAntialias = true };
    private Canvas? _popup;
    private bool _closing;
    private int _value = -1;

    public Dropdown(string? name = null)
        : base(name)
    {
        RaycastTarget = true;
        _background = new Image("Background") { Color = new SKColor(0x2A, 0x24, 0x48), CornerRadius = 16 };
        _background.Stretch();
        _caption = new Label("Caption") { WordWrap = false, Overflow = TextOverflow.Ellipsis, Alignment = Align.Left, FontSize = 36 };
        _caption.Stretch(new Spacing(24, 0, 72, 0));
        Add(_background);
        Add(_caption);
    }

    /// <summary>Raised with the new index when the player picks an option other than the current one.</summary>
    public event Action<int>? OnValueChangedAction;

    public IReadOnlyList<string> Options => _options;

    /// <summary>The chosen option's index, -1 while there are no options. Setting it raises the change event.</summary>
    public int Value
    {
        get => _value;
        set
        {
            // The comparison is made after clamping: with three options and index 2 chosen,
            // setting 9 clamps to 2 and raises nothing.
            if (SetValueWithoutNotify(value))
                OnValueChangedAction?.Invoke(_value);
        }
    }

    public Image Background => _background;

    public Label CaptionLabel => _caption;

    public SKColor ArrowColor { get; set; } = SKColors.White;

    /// <summary>Look of the open list.</summary>
    public SKColor ListColor { get; set; } = new(0x22, 0x1C, 0x3C);

    public SKColor HighlightColor { get; set; } = new(0x8E, 0x2C, 0x3C);

    public SKColor ItemTextColor { get; set; } = SKColors.White;

    public float ItemHeight { get; set; } = 96;

    /// <summary>The list grows up to this many items' height and scrolls past it.</summary>
    public int VisibleItems { get; set; } = 6;

    public bool IsOpen => _popup is not null;

    /// <summary>The canvas of the open list, while it is open.</summary>
    public Canvas? ListCanvas => _popup;

    /// <summary>Chooses an option without the change event; the index is clamped to the options. True when it changed.</summary>
    public bool SetValueWithoutNotify(int index)
    {
        var clamped = _options.Count == 0 ? -1 : Math.Clamp(index, 0, _options.Count - 1);
        var changed = clamped != _value;
        SetValueField(clamped);
        return changed;
    }

    /// <summary>Replaces the options; the chosen index stays where it can.</summary>
    public void SetOptions(IEnumerable<string> options)
    {
        _options.Clear();
        _options.AddRange(options);
        // The index is kept, not the text: index 4 with three new options becomes 2, and the first
        // options given to an empty field choose index 0. The change event is not raised for
        // either.
        SetValueField(_options.Count == 0 ? -1 : Math.Clamp(_value, 0, _options.Count - 1));
    }

    public void ClearOptions() => SetOptions([]);

    /// <summary>Opens the list on a canvas in front of every other.</summary>
    public void Show()
    {
        if (IsOpen || Stage is not { } stage || _options.Count == 0 || !InteractableInHierarchy)
            return;
        var root = RootCanvas();
        // One above the highest sort order in use, so the list lies in front; Max throws on an
        // empty sequence, hence the separate case.
        var sortOrder = stage.Canvases.Count == 0 ? 0 : stage.Canvases.Max(c => c.SortOrder) + 1;
        _popup = new Canvas($"{Name}List", sortOrder) { ReferenceSize = root?.ReferenceSize ?? Canvas.DefaultReferenceSize, Match = root?.Match ?? 0.5f };
        var list = new ListRoot(this);
        list.Stretch();
        _popup.Add(list);
        stage.AddCanvas(_popup);
        // Build measures against the new canvas, whose height and scale FieldRectIn also reads, so
        // layout has to run before it.
        stage.ForceLayout();
        list.Build(FieldRectIn(_popup));
        stage.Focus = list;
    }

    /// <summary>Closes the list, if it is open.</summary>
    public void Hide()
    {
        if (_popup is null || _closing)
            return;
        _closing = true;
        var popup = _popup;
        // Cleared before the focus is touched: giving up focus can call OnFocusLost, which calls
        // Hide again, and that nested call must find nothing left to close.
        _popup = null;
        if (Stage is { } stage)
        {
            if (stage.Focus is ListRoot list && list.Owner == this)
                stage.Focus = null;
            stage.RemoveCanvas(popup);
        }
        popup.Destroy();
        _closing = false;
        Invalidate();
    }

    void IPointerHandler.OnClick(PointerEvent e)
    {
        if (IsOpen)
            Hide();
        else
            Show();
    }

    /// <summary>
    /// The list lives on its own canvas and not beneath this node, so it has to be closed
    /// explicitly when the field is disabled.
    /// </summary>
    protected override void OnDisable() => Hide();

    protected override void OnDestroy()
    {
        Hide();
        _arrow?.Dispose();
        _arrowPaint.Dispose();
    }

    protected internal override void OnDrawAfterChildren(SKCanvas canvas)
    {
        var box = new SKSize(Width, Height);
        if (_arrow is null || _arrowBox != box)
        {
            _arrow?.Dispose();
            _arrowBox = box;
            // Half the arrow's width and its whole height: a field 100 high gives 22, and from
            // about 110 up the cap of 24 holds, so the arrow stays between 64 and 16 units from
            // the right edge.
            var size = Math.Min(Height * 0.22f, 24);
            var cx = Width - 40;
            var cy = Height / 2;
            using var builder = new SKPathBuilder();
            builder.MoveTo(cx - size, cy - size / 2);
            builder.LineTo(cx + size, cy - size / 2);
            builder.LineTo(cx, cy + size / 2);
            builder.Close();
            _arrow = builder.Detach();
        }
        _arrowPaint.Color = ArrowColor;
        // While the list is open the arrow points up, toward the field that closes it.
        if (IsOpen)
        {
            canvas.Save();
            // Mirrors about the field's middle, y becoming Height - y, so the same cached path
            // serves both directions.
            canvas.Scale(1, -1, 0, Height / 2);
            canvas.DrawPath(_arrow, _arrowPaint);
            canvas.Restore();
        }
        else
        {
            canvas.DrawPath(_arrow, _arrowPaint);
        }
    }

    private void SetValueField(int index)
    {
        _value = index;
        _caption.Text = index >= 0 ? _options[index] : "";
    }

    private void Choose(int index)
    {
        // Closing comes first, so handlers of the change event see IsOpen false. Choosing the
        // current option just closes the list.
        Hide();
        Value = index;
    }

    /// <summary>
    /// Walks up to the topmost ancestor; null when that is not a canvas, in which case Show falls
    /// back on default scaling.
    /// </summary>
    private Canvas? RootCanvas()
    {
        Node node = this;
        while (node.Parent is not null)
            node = node.Parent;
        return node as Canvas;
    }

    /// <summary>The field's box in the units of <paramref name="canvas"/>, y up from its bottom.</summary>
    private Box FieldRectIn(Canvas canvas)
    {
        // The world matrix gives pixels with y down, so the box is divided by the canvas scale and
        // flipped: with a canvas 720 high at scale 1.5 and a field bottom at pixel 600, Y is (1080
        // - 600) / 1.5 = 320.
        var rect = WorldMatrix.MapRect(SKRect.Create(Width, Height));
        var k = canvas.ScaleFactor;
        var screenHeight = canvas.Height * k;
        return new Box(rect.Left / k, (screenHeight - rect.Bottom) / k, rect.Width / k, rect.Height / k);
    }

    /// <summary>The whole-screen layer of the open list: it keeps the keyboard focus, so Escape reaches it.</summary>
    private sealed class ListRoot(Dropdown owner) : Node("DropdownList"), IKeyboardFocus
    {
        private float _scroll;
        private float _maxScroll;
        private float _visibleHeight;
        private Column? _content;

        public Dropdown Owner => owner;

        public void Build(Box field)
        {
            // Added before the panel, so that the panel lies over it and clicks beside the panel
            // land here.
            var blocker = new Blocker(owner);
            blocker.Stretch();
            Add(blocker);
            var count = owner._options.Count;
            var visible = Math.Clamp(owner.VisibleItems, 1, Math.Max(1, count));
            var itemHeight = owner.ItemHeight;
            var height = Math.Min(count, visible) * itemHeight + 16;
            // Opens below when there is room, and also when there is no room above. In a height of
            // 1080, a list 592 high at a field from 300 to 380 does not fit below (300 - 592 < 0)
            // but fits above (380 + 592 = 972), so it starts at 380.
            var below = field.Y - height >= 0 || field.YMax + height > Height;
            var y = below ? field.Y - height : field.YMax;
            var panel = new ListPanel(this) { Color = owner.ListColor, CornerRadius = 16, Shadow = new Shadow(new SKColor(0, 0, 0, 110), 24), ClipChildren = true };
            // With too little room on both sides, Y is held at 0, so the list's bottom edge stays
            // in view and the list may cover the field.
            panel.Place(Vector.Zero, new Vector(field.Width, height), new Vector(field.X, Math.Max(0, y)));
            Add(panel);
            _content = new Column("Options") { Padding = new Spacing(0, 8) };
            _content.Place(new Vector(0, 1), new Vector(field.Width, count * itemHeight + 16));
            panel.Add(_content);
            for (var i = 0; i < count; i++)
                _content.Add(new Item(owner, i) { LayoutSize = LayoutSize.Fixed(field.Width, itemHeight) });
            // Ten items of 96 make 976 with the padding; a panel showing six is 592, which leaves
            // 384 to scroll. This limit and the visible height must be set before Highlight, which
            // scrolls with them.
            _maxScroll = Math.Max(0, count * itemHeight + 16 - height);
            _visibleHeight = height - 16;
            // Open with the chosen option highlighted and in view.
            Highlight(Math.Max(0, owner.Value));
        }

        public int Highlighted { get; private set; } = -1;

        public void Highlight(int index)
        {
            if (_content is null || _content.Children.Count == 0)
                return;
            // Held within the list instead of wrapping, so Up on the first option stays there and
            // End can pass int.MaxValue.
            Highlighted = Math.Clamp(index, 0, _content.Children.Count - 1);
            foreach (var child in _content.Children)
                ((Item)child).SetHighlighted(((Item)child).Index == Highlighted);
            // Scrolls just far enough to show the whole item: with 576 visible and no scroll yet,
            // item 8 spans 768 to 864 and moves the list by 288.
            var top = Highlighted * owner.ItemHeight;
            if (top < _scroll)
                ScrollBy(top - _scroll);
            else if (top + owner.ItemHeight > _scroll + _visibleHeight)
                ScrollBy(top + owner.ItemHeight - _scroll - _visibleHeight);
        }

        public void ScrollBy(float units)
        {
            _scroll = Math.Clamp(_scroll + units, 0, _maxScroll);
            // Y points up, so a larger scroll raises the column and brings later options into
            // view.
            if (_content is not null)
                _content.AnchoredPosition = new Vector(0, _scroll);
        }

        void IKeyboardFocus.OnText(string text)
        {
        }

        void IKeyboardFocus.OnKey(Key key, KeyModifiers modifiers)
        {
            switch (key)
            {
                case Key.Escape:
                    owner.Hide();
                    break;
                case Key.Up:
                    Highlight(Highlighted - 1);
                    break;
                case Key.Down:
                    Highlight(Highlighted + 1);
                    break;
                case Key.Home:
                    Highlight(0);
                    break;
                case Key.End:
                    Highlight(int.MaxValue);
                    break;
                case Key.Enter or Key.Space when Highlighted >= 0:
                    owner.Choose(Highlighted);
                    break;
            }
        }

        void IKeyboardFocus.OnFocusLost() => owner.Hide();
    }

    private sealed class Blocker(Dropdown owner) : Node("Blocker"), IPointerHandler
    {
        void IPointerHandler.OnClick(PointerEvent e) => owner.Hide();

        protected override void OnAwake() => RaycastTarget = true;
    }

    private sealed class ListPanel(ListRoot list) : Image("Panel"), IScrollHandler, IDragHandler
    {
        void IScrollHandler.OnScroll(PointerEvent e) => list.ScrollBy(-e.Scroll * 96);

        void IDragHandler.OnBeginDrag(PointerEvent e)
        {
        }

        void IDragHandler.OnDrag(PointerEvent e) => list.ScrollBy(e.Delta.Y);

        void IDragHandler.OnEndDrag(PointerEvent e)
        {
        }
    }

    private sealed class Item : Node, IPointerHandler
    {
        private readonly Dropdown _owner;
        private readonly Image _highlight;

        public Item(Dropdown owner, int index)
            : base($"Option{index}")
        {
            _owner = owner;
            Index = index;
            RaycastTarget = true;
            // Not a raycast target, so a click on the highlighted option still reaches the item
            // itself.
            _highlight = new Image("Highlight") { Color = owner.HighlightColor, CornerRadius = 10, RaycastTarget = false };
            _highlight.Stretch(new Spacing(8, 2));
            _highlight.SetActive(false);
            Add(_highlight);
            var label = new Label("Label", owner._options[index])
            {
                RichText = false,
                WordWrap = false,
                Overflow = TextOverflow.Ellipsis,
                Alignment = Align.Left,
                Font = owner._caption.Font,
                FontSize = owner._caption.FontSize,
                Color = owner.ItemTextColor,
            };
            label.Stretch(new Spacing(24, 0));
            Add(label);
        }

        public int Index { get; }

        public void SetHighlighted(bool on) => _highlight.SetActive(on);

        void IPointerHandler.OnClick(PointerEvent e) => _owner.Choose(Index);
    }
}
