/*
 * Checks layout, pointer input and group fading on small stages. Boxes are in canvas units with y
 * running up from the bottom, while pointer points and bitmap pixels are in screen pixels with y
 * running down, so the expected numbers convert between the two. Layout is run either by drawing
 * or by ForceLayout, and input is sent through the stage's pointer methods, as a host would. Tap
 * records what reached it, and PlacesAsItArranges counts its own layout passes.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Input;
using Morvane.Engine.Layout;
using Morvane.Engine.Loop;
using Morvane.Engine.Nodes;
using SkiaSharp;

namespace Morvane.Engine.Tests.Nodes;

public sealed class LayoutAndInputTests
{
    private sealed class Tap(string name) : Image(name), IPointerHandler, IDragHandler
    {
        public int Clicks { get; private set; }
        public Vector Dragged { get; private set; }

        public void OnClick(PointerEvent e) => Clicks++;
        public void OnBeginDrag(PointerEvent e) { }
        /// <summary>
        /// TotalDelta already runs from the press, so it replaces the last value instead of being
        /// added to it.
        /// </summary>
        public void OnDrag(PointerEvent e) => Dragged = e.TotalDelta;
        public void OnEndDrag(PointerEvent e) { }
    }

    /// <summary>Places its child as it arranges, on every pass, as a message bubble fits its text.</summary>
    private sealed class PlacesAsItArranges : Node
    {
        public Node Child { get; } = new("child");

        public int Arranged { get; private set; }

        public PlacesAsItArranges()
        {
            Add(Child);
        }

        protected internal override void ArrangeChildren()
        {
            Arranged++;
            // Placing a child in the middle of a layout pass must not ask for another pass when
            // nothing moved, or the stage would never come to rest.
            Child.Place(new Vector(0, 1), new Vector(Width / 2, 40), new Vector(8, -8));
            base.ArrangeChildren();
        }
    }

    [Fact]
    public void A_node_that_places_its_children_as_it_arranges_lets_the_layout_settle()
    {
        using var loop = new GameLoop();
        using var stage = new Stage(loop, 200, 200);
        var node = new PlacesAsItArranges();
        node.Stretch();
        stage.AddCanvas(new Canvas { ReferenceSize = new Vector(200, 200) });
        stage.Canvases[0].Add(node);
        using var surface = SKSurface.Create(new SKImageInfo(200, 200));
        stage.Draw(surface.Canvas);
        // Half of 200 wide, 8 in from the left, and its top 8 below the stage's: y = 200 - 8 - 40
        // = 152.
        Assert.Equal(new Box(8, 200 - 8 - 40, 100, 40), node.Child.Box);
        Assert.False(stage.NeedsRedraw, "placing a child where it already stands asks for no other frame");
        // The count is taken after the first draw, so the second must not arrange at all to leave
        // it equal.
        var arranged = node.Arranged;
        stage.Draw(surface.Canvas);
        Assert.Equal(arranged, node.Arranged);

        // A real change still lays out and draws again.
        node.Stretch(new Spacing(10));
        // An inset of 10 on each side leaves a width of 180, so the child becomes 90 wide.
        Assert.True(stage.NeedsRedraw);
        stage.Draw(surface.Canvas);
        Assert.Equal(90, node.Child.Box.Width);
        Assert.False(stage.NeedsRedraw);
    }

    [Fact]
    public void A_column_stacks_from_the_top_and_boxes_can_be_read_at_once()
    {
        using var loop = new GameLoop();
        using var stage = new Stage(loop, 1080, 1920);
        var a = new Node("a") { LayoutSize = LayoutSize.Fixed(100, 200) };
        var b = new Node("b") { LayoutSize = LayoutSize.Fixed(100, 300) };
        var column = new Column { Padding = new Spacing(10), Spacing = 20 };
        column.Add(a);
        column.Add(b);
        column.Stretch();
        stage.AddCanvas(new Canvas { column });
        stage.ForceLayout();
        // The column gives its children its inner width, 1080 - 20 = 1060, in place of their fixed
        // 100, and keeps their heights. The first has its bottom at 1710, the second at 1710 - 20
        // - 300 = 1390.
        Assert.Equal(new Box(10, 1920 - 10 - 200, 1060, 200), a.Box);
        Assert.Equal(new Box(10, 1920 - 10 - 200 - 20 - 300, 1060, 300), b.Box);
    }

    [Fact]
    public void Taps_reach_the_topmost_control_and_a_drag_cancels_the_click()
    {
        using var loop = new GameLoop();
        using var stage = new Stage(loop, 540, 960);
        var under = new Tap("under");
        under.Stretch();
        var over = new Tap("over");
        // The stage is half the canvas size, so 400 units cover 200 pixels around the centre,
        // (270, 480), where the taps land. Added last, it lies on top.
        over.Place(Vector.Half, new Vector(400, 400));
        var canvas = new Canvas { under, over };
        stage.AddCanvas(canvas);

        Click(stage, 270, 480);
        Assert.Equal((0, 1), (under.Clicks, over.Clicks));

        // Without blocking, the tap falls through to the node below.
        over.BlocksRaycasts = false;
        Click(stage, 270, 480);
        Assert.Equal((1, 1), (under.Clicks, over.Clicks));

        over.BlocksRaycasts = true;
        // A node that is not interactable still blocks: neither count moves, so the tap is
        // swallowed.
        over.Interactable = false;
        Click(stage, 270, 480);
        Assert.Equal((1, 1), (under.Clicks, over.Clicks));

        over.Interactable = true;
        // The move turns the press into a drag, so the release must not count as a click.
        stage.PointerPressed(new SKPoint(270, 480));
        stage.PointerMoved(new SKPoint(270, 380));
        stage.PointerReleased(new SKPoint(270, 380));
        Assert.Equal(1, over.Clicks);
        // 100 pixels up at half scale is 200 units, y up.
        Assert.Equal(200, over.Dragged.Y, 0.01f);
    }

    [Fact]
    public void A_faded_group_is_composed_before_it_fades()
    {
        using var loop = new GameLoop();
        using var stage = new Stage(loop, 100, 100);
        var group = new Node("group") { Alpha = 0.5f };
        group.Stretch();
        var red = new Image("red") { Color = SKColors.Red };
        red.Stretch();
        var blue = new Image("blue") { Color = SKColors.Blue };
        blue.Stretch();
        group.Add(red);
        group.Add(blue);
        stage.AddCanvas(new Canvas { group });
        using var surface = SKSurface.Create(new SKImageInfo(100, 100));
        stage.Draw(surface.Canvas);
        using var pixels = surface.Snapshot();
        using var bitmap = SKBitmap.FromImage(pixels);
        var c = bitmap.GetPixel(50, 50);
        // Faded as one picture: half blue over black, no red showing through.
        Assert.InRange(c.Red, 0, 2);
        Assert.InRange(c.Blue, 125, 130);
    }

    /// <summary>
    /// Press and release at one point with no move between, which keeps it a click and not a drag.
    /// </summary>
    private static void Click(Stage stage, float x, float y)
    {
        stage.PointerPressed(new SKPoint(x, y));
        stage.PointerReleased(new SKPoint(x, y));
    }
}
