/*
 * Lays out both directions with one algorithm, where a flag fixed at construction picks which axis
 * is main and which is cross. PreferredSize and ArrangeChildren both measure through
 * ChildPreferred over the same set of active, non-ignored children, so the size asked for and the
 * size handed out follow the same rules. Arranging takes two passes: the first adds up sizes and
 * flexible weights, and the second needs those totals to share out the spare room while a cursor
 * moves along the main axis.
 */
using Morvane.Engine.Nodes;

namespace Morvane.Engine.Layout;

/// <summary>
/// Places its active children one after another: a <see cref="Column"/> from the top down, a <see cref="Row"/> from the
/// left. Each child gets its preferred size on the main axis, plus a share of spare room by flexible weight; on the
/// cross axis it fills the inner box when <see cref="StretchChildren"/> is on, else its preferred size, aligned.
/// </summary>
public abstract class LinearLayout : Node
{
    private readonly bool _vertical;
    private Spacing _padding;
    private float _spacing;
    private Align _align;
    private bool _stretch = true;

    protected LinearLayout(bool vertical, string? name)
        : base(name)
    {
        _vertical = vertical;
        _align = vertical ? Align.Top : Align.Left;
    }

    public Spacing Padding { get => _padding; set { _padding = value; InvalidateLayout(); } }

    public float Spacing { get => _spacing; set { _spacing = value; InvalidateLayout(); } }

    public Align ChildAlignment { get => _align; set { _align = value; InvalidateLayout(); } }

    /// <summary>Children fill the cross axis (on by default).</summary>
    public bool StretchChildren { get => _stretch; set { _stretch = value; InvalidateLayout(); } }

    /// <summary>Children share the spare main-axis room equally when none of them is flexible.</summary>
    public bool ExpandChildren { get; set; }

    public override Vector PreferredSize(float availableWidth)
    {
        float main = 0, cross = 0;
        var count = 0;
        // Infinity means no width limit, so padding is taken off only a finite width.
        var innerWidth = float.IsInfinity(availableWidth) ? availableWidth : availableWidth - _padding.Horizontal;
        foreach (var child in Placed())
        {
            // A column limits its children to its inner width, while a row measures each child
            // without a limit.
            var size = ChildPreferred(child, _vertical ? innerWidth : float.PositiveInfinity);
            main += _vertical ? size.Y : size.X;
            cross = Math.Max(cross, _vertical ? size.X : size.Y);
            count++;
        }
        // Spacing goes between children only: three children have two gaps, and none or one has no
        // gap.
        main += Math.Max(0, count - 1) * _spacing;
        return _vertical
            ? new Vector(cross + _padding.Horizontal, main + _padding.Vertical)
            : new Vector(main + _padding.Horizontal, cross + _padding.Vertical);
    }

    protected internal override void ArrangeChildren()
    {
        var inner = new Box(_padding.Left, _padding.Bottom, Math.Max(0, Width - _padding.Horizontal), Math.Max(0, Height - _padding.Vertical));
        var placed = Placed().ToList();
        var sizes = new Vector[placed.Count];
        float used = 0, flex = 0;
        for (var i = 0; i < placed.Count; i++)
        {
            var child = placed[i];
            var size = ChildPreferred(child, _vertical ? inner.Width : float.PositiveInfinity);
            // Replaces the cross size, minimum included, and leaves the alignment below no
            // cross-axis room to use.
            if (_stretch)
                size = _vertical ? size with { X = inner.Width } : size with { Y = inner.Height };
            sizes[i] = size;
            used += _vertical ? size.Y : size.X;
            flex += _vertical ? child.LayoutSize.FlexibleHeight : child.LayoutSize.FlexibleWidth;
        }
        used += Math.Max(0, placed.Count - 1) * _spacing;
        // Negative when the children overflow; they then keep their sizes, start at the leading
        // edge and run past the far one.
        var room = (_vertical ? inner.Height : inner.Width) - used;
        var expandAll = ExpandChildren && flex <= 0 && placed.Count > 0;
        float lead = 0;
        // Alignment moves the whole group only when nobody takes the spare room. Y is 1 at the
        // top, so a column inverts it: with 100 to spare, 1 gives a lead of 0 and 0.5 gives 50.
        if (room > 0 && flex <= 0 && !expandAll)
            lead = room * (_vertical ? 1 - _align.Y : _align.X);
        var cursor = lead;
        for (var i = 0; i < placed.Count; i++)
        {
            var child = placed[i];
            var size = sizes[i];
            var weight = _vertical ? child.LayoutSize.FlexibleHeight : child.LayoutSize.FlexibleWidth;
            // With an inner height of 300, two children of 50 and a spacing of 20, the room is
            // 180: weights 1 and 2 add 60 and 120, while equal expansion adds 90 to each.
            var extra = room > 0 ? (flex > 0 ? room * weight / flex : expandAll ? room / placed.Count : 0) : 0;
            if (_vertical)
            {
                size = size with { Y = size.Y + extra };
                var x = inner.X + (inner.Width - size.X) * _align.X;
                // The cursor counts down from the top, but a box is stored by its bottom-left
                // corner, so the height comes off as well.
                var top = inner.YMax - cursor;
                child.Box = new Box(x, top - size.Y, size.X, size.Y);
                cursor += size.Y + _spacing;
            }
            else
            {
                size = size with { X = size.X + extra };
                var y = inner.Y + (inner.Height - size.Y) * _align.Y;
                child.Box = new Box(inner.X + cursor, y, size.X, size.Y);
                cursor += size.X + _spacing;
            }
        }
        foreach (var child in Children)
        {
            // Ignored children are anchored to the whole box, so padding does not affect them.
            if (child.ActiveSelf && child.IgnoreLayout)
                child.Box = Anchoring.Resolve(child, Box.Size);
        }
    }

    internal static Vector ChildPreferred(Node child, float availableWidth)
    {
        var layout = child.LayoutSize;
        var width = layout.PreferredWidth >= 0 ? layout.PreferredWidth : -1;
        // A set width is passed on to the child, so that a height depending on width is measured
        // for it.
        var preferred = child.PreferredSize(width >= 0 ? width : availableWidth);
        var w = width >= 0 ? width : preferred.X;
        var h = layout.PreferredHeight >= 0 ? layout.PreferredHeight : preferred.Y;
        // A minimum only raises the size: 40 with a minimum of 60 becomes 60, and a negative
        // minimum counts as unset.
        if (layout.MinWidth >= 0)
            w = Math.Max(w, layout.MinWidth);
        if (layout.MinHeight >= 0)
            h = Math.Max(h, layout.MinHeight);
        return new Vector(w, h);
    }

    private IEnumerable<Node> Placed()
    {
        foreach (var child in Children)
        {
            if (child.ActiveSelf && !child.IgnoreLayout)
                yield return child;
        }
    }
}

/// <summary>Children from the top down.</summary>
public class Column(string? name = null) : LinearLayout(vertical: true, name);

/// <summary>Children from left to right.</summary>
public class Row(string? name = null) : LinearLayout(vertical: false, name);
