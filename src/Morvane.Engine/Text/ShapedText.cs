using Morvane.Engine.Drawing;
using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Morvane.Engine.Text;

/// <summary>
/// One stretch of shaped glyphs in one typeface and style. Positions and metrics are in ems (multiples of the font
/// size), so that one shaping serves every size: auto size and size tags only scale them.
/// </summary>
internal sealed class ShapedRun
{
    public required SKTypeface Face { get; init; }

    public required SpanStyle Style { get; init; }

    public required int Start { get; init; }

    public required int End { get; init; }

    public ushort[] Glyphs { get; init; } = [];

    /// <summary>The index in the text of the first character of each glyph's cluster.</summary>
    public int[] Clusters { get; init; } = [];

    /// <summary>Glyph origins from the run's start, in ems.</summary>
    public SKPoint[] Positions { get; init; } = [];

    public float Ascent { get; init; }

    public float Descent { get; init; }

    public float Leading { get; init; }

    public float UnderlinePosition { get; init; }

    public float UnderlineThickness { get; init; }

    /// <summary>The inline sprite this run stands for, drawn at the text's height.</summary>
    public Sprite? Sprite { get; init; }

    public bool SynthesizeBold { get; init; }

    public bool SynthesizeItalic { get; init; }
}

/// <summary>Text shaped once with HarfBuzz: its runs and the advance of every character, in ems.</summary>
internal sealed class ShapedText
{
    private const float ReferenceSize = 100;
    private static readonly Dictionary<SKTypeface, SKShaper> Shapers = [];

    private ShapedText(RichTextDocument document, ShapedRun[] runs, float[] advances, int[] runOfChar)
    {
        Document = document;
        Runs = runs;
        Advances = advances;
        RunOfChar = runOfChar;
    }

    public RichTextDocument Document { get; }

    public string Text => Document.Text;

    public ShapedRun[] Runs { get; }

    /// <summary>How far each character moves the pen, in ems of its run; the rest of a cluster has 0.</summary>
    public float[] Advances { get; }

    public int[] RunOfChar { get; }

    public static ShapedText Shape(RichTextDocument document, Font font, int weight, bool italic, Func<string, Sprite?>? sprites)
    {
        var text = document.Text;
        var runs = new List<ShapedRun>();
        var advances = new float[text.Length];
        var runOfChar = new int[text.Length];
        foreach (var styled in document.Runs)
        {
            var style = styled.Style;
            var wantWeight = style.Bold ? Math.Max(weight, 700) : weight;
            var wantItalic = italic || style.Italic;
            var primary = Fonts.Typeface(font, wantWeight, wantItalic);
            // The serif's figures are old-style, and its 1 reads as a small I: titles count in the sans's figures.
            var figures = font == Font.Serif ? Fonts.Typeface(Font.Sans, wantWeight, wantItalic) : null;
            if (style.Sprite is { } name)
            {
                // A sprite the game does not know takes no room rather than drawing a missing glyph.
                runOfChar[styled.Start] = runs.Count;
                runs.Add(SpriteRun(primary, styled.Start, style, sprites?.Invoke(name), advances));
                continue;
            }
            var i = styled.Start;
            while (i < styled.End)
            {
                if (text[i] == '\n')
                {
                    runOfChar[i] = runs.Count;
                    runs.Add(SpriteRun(primary, i, style, null, advances));
                    i++;
                    continue;
                }
                var face = FaceAt(text, i, primary, figures, null);
                var end = i;
                while (end < styled.End && text[end] != '\n' && FaceAt(text, end, primary, figures, face) == face)
                    end += char.IsHighSurrogate(text[end]) && end + 1 < styled.End ? 2 : 1;
                for (var k = i; k < end; k++)
                    runOfChar[k] = runs.Count;
                runs.Add(ShapeRun(text, i, end, face, style, wantWeight, wantItalic, advances));
                i = end;
            }
        }
        return new ShapedText(document, runs.ToArray(), advances, runOfChar);
    }

