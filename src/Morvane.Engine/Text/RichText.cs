/*
 * Turns tagged source text into a RichTextDocument, the visible characters plus the style runs
 * that cover them. Parse does it in three steps: Tokenize cuts the source into tokens, Match pairs
 * openings with closings by token index, and Build replays the tokens while tracking the active
 * tags. Match must run before Build, because Build applies every Open token it meets, so unclosed
 * ones have to be text by then. Tokens hold positions in the source, so a tag that ends up as text
 * is shown by copying its own span.
 */
using System.Globalization;
using System.Text;
using SkiaSharp;

namespace Morvane.Engine.Text;

/// <summary>
/// Reads the tags of a text: b, i, u, br, color=#RRGGBB[AA] or a name, size=N, Npx or N%, link="id", noparse,
/// line-height=N%, and sprite name="x". A tag that is unknown, malformed, or opened and never closed (closed and never
/// opened) is shown as it stands, so an author sees the mistake. Tags may overlap; each closes its own opening.
/// </summary>
public static class RichText
{
    /// <summary>
    /// A Single needs no closing tag. Line-height is a Single that Match may still pair with one.
    /// </summary>
    private enum Kind
    {
        Text,
        Open,
        Close,
        Single,
    }

    /// <summary>
    /// Start and Length span the whole tag, brackets included, so changing Kind to Text is enough
    /// to show it as typed.
    /// </summary>
    private record struct Token(Kind Kind, string Name, int Start, int Length, SKColor Color = default, float Number = 0, bool Percent = false, string? Value = null)
    {
        /// <summary>
        /// The index in the token list of the matching opening or closing; -1 until Match pairs it.
        /// </summary>
        public int Partner { get; set; } = -1;
    }

    /// <summary>
    /// Names whose closing tag is accepted; TryReadTag adds line-height and noparse to these for
    /// closings.
    /// </summary>
    private static readonly HashSet<string> Paired = ["b", "i", "u", "color", "size", "link"];

    /// <summary>Parses <paramref name="source"/> into shown text and styled runs.</summary>
    public static RichTextDocument Parse(string? source)
    {
        if (string.IsNullOrEmpty(source))
            return RichTextDocument.Empty;
        // Without a '<' there can be no tag, so the whole text becomes one plain run.
        if (!source.Contains('<'))
            return RichTextDocument.PlainText(source);
        var tokens = Tokenize(source);
        Match(tokens);
        return Build(source, tokens);
    }

    /// <summary>The text a reader sees: tags removed, breaks as new lines, inline sprites left out.</summary>
    public static string Strip(string? source)
    {
        var text = Parse(source).Text;
        return text.Contains(RichTextDocument.SpriteCharacter) ? text.Replace(RichTextDocument.SpriteCharacter.ToString(), "", StringComparison.Ordinal) : text;
    }

