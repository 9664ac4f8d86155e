using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using SkiaSharp;
using RichTextParser = Morvane.Engine.Text.RichText;

namespace Morvane.Engine.Text;

/// <summary>
/// Shaped text in the node's box: wrapped at words (and at the text's own breaks), aligned, optionally shrunk to fit,
/// with rich-text tags (see <see cref="RichText"/>). Shaping, line breaking and the glyph blobs are kept until the text,
/// the box or the style changes, so a frame that draws an unchanged label does no text work and allocates nothing.
/// </summary>
public class Label : Node, ITextContent
{
    private readonly SKPaint _paint = new() { IsAntialias = true };
    private string _text = "";
    private bool _richText = true;
    private Font _font = Font.Sans;
    private float _fontSize = 36;
    private int _weight = 400;
    private bool _italic;
    private SKColor _color = SKColors.White;
    private Align _alignment = Align.TopLeft;
    private bool _wrap = true;
    private float _lineSpacing = 1;
    private TextOverflow _overflow;
    private bool _autoSize;
    private float _minFontSize = 18;
    private float _maxFontSize = 72;
    private int _maxVisible = int.MaxValue;
    private Func<string, Sprite?>? _sprites;
    private ShapedText? _shaped;
    private TextPicture? _picture;
    private SKSize _pictureBox;
    private (float Width, Vector Size)? _measured;
    private TextSizeGroup? _sizeGroup;

    public Label(string? name = null, string text = "")
        : base(name)
    {
        _text = text;
    }

    /// <summary>Where inline sprites come from when a label has no <see cref="Sprites"/> of its own.</summary>
    public static Func<string, Sprite?>? DefaultSprites { get; set; }

    /// <summary>The text, with tags when <see cref="RichText"/> is on.</summary>
    public string Text { get => _text; set => SetShaping(ref _text, value ?? ""); }

    /// <summary>Whether tags are read; off shows the text as it stands (what a player typed, for one).</summary>
    public bool RichText { get => _richText; set => SetShaping(ref _richText, value); }

    public Font Font { get => _font; set => SetShaping(ref _font, value); }

    /// <summary>Weight of the text's regular parts, 100 to 900; bold tags raise it to at least 700.</summary>
    public int FontWeight { get => _weight; set => SetShaping(ref _weight, Math.Clamp(value, 100, 900)); }

    public bool Italic { get => _italic; set => SetShaping(ref _italic, value); }

    /// <summary>Resolves the names of inline sprite tags; <see cref="DefaultSprites"/> when not set.</summary>
    public Func<string, Sprite?>? Sprites { get => _sprites; set => SetShaping(ref _sprites, value); }

    /// <summary>Size in the node's units; ignored while <see cref="AutoSize"/> is on.</summary>
    public float FontSize { get => _fontSize; set => SetBreaking(ref _fontSize, Math.Max(0.1f, value)); }

    /// <summary>Takes the largest size between <see cref="MinFontSize"/> and <see cref="MaxFontSize"/> at which the text fits the box.</summary>
    public bool AutoSize { get => _autoSize; set => SetBreaking(ref _autoSize, value); }

    public float MinFontSize { get => _minFontSize; set => SetBreaking(ref _minFontSize, Math.Max(0.1f, value)); }

    public float MaxFontSize { get => _maxFontSize; set => SetBreaking(ref _maxFontSize, Math.Max(0.1f, value)); }

    /// <summary>The labels this one shares its auto size with; join one through <see cref="TextSizeGroup.Add"/>.</summary>
    public TextSizeGroup? SizeGroup => _sizeGroup;

    /// <summary>A multiple of each line's natural height.</summary>
    public float LineSpacing { get => _lineSpacing; set => SetBreaking(ref _lineSpacing, Math.Max(0, value)); }

    public bool WordWrap { get => _wrap; set => SetBreaking(ref _wrap, value); }

    public TextOverflow Overflow { get => _overflow; set => SetBreaking(ref _overflow, value); }

    /// <summary>Where the lines sit in the box: x 0 left to 1 right, y 0 bottom to 1 top.</summary>
    public Align Alignment
    {
        get => _alignment;
        set
        {
            if (_alignment == value)
                return;
            _alignment = value;
            DropPicture();
            Invalidate();
        }
    }

