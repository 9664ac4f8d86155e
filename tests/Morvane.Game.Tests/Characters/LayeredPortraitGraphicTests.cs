/*
 * Checks the geometry behind the composite portrait: how a sprite's trimmed part and page position
 * become fractions, and how mirroring keeps the content in place. Layers are measured from box
 * nodes under a layout root, and the graphic derives its content centre from the layers that are
 * set. Expected values follow from the box positions, so the tests inspect numbers and material
 * values and never pixels.
 */
using Morvane.Assets.Readers;
using Morvane.Engine.Layout;
using Morvane.Engine.Loop;
using Morvane.Engine.Nodes;
using Morvane.Game.Characters.Composite;
using SkiaSharp;

namespace Morvane.Game.Tests.Characters;

/// <summary>The composite graphic measured against its layout root, trimmed sprites and mirroring about the content.</summary>
public sealed class LayeredPortraitGraphicTests
{
    [Fact]
    public void A_trimmed_sprite_reports_where_its_visible_part_lies()
    {
        using var page = Page(200, 100);
        // The visible part starts 10 into a full width of 100 and is 90 wide, hence 0.1 and 0.9.
        // Its position on the page, 110, plays no part.
        var trimmedLeft = new Sprite("left", page, 0, SKRectI.Create(110, 0, 90, 100), new SKSizeI(100, 100), new SKPointI(10, 0));
        Assert.Equal(new Rect4(0.1f, 0, 0.9f, 1), LayeredCompositeShader.GetTrimmedFraction(trimmedLeft));
        // Here the page does count: x is 50/200 = 0.25 and the width 50/200. The part touches the
        // page's top, yet y is 0.5, because v is measured from the bottom edge.
        var uv = LayeredCompositeShader.GetSpriteUVRect(new Sprite("part", page, 0, SKRectI.Create(50, 0, 50, 50), new SKSizeI(50, 50), SKPointI.Empty));
        Assert.Equal(new Rect4(0.25f, 0.5f, 0.25f, 0.5f), uv);
        Assert.Equal("_Layer10Rect", LayeredCompositeShader.NameOf(LayeredCompositeShader.LayerRectIds[10]));
        Assert.Equal("_Layer3Tex", LayeredCompositeShader.NameOf(LayeredCompositeShader.LayerTexIds[3]));
    }

    [Fact]
    public void Mirroring_shifts_the_graphic_by_twice_its_content_centre_and_unmirroring_restores_it()
    {
        var loop = new GameLoop();
        using var stage = new Engine.Nodes.Stage(loop, 1080, 1920);
        var root = new Node("Root");
        // Root and graphic get the same placement, size and zero pivot, so box positions can be
        // read directly as the graphic's own coordinates.
        root.Place(new Vector(0.5f, 0.5f), new Vector(200, 200));
        root.Pivot = Vector.Zero;
        var graphic = new LayeredPortraitGraphic();
        graphic.Place(new Vector(0.5f, 0.5f), new Vector(200, 200));
        graphic.Pivot = Vector.Zero;
        var a = Box(root, 10, 50);
        var b = Box(root, 20, 90);
        stage.AddCanvas(new Canvas("C") { root, graphic });
        using var page = Page(100, 100);
        var sprite = new Sprite("s", page, 0, SKRectI.Create(0, 0, 100, 100), new SKSizeI(100, 100), SKPointI.Empty);

        // With no layer set there is no content centre to turn about, so only the scale flips.
        graphic.SetMirrored(true);
        Assert.Equal((-1f, 0f), (graphic.Scale.X, graphic.AnchoredPosition.X));
        graphic.SetLayer(0, sprite, a, root);
        graphic.SetLayer(1, sprite, b, root);
        // The boxes span 10..60 and 20..110, together 10..110, with the centre at 60.
        Assert.Equal(60, graphic.ContentCenterX, 3);
        // Repeating the same state must still recompute the shift, since the layers changed after
        // the first call. The flip maps x to 120 - x, so 10 and 110 swap places.
        graphic.SetMirrored(true);
        Assert.Equal(120, graphic.AnchoredPosition.X, 3);
        graphic.SetMirrored(false);
        Assert.Equal((1f, 0f), (graphic.Scale.X, graphic.AnchoredPosition.X));

        // A blend above 1 reaches the material unclamped.
        graphic.UpdateLayerBlend(0, sprite, sprite, a, root, 1.3f);
        Assert.Equal(1.3f, graphic.Material.GetFloat(LayeredCompositeShader.LayerBlendIds[0]));
        graphic.SetLayer(1, null, b, root);
        Assert.Equal(0, graphic.Material.GetFloat(LayeredCompositeShader.LayerEnabledIds[1]));
        Assert.Null(graphic.LayerRect(1));

        // A layer packed without its margins: its box is 10..60, its visible part the 10..70 % of it, 15..45. The
        // mirror turns about the visible content, so the flipped portrait covers what the unflipped one did.
        var trimmed = new Sprite("trimmed", page, 0, SKRectI.Create(0, 0, 60, 100), new SKSizeI(100, 100), new SKPointI(10, 0));
        graphic.SetLayer(0, trimmed, a, root);
        var visible = graphic.LayerRect(0)!.Value;
        Assert.Equal((15f, 30f), (MathF.Round(visible.X, 3), MathF.Round(visible.Width, 3)));
        // Layer 1 was switched off above, so the centre is layer 0's alone: 15 + 30/2.
        Assert.Equal(30, graphic.ContentCenterX, 3);
        graphic.SetMirrored(true);
        Assert.Equal(60, graphic.AnchoredPosition.X, 3);
    }

    /// <summary>
    /// Zero anchors and pivot make x the box's left edge within the root.
    /// </summary>
    private static Node Box(Node root, float x, float width)
    {
        var node = new Node($"Box{x}") { AnchorMin = Vector.Zero, AnchorMax = Vector.Zero, Pivot = Vector.Zero, AnchoredPosition = new Vector(x, 0), SizeDelta = new Vector(width, 100) };
        root.Add(node);
        return node;
    }

    private static SKImage Page(int width, int height)
    {
        using var surface = SKSurface.Create(new SKImageInfo(width, height));
        surface.Canvas.Clear(SKColors.White);
        // The snapshot stays usable after its surface is disposed; the caller owns it.
        return surface.Snapshot();
    }
}
