using SkiaSharp;

namespace Morvane.Engine.Text;

/// <summary>
/// Typefaces by family, weight and slant, found through <see cref="SKFontManager"/> and kept for the run. A glyph the
/// chosen typeface lacks comes from the first typeface of the fallback chain that has it, then from whatever font
/// the system matches for that character; a character no font has is drawn with the chosen typeface's missing glyph.
/// </summary>
public static class Fonts
{
    // Families tried in order for glyphs that the chosen one lacks: the design's two, then common system sets.
    private static readonly string[] FallbackFamilies = ["Inter", "Vollkorn", "DejaVu Sans", "Noto Sans", "Noto Sans Symbols", "Noto Sans Symbols2", "Liberation Sans", "Droid Sans Fallback", "FreeSans"];

    private static readonly Lock Gate = new();
    private static readonly Dictionary<(string Family, int Weight, bool Italic), SKTypeface> Faces = [];
    private static readonly Dictionary<(SKTypeface Primary, int Codepoint), SKTypeface> Fallbacks = [];
    private static readonly Dictionary<SKTypeface, SKFont> Probes = [];
    private static SKTypeface[]? _chain;

    /// <summary>Whether <paramref name="face"/> has a glyph of its own for <paramref name="codepoint"/>.</summary>
    public static bool Has(SKTypeface face, int codepoint)
    {
        lock (Gate)
        {
            if (!Probes.TryGetValue(face, out var probe))
                Probes[face] = probe = new SKFont(face, 12);
            return probe.ContainsGlyph(codepoint);
        }
    }

    /// <summary>The typeface closest to <paramref name="font"/> at <paramref name="weight"/> (100 to 900).</summary>
    public static SKTypeface Typeface(Font font, int weight = 400, bool italic = false)
    {
        lock (Gate)
        {
            var key = (font.Family, weight, italic);
            if (Faces.TryGetValue(key, out var face))
                return face;
            var style = new SKFontStyle(weight, (int)SKFontStyleWidth.Normal, italic ? SKFontStyleSlant.Italic : SKFontStyleSlant.Upright);
            face = SKFontManager.Default.MatchFamily(font.Family, style)
                ?? SKFontManager.Default.MatchFamily(null, style)
                ?? SKTypeface.Default;
            Faces[key] = face;
            return face;
        }
    }

    /// <summary>Whether the design's own families are installed (they are on a machine set up by the scripts).</summary>
    public static bool HasDesignFonts =>
        Typeface(Font.Sans).FamilyName == Font.Sans.Family && Typeface(Font.Serif).FamilyName == Font.Serif.Family;

    /// <summary>The typeface that draws <paramref name="codepoint"/> for text set in <paramref name="primary"/>.</summary>
    public static SKTypeface For(SKTypeface primary, int codepoint)
    {
        if (codepoint < 0x80 || Has(primary, codepoint))
            return primary;
        lock (Gate)
        {
            if (Fallbacks.TryGetValue((primary, codepoint), out var found))
                return found;
            found = FindFallback(primary, codepoint);
            Fallbacks[(primary, codepoint)] = found;
            return found;
        }
    }

    private static SKTypeface FindFallback(SKTypeface primary, int codepoint)
    {
        var style = primary.FontStyle;
        _chain ??= FallbackFamilies
            .Select(f => SKFontManager.Default.MatchFamily(f))
            .Where(t => t is not null)
            .ToArray();
        foreach (var face in _chain)
        {
            if (!Has(face, codepoint))
                continue;
            // Keep the weight and slant of the text where the fallback family has them.
            var styled = SKFontManager.Default.MatchFamily(face.FamilyName, style);
            return styled is not null && Has(styled, codepoint) ? styled : face;
        }
        var matched = SKFontManager.Default.MatchCharacter(primary.FamilyName, style, null, codepoint);
        return matched is not null && Has(matched, codepoint) ? matched : primary;
    }
}