    /// <summary>The colour of text that no colour tag covers; its alpha fades the whole text.</summary>
    public SKColor Color
    {
        get => _color;
        set
        {
            if (_color == value)
                return;
            _color = value;
            Invalidate();
        }
    }

    /// <summary>How many characters are drawn; the rest keep their place, hidden. Counts as <see cref="CharacterCount"/> does.</summary>
    public int MaxVisibleCharacters
    {
        get => _maxVisible;
        set
        {
            value = Math.Max(0, value);
            if (_maxVisible == value)
                return;
            _maxVisible = value;
            Invalidate();
        }
    }

    /// <summary>The characters shown, tags removed: breaks count one each, and so does each inline sprite.</summary>
    public string VisibleText => Shaped.Text;

    public int CharacterCount => Shaped.Text.Length;

    /// <summary>The size the text is drawn at: <see cref="FontSize"/>, or what auto size chose for the box.</summary>
    public float FontSizeUsed => EnsurePicture().Layout.Size;

    public int LineCount => EnsurePicture().Layout.Lines.Length;

    /// <summary>Whether some text was dropped or cut by the ellipsis.</summary>
    public bool IsTruncated => EnsurePicture().Layout.Truncated;

    /// <summary>
    /// The box the shaped glyphs' ink covers in the node's own space (top-left origin, y down), as alignment placed the
    /// lines: what a player sees of the text, whatever the box, clip or line spacing. It may reach past the box, where
    /// text overflows it; empty when nothing is drawn.
    /// </summary>
    public SKRect TextBounds => EnsurePicture().InkBounds;

    /// <summary>Width and height the text takes at <paramref name="availableWidth"/>, for layout groups and size fitting.</summary>
    public override Vector PreferredSize(float availableWidth)
    {
        if (_measured is { } m && m.Width.Equals(availableWidth))
            return m.Size;
        var layout = AutoSize ? MeasureAutoSize(availableWidth) : TextLayout.Build(Shaped, Request(FontSize, availableWidth, float.PositiveInfinity, ellipsis: false));
        var size = new Vector(MathF.Ceiling(layout.Width), MathF.Ceiling(layout.Height));
        _measured = (availableWidth, size);
        return size;
    }

    /// <summary>The id of the link under a window position, or none.</summary>
    public string? FindLink(SKPoint screenPoint)
    {
        if (!WorldMatrix.TryInvert(out var inverse))
            return null;
        return EnsurePicture().LinkAt(inverse.MapPoint(screenPoint));
    }

    /// <summary>The caret position before character <paramref name="index"/>: x, line top and line bottom in the node's space.</summary>
    public (float X, float Top, float Bottom) CaretAt(int index)
    {
        var picture = EnsurePicture();
        var lines = picture.Layout.Lines;
        if (lines.Length == 0)
            return (EmptyLineX(), picture.OffsetY, picture.OffsetY + EmptyLineHeight());
        var l = LineOf(lines, index);
        var line = lines[l];
        return (picture.LineX[l] + picture.Layout.XOf(line, index), picture.OffsetY + line.Top, picture.OffsetY + line.Top + line.Height);
    }

    /// <summary>The caret index nearest to <paramref name="local"/>, a point in the node's space.</summary>
    public int CharacterIndexAt(SKPoint local)
    {
        var picture = EnsurePicture();
        var layout = picture.Layout;
        var lines = layout.Lines;
        if (lines.Length == 0)
            return 0;
        var l = 0;
        while (l < lines.Length - 1 && local.Y > picture.OffsetY + lines[l].Top + lines[l].Height)
            l++;
        var line = lines[l];
        var x = local.X - picture.LineX[l];
        var best = line.Start;
        for (var i = line.Start; i <= line.End; i++)
        {
            if (i > line.Start && char.IsLowSurrogate(Shaped.Text[i - 1]))
                continue;
            if (Math.Abs(layout.XOf(line, i) - x) < Math.Abs(layout.XOf(line, best) - x))
                best = i;
        }
        return best;
    }

