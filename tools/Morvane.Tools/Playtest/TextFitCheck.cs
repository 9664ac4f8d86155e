using System.Globalization;
using Morvane.Conversations.UI;
using Morvane.Engine.Drawing;
using Morvane.Engine.Input;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Engine.Widgets;
using Morvane.Game.Shell.UI.Kit;
using SkiaSharp;

namespace Morvane.Tools.Playtest;

/// <summary>A text a player would see cut or crowded: the label, where it sits in the tree, and what is wrong.</summary>
internal readonly record struct TextFault(Label Node, string Path, string Problem)
{
    public override string ToString() => $"'{Path}' \"{Shorten(Node.VisibleText)}\" {Problem}";

    internal static string Shorten(string text)
    {
        text = text.ReplaceLineEndings(" ").Trim();
        return text.Length <= 40 ? text : text[..39] + "…";
    }
}

/// <summary>
/// Reads the stage as a player would and finds every visible text that does not sit well: cut by its own box or by a
/// clip (a mask, a text field, the window's edge), running past the node that holds it, lying across another text
/// or a button, lying under a panel of its own screen drawn over it, or cut in part by the edge of a panel that floats
/// over the screen (a toast through a title); and two dialogue boxes drawn at once, however faint the one that goes.
/// Texts are measured by the ink of their shaped glyphs, as <see cref="Label.TextBounds"/> gives it.
///
/// What a player cannot see is left alone: texts wholly clipped away, hidden or faded out, and anything under an
/// opaque surface drawn after it (a window's card over the screen beneath it). A list that scrolls cuts its rows at its
/// edges by design, so a scroll view's clip is only checked across the way it scrolls. A text shortened with an
/// ellipsis is drawn whole, as its style asks, and counts as fitting.
/// </summary>
internal static class TextFitCheck
{
    /// <summary>
    /// Window pixels a text's ink may reach past an edge, or into another text or a button: antialiasing and the
    /// rounding of layout to whole units blur an edge by about a pixel, which no player sees as a cut.
    /// </summary>
    public const float EdgeTolerance = 1.5f;

    private enum Kind
    {
        Text,
        Button,
        Cover,
        Panel,
        Veil,
    }

    private sealed record Item(Kind Kind, Node Node, SKRect Rect, int Order)
    {
        public Label? Label { get; init; }
        public Clip Clip { get; init; } = null!;
        public Node? Button { get; init; }
    }

    /// <summary>The clip a node is drawn under: the window's edge, or the nearest clipping ancestor's box within it.</summary>
    private sealed record Clip(SKRect Rect, string Owner, bool ScrollsAcross, bool ScrollsAlong);

    /// <summary>Every fault on the stage now, in drawing order.</summary>
    public static IReadOnlyList<TextFault> Find(Stage stage)
    {
        stage.ForceLayout();
        var screen = SKRect.Create(stage.ScreenWidth, stage.ScreenHeight);
        var items = new List<Item>();
        foreach (var canvas in stage.Canvases)
        {
            if (canvas.Enabled && canvas.ActiveInHierarchy)
                Collect(canvas, new Clip(screen, "the window's edge", false, false), null, items);
        }
        var faults = new List<TextFault>();
        var texts = items.Where(i => i.Kind == Kind.Text).ToList();
        foreach (var text in texts)
        {
            if (FitProblem(text) is { } problem)
                faults.Add(new TextFault(text.Label!, PathOf(text.Node), problem));
        }
        var covers = items.Where(i => i.Kind == Kind.Cover).ToList();
        foreach (var text in texts)
        {
            foreach (var other in items)
            {
                if (other == text || other.Kind is not (Kind.Text or Kind.Button) || (other.Kind == Kind.Text && other.Order < text.Order))
                    continue;
                if (other.Kind == Kind.Button && (text.Button == other.Node || other.Node.IsDescendantOf(text.Node)))
                    continue;
                if (Overlap(text, other) is not { } area || Hidden(area, text, other, covers))
                    continue;
                var what = other.Kind == Kind.Text ? $"the text '{PathOf(other.Node)}' \"{TextFault.Shorten(other.Label!.VisibleText)}\"" : $"the button '{PathOf(other.Node)}'";
                faults.Add(new TextFault(text.Label!, PathOf(text.Node), $"lies across {what}"));
            }
            if (Covering(text, items) is { } panel)
                faults.Add(new TextFault(text.Label!, PathOf(text.Node), $"lies under '{PathOf(panel.Node)}', drawn over it"));
            else if (CutByFloating(text, items) is { } floating)
                faults.Add(new TextFault(text.Label!, PathOf(text.Node), $"is cut in part by the edge of '{PathOf(floating.Node)}', which floats over it"));
        }
        faults.AddRange(BoxesDrawnTogether(stage));
        return faults;
    }