    /// <summary>
    /// Here textStart is the first character not yet covered by a token, while i looks ahead for
    /// the next tag. The gap between them becomes a Text token once a tag is recognised or the
    /// source ends.
    /// </summary>
    private static List<Token> Tokenize(string s)
    {
        var tokens = new List<Token>();
        var textStart = 0;
        var i = 0;
        while (i < s.Length)
        {
            if (s[i] != '<')
            {
                i++;
                continue;
            }
            // A tag ends before the next '<'; looking no further keeps a run of stray '<' linear.
            var nextOpen = s.IndexOf('<', i + 1);
            // The count stops the search just before the next '<'. In "a<b<i>" the '<' at 1 sees
            // only "b", finds no '>' and stays text; the one at 3 then reads as a tag.
            var close = s.IndexOf('>', i + 1, (nextOpen < 0 ? s.Length : nextOpen) - i - 1);
            if (close < 0 || !TryReadTag(s.AsSpan(i + 1, close - i - 1), i, close - i + 1, out var tag))
            {
                // Only i moves on, not textStart, so the refused '<' joins the text around it.
                i++;
                continue;
            }
            if (i > textStart)
                tokens.Add(new Token(Kind.Text, "", textStart, i - textStart));
            if (tag.Name == "noparse" && tag.Kind == Kind.Open)
            {
                // The content becomes one text token and is not scanned for tags. In
                // "<noparse><b></noparse>" close is 8 and end is 12, so the token covers the 3
                // characters from 9, and reading resumes at 22.
                var end = s.IndexOf("</noparse>", close + 1, StringComparison.OrdinalIgnoreCase);
                if (end >= 0)
                {
                    tokens.Add(new Token(Kind.Text, "", close + 1, end - close - 1));
                    i = textStart = end + "</noparse>".Length;
                    continue;
                }
                // Never closed: the opening stays as text and the rest is read as usual.
                tokens.Add(new Token(Kind.Text, "", i, close - i + 1));
            }
            else
            {
                tokens.Add(tag);
            }
            i = textStart = close + 1;
        }
        if (textStart < s.Length)
            tokens.Add(new Token(Kind.Text, "", textStart, s.Length - textStart));
        return tokens;
    }

