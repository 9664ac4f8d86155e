namespace Morvane.Engine.Text;

/// <summary>
/// One laid-out line: characters [<see cref="Start"/>, <see cref="End"/>) are on it, trailing spaces included; the next
/// line starts at <see cref="Next"/>. <see cref="Width"/> leaves the trailing spaces out, so they hang past the edge.
/// </summary>
internal readonly record struct TextLine(int Start, int End, int Next, float Width, float Top, float Baseline, float Height, bool Ellipsis = false);

/// <summary>What a layout is asked for, besides the shaped text.</summary>
internal readonly record struct LayoutRequest(float Size, float MaxWidth, float MaxHeight, bool Wrap, float LineSpacing, bool Ellipsis);

/// <summary>
/// Shaped text broken into lines at a size and width. Lines break after spaces, hyphens and the text's own breaks;
/// a word longer than the line is broken between characters. Positions are in the label's units, y down, the first
/// line's top at 0 and every line starting at x 0 (alignment moves whole lines when drawing).
/// </summary>
internal sealed class TextLayout
{
    private TextLayout(ShapedText shaped, float size, float[] positions, TextLine[] lines, float ellipsisWidth)
    {
        Shaped = shaped;
        Size = size;
        Positions = positions;
        Lines = lines;
        EllipsisWidth = ellipsisWidth;
        foreach (var line in lines)
            Width = Math.Max(Width, line.Width + (line.Ellipsis ? ellipsisWidth : 0));
        Height = lines.Length == 0 ? 0 : lines[^1].Top + lines[^1].Height;
    }

    public ShapedText Shaped { get; }

    public float Size { get; }

    /// <summary>Pen position before each character as if the text were one line; one more entry for the end.</summary>
    public float[] Positions { get; }

    public TextLine[] Lines { get; }

    /// <summary>The widest line.</summary>
    public float Width { get; }

    public float Height { get; }

    public float EllipsisWidth { get; }

    /// <summary>Whether some text did not fit: lines past the height were dropped or a line was cut.</summary>
    public bool Truncated { get; private init; }

    public float XOf(TextLine line, int index) => Positions[Math.Clamp(index, line.Start, Math.Max(line.Start, line.End))] - Positions[line.Start];

    public static TextLayout Build(ShapedText shaped, LayoutRequest request)
    {
        var text = shaped.Text;
        var n = text.Length;
        var positions = new float[n + 1];
        for (var i = 0; i < n; i++)
            positions[i + 1] = positions[i] + shaped.Advances[i] * SizeAt(shaped, i, request.Size);
        var maxWidth = request.Wrap ? request.MaxWidth : float.PositiveInfinity;
        var breaks = BreakLines(text, positions, maxWidth);
        var lines = new List<TextLine>(breaks.Count);
        float top = 0;
        var truncated = false;
        foreach (var (start, end, next) in breaks)
        {
            var (ascent, descent, lineHeight) = Metrics(shaped, start, end, request);
            var height = lineHeight * request.LineSpacing;
            if (request.Ellipsis && lines.Count > 0 && top + height > request.MaxHeight + 0.01f)
            {
                truncated = true;
                break;
            }
            // Spare height (leading, spacing, a taller line-height) is shared above and below the glyphs.
            var baseline = top + (height - (ascent + descent)) / 2 + ascent;
            lines.Add(new TextLine(start, end, next, positions[TrimEnd(text, start, end)] - positions[start], top, baseline, height));
            top += height;
        }
        var ellipsisWidth = 0f;
        if (request.Ellipsis && lines.Count > 0)
        {
            var last = lines[^1];
            var cut = truncated || last.Width > request.MaxWidth + 0.01f;
            if (cut)
            {
                ellipsisWidth = EllipsisAdvance(shaped, Math.Max(last.Start, last.End - 1), request.Size);
                var end = last.End;
                while (end > last.Start && (positions[end] - positions[last.Start] + ellipsisWidth > request.MaxWidth || char.IsWhiteSpace(text[end - 1])))
                    end--;
                lines[^1] = last with { End = end, Width = positions[end] - positions[last.Start], Ellipsis = true };
                truncated = true;
            }
        }
        return new TextLayout(shaped, request.Size, positions, lines.ToArray(), ellipsisWidth) { Truncated = truncated };
    }