    /// <summary>Fills <paramref name="rects"/> with the boxes covering characters [<paramref name="from"/>, <paramref name="to"/>), one per line.</summary>
    public void SelectionRects(int from, int to, List<SKRect> rects)
    {
        rects.Clear();
        if (to <= from)
            return;
        var picture = EnsurePicture();
        var layout = picture.Layout;
        for (var l = 0; l < layout.Lines.Length; l++)
        {
            var line = layout.Lines[l];
            var a = Math.Max(from, line.Start);
            var b = Math.Min(to, line.End);
            var breakSelected = to > line.End && from <= line.End && line.Next > line.End;
            if (b < a || (b == a && !breakSelected))
                continue;
            var left = picture.LineX[l] + layout.XOf(line, a);
            var right = picture.LineX[l] + layout.XOf(line, b) + (breakSelected ? layout.Size * 0.25f : 0);
            rects.Add(new SKRect(left, picture.OffsetY + line.Top, right, picture.OffsetY + line.Top + line.Height));
        }
    }

    protected internal override void OnDraw(SKCanvas canvas)
    {
        var picture = EnsurePicture();
        if (_maxVisible == 0 || picture.Layout.Lines.Length == 0)
            return;
        var clip = _overflow == TextOverflow.Clip;
        if (clip)
        {
            canvas.Save();
            canvas.ClipRect(SKRect.Create(Width, Height));
        }
        picture.Draw(canvas, _paint, _color, _maxVisible);
        if (clip)
            canvas.Restore();
    }

    protected override void OnDestroy()
    {
        DropPicture();
        _paint.Dispose();
    }

    private ShapedText Shaped => _shaped ??= ShapedText.Shape(_richText ? RichTextParser.Parse(_text) : RichTextDocument.PlainText(_text), _font, _weight, _italic, _sprites ?? DefaultSprites);

    private TextPicture EnsurePicture()
    {
        var box = new SKSize(Width, Height);
        if (_picture is not null && _pictureBox == box)
            return _picture;
        DropPicture();
        _pictureBox = box;
        var layout = AutoSize ? FitSize(box) : TextLayout.Build(Shaped, Request(FontSize, box.Width, box.Height, _overflow == TextOverflow.Ellipsis));
        var offsetY = (box.Height - layout.Height) * (1 - _alignment.Y);
        _picture = new TextPicture(layout, offsetY, box.Width, _alignment.X, _weight, _italic);
        return _picture;
    }

    /// <summary>
    /// The layout an auto-sized text asks for at a width: at the largest size, unless it would wrap there while one
    /// line fits at a smaller size of the range. Then it is the largest size that keeps it on one line, so that a
    /// short text shrinks a little rather than break onto a second line and make its box taller. In a
    /// <see cref="TextSizeGroup"/> it keeps to the group's size, wrapping where it must.
    /// </summary>
    private TextLayout MeasureAutoSize(float availableWidth)
    {
        var own = OwnAutoSize(availableWidth);
        if (_sizeGroup is null)
            return own;
        var ceiling = float.IsInfinity(availableWidth) ? _sizeGroup.Ceiling : _sizeGroup.Report(this, own.Size);
        return own.Size <= ceiling + 0.01f ? own : TextLayout.Build(Shaped, Request(ceiling, availableWidth, float.PositiveInfinity, ellipsis: false));
    }

    /// <summary>What this text alone would take: see <see cref="MeasureAutoSize"/>.</summary>
    private TextLayout OwnAutoSize(float availableWidth)
    {
        var low = Math.Min(MinFontSize, MaxFontSize);
        var high = Math.Max(MinFontSize, MaxFontSize);
        var largest = TextLayout.Build(Shaped, Request(high, availableWidth, float.PositiveInfinity, ellipsis: false));
        if (largest.Lines.Length <= 1 || float.IsInfinity(availableWidth))
            return largest;
        var best = TextLayout.Build(Shaped, Request(low, availableWidth, float.PositiveInfinity, ellipsis: false));
        if (best.Lines.Length > 1)
            return largest;
        for (var step = 0; step < 12 && high - low > 0.25f; step++)
        {
            var mid = (low + high) / 2;
            var trial = TextLayout.Build(Shaped, Request(mid, availableWidth, float.PositiveInfinity, ellipsis: false));
            if (trial.Lines.Length <= 1)
            {
                best = trial;
                low = mid;
            }
            else
            {
                high = mid;
            }
        }
        return best;
    }