    /// <summary>
    /// A reader sees one line's box at a time: every dialogue box drawn while another is drawn too, faint or not, is a
    /// fault, named by its text (or its speaker's name while its text is still empty).
    /// </summary>
    private static IEnumerable<TextFault> BoxesDrawnTogether(Stage stage)
    {
        var drawn = new List<StandardUISubtitlePanel>();
        foreach (var canvas in stage.Canvases)
        {
            if (canvas.Enabled && canvas.ActiveInHierarchy)
                CollectBoxes(canvas, drawn);
        }
        if (drawn.Count < 2)
            yield break;
        foreach (var box in drawn)
        {
            var others = string.Join(", ", drawn.Where(o => o != box).Select(o => $"'{PathOf(o.PanelNode)}'"));
            var label = box.SubtitleText.VisibleText.Trim().Length > 0 ? box.SubtitleText : box.PortraitName;
            yield return new TextFault(label, PathOf(label), $"is in a dialogue box drawn together with {others}");
        }
    }

    private static void CollectBoxes(Node node, List<StandardUISubtitlePanel> drawn)
    {
        if (!node.ActiveInHierarchy || node.Alpha <= 0.001f)
            return;
        if (node is StandardUISubtitlePanel box && box.PanelNode.ActiveInHierarchy && ShownAlpha(box.PanelNode) > VisibleBoxAlpha && DrawnRect(box.PanelNode) is not null)
        {
            drawn.Add(box);
            return;
        }
        foreach (var child in node.Children)
            CollectBoxes(child, drawn);
    }

    /// <summary>How opaque a box is drawn, its ancestors' fades included, below which a reader no longer makes it out.</summary>
    public const float VisibleBoxAlpha = 0.02f;

    private static float ShownAlpha(Node node)
    {
        var alpha = 1f;
        for (var n = node; n is not null; n = n.Parent)
            alpha *= n.Alpha;
        return alpha;
    }

    private static void Collect(Node node, Clip clip, Node? button, List<Item> items)
    {
        if (!node.ActiveInHierarchy || node.Alpha <= 0.001f)
            return;
        var rect = ScreenReader.ScreenRect(node);
        if (node is Label label)
        {
            // A text clipped away altogether is not seen, so it is not in the way either.
            if (InkRect(label) is { } bounds && bounds.IntersectsWith(clip.Rect))
                items.Add(new Item(Kind.Text, node, bounds, items.Count) { Label = label, Clip = clip, Button = button });
        }
        else if (button is null && IsButton(node, clip.Rect))
        {
            // A button is in the way where it is drawn: its own surface, or what it shows, as an arrow alone on a
            // wide tap area; one that shows nothing is in no text's way.
            if (DrawnRect(node) is { } drawn)
                items.Add(new Item(Kind.Button, node, SKRect.Intersect(drawn, clip.Rect), items.Count));
            button = node;
        }
        else if (button is null && IsCover(node, clip.Rect))
        {
            items.Add(new Item(Kind.Cover, node, SKRect.Intersect(rect, clip.Rect), items.Count));
        }
        if (button is null && !(node is Label) && SurfaceOf(node, clip.Rect) is { } surface)
            items.Add(new Item(surface, node, SKRect.Intersect(rect, clip.Rect), items.Count));
        if (node.ClipChildren)
        {
            var scroll = node as ScrollView;
            clip = new Clip(SKRect.Intersect(clip.Rect, rect), node.Name, scroll?.Horizontal ?? false, scroll?.Vertical ?? false);
        }
        foreach (var child in node.Children)
            Collect(child, clip, button, items);
    }

