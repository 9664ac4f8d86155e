using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;

namespace Morvane.Engine.Widgets;

/// <summary>
/// A vertical list of <see cref="Count"/> items of one height in which only the rows in view exist: rows that scroll
/// out are taken back and bound again to the items that scroll in, so a list of thousands holds a screenful of nodes.
/// Rows are made by the row factory and filled by the bind callback (row node, item index); the list places them.
/// It initializes before its first frame, once it has a size (<see cref="OnInitializedAction"/>).
/// </summary>
public class RecyclingList : ScrollView
{
    // Rows that only touch the viewport's edge are not in view.
    private const float Touch = 0.01f;

    private readonly Func<Node> _createRow;
    private readonly Action<Node, int> _bindRow;
    private readonly List<ListRow> _visible = [];
    private readonly Stack<Node> _spare = new();
    private float _rowHeight;
    private float _rowSpacing;
    private Spacing _padding;
    private float _laidOutHeight;

    public RecyclingList(Func<Node> createRow, Action<Node, int> bindRow, float rowHeight, string? name = null)
        : base(name)
    {
        _createRow = createRow;
        _bindRow = bindRow;
        _rowHeight = Math.Max(1, rowHeight);
    }

    public int Count { get; private set; }

    public float RowHeight { get => _rowHeight; set { _rowHeight = Math.Max(1, value); Rebuild(); } }

    public float RowSpacing { get => _rowSpacing; set { _rowSpacing = Math.Max(0, value); Rebuild(); } }

    /// <summary>Room around the rows inside the content: above the first, below the last, and at the sides.</summary>
    public Spacing ListPadding { get => _padding; set { _padding = value; Rebuild(); } }

    public bool IsInitialized { get; private set; }

    /// <summary>The rows in view, in item order.</summary>
    public IReadOnlyList<ListRow> VisibleRows => _visible;

    /// <summary>Rows made so far, shown or waiting to be reused.</summary>
    public int RowNodeCount => _visible.Count + _spare.Count;

    public event Action? OnInitializedAction;

    /// <summary>Resets the list to <paramref name="count"/> items: every row in view is bound again.</summary>
    public void SetCount(int count)
    {
        Count = Math.Max(0, count);
        Rebuild();
    }

    /// <summary>Binds every row in view again, for items whose data changed.</summary>
    public void Refresh()
    {
        foreach (var row in _visible)
            _bindRow(row.Node, row.Index);
    }

    /// <summary>Distance from the content's top to the top of row <paramref name="index"/>.</summary>
    public float RowTop(int index) => _padding.Top + index * (_rowHeight + _rowSpacing);

    /// <summary>
    /// Scrolls so that the point at <paramref name="rowPivot"/> of the item's row (0 its top, 1 its bottom) sits at
    /// <paramref name="viewportPosition"/> of the viewport (0 top, 1 bottom); 0.5 and 0.5 centre it. The index is
    /// held within the list; the scroll is a jump, or a glide over <paramref name="seconds"/> (see <see cref="ScrollView.ScrollTo"/>).
    /// </summary>
    public void ScrollToIndex(int index, float viewportPosition = 0, float rowPivot = 0, float seconds = 0, Action? onDone = null)
    {
        Stage?.ForceLayout();
        index = Math.Clamp(index, 0, Math.Max(0, Count - 1));
        var y = RowTop(index) + rowPivot * _rowHeight - viewportPosition * Height;
        ScrollTo(Offset with { Y = y }, seconds, onDone);
    }

    protected override Vector ContentSize => new(Width, ContentHeight);

    private float ContentHeight => Count == 0 ? _padding.Vertical : _padding.Vertical + Count * _rowHeight + (Count - 1) * _rowSpacing;

    /// <summary>The rows in view changed or were bound again.</summary>
    protected virtual void OnRowsUpdated()
    {
    }

    protected override void OnStart()
    {
        Stage?.ForceLayout();
        IsInitialized = true;
        Rebuild();
        OnInitializedAction?.Invoke();
    }

    protected override void OnScrolled() => UpdateRows();

    protected internal override void ArrangeChildren()
    {
        base.ArrangeChildren();
        // A viewport that grew shows more rows; they are added on the next frame, outside layout.
        if (IsInitialized && Height != _laidOutHeight)
        {
            _laidOutHeight = Height;
            RequestUpdate();
        }
    }

    protected internal override void OnUpdate()
    {
        base.OnUpdate();
        UpdateRows();
    }

    private void Rebuild()
    {
        Content.SizeDelta = Content.SizeDelta with { Y = ContentHeight };
        if (!IsInitialized)
            return;
        for (var i = _visible.Count - 1; i >= 0; i--)
            Release(i);
        // Held within the new extent; a list that was scrolled past its new end comes back to it.
        ScrollTo(Offset);
        UpdateRows();
    }

    private void UpdateRows()
    {
        if (!IsInitialized)
            return;
        _laidOutHeight = Height;
        var step = _rowHeight + _rowSpacing;
        var top = Offset.Y - _padding.Top;
        var bottom = top + Height;
        var first = Math.Max(0, (int)MathF.Floor(top / step));
        while (first < Count && first * step + _rowHeight <= top + Touch)
            first++;
        var last = Math.Min(Count - 1, (int)MathF.Floor(bottom / step));
        while (last >= 0 && last * step >= bottom - Touch)
            last--;
        var changed = false;
        for (var i = _visible.Count - 1; i >= 0; i--)
        {
            var index = _visible[i].Index;
            if (index < first || index > last)
            {
                Release(i);
                changed = true;
            }
        }
        if (first <= last)
        {
            if (_visible.Count == 0)
            {
                for (var i = first; i <= last; i++)
                    _visible.Add(Take(i));
                changed = true;
            }
            else
            {
                for (var i = _visible[0].Index - 1; i >= first; i--, changed = true)
                    _visible.Insert(0, Take(i));
                for (var i = _visible[^1].Index + 1; i <= last; i++, changed = true)
                    _visible.Add(Take(i));
            }
        }
        if (changed)
            OnRowsUpdated();
    }

    private ListRow Take(int index)
    {
        Node row;
        if (_spare.Count > 0)
        {
            row = _spare.Pop();
            row.SetActive(true);
        }
        else
        {
            row = _createRow();
            Content.Add(row);
        }
        row.AnchorMin = new Vector(0, 1);
        row.AnchorMax = Vector.One;
        row.Pivot = new Vector(0.5f, 1);
        row.SizeDelta = new Vector(-_padding.Horizontal, _rowHeight);
        row.AnchoredPosition = new Vector((_padding.Left - _padding.Right) / 2, -RowTop(index));
        _bindRow(row, index);
        return new ListRow(index, row);
    }

    private void Release(int visibleIndex)
    {
        var row = _visible[visibleIndex].Node;
        _visible.RemoveAt(visibleIndex);
        row.SetActive(false);
        _spare.Push(row);
    }
}
