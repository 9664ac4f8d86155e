/*
 * Compares two copies of one scene, moved in step: one draws as the stage chooses, the other is
 * invalidated first so that it is drawn whole. Bar is the node that changes every frame, and Panel
 * and the clear colour are changed now and then to break the pattern. The pictures must match on
 * every frame, while LiveNode and StillPicturesMade show whether the stage took the short way,
 * which matching pixels alone cannot tell. Any change made to one scene has to be made to the
 * other too.
 */
using Morvane.Engine.Layout;
using Morvane.Engine.Loop;
using Morvane.Engine.Nodes;
using Morvane.Engine.Widgets;
using SkiaSharp;

namespace Morvane.Engine.Tests.Nodes;

/// <summary>
/// Frames drawn around one node that alone keeps changing, from kept pictures of the rest, against the same tree drawn
/// whole every frame: the pictures must match, and any other change must show at once.
/// </summary>
public sealed class StillLayersTests
{
    /// <summary>
    /// A tenth of the canvas's 1080 by 1920 units, so 10 units in the scene are one pixel here.
    /// </summary>
    private const int Width = 108;
    private const int Height = 192;

    private sealed class Fill(string name, SKColor color) : Node(name)
    {
        public SKColor Color
        {
            get => color;
            set
            {
                color = value;
                // Tells the stage that this node changed; without it a kept picture could go on
                // showing the old colour.
                Invalidate();
            }
        }

        protected internal override void OnDraw(SKCanvas canvas)
        {
            // Width here is the one inherited from Node, which hides the test class's constant:
            // the rectangle fills the node's own box in canvas units.
            using var paint = new SKPaint { Color = color };
            canvas.DrawRect(SKRect.Create(Width, Height), paint);
        }
    }

    // A bar that moves down its box, the way rain falls.
    private sealed class Bar() : Node("Bar")
    {
        private float _at;

        public void Step()
        {
            // Moves 90 units, or 9 pixels, and wraps at 1900: from 1890 the next place is 80.
            // Every step therefore changes the picture.
            _at = (_at + 90) % 1900;
            Invalidate();
        }

        protected internal override void OnDraw(SKCanvas canvas)
        {
            using var paint = new SKPaint { Color = new SKColor(200, 220, 255, 180) };
            // Width is again the node's own, not the 108 of the test class.
            canvas.DrawRect(SKRect.Create(0, _at, Width, 120), paint);
        }
    }

    // Two canvases: a street, the bar in a layer over it, a half-clear figure and a clipped frame above; a panel and a
    // menu bar on top.
    private sealed class Scene : IDisposable
    {
        private readonly GameLoop _loop = new();
        private readonly SKSurface _surface = SKSurface.Create(new SKImageInfo(Width, Height));

        /// <summary>
        /// The node that holds the bar comes from wrap, or is a plain one if none is given. It is
        /// called for each scene, since two scenes cannot share a node.
        /// </summary>
        public Scene(Func<Node>? wrap = null)
        {
            Stage = new Stage(_loop, Width, Height);
            var story = new Canvas("Story");
            var street = new Fill("Street", new SKColor(40, 30, 80));
            street.Stretch();
            var effects = wrap?.Invoke() ?? new Node("Effects");
            effects.Stretch();
            // Bar is set by its property initializer, which runs before this constructor's body.
            Bar.Stretch();
            effects.Add(Bar);
            // Half clear and above the bar, so the moving bar shows through it: a kept picture of
            // what lies above must keep its transparency to blend right.
            var figure = new Fill("Figure", new SKColor(250, 200, 150, 128));
            figure.Place(new Vector(0.5f, 0), new Vector(500, 1200));
            var frame = new Node("Frame") { ClipChildren = true };
            frame.Place(new Vector(0.5f, 0.5f), new Vector(900, 900));
            var ribbon = new Fill("Ribbon", new SKColor(180, 30, 60));
            // Wider than the frame's 900, so the frame's clip has to hold in a kept picture too.
            ribbon.Place(new Vector(0, 0.5f), new Vector(1400, 100));
            frame.Add(ribbon);
            story.Add(street);
            story.Add(effects);
            story.Add(figure);
            story.Add(frame);
            Stage.AddCanvas(story);
            var dialogue = new Canvas("Dialogue", 10);
            Panel = new Fill("Panel", new SKColor(20, 20, 50, 230));
            Panel.Place(new Vector(0.5f, 0), new Vector(1000, 500), new Vector(0, 40));
            dialogue.Add(Panel);
            // A bar along the top: the picture after the bar is two bands, with clear rows between them.
            var menu = new Fill("Menu", new SKColor(60, 40, 90, 200));
            menu.Place(new Vector(0.5f, 1), new Vector(1080, 100), new Vector(0, -20));
            dialogue.Add(menu);
            Stage.AddCanvas(dialogue);
        }

        public Stage Stage { get; }

        public Bar Bar { get; } = new();

        public Fill Panel { get; }