    /// <summary>The width of the ellipsis sign in the style of the character it follows.</summary>
    private static float EllipsisAdvance(ShapedText shaped, int at, float size)
    {
        if (shaped.Runs.Length == 0)
            return 0;
        var run = shaped.Runs[shaped.RunOfChar[Math.Clamp(at, 0, shaped.RunOfChar.Length - 1)]];
        using var font = ShapedText.MakeFont(run.Face, run.Style.SizeFor(size), 400, false);
        return font.MeasureText("\u2026");
    }

    private static float SizeAt(ShapedText shaped, int i, float size) => shaped.Runs.Length == 0 ? size : shaped.Runs[shaped.RunOfChar[i]].Style.SizeFor(size);

    private static (float Ascent, float Descent, float LineHeight) Metrics(ShapedText shaped, int start, int end, LayoutRequest request)
    {
        float ascent = 0, descent = 0, leading = 0;
        var runs = shaped.Runs;
        if (runs.Length == 0)
            return (request.Size * 0.97f, request.Size * 0.24f, request.Size * 1.21f);
        var first = shaped.RunOfChar[Math.Min(start, shaped.RunOfChar.Length - 1)];
        var last = end > start ? shaped.RunOfChar[end - 1] : first;
        for (var r = first; r <= last; r++)
        {
            var run = runs[r];
            var size = run.Style.SizeFor(request.Size);
            ascent = Math.Max(ascent, run.Ascent * size);
            descent = Math.Max(descent, run.Descent * size);
            leading = Math.Max(leading, run.Leading * size);
        }
        var natural = ascent + descent + leading;
        var style = runs[first].Style;
        var lineHeight = style.LineHeightUnits > 0 ? style.LineHeightUnits : style.LineHeight > 0 ? natural * style.LineHeight : natural;
        return (ascent, descent, lineHeight);
    }

    /// <summary>Greedy breaking: (start, end, next start) of each line.</summary>
    private static List<(int Start, int End, int Next)> BreakLines(string text, float[] x, float maxWidth)
    {
        var lines = new List<(int, int, int)>();
        var n = text.Length;
        var start = 0;
        var lastBreak = -1;
        var i = 0;
        while (i < n)
        {
            var c = text[i];
            if (c == '\n')
            {
                lines.Add((start, i, i + 1));
                start = i + 1;
                lastBreak = -1;
                i++;
                continue;
            }
            if (IsSpace(c))
            {
                // Spaces hang past the edge: they never push a line to break.
                i++;
                lastBreak = i;
                continue;
            }
            if (x[i + 1] - x[start] > maxWidth && i > start)
            {
                if (lastBreak > start)
                {
                    lines.Add((start, lastBreak, lastBreak));
                    start = lastBreak;
                }
                else
                {
                    // A word wider than the line: break it before this character, keeping surrogate pairs whole.
                    var at = char.IsLowSurrogate(c) && i - 1 > start ? i - 1 : i;
                    lines.Add((start, at, at));
                    start = at;
                }
                lastBreak = -1;
                continue;
            }
            if ((c == '-' || c == '\u2013' || c == '\u2014' || c == '\u200B') && i + 1 < n && !IsSpace(text[i + 1]))
                lastBreak = i + 1;
            else if (IsIdeograph(c))
                lastBreak = i + 1;
            i++;
        }
        lines.Add((start, n, n));
        return lines;
    }

    private static int TrimEnd(string text, int start, int end)
    {
        while (end > start && IsSpace(text[end - 1]))
            end--;
        return end;
    }

    private static bool IsSpace(char c) => c is ' ' or '\t' or '\u3000';

    private static bool IsIdeograph(char c) => c is >= '\u3040' and <= '\u9FFF';
}
