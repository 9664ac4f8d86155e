/*
 * Lays out a gallery of widgets on one canvas, runs the headless host, and saves and samples the
 * resulting picture. Small builders place nodes by their top-left corner and make the repeated
 * rows, cards, wheels and sliders. The host is run once before the widgets are scrolled or
 * selected and again before the capture, so the picture shows the state set by code. The checks
 * then combine widget state with single pixels whose positions come from the layout numbers, so
 * moving a widget means moving its pixels too.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Hosting;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Storage;
using Morvane.Engine.Text;
using Morvane.Engine.Widgets;
using SkiaSharp;

namespace Morvane.Engine.Tests.Widgets;

/// <summary>
/// One picture of every widget, drawn by the headless host at 1080 x 1920 and saved as gallery.png under
/// MORVANE_PICTURES (or the temporary folder), to be looked at; the test checks the pixels that show each works.
/// </summary>
public sealed class WidgetGallery : IDisposable
{
    private static readonly SKColor Night = new(0x0E, 0x12, 0x2A);
    private static readonly SKColor Card = new(0x2A, 0x20, 0x44);
    private static readonly SKColor Plum = new(0x4A, 0x2A, 0x5E);
    private static readonly SKColor Garnet = new(0xB3, 0x1B, 0x3C);
    private static readonly SKColor Gold = new(0xE0, 0xA8, 0x48);
    private static readonly SKColor Mist = new(0xC8, 0xC4, 0xDA);
    /// <summary>
    /// Opacity of a wheel row by its distance from the middle. Callers cap the distance at 2, the
    /// last index.
    /// </summary>
    private static readonly float[] AlphaByDistance = [1, 0.5f, 0.2f];

    /// <summary>
    /// The random name gives each instance its own folder, which is deleted at the end.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), $"morvane-gallery-{Guid.NewGuid():N}");
    private readonly HeadlessHost _host;
    private readonly Canvas _canvas = new("Gallery");

    public WidgetGallery()
    {
        // The time passed in is a constant, not the current one.
        _host = new HeadlessHost(1080, 1920, AppPaths.InFolder(_data), DateTimeOffset.UnixEpoch);
        _host.Stage.ClearColor = Night;
        _host.Stage.AddCanvas(_canvas);
    }

    public void Dispose()
    {
        // The host goes first, as its data folder is deleted next.
        _host.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void Draws_every_widget_in_one_picture()
    {
        Title("Widgets", 40);

        Section("Scroll view", 40, 140);
        // The column grows with its rows: 12 * 80 + 11 * 14 + 2 * 20 = 1154. That is 734 more than
        // the viewport, so the later scroll to 150 is within range.
        var chapters = new Column("Rows") { Padding = new Spacing(20), Spacing = 14, Fit = FitMode.Height };
        var scroll = Put(new ScrollView("Chapters", content: chapters) { CornerRadius = 28 }, 40, 200, 480, 420);
        // Inserted at index 0 to be drawn before the content, and so behind it.
        scroll.Insert(0, Behind(new Image("Back") { Color = Card }));
        for (var i = 1; i <= 12; i++)
            chapters.Add(TextRow(i % 2 == 0 ? $"Глава {i}" : $"Chapter {i}", i == 3 ? Garnet : Plum, 80));

        Section("Recycling list", 560, 140);
        // Rows are made empty with height 0, as the list is given the row height, 76, itself. The
        // binder casts the row's first child to a label, which relies on how the row builder
        // orders its children.
        var list = Put(new RecyclingList(() => TextRow("", Plum, 0), (row, i) => ((Label)row.Children[0]).Text = $"Row {i + 1} · Строка {i + 1}", 76) { RowSpacing = 10, ListPadding = new Spacing(16), CornerRadius = 28 }, 560, 200, 480, 420);
        list.Insert(0, Behind(new Image("Back") { Color = Card }));
        list.SetCount(1000);

        Section("Carousel", 40, 660);
        var carousel = Put(new Carousel("Stories") { PanelSize = new Vector(520, 380), PanelSpacing = 30, StartingPanel = 2 }, 0, 720, 1080, 400);
        string[] stories = ["Echo", "Ash Road", "The Lantern", "Тихий дом", "Winter Letters"];
        foreach (var story in stories)
            carousel.Content.Add(StoryCard(story));
        // The panel at the centre keeps its full size, and one a whole step or more away shrinks
        // to 0.82. The cap stops distant panels from shrinking further.
        carousel.OnPanelTransitionAction += (panel, d) => panel.Scale = Vector.One * (1 - 0.18f * Math.Min(1, MathF.Abs(d)));

        Section("Wheel picker", 40, 1160);
        // Marks the wheels' middle row: two rows of 72 below their top at 1220. It is added before
        // the wheels, so their text is drawn over it.
        var band = Put(new Image("Band") { Color = Plum, CornerRadius = 18 }, 40, 1220 + 2 * 72, 520, 72);
        band.RaycastTarget = false;
        var day = WheelOf(31, i => $"{i + 1}", 40, 120);
        string[] months = ["Январь", "Февраль", "Март", "Апрель", "Май", "Июнь", "Июль", "Август", "Сентябрь", "Октябрь", "Ноябрь", "Декабрь"];
        var month = WheelOf(12, i => months[i], 170, 230);
        // Index i stands for the year 1900 + i, so the list runs to 2077.
        var year = WheelOf(178, i => $"{1900 + i}", 410, 150);

        Section("Slider", 600, 1160);
        var music = SliderRow("Music", 600, 1230, 0.7f);
        SliderRow("Звуки", 600, 1350, 0.25f);

        Section("Masks, fills and gradients", 40, 1620);
        // A corner radius of half the side makes the mask a circle. The face is larger than the
        // mask, so the circle is filled to its rim.
        var avatar = Put(new Mask("Avatar", cornerRadius: 80), 40, 1680, 160, 160);
        var face = new Image("Face") { Color = SKColors.White, GradientEffect = new GradientEffect { Gradient = Gradient.Between(Gold, Garnet), Type = GradientType.Radial, Blend = GradientBlend.Override } };
        face.Place(new Vector(0.5f, 0.5f), new Vector(220, 220));
        avatar.Add(face);
        var timer = Put(new Image("Timer") { Color = Gold, Kind = ImageKind.Filled, FillMethod = FillMethod.Radial360, FillAmount = 0.75f, CornerRadius = 80 }, 230, 1680, 160, 160);
        var bar = Put(new Image("Track") { Color = Plum, CornerRadius = 14 }, 420, 1690, 620, 28);
        // Lies exactly over the track and covers 0.6 * 620 = 372 units, up to x 792. The pixel
        // checked at 720 is therefore fill, and the one at 870 is track.
        var fill = Put(new Image("Fill") { Color = Garnet, Kind = ImageKind.Filled, FillMethod = FillMethod.Horizontal, FillAmount = 0.6f, CornerRadius = 14 }, 420, 1690, 620, 28);
        var multiply = Put(new Image("Multiply") { Color = SKColors.White, CornerRadius = 14, GradientEffect = new GradientEffect { Gradient = Gradient.Between(Gold, Garnet) } }, 420, 1740, 300, 40);
        // The stops split 300 units into hard bands that end at 99, 198 and 300. The pixels at 90
        // and 110 sit either side of the first edge.
        var bands = Put(new Image("Bands") { Color = Mist, CornerRadius = 14, GradientEffect = new GradientEffect { Gradient = new Gradient([new(Garnet, 0.33f), new(Gold, 0.66f), new(Plum, 1)], mode: GradientMode.Fixed), Blend = GradientBlend.Override } }, 740, 1740, 300, 40);
        Put(new Image("Add") { Color = Plum, CornerRadius = 14, GradientEffect = new GradientEffect { Gradient = Gradient.Between(SKColors.Black, Gold), Type = GradientType.Vertical, Blend = GradientBlend.Add } }, 420, 1800, 300, 60);
        // The alpha is set on the parent, so it fades the card and the text together.
        var faded = Put(new Node("Faded group") { Alpha = 0.4f }, 740, 1800, 300, 60);
        faded.Add(Behind(new Image("Card") { Color = Garnet, CornerRadius = 14 }));
        faded.Add(Behind(new Label("Text", "Group at 40 %") { FontSize = 28, Alignment = Align.Center }));

        // Gives the widgets their first frames, so layout and row setup are done before they are
        // scrolled.
        _host.Run(0.1);
        list.ScrollToIndex(500);
        day.Select(14);
        month.Select(5);
        year.Select(100);
        scroll.ScrollTo(new Vector(0, 150));
        // Lets the scrolls and selections reach the screen before it is captured.
        _host.Run(0.1);

        using var image = _host.CaptureScreen();
        Save(image);
        using var pixels = SKBitmap.FromImage(image);

        // The scroll view clips its rows: below it there is only the night.
        Assert.Equal(Night, pixels.GetPixel(280, 200 + 420 + 8));
        // Forty units above the lower edge there must be content, or the clipping check before it
        // would also pass on an empty view.
        Assert.NotEqual(Night, pixels.GetPixel(280, 200 + 420 - 40));
        Assert.Equal([500, 501, 502, 503, 504], list.VisibleRows.Select(r => r.Index).Take(5));
        Assert.Equal(2, carousel.CurrentPanel);
        // Indexes turned into what the wheels show: the 15th, June and 2000.
        Assert.Equal((15, 6, 2000), (day.SelectedIndex + 1, month.SelectedIndex + 1, year.SelectedIndex + 1900));
        // Item 5 is in the middle, so rows 3 to 7 show at distances 2, 1, 0, 1 and 2.
        Assert.Equal([0.2f, 0.5f, 1, 0.5f, 0.2f], month.VisibleRows.Select(r => r.Node.Alpha));
        Assert.Equal(0.7f, music.Value);

        // The round mask leaves the corners of its box empty; a radial override runs gold at the centre.
        Assert.Equal(Night, pixels.GetPixel(44, 1684));
        Assert.True(Near(Gold, pixels.GetPixel(120, 1760), 40), $"centre {pixels.GetPixel(120, 1760)}");
        // A quarter of the radial fill is missing: the top-right one, as it runs anticlockwise from the top.
        Assert.NotEqual(Night, pixels.GetPixel(230 + 40, 1680 + 40));
        // Forty units right of and above the centre is about 57 away, well inside the disc, so it
        // is empty because of the fill and not the rounded corner.
        Assert.Equal(Night, pixels.GetPixel(230 + 120, 1680 + 40));
        // The bar is filled to 60 %.
        Assert.Equal(Garnet, pixels.GetPixel(420 + 300, 1704));
        Assert.Equal(Plum, pixels.GetPixel(420 + 450, 1704));
        // A multiplied gradient on white shows its own ends; fixed bands keep hard edges.
        Assert.True(Near(Gold, pixels.GetPixel(424, 1760), 20), $"left {pixels.GetPixel(424, 1760)}");
        // The ends are sampled 4 units in from each side, where the gradient has moved on
        // slightly, hence the tolerance.
        Assert.True(Near(Garnet, pixels.GetPixel(716, 1760), 20), $"right {pixels.GetPixel(716, 1760)}");
        Assert.Equal(Garnet, pixels.GetPixel(740 + 90, 1760));
        Assert.Equal(Gold, pixels.GetPixel(740 + 110, 1760));
        Assert.Equal(Plum, pixels.GetPixel(740 + 290, 1760));
        _ = (timer, bar, fill, multiply, bands);
    }

    /// <summary>
    /// Takes a top-left corner with y pointing down, as pixels are counted, and negates y for the
    /// engine, whose y points up. That lets the same numbers serve for layout and for pixel checks.
    /// Returns the node so that it can be kept in a local.
    /// </summary>
    private T Put<T>(T node, float x, float y, float width, float height)
        where T : Node
    {
        node.Place(new Vector(0, 1), new Vector(width, height), new Vector(x, -y));
        _canvas.Add(node);
        return node;
    }

    /// <summary>
    /// Makes a node fill its parent without taking touches or a place in the parent's layout. It
    /// does not set the drawing order: the caller must insert or add the node where it belongs.
    /// </summary>
    private static T Behind<T>(T node)
        where T : Node
    {
        node.Stretch();
        node.RaycastTarget = false;
        node.IgnoreLayout = true;
        return node;
    }

    private void Title(string text, float y) =>
        Put(new Label("Title", text) { Font = Font.Serif, FontSize = 64, Color = Gold, Alignment = Align.Left }, 40, y, 1000, 80);

    private void Section(string text, float x, float y) =>
        Put(new Label("Section", text) { Font = Font.Serif, FontSize = 38, Color = Mist, Alignment = Align.Left }, x, y, 480, 50);

    /// <summary>
    /// A coloured bar with an inset label. The label must stay the first child, because the
    /// recycling list's binder finds it by position.
    /// </summary>
    private static Node TextRow(string text, SKColor color, float height)
    {
        var row = new Image("Row") { Color = color, CornerRadius = 16, LayoutSize = LayoutSize.Fixed(0, height) };
        var label = new Label("Text", text) { FontSize = 32, Alignment = Align.Left, RaycastTarget = false };
        label.Stretch(new Spacing(24, 0, 24, 0));
        row.Add(label);
        return row;
    }

    private static Node StoryCard(string title)
    {
        var card = new Image(title) { Color = Card, CornerRadius = 32, Shadow = new Shadow(new SKColor(0, 0, 0, 160), 24) };
        var art = new Image("Art") { Color = SKColors.White, CornerRadius = 24, RaycastTarget = false, GradientEffect = new GradientEffect { Gradient = Gradient.Between(Plum, Garnet), Type = GradientType.Vertical, Blend = GradientBlend.Override } };
        // The larger inset of 110 keeps the art clear of the title, which reaches from 16 to 96
        // above the card's lower edge.
        art.Stretch(new Spacing(20, 20, 20, 110));
        var label = new Label("Title", title) { Font = Font.Serif, FontSize = 44, Color = Gold, RaycastTarget = false };
        label.Place(new Vector(0.5f, 0), new Vector(480, 80), new Vector(0, 16));
        card.Add(art);
        card.Add(label);
        return card;
    }

    private Wheel WheelOf(int count, Func<int, string> text, float x, float width)
    {
        // Declared before it is built because the binder captures it. The binder must not run
        // until the constructor has returned, or the variable would still be null; the count is
        // set later for that reason too.
        Wheel? wheel = null;
        wheel = new Wheel(
            () =>
            {
                var label = new Label("Text", "") { FontSize = 36, Color = Mist, Alignment = Align.Center };
                return label;
            },
            (row, i) =>
            {
                ((Label)row).Text = text(i);
                row.Alpha = AlphaByDistance[Math.Min(2, wheel!.RowsFromMiddle(i))];
            },
            rowHeight: 72);
        // A new middle changes the distance of rows that are already bound and may not be bound
        // again, so their opacity is refreshed here as well as in the binder.
        wheel.OnSelectedIndexChangedAction += _ =>
        {
            foreach (var row in wheel.VisibleRows)
                row.Node.Alpha = AlphaByDistance[Math.Min(2, wheel.RowsFromMiddle(row.Index))];
        };
        Put(wheel, x, 1220, width, 5 * 72);
        wheel.SetCount(count);
        return wheel;
    }

    private Slider SliderRow(string name, float x, float y, float value)
    {
        var label = Put(new Label(name, "") { FontSize = 32, Color = Mist, Alignment = Align.Left }, x, y, 440, 44);
        var slider = Put(new Slider(new SliderLook(Plum, Gold, SKColors.White) { HandleShadow = new Shadow(new SKColor(0, 0, 0, 140), 12, 0, 4) }, name), x, y + 50, 440, 48);
        // Attached before the value is set, so that first assignment also writes the caption, such
        // as "Music 70%". A value equal to the slider's starting one would raise no event and
        // leave the caption empty.
        slider.OnValueChangedAction += v => label.Text = $"{name} {MathF.Round(v * 100)}%";
        slider.Value = value;
        return slider;
    }

    /// <summary>
    /// The tolerance applies to red, green and blue separately, and alpha is not compared.
    /// </summary>
    private static bool Near(SKColor a, SKColor b, int tolerance) =>
        Math.Abs(a.Red - b.Red) <= tolerance && Math.Abs(a.Green - b.Green) <= tolerance && Math.Abs(a.Blue - b.Blue) <= tolerance;

    private static void Save(SKImage image)
    {
        // An unset or empty variable falls back to the temporary folder. A picture from an earlier
        // run is overwritten.
        var folder = Environment.GetEnvironmentVariable("MORVANE_PICTURES") is { Length: > 0 } set ? set : Path.Combine(Path.GetTempPath(), "morvane-pictures");
        Directory.CreateDirectory(folder);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(Path.Combine(folder, "gallery.png"), png.ToArray());
    }
}
