/*
 * Lays out the bottom panel on a portrait and a landscape stage and measures button centres in
 * world space, so that nesting inside the bar does not affect the comparison.
 */
using Morvane.Engine.Loop;
using Morvane.Engine.Nodes;
using Morvane.Engine.Tweens;
using Morvane.Game.Menu.Navigation;
using Morvane.Game.Shell.Scenes;

namespace Morvane.Game.Tests.Menu.Navigation;

public sealed class BottomPanelLayoutTests
{
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    public void Home_keeps_the_middle_of_the_bar_and_the_tabs_stand_an_even_step_apart(int width, int height)
    {
        using var loop = new GameLoop();
        using var stage = new Engine.Nodes.Stage(loop, width, height);
        var view = new BottomPanelView();
        stage.AddCanvas(SceneLayers.Canvas(SceneLayers.Windows, view));
        view.Show();
        stage.ForceLayout();

        static float CentreX(Node node) => node.WorldMatrix.MapRect(SkiaSharp.SKRect.Create(node.Width, node.Height)).MidX;
        // The order is the expected one from left to right; Home must stay at index 2 for the
        // check against the bar's centre.
        var centres = new[] { "ShopButton", "CollectionButton", "HomeButton", "ProfileButton" }.Select(name => CentreX(view.Find(name)!)).ToArray();
        var steps = centres.Zip(centres.Skip(1), (left, right) => right - left).ToArray();

        Assert.Equal(CentreX(view.Find("Bar")!), centres[2], 1);
        Assert.All(steps, step => Assert.Equal(steps[0], step, 1));
        // Equal steps alone would also pass if the buttons were stacked on one spot or ran
        // backwards.
        Assert.True(steps[0] > 0);
        TweenEngine.Of(loop).Dispose();
    }
}
