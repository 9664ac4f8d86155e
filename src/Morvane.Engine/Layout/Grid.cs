/*
 * Measures and places a grid by counting cells: child sizes are never asked for, and each laid-out
 * child is given exactly the cell size. PreferredSize reports the room the cells need, and
 * ArrangeChildren turns each child's running index into a column and a row.
 */
using Morvane.Engine.Nodes;

namespace Morvane.Engine.Layout;

/// <summary>Places active children in cells of one size, left to right and top down, <see cref="Columns"/> to a row.</summary>
public class Grid(string? name = null) : Node(name)
{
    public Vector CellSize { get; set; } = new(200, 200);

    public Vector CellSpacing { get; set; }

    public int Columns { get; set; } = 3;

    public Spacing Padding { get; set; }

    /// <summary>Spare width is shared out to centre the rows.</summary>
    public bool CenterRows { get; set; } = true;

    public override Vector PreferredSize(float availableWidth)
    {
        var count = Children.Count(c => c.ActiveSelf && !c.IgnoreLayout);
        var columns = Math.Max(1, Math.Min(Columns, count));
        // Rounds up: 7 children in 3 columns give 9 / 3 = 3 rows.
        var rows = (count + Columns - 1) / Math.Max(1, Columns);
        return new Vector(
            Padding.Horizontal + columns * CellSize.X + Math.Max(0, columns - 1) * CellSpacing.X,
            Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * CellSpacing.Y);
    }

    protected internal override void ArrangeChildren()
    {
        var columns = Math.Max(1, Columns);
        var rowWidth = columns * CellSize.X + (columns - 1) * CellSpacing.X;
        // Centring uses the width of a full row, so a short last row starts at the same left edge.
        var left = Padding.Left + (CenterRows ? Math.Max(0, (Width - Padding.Horizontal - rowWidth) / 2) : 0);
        var index = 0;
        foreach (var child in Children)
        {
            if (!child.ActiveSelf)
                continue;
            // Placed by its own anchors and takes no cell, as the index does not advance.
            if (child.IgnoreLayout)
            {
                child.Box = Anchoring.Resolve(child, Box.Size);
                continue;
            }
            var column = index % columns;
            var row = index / columns;
            var x = left + column * (CellSize.X + CellSpacing.X);
            // Y runs up, so rows are measured down from the top edge; with 3 columns, index 4
            // lands in column 1, row 1.
            var top = Height - Padding.Top - row * (CellSize.Y + CellSpacing.Y);
            child.Box = new Box(x, top - CellSize.Y, CellSize.X, CellSize.Y);
            index++;
        }
    }
}
