/*
 * Turns a style into ready nodes: each Create method makes a node, colours and sizes it from the
 * style, adds it to the given parent and returns it, so a caller must not add it again but may
 * still rename or resize it. Surfaced rows share one background helper, both kinds of input field
 * share another, and the words of labels, buttons and viewers come from CreateText, so a change in
 * one of these reaches all its users. The builder holds only the style and keeps no list of what
 * it made. Callers may replace a size afterwards, because each layout call overwrites the whole
 * size.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Engine.Widgets;
using Morvane.Game.Shell.UI.Buttons;
using SkiaSharp;

namespace Morvane.Game.Telemetry.Reports.Panel;

/// <summary>
/// The kit the service panel and the log overlay, which only testers see, are built from: texts, section titles,
/// paragraphs, rows, switches, sliders, buttons, input fields and a scrolling text viewer, all in one style.
/// </summary>
public sealed class ToolsPanelBuilder(SOToolsPanelStyle style)
{
    public const float SideMargin = 30;
    public const float RowSpacing = 20;

    /// <summary>
    /// Its values are copied into nodes while they are built, so nodes that already exist keep the
    /// look they were made with.
    /// </summary>
    public SOToolsPanelStyle Style { get; } = style;

    public static Node CreateObject(string name, Node parent)
    {
        var node = new Node(name);
        parent.Add(node);
        return node;
    }

    /// <summary>Fills the parent with the given insets.</summary>
    public static void Stretch(Node node, float left, float top, float right, float bottom) => node.Stretch(new Spacing(left, top, right, bottom));

    /// <summary>Sets how a layout group sizes <paramref name="node"/>; -1 leaves a value unset.</summary>
    public static void AddLayoutElement(Node node, float minWidth, float minHeight, float preferredWidth, float preferredHeight, float flexibleWidth, float flexibleHeight) =>
        node.LayoutSize = new LayoutSize(minWidth, minHeight, preferredWidth, preferredHeight, Math.Max(0, flexibleWidth), Math.Max(0, flexibleHeight));

    /// <summary>
    /// Only the minimum height is set, so the row can grow; its children are stretched and, unlike
    /// CreateRow, it gets no background.
    /// </summary>
    public static Row CreateButtonRow(Node parent, string rowName, float height)
    {
        var row = new Row(rowName) { Spacing = 16, StretchChildren = true };
        AddLayoutElement(row, -1, height, -1, -1, -1, -1);
        parent.Add(row);
        return row;
    }

    /// <summary>
    /// The label wraps and takes its height from its lines. It takes no raycasts, so a tap on it is
    /// left to the button or switch around it.
    /// </summary>
    public Label CreateText(Node parent, string text, float fontSize, SKColor color, bool isBold, Align alignment)
    {
        // Weight 700 is asked for only when the style has a bold font. Without one, bold text
        // falls back to the regular font, or to Font.Sans, at weight 400.
        var label = new Label("Text", text)
        {
            Font = (isBold ? Style.BoldFont : null) ?? Style.RegularFont ?? Font.Sans,
            FontWeight = isBold && Style.BoldFont is not null ? 700 : 400,
            FontSize = fontSize,
            Color = color,
            Alignment = alignment,
            WordWrap = true,
            LineSpacing = 1.15f,
            Fit = FitMode.Height,
            RaycastTarget = false,
        };
        parent.Add(label);
        return label;
    }

    /// <summary>
    /// The minimum height is 0.8 of a row, so a row height of 100 gives a title at least 80 high.
    /// </summary>
    public Label CreateSectionTitle(Node parent, string text)
    {
        var label = CreateText(parent, text, Style.TitleFontSize, Style.TextColor, isBold: true, Align.Left);
        AddLayoutElement(label, -1, Style.RowHeight * 0.8f, -1, -1, -1, -1);
        return label;
    }

    public Label CreateParagraph(Node parent, string text) => CreateText(parent, text, Style.SmallFontSize, Style.SecondaryTextColor, isBold: false, Align.TopLeft);

    /// <summary>A plain surface of the given minimum height, a row's background.</summary>
    public Node CreateSurface(Node parent, float height) => Surface(parent, new Node("Row"), height, Style.SurfaceColor);

    /// <summary>
    /// Children are not stretched, so one that should fill the row needs a flexible width, as the
    /// label in CreateToggleRow has.
    /// </summary>
    public Row CreateRow(Node parent, float height)
    {
        var row = new Row("Row") { Padding = new Spacing(30, 10, 30, 10), Spacing = 20, ChildAlignment = Align.Left, StretchChildren = false };
        // Surface hands back the very node it was given, so this cast cannot fail.
        return (Row)Surface(parent, row, height, Style.SurfaceColor);
    }

    /// <summary>
    /// A null onChanged is allowed; the caller can still subscribe to the returned switch. The
    /// initial value raises no event.
    /// </summary>
    public ToolsPanelToggle CreateToggleRow(Node parent, string label, bool initialValue, Action<bool>? onChanged)
    {
        var row = CreateRow(parent, Style.RowHeight);
        var text = CreateText(row, label, Style.BodyFontSize, Style.TextColor, isBold: false, Align.Left);
        text.Name = "Label";
        // The flexible width of 1 lets the label take the spare width, which pushes the switch to
        // the row's far end.
        AddLayoutElement(text, -1, -1, -1, -1, 1, -1);
        var check = new Image("Check") { Color = Style.AccentColor, RaycastTarget = false, CornerRadius = 6 };
        // An inset of 14 on each side of the 76 box leaves a check mark of 48 by 48.
        check.Stretch(new Spacing(14));
        var toggle = new ToolsPanelToggle(check);
        // The box goes in before the check mark so that the mark lies over it.
        toggle.Add(new Image("Image") { Color = Style.InputColor, RaycastTarget = true, CornerRadius = 10 }.Stretched());
        toggle.Add(check);
        toggle.SizeDelta = new Vector(76, 76);
        AddLayoutElement(toggle, 76, 76, 76, 76, -1, -1);
        // SetIsOn would not do here: a new switch is already off, so SetIsOn(false) returns early
        // and leaves the check mark's visibility untouched. Initialize sets it in both cases.
        toggle.Initialize(initialValue);
        if (onChanged is not null)
            toggle.OnValueChangedAction += onChanged;
        row.Add(toggle);
        return toggle;
    }

    /// <summary>
    /// The minimum height is one and a half rows. The header of 50, the slider of 60, the gap of 8
    /// and the padding of 14 above and below need 146 of it.
    /// </summary>
    public Slider CreateSliderRow(Node parent, string label, float minimum, float maximum, float initialValue, Func<float, string> formatValue, Action<float>? onChanged)
    {
        var column = new Column("Row") { Padding = new Spacing(30, 14, 30, 14), Spacing = 8, StretchChildren = true };
        Surface(parent, column, Style.RowHeight * 1.5f, Style.SurfaceColor);
        var header = new Row("Header") { StretchChildren = false, ChildAlignment = Align.Left };
        AddLayoutElement(header, -1, 50, -1, -1, -1, -1);
        column.Add(header);
        var name = CreateText(header, label, Style.BodyFontSize, Style.TextColor, isBold: false, Align.Left);
        AddLayoutElement(name, -1, -1, -1, -1, 1, -1);
        // The first text is formatted here because the slider is given its initial value without
        // an event.
        var value = CreateText(header, formatValue(initialValue), Style.BodyFontSize, Style.SecondaryTextColor, isBold: false, Align.Right);
        value.Name = "Value";
        // Minimum and preferred width are both 140, so short and long values take the same space
        // and the name beside them does not shift.
        AddLayoutElement(value, 140, -1, 140, -1, -1, -1);
        var slider = CreateSlider(column, minimum, maximum, initialValue);
        AddLayoutElement(slider, -1, 60, -1, 60, -1, -1);
        // The text is updated before onChanged runs, so the row already shows the new value when
        // the caller reacts.
        slider.OnValueChangedAction += v =>
        {
            value.Text = formatValue(v);
            onChanged?.Invoke(v);
        };
        return slider;
    }

    public Slider CreateSlider(Node parent, float minimum, float maximum, float initialValue)
    {
        var slider = new Slider(new SliderLook(Style.InputColor, Style.AccentColor, Style.TextColor) { TrackHeight = 14, HandleSize = 44 }, "Slider")
        {
            MinValue = minimum,
            MaxValue = maximum,
        };
        // Set after the range, and quietly, so that building a slider raises no change event.
        slider.SetValueWithoutNotify(initialValue);
        parent.Add(slider);
        return slider;
    }

    /// <summary>
    /// The background must stay the button's first child: ToolsPanelView.SetTabs casts Children[0]
    /// to Image and recolours it to mark the selected tab. Kinds other than Danger and Accent get
    /// the surface colour.
    /// </summary>
    public ActionButton CreateButton(Node parent, string label, Action? onClick, EToolsPanelButtonKind kind)
    {
        var button = new ActionButton("Button");
        button.Add(new Image("Image")
        {
            Color = kind switch
            {
                EToolsPanelButtonKind.Danger => Style.DangerColor,
                EToolsPanelButtonKind.Accent => Style.AccentColor,
                _ => Style.SurfaceColor,
            },
            RaycastTarget = true,
            CornerRadius = 14,
        }.Stretched());
        var text = CreateText(button, label, Style.BodyFontSize, Style.TextColor, isBold: true, Align.Center);
        text.Name = "Label";
        // CreateText makes a label fit its own height; that is turned off because this one is
        // stretched over the button, 30 in from either side.
        text.Fit = FitMode.None;
        text.Stretch(new Spacing(30, 0, 30, 0));
        // A default only: the panel's tabs and its close button replace it with a later
        // AddLayoutElement call.
        AddLayoutElement(button, -1, Style.RowHeight, -1, Style.RowHeight, -1, -1);
        if (onClick is not null)
            button.OnClickAction += onClick;
        parent.Add(button);
        return button;
    }

    /// <summary>
    /// A null initial value becomes empty text, and it is set without raising a change event.
    /// </summary>
    public TextField CreateInputField(Node parent, string placeholder, string? initialValue, TextContentType contentType)
    {
        var field = InputField(parent, "InputField", placeholder, Style.RowHeight * 0.8f, new Spacing(24, 6, 24, 6));
        field.ContentType = contentType;
        field.SetTextWithoutNotify(initialValue ?? "");
        return field;
    }

    public TextField CreateMultilineInputField(Node parent, string placeholder, float minHeight, int characterLimit)
    {
        var field = InputField(parent, "MultilineInputField", placeholder, minHeight, new Spacing(24, 20, 24, 20));
        field.Multiline = true;
        field.CharacterLimit = characterLimit;
        // Text and placeholder get the same alignment and wrapping, so typing starts where the
        // placeholder stood.
        field.TextLabel.Alignment = Align.TopLeft;
        field.PlaceholderLabel.Alignment = Align.TopLeft;
        field.TextLabel.WordWrap = true;
        field.PlaceholderLabel.WordWrap = true;
        return field;
    }

    /// <summary>A scrolling, rich text in a sunken box that takes the height left over.</summary>
    public Label CreateTextViewer(Node parent, out ScrollView scrollView)
    {
        var viewer = new Node("Viewer");
        viewer.Add(new Image("Image") { Color = Style.InputColor, RaycastTarget = false }.Stretched());
        // At least 400 high, with a flexible height of 1 to take up what its siblings leave.
        AddLayoutElement(viewer, -1, 400, -1, -1, -1, 1);
        // The content grows with its text, and that growth is what gives the scroll view something
        // to scroll.
        var content = new Column("Content") { StretchChildren = true, Fit = FitMode.Height };
        scrollView = new ScrollView("Viewport", content: content) { Elastic = false, WheelStep = 40 };
        scrollView.Stretch(new Spacing(16, 12, 16, 12));
        viewer.Add(scrollView);
        parent.Add(viewer);
        var text = CreateText(content, "", Style.SmallFontSize - 4, Style.TextColor, isBold: false, Align.TopLeft);
        text.RichText = true;
        return text;
    }

    /// <summary>
    /// Call this before adding the surface's contents: the background has to be its first child to
    /// lie beneath them. IgnoreLayout keeps it from taking a slot in a row or column, and the
    /// height is only a minimum.
    /// </summary>
    private static Node Surface(Node parent, Node surface, float height, SKColor color)
    {
        var background = new Image("Background") { Color = color, RaycastTarget = false, CornerRadius = 12, IgnoreLayout = true };
        background.Stretch();
        surface.Add(background);
        AddLayoutElement(surface, -1, height, -1, -1, -1, -1);
        parent.Add(surface);
        return surface;
    }

    private TextField InputField(Node parent, string name, string placeholder, float minHeight, Spacing padding)
    {
        var field = new TextField(name)
        {
            Placeholder = placeholder,
            FontSize = Style.BodyFontSize,
            Font = Style.RegularFont ?? Font.Sans,
            Padding = padding,
        };
        field.TextLabel.Color = Style.TextColor;
        field.PlaceholderLabel.Color = Style.SecondaryTextColor;
        field.PlaceholderLabel.Italic = true;
        // A TextField already has its text and placeholder labels by now, so the background is
        // inserted at 0 to lie behind them rather than added at the end.
        field.Insert(0, new Image("Background") { Color = Style.InputColor, RaycastTarget = false, CornerRadius = 10, IgnoreLayout = true }.Stretched());
        AddLayoutElement(field, -1, minHeight, -1, minHeight, -1, -1);
        parent.Add(field);
        return field;
    }
}

/// <summary>
/// Generic so that the node keeps its own type: a stretched Image can still be used as an Image.
/// </summary>
internal static class NodeStretching
{
    /// <summary>Stretches the node over its parent and hands it back, for building in one expression.</summary>
    public static T Stretched<T>(this T node)
        where T : Node
    {
        node.Stretch();
        return node;
    }
}