    /// <summary>
    /// Reads what stands between the brackets, while start and length describe the tag with them.
    /// False means the '&lt;' is ordinary text; an unknown name, a missing value and a value out of
    /// range all end that way.
    /// </summary>
    private static bool TryReadTag(ReadOnlySpan<char> body, int start, int length, out Token tag)
    {
        tag = default;
        body = body.Trim();
        // Dropping a trailing slash lets <br/> and <br /> read as <br>.
        if (body.EndsWith("/"))
            body = body[..^1].TrimEnd();
        if (body.Length == 0)
            return false;
        if (body[0] == '/')
        {
            // br and sprite have no closing form, so </br> is refused here and stays visible.
            var closing = body[1..].Trim().ToString().ToLowerInvariant();
            if (!Paired.Contains(closing) && closing != "line-height" && closing != "noparse")
                return false;
            tag = new Token(Kind.Close, closing, start, length);
            return true;
        }
        // The separator stays at the front of rest: "color=red" gives "=red", while "sprite
        // name=x" gives " name=x", which ReadSpriteName takes apart. The other valued tags need
        // '=' directly after the name.
        var nameEnd = body.IndexOfAny('=', ' ');
        var name = (nameEnd < 0 ? body : body[..nameEnd]).ToString().ToLowerInvariant();
        var rest = nameEnd < 0 ? ReadOnlySpan<char>.Empty : body[nameEnd..];
        var value = rest.StartsWith("=") ? Unquote(rest[1..]) : ReadOnlySpan<char>.Empty;
        var hasValue = rest.StartsWith("=");
        // A case whose guard fails falls to the default, so <b x> or <size=0> is shown as typed
        // rather than half applied.
        switch (name)
        {
            case "b" or "i" or "u" or "noparse" when rest.IsEmpty:
                tag = new Token(Kind.Open, name, start, length);
                return true;
            case "br" when rest.IsEmpty:
                tag = new Token(Kind.Single, name, start, length);
                return true;
            case "color" when hasValue && TextColors.TryParse(value, out var color):
                tag = new Token(Kind.Open, name, start, length, Color: color);
                return true;
            case "size" when hasValue && TryNumber(value, out var size, out var percent) && size > 0:
                tag = new Token(Kind.Open, name, start, length, Number: size, Percent: percent);
                return true;
            // Being a Single rather than an Open, it survives Match without a closing tag and then
            // holds to the end of the text.
            case "line-height" when hasValue && TryNumber(value, out var height, out var heightPercent) && height > 0:
                tag = new Token(Kind.Single, name, start, length, Number: height, Percent: heightPercent);
                return true;
            case "link" when hasValue && !value.IsEmpty:
                tag = new Token(Kind.Open, name, start, length, Value: value.ToString());
                return true;
            case "sprite" when ReadSpriteName(rest) is { Length: > 0 } sprite:
                tag = new Token(Kind.Single, name, start, length, Value: sprite);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Accepts both sprite="x" and sprite name="x". Null or an empty name makes the caller refuse
    /// the tag.
    /// </summary>
    private static string? ReadSpriteName(ReadOnlySpan<char> rest)
    {
        rest = rest.Trim();
        if (rest.StartsWith("="))
            return Unquote(rest[1..]).ToString();
        if (!rest.StartsWith("name", StringComparison.OrdinalIgnoreCase))
            return null;
        rest = rest[4..].TrimStart();
        return rest.StartsWith("=") ? Unquote(rest[1..]).ToString() : null;
    }

    /// <summary>
    /// Strips one pair of equal quotes. The length check keeps a lone quote from counting as both
    /// ends, and a quoted empty value comes back empty, which link and sprite refuse.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value)
    {
        value = value.Trim();
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
            return value[1..^1];
        return value;
    }

    /// <summary>
    /// Gives the bare number and whether it was a percentage: "50%" is 50 with percent true, "24px"
    /// and "24" are both 24. Callers check the range, and Apply divides percentages by 100. The
    /// invariant culture makes "1.5" read the same on every machine.
    /// </summary>
    private static bool TryNumber(ReadOnlySpan<char> value, out float number, out bool percent)
    {
        percent = value.EndsWith("%");
        if (percent)
            value = value[..^1];
        else if (value.EndsWith("px", StringComparison.OrdinalIgnoreCase))
            value = value[..^2];
        return float.TryParse(value.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out number);
    }

    /// <summary>Pairs each closing tag with the latest unclosed opening of its name; the rest become text.</summary>
    private static void Match(List<Token> tokens)
    {
        // One stack of unclosed openings per tag name, so a long text of tags stays cheap to read.
        var open = new Dictionary<string, Stack<int>>();
        for (var i = 0; i < tokens.Count; i++)
        {
            var token = tokens[i];
            // Line-height is pushed as well, so that a closing tag, if there is one, can find it.
            if (token.Kind == Kind.Open || (token.Kind == Kind.Single && token.Name == "line-height"))
            {
                if (!open.TryGetValue(token.Name, out var stack))
                    open[token.Name] = stack = new Stack<int>();
                stack.Push(i);
                continue;
            }
            if (token.Kind != Kind.Close)
                continue;
            if (!open.TryGetValue(token.Name, out var openings) || !openings.TryPop(out var partner))
            {
                tokens[i] = token with { Kind = Kind.Text, Name = "" };
                continue;
            }
            tokens[i] = token with { Partner = partner };
            // Token is a struct, so the list hands out a copy; the partner is lost unless the copy
            // is written back.
            var opening = tokens[partner];
            opening.Partner = i;
            tokens[partner] = opening;
        }
        foreach (var stack in open.Values)
        {
            foreach (var i in stack)
            {
                // What is left was never closed. In "<b>x<b>y</b>" the closing takes the second
                // opening, so the first is shown as text and only "y" is bold. Line-height is a
                // Single and keeps its effect.
                if (tokens[i].Kind == Kind.Open)
                    tokens[i] = tokens[i] with { Kind = Kind.Text, Name = "" };
            }
        }
    }

    private static RichTextDocument Build(string source, List<Token> tokens)
    {
        var text = new StringBuilder(source.Length);
        var runs = new List<StyledRun>();
        // Active tags by the index of their opening token, so that overlapping tags close the right one, and the
        // style after each of them, so that a closing tag at the top (the usual nesting) costs nothing to undo.
        var active = new List<int>();
        // Runs parallel to active: composed[k] is the plain style with the tags active[0] to
        // active[k] applied in order.
        var composed = new List<SpanStyle>();
        var style = SpanStyle.Plain;
        var runStart = 0;

        // Ends the current run in the current style, so it must come before style changes. With no
        // new text it adds no run.
        void Flush()
        {
            if (text.Length > runStart)
                runs.Add(new StyledRun(runStart, text.Length - runStart, style));
            runStart = text.Length;
        }

        void Push(int index)
        {
            Flush();
            active.Add(index);
            composed.Add(Apply(style, tokens[index]));
            style = composed[^1];
        }

        // Styles from this position on were built on the removed tag, so they are composed again
        // from the one below. In "<color=red><b>x</color>y</b>" removing position 0 rebuilds bold
        // from Plain, and "y" is bold in the label's colour.
        void RemoveAt(int position)
        {
            Flush();
            active.RemoveAt(position);
            composed.RemoveRange(position, composed.Count - position);
            for (var k = position; k < active.Count; k++)
                composed.Add(Apply(k == 0 ? SpanStyle.Plain : composed[k - 1], tokens[active[k]]));
            style = composed.Count == 0 ? SpanStyle.Plain : composed[^1];
        }

        for (var i = 0; i < tokens.Count; i++)
        {
            var token = tokens[i];
            switch (token.Kind)
            {
                case Kind.Text:
                    text.Append(source, token.Start, token.Length);
                    break;
                case Kind.Open:
                    Push(i);
                    break;
                case Kind.Close:
                    RemoveAt(active.LastIndexOf(token.Partner));
                    break;
                case Kind.Single when token.Name == "br":
                    // The style does not change, so the break stays inside the current run.
                    text.Append('\n');
                    break;
                case Kind.Single when token.Name == "line-height":
                    // A new line height replaces the active one instead of nesting in it.
                    var previous = active.FindLastIndex(j => tokens[j].Name == "line-height");
                    if (previous >= 0)
                        RemoveAt(previous);
                    Push(i);
                    break;
                case Kind.Single when token.Name == "sprite":
                    // After the flush runStart is the sprite's own position, which gives it a run
                    // of exactly one character carrying its name.
                    Flush();
                    text.Append(RichTextDocument.SpriteCharacter);
                    runs.Add(new StyledRun(runStart, 1, style with { Sprite = token.Value }));
                    runStart = text.Length;
                    break;
            }
        }
        // Emits the text after the last style change, which nothing else would turn into a run.
        Flush();
        return new RichTextDocument(text.ToString(), MergeRuns(runs));
    }

    /// <summary>
    /// Percentages multiply the scale so far, so 50% inside 50% is a quarter. A fixed size resets
    /// the scale: 20 inside 50% is 20, but 50% inside 20 is 10. The two line-height forms clear
    /// each other, so the inner one wins.
    /// </summary>
    private static SpanStyle Apply(SpanStyle style, Token token) =>
        token.Name switch
        {
            "b" => style with { Bold = true },
            "i" => style with { Italic = true },
            "u" => style with { Underline = true },
            "color" => style with { Color = token.Color },
            "link" => style with { Link = token.Value },
            "size" when token.Percent => style with { SizeScale = style.SizeScale * token.Number / 100 },
            "size" => style with { SizeAbsolute = token.Number, SizeScale = 1 },
            "line-height" when token.Percent => style with { LineHeight = token.Number / 100, LineHeightUnits = 0 },
            "line-height" => style with { LineHeightUnits = token.Number, LineHeight = 0 },
            _ => style,
        };

    private static List<StyledRun> MergeRuns(List<StyledRun> runs)
    {
        var merged = new List<StyledRun>(runs.Count);
        foreach (var run in runs)
        {
            // Joins touching runs of equal style, such as "<b>a</b><b>c</b>", into one. Sprites
            // are kept apart because ShapedText places one sprite per run, so two equal neighbours
            // would otherwise show as one.
            if (merged.Count > 0 && merged[^1].Style == run.Style && run.Style.Sprite is null && merged[^1].End == run.Start)
                merged[^1] = merged[^1] with { Length = merged[^1].Length + run.Length };
            else
                merged.Add(run);
        }
        return merged;
    }
}
