using Morvane.Engine.Nodes;

namespace Morvane.Vendors.Sandbox;

/// <summary>
/// Scales a stand-in's canvas as the game scales its screens: by width in a window narrower than the portrait
/// reference, by height in a wider one, so a dialog made for the portrait reference fits any window.
/// </summary>
public static class SandboxCanvas
{
    public static void Fit(Canvas canvas, Stage stage) =>
        canvas.Match = (float)stage.ScreenWidth / Math.Max(1, stage.ScreenHeight) > canvas.ReferenceSize.X / canvas.ReferenceSize.Y ? 1 : 0;
}
