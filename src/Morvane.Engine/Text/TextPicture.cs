/*
 * Places the lines of a finished layout in label space and draws them, fully or up to a character
 * limit. The constructor does the placing: it aligns each line, then BuildLine splits it by run
 * into pieces (glyphs or one inline sprite) and records link rectangles, with AddEllipsis closing
 * a cut line. Draw, LinkAt and InkBounds afterwards only read those lists, so they depend on
 * construction having finished and on Dispose not having run. Pieces own their blobs while the
 * picture owns the fonts, which are still needed after construction for partial blobs and ink
 * measuring.
 */
using Morvane.Engine.Drawing;
using SkiaSharp;

namespace Morvane.Engine.Text;

/// <summary>
/// A layout turned into ready text blobs, one per line and run, in the label's own space. Built once per layout;
/// drawing then only replays the blobs, so a frame that draws an unchanged label allocates nothing. A visible-character
/// limit hides glyphs past it without moving the rest; only the one piece it cuts is rebuilt when it moves.
/// </summary>
internal sealed class TextPicture : IDisposable
{
    private static readonly SKSamplingOptions Sampling = new(SKFilterMode.Linear, SKMipmapMode.Linear);

    private readonly List<Piece> _pieces = [];
    private readonly List<(string Id, SKRect Rect)> _links = [];
    /// <summary>
    /// Holds the fonts until Dispose, because a piece uses its font again when a partial blob is
    /// built or ink is measured.
    /// </summary>
    private readonly List<SKFont> _fonts = [];

    public TextPicture(TextLayout layout, float offsetY, float boxWidth, float alignX, int weight, bool italic)
    {
        // Layout and OffsetY must be set before the loop, since BuildLine reads both.
        Layout = layout;
        OffsetY = offsetY;
        LineX = new float[layout.Lines.Length];
        for (var l = 0; l < layout.Lines.Length; l++)
        {
            var line = layout.Lines[l];
            var width = line.Width + (line.Ellipsis ? layout.EllipsisWidth : 0);
            // alignX is the share of spare width put on the left: a 120-wide line in a 200-wide
            // box starts at 40 for 0.5 and at 80 for 1. A line wider than the box gets a negative
            // start, so at 0.5 it sticks out equally on both sides. An unbounded box has no spare
            // width to share, hence 0.
            LineX[l] = float.IsFinite(boxWidth) ? (boxWidth - width) * alignX : 0;
            BuildLine(line, LineX[l], weight, italic);
        }
    }

    public TextLayout Layout { get; }

    public float OffsetY { get; }

    /// <summary>The left edge of each line after alignment.</summary>
    public float[] LineX { get; }

    /// <summary>
    /// The box the glyphs' ink covers (with inline sprites and underlines), in the label's space; empty when nothing is
    /// drawn. Measured on first use and kept, as the picture is.
    /// </summary>
    public SKRect InkBounds => _ink ??= MeasureInk();

    /// <summary>
    /// Null means not yet measured, so an empty result is remembered too.
    /// </summary>
    private SKRect? _ink;

    private SKRect MeasureInk()
    {
        var ink = SKRect.Empty;
        void Join(SKRect rect)
        {
            if (rect.Width <= 0 && rect.Height <= 0)
                return;
            // The first rectangle replaces the empty one instead of being joined to it, which
            // would stretch the box to the label's origin.
            ink = ink.IsEmpty ? rect : SKRect.Union(ink, rect);
        }
        foreach (var piece in _pieces)
        {
            if (piece.Sprite is not null)
                Join(piece.Bounds);
            if (piece.Underline is { } underline)
                Join(underline);
            if (piece.Font is not { } font || piece.Glyphs.Length == 0)
                continue;
            var bounds = new SKRect[piece.Glyphs.Length];
            // Bounds come back relative to each glyph's own origin, so each is moved to its
            // drawing point below.
            font.GetGlyphWidths(piece.Glyphs, null, bounds);
            for (var g = 0; g < bounds.Length; g++)
            {
                var glyph = bounds[g];
                glyph.Offset(piece.Points[g]);
                Join(glyph);
            }
        }
        return ink;
    }

    /// <summary>Characters shown: the count up to the last line's end.</summary>
    public int ShownCharacters => Layout.Lines.Length == 0 ? 0 : Layout.Lines[^1].End;

