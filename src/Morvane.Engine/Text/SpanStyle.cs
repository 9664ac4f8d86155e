using SkiaSharp;

namespace Morvane.Engine.Text;

/// <summary>
/// What the tags around a stretch of text ask for. Unset parts take the label's own values: <see cref="Color"/> null is
/// the label's colour; the size is <see cref="SizeAbsolute"/> (or the label's size when 0) times <see cref="SizeScale"/>.
/// A line's height is <see cref="LineHeight"/> times its natural height, or <see cref="LineHeightUnits"/>, when either is set.
/// </summary>
public readonly record struct SpanStyle(
    bool Bold = false,
    bool Italic = false,
    bool Underline = false,
    SKColor? Color = null,
    float SizeScale = 1,
    float SizeAbsolute = 0,
    string? Link = null,
    float LineHeight = 0,
    float LineHeightUnits = 0,
    string? Sprite = null)
{
    // The primary constructor, not the parameterless one, which would leave every default at zero.
    public static readonly SpanStyle Plain = new(Bold: false);

    public float SizeFor(float baseSize) => (SizeAbsolute > 0 ? SizeAbsolute : baseSize) * SizeScale;
}

/// <summary>A stretch of <see cref="RichTextDocument.Text"/> in one style.</summary>
public readonly record struct StyledRun(int Start, int Length, SpanStyle Style)
{
    public int End => Start + Length;
}

/// <summary>Parsed rich text: the characters shown, tags removed, and the style of each stretch of them.</summary>
public sealed class RichTextDocument(string text, IReadOnlyList<StyledRun> runs)
{
    /// <summary>The character that stands for an inline sprite in <see cref="Text"/>.</summary>
    public const char SpriteCharacter = '\uFFFC';

    public static readonly RichTextDocument Empty = new("", []);

    public string Text { get; } = text;

    public IReadOnlyList<StyledRun> Runs { get; } = runs;

    public static RichTextDocument PlainText(string text) =>
        text.Length == 0 ? Empty : new RichTextDocument(text, [new StyledRun(0, text.Length, SpanStyle.Plain)]);
}