    /// <summary>
    /// The largest size in [min, max] whose layout fits the box; in a <see cref="TextSizeGroup"/>, no larger than what
    /// the group keeps to, after telling it what this text would take alone (a box not laid out yet tells nothing).
    /// The members laid out but not yet measured tell theirs first, so that the first to be drawn already keeps to
    /// the group's size: a smaller size found later in the same drawing would come too late for it.
    /// </summary>
    private TextLayout FitSize(SKSize box)
    {
        if (_sizeGroup is null)
            return FitSize(box, float.PositiveInfinity);
        var ceiling = _sizeGroup.Ceiling;
        if (box.Width > 1 && box.Height > 1)
        {
            _sizeGroup.MeasureOthers(this);
            var own = FitSize(box, float.PositiveInfinity);
            ceiling = _sizeGroup.Report(this, own.Size);
            if (own.Size <= ceiling + 0.01f)
                return own;
        }
        return FitSize(box, ceiling);
    }

    /// <summary>The largest size in [min, max], and no more than <paramref name="ceiling"/>, whose layout fits the box, found by halving; the minimum when none fits.</summary>
    private TextLayout FitSize(SKSize box, float ceiling)
    {
        var ellipsis = _overflow == TextOverflow.Ellipsis;
        var high = Math.Min(Math.Max(MinFontSize, MaxFontSize), ceiling);
        var low = Math.Min(Math.Min(MinFontSize, MaxFontSize), high);
        var best = TextLayout.Build(Shaped, Request(high, box.Width, box.Height, ellipsis));
        if (Fits(best, box))
            return best;
        var fallback = TextLayout.Build(Shaped, Request(low, box.Width, box.Height, ellipsis));
        if (!Fits(fallback, box))
            return fallback;
        best = fallback;
        for (var step = 0; step < 12 && high - low > 0.25f; step++)
        {
            var mid = (low + high) / 2;
            var trial = TextLayout.Build(Shaped, Request(mid, box.Width, box.Height, ellipsis));
            if (Fits(trial, box))
            {
                best = trial;
                low = mid;
            }
            else
            {
                high = mid;
            }
        }
        return best;
    }

    private bool Fits(TextLayout layout, SKSize box) =>
        !layout.Truncated && layout.Height <= box.Height + 0.01f && (layout.Width <= box.Width + 0.01f) && !BreaksInsideWords(layout);

    private static bool BreaksInsideWords(TextLayout layout)
    {
        var text = layout.Shaped.Text;
        foreach (var line in layout.Lines)
        {
            if (line.Next == line.End && line.End > line.Start && line.End < text.Length && char.IsLetterOrDigit(text[line.End - 1]) && char.IsLetterOrDigit(text[line.End]))
                return true;
        }
        return false;
    }

    private LayoutRequest Request(float size, float width, float height, bool ellipsis) =>
        new(size, width, height, _wrap, _lineSpacing, ellipsis);

    private static int LineOf(TextLine[] lines, int index)
    {
        for (var l = 0; l < lines.Length - 1; l++)
        {
            if (index < lines[l + 1].Start)
                return l;
        }
        return lines.Length - 1;
    }

    private float EmptyLineHeight() => FontSize * 1.21f * _lineSpacing;

    private float EmptyLineX() => Width * _alignment.X;

    private void DropPicture()
    {
        _picture?.Dispose();
        _picture = null;
    }

    /// <summary>The size this text alone would take in its box; none while the box is not laid out.</summary>
    internal float? OwnFitSize() => Width > 1 && Height > 1 ? FitSize(new SKSize(Width, Height), float.PositiveInfinity).Size : null;

    internal void JoinSizeGroup(TextSizeGroup? group)
    {
        _sizeGroup = group;
        SizeGroupChanged();
    }

    /// <summary>The group's shared size moved: measure and lay out again.</summary>
    internal void SizeGroupChanged()
    {
        _measured = null;
        DropPicture();
        InvalidateLayout();
    }

    private void SetShaping<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        _shaped = null;
        _measured = null;
        DropPicture();
        _sizeGroup?.Forget(this);
        InvalidateLayout();
    }

    private void SetBreaking<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        _measured = null;
        DropPicture();
        _sizeGroup?.Forget(this);
        InvalidateLayout();
    }
}