    /// <summary>
    /// Draws the pieces that start before the visible limit. With First 4 and Last 9, a limit of 4
    /// skips the piece, 7 draws part of it and 10 draws all of it. The paint's colour is
    /// overwritten for each piece drawn, so the caller's paint comes back changed.
    /// </summary>
    public void Draw(SKCanvas canvas, SKPaint paint, SKColor color, int visible)
    {
        foreach (var piece in _pieces)
        {
            if (piece.First >= visible)
                continue;
            var pieceColor = piece.Color ?? color;
            if (piece.Sprite is { } sprite)
            {
                // White keeps the run's colour from tinting the sprite; only its alpha is passed
                // on, so the sprite fades with the text.
                paint.Color = SKColors.White.WithAlpha(pieceColor.Alpha);
                canvas.DrawImage(sprite.Page, SKRect.Create(sprite.Rect.Left, sprite.Rect.Top, sprite.Rect.Width, sprite.Rect.Height), piece.Bounds, Sampling, paint);
                continue;
            }
            paint.Color = pieceColor;
            var blob = piece.Last < visible ? piece.Blob : piece.PartialBlob(visible);
            // Glyph points are already in label space, so the blob goes at 0, 0.
            if (blob is not null)
                canvas.DrawText(blob, 0, 0, paint);
            if (piece.Underline is { } underline)
            {
                var right = piece.Last < visible ? underline.Right : Math.Min(underline.Right, piece.XBefore(visible));
                if (right > underline.Left)
                    canvas.DrawRect(new SKRect(underline.Left, underline.Top, right, underline.Bottom), paint);
            }
        }
    }

    /// <summary>The id of the link under <paramref name="local"/> (label space, y down), or none.</summary>
    public string? LinkAt(SKPoint local)
    {
        foreach (var (id, rect) in _links)
        {
            if (rect.Contains(local))
                return id;
        }
        return null;
    }

    public void Dispose()
    {
        foreach (var piece in _pieces)
            piece.Dispose();
        foreach (var font in _fonts)
            font.Dispose();
        _pieces.Clear();
        _fonts.Clear();
    }

    private void BuildLine(TextLine line, float lineX, int weight, bool italic)
    {
        var shaped = Layout.Shaped;
        var positions = Layout.Positions;
        var text = shaped.Text;
        // Positions run on as if the text were one line, so subtracting the line's start rebases
        // them. If the line starts at 300 and lineX is 40, origin is -260 and a character at 350
        // lands at 90.
        var origin = lineX - positions[line.Start];
        var baseline = OffsetY + line.Baseline;
        var lastRun = -1;
        for (var i = line.Start; i < line.End; i++)
        {
            var r = shaped.RunOfChar[i];
            if (r == lastRun)
                continue;
            lastRun = r;
            var run = shaped.Runs[r];
            // A run can span several lines; from and to are the part of it on this one.
            var from = Math.Max(run.Start, line.Start);
            var to = Math.Min(run.End, line.End);
            var size = run.Style.SizeFor(Layout.Size);
            // Glyph positions count from the run's start, even when that lies on an earlier line.
            // runX may then fall left of this line, and the cluster filter below drops the glyphs
            // that belong elsewhere.
            var runX = origin + positions[run.Start];
            if (run.Style.Link is { } link)
                _links.Add((link, new SKRect(origin + positions[from], OffsetY + line.Top, origin + positions[to], OffsetY + line.Top + line.Height)));
            if (run.Sprite is { } sprite)
            {
                var height = (run.Ascent + run.Descent) * size;
                // Scales the sprite to the run's ascent plus descent and keeps its proportions: a
                // 32 by 16 sprite at height 24 becomes 48 wide.
                var width = sprite.Height > 0 ? height * sprite.Width / sprite.Height : 0;
                _pieces.Add(new Piece { First = from, Last = from, Color = run.Style.Color, Sprite = sprite, Bounds = SKRect.Create(runX, baseline - run.Ascent * size, width, height) });
                continue;
            }
            if (run.Glyphs.Length == 0)
                continue;
            var font = ShapedText.MakeFont(run.Face, size, run.SynthesizeBold ? 700 : weight, run.SynthesizeItalic || italic);
            font.Embolden = run.SynthesizeBold;
            font.SkewX = run.SynthesizeItalic ? -0.2f : 0;
            _fonts.Add(font);
            var piece = new Piece { Font = font, Color = run.Style.Color };
            var glyphs = new List<ushort>();
            var points = new List<SKPoint>();
            var clusters = new List<int>();
            for (var g = 0; g < run.Glyphs.Length; g++)
            {
                var cluster = run.Clusters[g];
                if (cluster < from || cluster >= to)
                    continue;
                glyphs.Add(run.Glyphs[g]);
                points.Add(new SKPoint(runX + run.Positions[g].X * size, baseline + run.Positions[g].Y * size));
                clusters.Add(cluster);
            }
            if (glyphs.Count == 0)
                continue;
            piece.Glyphs = glyphs.ToArray();
            piece.Points = points.ToArray();
            piece.Clusters = clusters.ToArray();
            piece.First = clusters.Min();
            piece.Last = clusters.Max();
            piece.Blob = piece.BuildBlob(piece.Glyphs.Length);
            // Clamping to this piece's own range keeps a partial underline from reaching into a
            // neighbouring run or line.
            piece.CharX = i => origin + positions[Math.Clamp(i, from, to)];
            if (run.Style.Underline)
            {
                var y = baseline + run.UnderlinePosition * size;
                var thickness = Math.Max(1, run.UnderlineThickness * size);
                // Trailing spaces are left out, so "ab  " is underlined only up to the end of b.
                piece.Underline = new SKRect(origin + positions[from], y, origin + positions[Math.Max(from, TrimmedEnd(text, from, to))], y + thickness);
            }
            _pieces.Add(piece);
        }
        if (line.Ellipsis)
            AddEllipsis(line, origin + positions[line.End], baseline, weight, italic);
    }

