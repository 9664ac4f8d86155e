using Morvane.Engine.Input;
using Morvane.Engine.Nodes;
using SkiaSharp;

namespace Morvane.Tools.Playtest;

/// <summary>What a player could see and tap on the stage right now.</summary>
internal static class ScreenReader
{
    public static IEnumerable<(Node Node, string Text)> VisibleTexts(Stage stage)
    {
        stage.ForceLayout();
        var screen = SKRect.Create(stage.ScreenWidth, stage.ScreenHeight);
        foreach (var canvas in stage.Canvases)
        {
            if (!canvas.Enabled || !canvas.ActiveInHierarchy)
                continue;
            foreach (var node in canvas.Descendants<Node>())
            {
                if (node is not ITextContent content || !node.VisibleInHierarchy)
                    continue;
                var text = content.VisibleText.Trim();
                if (text.Length == 0 || !ScreenRect(node).IntersectsWith(screen))
                    continue;
                yield return (node, text);
            }
        }
    }

    public static IEnumerable<Node> Tappables(Stage stage)
    {
        foreach (var canvas in stage.Canvases)
        {
            if (!canvas.Enabled || !canvas.ActiveInHierarchy)
                continue;
            foreach (var node in canvas.Descendants<Node>())
            {
                if (node is IPointerHandler && node.VisibleInHierarchy && node.InteractableInHierarchy)
                    yield return node;
            }
        }
    }

    public static Node? FindByName(Stage stage, string name)
    {
        // Two screens may hold a part of the same name: the one on screen counts.
        foreach (var canvas in stage.Canvases)
        {
            if (FindVisible(canvas, name) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>
    /// The visible part of that name that a tap would reach, such as the close button of the window on top rather
    /// than of the screen under it; else the first visible one, as <see cref="FindByName"/> finds it. A name ending in
    /// <c>*</c> stands for every name that begins so; <c>Name[2]</c> is the second of those a tap would reach.
    /// </summary>
    public static Node? FindTappableByName(Stage stage, string name)
    {
        var index = 1;
        if (name.EndsWith(']') && name.LastIndexOf('[') is var open and > 0 && int.TryParse(name[(open + 1)..^1], System.Globalization.CultureInfo.InvariantCulture, out var given))
            (name, index) = (name[..open], given);
        var prefix = name.EndsWith('*') ? name[..^1] : null;
        var visible = stage.Canvases.SelectMany(c => c.Descendants<Node>())
            .Where(n => (prefix is null ? n.Name == name : n.Name.StartsWith(prefix, StringComparison.Ordinal)) && n.VisibleInHierarchy).ToList();
        var reachable = visible.Where(n => WhyNotTappable(stage, n) is null).ToList();
        return index <= reachable.Count ? reachable[index - 1] : visible.ElementAtOrDefault(index - 1);
    }

    private static Node? FindVisible(Node node, string name)
    {
        if (node.Name == name && node.VisibleInHierarchy)
            return node;
        foreach (var child in node.Children)
        {
            if (FindVisible(child, name) is { } found)
                return found;
        }
        return null;
    }

    public static SKRect ScreenRect(Node node) => node.WorldMatrix.MapRect(SKRect.Create(node.Width, node.Height));

    public static SKPoint Center(Node node) => node.WorldMatrix.MapPoint(node.Width / 2, node.Height / 2);

    /// <summary>Why a tap at the centre of <paramref name="node"/> would not reach it, or null when it would.</summary>
    public static string? WhyNotTappable(Stage stage, Node node)
    {
        if (!node.VisibleInHierarchy)
            return $"'{node.Name}' is hidden";
        var handler = Handler(node);
        if (handler is null)
            return $"'{node.Name}' does not take taps";
        if (!handler.InteractableInHierarchy)
            return $"'{handler.Name}' is disabled";
        var hit = stage.HitTest(Center(node));
        if (hit is null)
            return $"'{node.Name}' lets the tap through";
        if (Handler(hit) != handler)
            return $"'{node.Name}' is covered by '{hit.Name}'";
        return null;
    }

    private static Node? Handler(Node node)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            if (n is IPointerHandler)
                return n;
        }
        return null;
    }
}