    /// <summary>A control a player taps, drawn as a button: lists, fields, links and the wide tap areas of a screen are not.</summary>
    private static bool IsButton(Node node, SKRect screen) =>
        node is IPointerHandler and not ScrollView and not Label and not TextField and not Slider
        && node.InteractableInHierarchy
        && Area(ScreenReader.ScreenRect(node)) < Area(screen) / 3;

    /// <summary>Where a label's glyphs are drawn on the window; none when it shows nothing.</summary>
    private static SKRect? InkRect(Label label) =>
        label.VisibleText.Trim().Length > 0 && label.MaxVisibleCharacters > 0 && label.Color.Alpha > 0 && label.LineCount > 0
            ? label.WorldMatrix.MapRect(label.TextBounds)
            : null;

    /// <summary>Where a node and what it holds are drawn on the window: its own box if it paints it, else the union of its visible parts; none when nothing of it shows.</summary>
    private static SKRect? DrawnRect(Node node)
    {
        if (!node.ActiveInHierarchy || node.Alpha <= 0.001f)
            return null;
        switch (node)
        {
            case Label label:
                return InkRect(label);
            case Image image when image.Color.Alpha > 0:
            case Card:
                return ScreenReader.ScreenRect(node);
        }
        SKRect? union = null;
        foreach (var child in node.Children)
        {
            if (DrawnRect(child) is { } part)
                union = union is { } u ? SKRect.Union(u, part) : part;
        }
        return union;
    }

    /// <summary>An opaque surface: a window's card, a filled panel, or a picture over the whole window.</summary>
    private static bool IsCover(Node node, SKRect screen) => node switch
    {
        Card card => card.Fill.Alpha >= 0xE6,
        Image { Sprite: null } image => image.Color.Alpha >= 0xE6 && Area(ScreenReader.ScreenRect(node)) > 0,
        Image image => image.Color.Alpha >= 0xE6 && ScreenReader.ScreenRect(node).Contains(screen),
        _ => false,
    };