    /// <summary>The typeface for the character at <paramref name="i"/>; spaces and marks stay in <paramref name="current"/>.</summary>
    private static SKTypeface FaceAt(string text, int i, SKTypeface primary, SKTypeface? figures, SKTypeface? current)
    {
        if (figures is not null && char.IsAsciiDigit(text[i]))
            return figures;
        var codepoint = char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? char.ConvertToUtf32(text[i], text[i + 1]) : text[i];
        if (current is not null && (char.IsWhiteSpace(text[i]) || IsMark(codepoint)) && Fonts.Has(current, codepoint))
            return current;
        return Fonts.For(primary, codepoint);
    }

    private static bool IsMark(int codepoint) =>
        codepoint < 0x10000 && char.GetUnicodeCategory((char)codepoint) is System.Globalization.UnicodeCategory.NonSpacingMark or System.Globalization.UnicodeCategory.EnclosingMark;

    private static ShapedRun ShapeRun(string text, int start, int end, SKTypeface face, SpanStyle style, int weight, bool italic, float[] advances)
    {
        using var font = MakeFont(face, ReferenceSize, weight, italic);
        SKShaper shaper;
        lock (Shapers)
        {
            if (!Shapers.TryGetValue(face, out shaper!))
                Shapers[face] = shaper = new SKShaper(face);
        }
        using var buffer = new HarfBuzzSharp.Buffer();
        buffer.AddUtf16(text, start, end - start);
        buffer.GuessSegmentProperties();
        var result = shaper.Shape(buffer, font);
        var count = result.Codepoints.Length;
        var glyphs = new ushort[count];
        var clusters = new int[count];
        var positions = new SKPoint[count];
        for (var g = 0; g < count; g++)
        {
            glyphs[g] = (ushort)result.Codepoints[g];
            clusters[g] = (int)result.Clusters[g];
            positions[g] = new SKPoint(result.Points[g].X / ReferenceSize, result.Points[g].Y / ReferenceSize);
        }
        // Each glyph's advance goes to the first character of its cluster.
        for (var g = 0; g < count; g++)
        {
            var next = g + 1 < count ? result.Points[g + 1].X : result.Width;
            var cluster = Math.Clamp(clusters[g], start, end - 1);
            advances[cluster] += (next - result.Points[g].X) / ReferenceSize;
        }
        font.GetFontMetrics(out var metrics);
        return new ShapedRun
        {
            Face = face,
            Style = style,
            Start = start,
            End = end,
            Glyphs = glyphs,
            Clusters = clusters,
            Positions = positions,
            Ascent = -metrics.Ascent / ReferenceSize,
            Descent = metrics.Descent / ReferenceSize,
            Leading = metrics.Leading / ReferenceSize,
            UnderlinePosition = (metrics.UnderlinePosition ?? metrics.Descent / 3) / ReferenceSize,
            UnderlineThickness = (metrics.UnderlineThickness ?? ReferenceSize / 16) / ReferenceSize,
            SynthesizeBold = font.Embolden,
            SynthesizeItalic = font.SkewX != 0,
        };
    }

    /// <summary>A run of one character without glyphs: an inline sprite, or a line break, which only lends its metrics.</summary>
    private static ShapedRun SpriteRun(SKTypeface face, int at, SpanStyle style, Sprite? sprite, float[] advances)
    {
        using var font = new SKFont(face, ReferenceSize);
        font.GetFontMetrics(out var metrics);
        var ascent = -metrics.Ascent / ReferenceSize;
        var descent = metrics.Descent / ReferenceSize;
        advances[at] = sprite is { Height: > 0 } ? (ascent + descent) * sprite.Width / sprite.Height : 0;
        return new ShapedRun
        {
            Face = face,
            Style = style,
            Start = at,
            End = at + 1,
            Ascent = ascent,
            Descent = descent,
            Leading = metrics.Leading / ReferenceSize,
            Sprite = sprite,
        };
    }

    /// <summary>A font for drawing or shaping: unhinted, with bold or slant made up where the typeface has none.</summary>
    public static SKFont MakeFont(SKTypeface face, float size, int weight, bool italic) => new(face, size)
    {
        Subpixel = true,
        LinearMetrics = true,
        Hinting = SKFontHinting.None,
        Edging = SKFontEdging.Antialias,
        Embolden = weight >= 600 && face.FontWeight < 600,
        SkewX = italic && face.FontSlant == SKFontStyleSlant.Upright ? -0.2f : 0,
    };
}
