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
        Add(new StarField("Stars", 110, 11));
        var glow = new Glow("Glow", new SKColor(0xb3, 0x1b, 0x3c, 0x2c));
        glow.Place(new Vector(0.5f, 0f), new Vector(1900, 1300), new Vector(0, -300));
        Add(glow);
        var veil = new Image("Veil") { Color = new SKColor(0x2a, 0x12, 0x36, 0x00), GradientTo = new SKColor(0x2a, 0x12, 0x36, 0xcc), RaycastTarget = false };
        veil.Stretch();
        Add(veil);
        if (!withMark)
            return;
        var mark = Kit.Text("NameMark", Font.Serif, 88, Palette.GoldLight, Align.Center, weight: 500);
        mark.Text = "Morvane";
        mark.Fit = FitMode.None;
        mark.Place(new Vector(0.5f, 1), new Vector(900, 130), new Vector(0, -150));
        Add(mark);
    }
}
