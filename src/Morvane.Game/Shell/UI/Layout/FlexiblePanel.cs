/*
 * Measures its content at the panel's current width on each update and sets its own height to
 * match, writing only when the number differs.
 */
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;

namespace Morvane.Game.Shell.UI.Layout;

/// <summary>A panel that grows with its content, plus padding, up to <see cref="MaxHeight"/>.</summary>
public sealed class FlexiblePanel : Node
{
    public FlexiblePanel(string? name = null)
        : base(name) => ReceivesUpdates = true;

    public Node? Content { get; set; }

    public float MaxHeight { get; set; } = 800;

    public float VerticalPadding { get; set; }

    protected override void OnUpdate()
    {
        if (Content is null)
            return;
        // The cap includes the padding: with 40 of padding and the default maximum, content of 700
        // gives 740 and content of 790 gives 800.
        var height = Math.Min(Content.PreferredSize(Width).Y + VerticalPadding, MaxHeight);
        if (SizeDelta.Y != height)
            SizeDelta = SizeDelta with { Y = height };
    }
}
