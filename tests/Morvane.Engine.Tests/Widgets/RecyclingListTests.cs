/*
 * Checks that a recycling list shows the right rows for its offset while making few row nodes. The
 * shared helper builds a list whose factory counts the nodes made and whose binder logs each index
 * and writes it into the row's name. Tests then scroll, change the count or run frames, and read
 * the result from the visible rows, the bind log or the name of the node hit at a window point.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Widgets;
using SkiaSharp;

namespace Morvane.Engine.Tests.Widgets;

public sealed class RecyclingListTests : IDisposable
{
    private readonly WidgetStage _world = new();
    private readonly List<int> _binds = [];
    private int _made;

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_long_list_holds_a_screenful_of_rows_and_binds_the_rows_that_scroll_in_where_they_belong()
    {
        var list = MakeList(1000, rowHeight: 100, viewport: 500);
        var initialized = 0;
        list.OnInitializedAction += () => initialized++;
        // Initialization comes with the first frame, so a handler attached after the list joined
        // the stage still hears it, once.
        _world.Frames(1);
        Assert.Equal(1, initialized);
        Assert.True(list.IsInitialized);
        Assert.Equal([0, 1, 2, 3, 4], Indexes(list));

        list.ScrollToIndex(500);
        Assert.Equal([500, 501, 502, 503, 504], Indexes(list));
        // Half a notch moves the offset from 50000 to 50060. The viewport then covers 50060 to
        // 50560, which touches six rows, 500 to 505, the first and last in part.
        _world.Stage.Wheel(new SKPoint(540, 300), -0.5f);
        Assert.Equal([500, 501, 502, 503, 504, 505], Indexes(list));
        Assert.InRange(list.RowNodeCount, 6, 7);
        Assert.Equal(6, _made);

        // The viewport's top is at y = 0 of the window; row 501 is the second band of 100 after a 60-unit scroll.
        _world.Stage.ForceLayout();
        // Window y 100 is content y 50160, in row 501; y 490 is 50550, in row 505.
        Assert.Equal(501, Row(_world.Stage.HitTest(new SKPoint(540, 100))));
        Assert.Equal(505, Row(_world.Stage.HitTest(new SKPoint(540, 490))));

        // Dragging far recycles rows instead of making more.
        _world.Drag(new SKPoint(540, 450), new SKPoint(540, 50), frames: 20, holdFrames: 10);
        Assert.Equal(6, _made);
    }

    [Fact]
    public void Scrolling_to_an_item_puts_the_chosen_point_of_its_row_at_the_chosen_point_of_the_viewport()
    {
        var list = MakeList(50, rowHeight: 100, viewport: 500);
        // Rows now start 120 apart: 100 of height and 20 of spacing.
        list.RowSpacing = 20;
        _world.Frames(1);

        // The offset is index * 120 + pivot * 100 - viewport * 500. An index outside the list is
        // brought to the nearest item, so -4 acts as 0 and 999 as 49, and the offset stops at the
        // end: 50 * 120 - 20 - 500 = 5480.
        var cases = new (int Index, float Viewport, float Pivot, float Offset)[]
        {
            (10, 0, 0, 1200),
            (10, 0.5f, 0.5f, 1200 + 50 - 250),
            (10, 1, 1, 1200 + 100 - 500),
            (-4, 0, 0, 0),
            (999, 0, 0, 49 * 120 + 100 - 500),
        };
        foreach (var (index, viewport, pivot, offset) in cases)
        {
            list.ScrollToIndex(index, viewport, pivot);
            Assert.Equal(offset, list.Offset.Y);
        }

        var done = 0;
        list.ScrollToIndex(20, 0.5f, 0.5f, seconds: 0.3f, onDone: () => done++);
        // The first wait ends halfway through the 0.3 s scroll, the second at 0.35 s, past its
        // end, so the callback must have run by then and just once.
        _world.Seconds(0.15);
        Assert.Equal(0, done);
        _world.Seconds(0.2);
        Assert.Equal(1, done);
        Assert.Equal(20 * 120 + 50 - 250, list.Offset.Y);
    }

    [Fact]
    public void A_new_count_rebinds_the_rows_and_brings_a_list_scrolled_past_its_new_end_back()
    {
        var list = MakeList(100, rowHeight: 100, viewport: 500);
        _world.Frames(1);
        list.ScrollToIndex(90);
        _binds.Clear();

        // The offset was 9000. With 31 rows the content is 3100 high, so the furthest offset is
        // 2600 and rows 26 to 30 show. Binds are sorted before comparing, since the order in which
        // rows are bound is left open.
        list.SetCount(31);
        Assert.Equal(3100 - 500, list.Offset.Y);
        Assert.Equal([26, 27, 28, 29, 30], Indexes(list));
        Assert.Equal([26, 27, 28, 29, 30], _binds.Order());

        _binds.Clear();
        // Rebinds the visible rows even though neither the count nor the offset changed, as a
        // caller needs when just the data behind the rows has changed.
        list.Refresh();
        Assert.Equal([26, 27, 28, 29, 30], _binds.Order());

        list.SetCount(0);
        Assert.Empty(list.VisibleRows);
        Assert.Equal(0, list.Offset.Y);
    }

    /// <summary>
    /// Places the list at the top left of the window, so window y equals the distance from the
    /// viewport's top. No frame is run here; a test does that when it wants the list initialized.
    /// </summary>
    private RecyclingList MakeList(int count, float rowHeight, float viewport)
    {
        var list = new RecyclingList(
            () =>
            {
                _made++;
                return new Image("row") { Color = SKColors.SlateBlue };
            },
            (row, index) =>
            {
                row.Name = $"row {index}";
                _binds.Add(index);
            },
            rowHeight);
        list.Place(new Vector(0, 1), new Vector(1080, viewport));
        list.SetCount(count);
        _world.Add(list);
        return list;
    }

    private static int[] Indexes(RecyclingList list) => [.. list.VisibleRows.Select(r => r.Index)];

    /// <summary>
    /// Reads the index back from the name the binder wrote. A miss, or a hit on some other node,
    /// gives -1, which matches no row.
    /// </summary>
    private static int Row(Node? node) => node is { Name: var name } && name.StartsWith("row ", StringComparison.Ordinal) ? int.Parse(name[4..]) : -1;
}