        /// <summary>
        /// Draws on the surface kept from the last frame and returns a copy of the pixels. With
        /// whole set, the stage is invalidated first, which has it draw everything.
        /// </summary>
        public SKBitmap Draw(bool whole = false)
        {
            if (whole)
                Stage.Invalidate();
            Stage.Draw(_surface.Canvas);
            using var picture = _surface.Snapshot();
            return SKBitmap.FromImage(picture);
        }

        public void Dispose()
        {
            Stage.Dispose();
            _loop.Dispose();
            _surface.Dispose();
        }
    }

    private static void AssertSamePicture(SKBitmap expected, SKBitmap actual, string frame)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var (a, b) = (expected.GetPixel(x, y), actual.GetPixel(x, y));
                var off = Math.Max(Math.Max(Math.Abs(a.Red - b.Red), Math.Abs(a.Green - b.Green)), Math.Max(Math.Abs(a.Blue - b.Blue), Math.Abs(a.Alpha - b.Alpha)));
                // Blending through kept pictures can round differently from drawing straight, so
                // each channel may be off by 2. The message names the first pixel that differs by
                // more.
                Assert.True(off <= 2, $"{frame}: pixel ({x}, {y}) is {b}, drawn whole it is {a}");
            }
        }
    }

    [Fact]
    public void A_node_that_alone_keeps_changing_is_drawn_between_kept_pictures_that_match_the_whole_drawing()
    {
        using var kept = new Scene();
        using var whole = new Scene();
        kept.Draw();
        whole.Draw(whole: true);
        for (var frame = 1; frame <= 6; frame++)
        {
            // Both bars must step before the pictures are compared, or they would stand 9 pixels
            // apart.
            kept.Bar.Step();
            whole.Bar.Step();
            AssertSamePicture(whole.Draw(whole: true), kept.Draw(), $"frame {frame}");
        }
        Assert.Same(kept.Bar, kept.Stage.LiveNode);
        // The frames share one making of the still pictures; a higher count would mean they are
        // being made again while nothing but the bar moves.
        Assert.Equal(1, kept.Stage.StillPicturesMade);

        // The panel changes beside the bar: that frame is drawn whole, and it shows.
        kept.Bar.Step();
        whole.Bar.Step();
        // Two nodes have now changed since the last frame, so there is no single live node and
        // LiveNode turns null.
        kept.Panel.Color = whole.Panel.Color = new SKColor(90, 10, 10);
        AssertSamePicture(whole.Draw(whole: true), kept.Draw(), "the panel's frame");
        Assert.Null(kept.Stage.LiveNode);
        for (var frame = 1; frame <= 3; frame++)
        {
            kept.Bar.Step();
            whole.Bar.Step();
            AssertSamePicture(whole.Draw(whole: true), kept.Draw(), $"frame {frame} after the panel");
        }
        // The old pictures held the old panel, so they are made once more, and the three frames
        // since share the new ones.
        Assert.Equal(2, kept.Stage.StillPicturesMade);

        // A change the stage cannot place, and a layout, are drawn whole too.
        kept.Stage.ClearColor = whole.Stage.ClearColor = SKColors.DarkGreen;
        kept.Bar.Step();
        whole.Bar.Step();
        AssertSamePicture(whole.Draw(whole: true), kept.Draw(), "the clear colour's frame");
        Assert.Null(kept.Stage.LiveNode);
        // A new size asks for a layout, which can move other nodes, so the kept pictures cannot be
        // relied on for this frame.
        kept.Panel.SizeDelta = whole.Panel.SizeDelta = new Vector(1000, 700);
        kept.Bar.Step();
        whole.Bar.Step();
        AssertSamePicture(whole.Draw(whole: true), kept.Draw(), "the layout's frame");
        Assert.Null(kept.Stage.LiveNode);
    }

    /// <summary>
    /// Names rather than nodes, since each scene needs its own; any name but "faded" gives the
    /// mask.
    /// </summary>
    public static TheoryData<string> Wrappers => ["faded", "rounded mask"];

    [Theory]
    [MemberData(nameof(Wrappers))]
    public void Under_a_faded_node_or_a_rounded_mask_every_frame_is_drawn_whole(string wrapper)
    {
        Func<Node> wrap = wrapper == "faded" ? () => new Node("Effects") { Alpha = 0.5f } : () => new Mask("Effects", cornerRadius: 200);
        using var kept = new Scene(wrap);
        using var whole = new Scene(wrap);
        // Three frames were enough to bring kept pictures back in the test above, so four would
        // show them here if the wrapper allowed them.
        for (var frame = 1; frame <= 4; frame++)
        {
            kept.Bar.Step();
            whole.Bar.Step();
            AssertSamePicture(whole.Draw(whole: true), kept.Draw(), $"frame {frame}");
        }
        // Matching pixels alone would also pass with kept pictures in use; the null and the zero
        // show that none were made.
        Assert.Null(kept.Stage.LiveNode);
        Assert.Equal(0, kept.Stage.StillPicturesMade);
    }
}