    /// <summary>
    /// A panel of the same canvas drawn later that hides a good part of the text (a fifth of its ink or more), with no
    /// veil between them (a window's scrim or backdrop, which sets what comes after apart from what lies beneath it);
    /// none when the text is drawn clear. What floats over the screen on a canvas of its own, as a toast does, and
    /// thin marks such as a price's strike are left alone.
    /// </summary>
    private static Item? Covering(Item text, List<Item> items)
    {
        var canvas = text.Node.Ancestor<Canvas>();
        for (var i = text.Order + 1; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Kind == Kind.Veil)
                return null;
            if (item.Kind != Kind.Panel || text.Node.IsDescendantOf(item.Node) || item.Node.Ancestor<Canvas>() != canvas)
                continue;
            var area = SKRect.Intersect(text.Rect, item.Rect);
            if (area.Width > EdgeTolerance && area.Height > EdgeTolerance && Area(area) >= CoveredShare * Area(text.Rect))
                return item;
        }
        return null;
    }

    /// <summary>
    /// A panel floating over the screen on a later canvas with no veil of its own (a toast) whose edge runs through the
    /// text, hiding part of it and leaving the rest to show: a title cut in half. A text it hides whole, or that lies
    /// in a list scrolling under it, is left alone.
    /// </summary>
    private static Item? CutByFloating(Item text, List<Item> items)
    {
        if (text.Clip.ScrollsAcross || text.Clip.ScrollsAlong)
            return null;
        var canvas = text.Node.Ancestor<Canvas>();
        var veiled = new HashSet<Canvas?>();
        for (var i = text.Order + 1; i < items.Count; i++)
        {
            var item = items[i];
            var on = item.Node.Ancestor<Canvas>();
            if (item.Kind == Kind.Veil)
                veiled.Add(on);
            if (item.Kind != Kind.Panel || on == canvas || veiled.Contains(on))
                continue;
            var area = SKRect.Intersect(text.Rect, item.Rect);
            var share = Area(area) / Math.Max(1, Area(text.Rect));
            if (area.Width > EdgeTolerance && area.Height > EdgeTolerance && share >= PartlyCutShare && share <= 1 - PartlyCutShare)
                return item;
        }
        return null;
    }

    /// <summary>The least share of a text's ink a floating panel must hide, and leave showing, to count as cutting it.</summary>
    public const float PartlyCutShare = 0.05f;

    /// <summary>The share of a text's ink a panel drawn over it must hide to count as lying over it.</summary>
    public const float CoveredShare = 0.2f;

    /// <summary>
    /// What a drawn node is to the texts before it: a panel that hides what it lies on (a card, a filled or stretched
    /// picture that is nearly opaque), or a veil over the whole window; most nodes are neither.
    /// </summary>
    private static Kind? SurfaceOf(Node node, SKRect screen)
    {
        var rect = ScreenReader.ScreenRect(node);
        if (rect.Contains(screen))
            return node is Image { Color.Alpha: >= 0x40 } ? Kind.Veil : null;
        return node switch
        {
            Card card when card.Fill.Alpha >= 0xE6 => Kind.Panel,
            // A gradient that fades out, as a bar's shading does, lets what lies under it show.
            Image { PreserveAspect: false } image when image.Color.Alpha >= 0xE6 && (image.GradientTo?.Alpha ?? 0xFF) >= 0xE6 && Area(rect) > 0 => Kind.Panel,
            _ => null,
        };
    }

    private static string? FitProblem(Item text)
    {
        var label = text.Label!;
        if (label.Overflow == TextOverflow.Clip && Past(text.Rect, ScreenReader.ScreenRect(label), false, false) is { } own)
            return $"is cut by its own box ({own})";
        if (Past(text.Rect, text.Clip.Rect, text.Clip.ScrollsAcross, text.Clip.ScrollsAlong) is { } clipped)
            return $"is cut by {(text.Clip.Owner == "the window's edge" ? text.Clip.Owner : $"the clip of '{text.Clip.Owner}'")} ({clipped})";
        if (label.Parent is { } parent and not Canvas && ScreenReader.ScreenRect(parent) is { Width: > 0, Height: > 0 } held
            && Past(text.Rect, held, false, false) is { } past)
            return $"runs past '{parent.Name}', which holds it ({past})";
        return null;
    }

    /// <summary>How far <paramref name="inner"/> reaches past <paramref name="outer"/> beyond the tolerance, side by side; null when it stays within.</summary>
    private static string? Past(SKRect inner, SKRect outer, bool freeAcross, bool freeAlong)
    {
        var sides = new List<string>();
        void Side(string name, float by)
        {
            if (by > EdgeTolerance)
                sides.Add(string.Create(CultureInfo.InvariantCulture, $"{name} by {by:0} px"));
        }
        if (!freeAcross)
        {
            Side("left", outer.Left - inner.Left);
            Side("right", inner.Right - outer.Right);
        }
        if (!freeAlong)
        {
            Side("top", outer.Top - inner.Top);
            Side("bottom", inner.Bottom - outer.Bottom);
        }
        return sides.Count == 0 ? null : string.Join(", ", sides);
    }

    private static SKRect? Overlap(Item text, Item other)
    {
        var area = SKRect.Intersect(text.Rect, other.Rect);
        return area.Width > EdgeTolerance && area.Height > EdgeTolerance ? area : null;
    }

    /// <summary>Whether an opaque surface drawn between the two covers where they meet, so the player sees only the later.</summary>
    private static bool Hidden(SKRect area, Item a, Item b, List<Item> covers)
    {
        var (first, second) = a.Order < b.Order ? (a, b) : (b, a);
        return covers.Any(c => c.Order > first.Order && c.Order < second.Order && c.Rect.Contains(area));
    }

    private static float Area(SKRect rect) => Math.Max(0, rect.Width) * Math.Max(0, rect.Height);

    /// <summary>The node's name with those of a few ancestors, enough to find it: Card/Buttons/Label.</summary>
    private static string PathOf(Node node)
    {
        var names = new List<string>();
        for (var n = node; n is not null && n is not Canvas && names.Count < 4; n = n.Parent)
            names.Insert(0, n.Name);
        return string.Join('/', names);
    }
}
