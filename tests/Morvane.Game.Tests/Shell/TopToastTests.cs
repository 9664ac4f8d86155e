/*
 * Shows a long Russian notice on a narrow and on a wide stage and checks where its parts end up.
 * The toast must be shown before ForceLayout, since the rectangles are read from the laid-out
 * nodes.
 */
using Morvane.Game.Shell.Scenes;
using Morvane.Game.Shell.UI.Toast;
using SkiaSharp;

namespace Morvane.Game.Tests.Shell;

public sealed class TopToastTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void A_long_notice_wraps_inside_the_panel_beside_its_icon(int width, int height)
    {
        var view = new TopToastView();
        var stage = new Morvane.Engine.Nodes.Stage(new Morvane.Engine.Loop.GameLoop(), width, height);
        stage.AddCanvas(SceneLayers.Canvas(SceneLayers.Toast, view));

        view.ShowToast("Жалоба записана", "Она останется на этом устройстве: игра никому не отправляет жалобы.", 3);
        stage.ForceLayout();

        var panel = Rect(view.Find("ToastPanel")!);
        var icon = Rect(view.Find("Icon")!);
        var texts = Rect(view.Find("ToastTexts")!);
        // The text must start at or after the icon's right edge and end at least 8 short of the
        // panel's. Text that failed to wrap would run past that edge.
        Assert.True(texts.Left >= icon.Right && texts.Right <= panel.Right - 8, $"texts {texts} beside icon {icon} in panel {panel}");
    }

    private static SKRect Rect(Morvane.Engine.Nodes.Node node) => node.WorldMatrix.MapRect(SKRect.Create(node.Width, node.Height));
}
