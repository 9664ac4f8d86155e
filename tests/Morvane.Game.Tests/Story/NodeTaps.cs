using Morvane.Conversations.UI;
using Morvane.Engine.Nodes;
using Morvane.Game.Shell.UI.Buttons;

namespace Morvane.Game.Tests.Story;

internal static class NodeTaps
{
    /// <summary>Clicks the active button of that name under <paramref name="root"/>, as a tap would; fails when there is none.</summary>
    public static void Click(this Node root, string name)
    {
        var button = SceneObjects.Find(root, name) as ActionButton;
        Assert.True(button is { ActiveInHierarchy: true, InteractableInHierarchy: true }, $"No tappable button '{name}'.");
        button!.Click();
    }

    /// <summary>Puts <paramref name="node"/> on a stage of its own, as the scene would, so that it can show and be tapped.</summary>
    public static Engine.Nodes.Stage OnStage(this Node node, Engine.Loop.GameLoop loop)
    {
        var stage = new Engine.Nodes.Stage(loop, 1080, 1920);
        var canvas = new Canvas("Test");
        stage.AddCanvas(canvas);
        canvas.Add(node);
        stage.ForceLayout();
        return stage;
    }
}
