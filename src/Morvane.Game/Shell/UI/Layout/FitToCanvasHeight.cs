using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;

namespace Morvane.Game.Shell.UI.Layout;

/// <summary>Scales its content down to fit its own height; content that fits keeps its size and is never enlarged.</summary>
public sealed class FitToCanvasHeight : Node
{
    public FitToCanvasHeight(string? name = null)
        : base(name) => ReceivesUpdates = true;

    public Node? Content { get; set; }

    protected override void OnUpdate()
    {
        if (Content is null)
            return;
        var contentHeight = Content.PreferredSize(Width).Y;
        if (contentHeight <= 0)
            return;
        var scale = Math.Min(Height / contentHeight, 1);
        if (Content.Scale.X != scale)
            Content.Scale = new Vector(scale, scale);
    }
}
