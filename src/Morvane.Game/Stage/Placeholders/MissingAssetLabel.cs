/*
 * Builds a text caption on a dark backdrop that sizes itself to its text. Create attaches it to a
 * parent at a fixed point, and Show and Hide then reuse that same node, changing its text, order
 * and active state.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using SkiaSharp;

namespace Morvane.Game.Stage.Placeholders;

/// <summary>A caption over a slot or background that names the art that is missing. Takes no input.</summary>
public sealed class MissingAssetLabel : Row
{
    public const float FontSize = 36;
    public const int HorizontalPadding = 24;
    public const int VerticalPadding = 12;
    public static readonly SKColor BackdropColor = new(0, 0, 0, 191);

    private readonly Label _text = new("Text") { FontSize = FontSize, Color = SKColors.White, Alignment = Align.Center };

    private MissingAssetLabel()
        : base(nameof(MissingAssetLabel))
    {
        Padding = new Spacing(HorizontalPadding, VerticalPadding);
        Fit = FitMode.Both;
        BlocksRaycasts = false;
        // The backdrop ignores the row's layout and stretches over it, so only the text and
        // padding decide the size. It is added before the text to lie behind it.
        var backdrop = new Image("Backdrop") { Color = BackdropColor, IgnoreLayout = true, RaycastTarget = false };
        Add(backdrop);
        backdrop.Stretch();
        Add(_text);
    }

    public string Text => _text.Text;

    /// <summary>Builds a caption under <paramref name="parent"/>, centred on <paramref name="anchor"/> (fractions, y up).</summary>
    public static MissingAssetLabel Create(Node parent, Vector anchor)
    {
        // Equal anchors with a centred pivot and no offset keep the caption's middle on the point
        // as its text grows; (0.5, 0.5) is the parent's centre.
        var label = new MissingAssetLabel { AnchorMin = anchor, AnchorMax = anchor, Pivot = Vector.Half, AnchoredPosition = Vector.Zero };
        parent.Add(label);
        return label;
    }

    public void Show(string text)
    {
        _text.Text = text;
        // Moves the caption after siblings added since the last call, so they do not cover it.
        SetAsLastSibling();
        SetActive(true);
    }

    public void Hide() => SetActive(false);
}