    private void AddEllipsis(TextLine line, float x, float baseline, int weight, bool italic)
    {
        var shaped = Layout.Shaped;
        if (shaped.Runs.Length == 0)
            return;
        var run = shaped.Runs[shaped.RunOfChar[Math.Clamp(line.End - 1, 0, shaped.RunOfChar.Length - 1)]];
        var font = ShapedText.MakeFont(run.Face, run.Style.SizeFor(Layout.Size), weight, italic);
        _fonts.Add(font);
        var glyph = font.GetGlyph(0x2026);
        // The sign takes the index of the last kept character, so both appear together: with End
        // 12 its cluster is 11 and it shows from a limit of 12.
        var piece = new Piece { Font = font, Color = run.Style.Color, Glyphs = [glyph], Points = [new SKPoint(x, baseline)], Clusters = [Math.Max(0, line.End - 1)] };
        piece.First = piece.Last = piece.Clusters[0];
        piece.Blob = piece.BuildBlob(1);
        _pieces.Add(piece);
    }

    private static int TrimmedEnd(string text, int start, int end)
    {
        while (end > start && text[end - 1] == ' ')
            end--;
        return end;
    }

    private sealed class Piece : IDisposable
    {
        private SKTextBlob? _partial;
        /// <summary>
        /// Starts at -1, which no real count equals, so the first request is never mistaken for a
        /// cached one.
        /// </summary>
        private int _partialCount = -1;

        public int First { get; set; }

        public int Last { get; set; }

        public SKColor? Color { get; init; }

        public SKFont? Font { get; init; }

        public SKTextBlob? Blob { get; set; }

        public ushort[] Glyphs { get; set; } = [];

        public SKPoint[] Points { get; set; } = [];

        public int[] Clusters { get; set; } = [];

        public SKRect? Underline { get; set; }

        public Sprite? Sprite { get; init; }

        public SKRect Bounds { get; init; }

        public Func<int, float> CharX { get; set; } = _ => 0;

        public float XBefore(int index) => CharX(index);

        /// <summary>The blob of the glyphs before character <paramref name="visible"/>, kept until the limit moves.</summary>
        public SKTextBlob? PartialBlob(int visible)
        {
            // Counts leading glyphs by cluster, not by character, since one glyph may stand for
            // several characters. Limits that give the same count reuse the same blob.
            var count = 0;
            while (count < Clusters.Length && Clusters[count] < visible)
                count++;
            if (count == _partialCount)
                return _partial;
            _partial?.Dispose();
            _partialCount = count;
            _partial = count == 0 ? null : BuildBlob(count);
            return _partial;
        }

        /// <summary>
        /// Builds a blob from the first count glyphs, each at its stored point, so a shortened blob
        /// leaves the remaining glyphs where they were. Returns null when there is nothing to
        /// build, which Draw checks for.
        /// </summary>
        public SKTextBlob? BuildBlob(int count)
        {
            if (Font is null || count == 0)
                return null;
            using var builder = new SKTextBlobBuilder();
            var buffer = builder.AllocatePositionedRun(Font, count);
            buffer.SetGlyphs(Glyphs.AsSpan(0, count));
            buffer.SetPositions(Points.AsSpan(0, count));
            return builder.Build();
        }

        public void Dispose()
        {
            Blob?.Dispose();
            _partial?.Dispose();
        }
    }
}
