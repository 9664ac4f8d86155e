using Morvane.Conversations.Database;
using Morvane.Conversations.Flow;
using Morvane.Conversations.UI;
using Morvane.Engine.Loop;
using Morvane.Engine.Nodes;
using SkiaSharp;

namespace Morvane.Testing.Conversations;

/// <summary>The standard UI on a real stage and loop, driven frame by frame, tapped through hit testing.</summary>
public sealed class UIHarness : IDisposable
{
    public UIHarness(DialogueDatabase database, StandardDialogueUI? ui = null, int width = 540, int height = 960)
    {
        Loop = new GameLoop();
        Stage = new Stage(Loop, width, height) { ClearColor = new SKColor(0x10, 0x12, 0x24) };
        Canvas = new Canvas("Reading");
        Stage.AddCanvas(Canvas);
        UI = ui ?? new StandardDialogueUI();
        Canvas.Add(UI);
        Manager = new DialogueManager(Loop) { DialogueUI = UI, MinSubtitleSeconds = 0, ContinueMode = ContinueMode.Always };
        Manager.ResetDatabase(database);
    }

    public GameLoop Loop { get; }

    public Stage Stage { get; }

    public Canvas Canvas { get; }

    public StandardDialogueUI UI { get; }

    public DialogueManager Manager { get; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Loop.Step(1.0 / 60);
    }

    public void RunSeconds(double seconds) => Step((int)Math.Ceiling(seconds * 60));

    /// <summary>Presses and releases at the middle of <paramref name="node"/>; what it hits is what a finger would.</summary>
    public Node? Tap(Node node)
    {
        Stage.ForceLayout();
        var point = node.WorldMatrix.MapPoint(new SKPoint(node.Width / 2, node.Height / 2));
        var hit = Stage.HitTest(point);
        Stage.PointerPressed(point);
        Stage.PointerReleased(point);
        Step();
        return hit;
    }

    /// <summary>Draws the screen into a PNG at <paramref name="path"/>.</summary>
    public void Save(string path)
    {
        using var surface = SKSurface.Create(new SKImageInfo(Stage.ScreenWidth, Stage.ScreenHeight));
        Stage.Draw(surface.Canvas);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
    }

    public void Dispose()
    {
        Manager.Dispose();
        Stage.Dispose();
        Loop.Dispose();
    }
}
