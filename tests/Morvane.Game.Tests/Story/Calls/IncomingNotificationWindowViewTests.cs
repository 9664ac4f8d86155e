/*
 * Lays out the call window at portrait and landscape sizes and checks that halo, caller's name and
 * subtitle stay apart from top to bottom. Positions are compared in stage coordinates, where y
 * grows downwards, after one forced layout.
 */
using Morvane.Engine.Loop;
using Morvane.Engine.Text;
using Morvane.Game.Shell.Scenes;
using Morvane.Game.Story.Calls;
using SkiaSharp;

namespace Morvane.Game.Tests.Story.Calls;

public sealed class IncomingNotificationWindowViewTests
{
    // A caller's name of any reasonable length stays on its own above "Incoming call", whatever the screen.
    [Theory]
    [InlineData("Ilse", 1080, 1920)]
    [InlineData("Начальник порта", 1080, 1920)]
    [InlineData("Начальник порта", 1920, 1080)]
    [InlineData("Старший смотритель северного маяка", 1080, 1920)]
    public void The_caller_s_name_keeps_clear_of_the_line_under_it(string name, int width, int height)
    {
        var loop = new GameLoop();
        loop.Step(0);
        using var stage = new Engine.Nodes.Stage(loop, width, height);
        var view = new IncomingNotificationWindowView();
        stage.AddCanvas(SceneLayers.Canvas(SceneLayers.Windows, view));
        view.SetNotificationType(EIncomingNotificationType.Call);
        view.SetText(name, "Входящий звонок");
        view.Show();
        stage.ForceLayout();

        var nameLabel = (Label)view.Find("CallerNameText")!;
        var nameInk = Ink(nameLabel);
        var subtitleInk = Ink((Label)view.Find("CallerSubtitleText")!);
        Assert.True(nameInk.Bottom < subtitleInk.Top, $"the name ends at {nameInk.Bottom}, the line under it starts at {subtitleInk.Top}");
        Assert.True(nameInk.Top > Ink((Engine.Nodes.Node)view.Find("Halo")!).Bottom, "the name reaches into the ringing halo");
        // Without this check, a long name could pass the distance checks just by being cut off.
        Assert.False(nameLabel.IsTruncated);
    }

    /// <summary>
    /// Measures the text itself instead of the label's box, which may be larger than what is drawn.
    /// The cast at the call site matters: a label passed as a plain node would take the overload
    /// below and be measured by its box.
    /// </summary>
    private static SKRect Ink(Label label) => label.WorldMatrix.MapRect(label.TextBounds);

    private static SKRect Ink(Engine.Nodes.Node node) => node.WorldMatrix.MapRect(SKRect.Create(node.Width, node.Height));
}
