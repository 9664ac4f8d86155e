/*
 * Builds its picture once, in the constructor, by adding children in order: plain backdrop, glow,
 * veil and, if withMark is true, the name mark.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Game.Shell.UI.Kit;
using SkiaSharp;

namespace Morvane.Game.Shell.Scenes;

/// <summary>The night sky behind the first-run and menu scenes: gradient, a warm glow low on the screen, the name mark.</summary>
public sealed class SceneBackdrop : Node
{
    public SceneBackdrop(bool withMark)
        : base("SceneBackdrop")
    {
        Stretch();
        Add(Kit.Backdrop());
        // A radius of 500 on a 1000 by 1000 square makes a circle; alpha 0x1c is 28 of 255, about
        // 11 percent.
        var glow = new Image("Glow") { Color = new SKColor(0xe0, 0xa8, 0x48, 0x1c), CornerRadius = 500, RaycastTarget = false };
        glow.Place(new Vector(0.5f, 0.18f), new Vector(1000, 1000));
        Add(glow);
        var veil = new Image("Veil") { Color = new SKColor(0x2a, 0x12, 0x36, 0x00), GradientTo = new SKColor(0x2a, 0x12, 0x36, 0xcc), RaycastTarget = false };
        veil.Stretch();
        Add(veil);
        if (!withMark)
            return;
        var mark = Kit.Text("NameMark", Font.Serif, 88, Palette.GoldLight, Align.Center, weight: 500);
        mark.Text = "Morvane";
        mark.Fit = FitMode.None;
        // Anchored to the top edge at height 1, then moved 150 down.
        mark.Place(new Vector(0.5f, 1), new Vector(900, 130), new Vector(0, -150));
        Add(mark);
    }
}
