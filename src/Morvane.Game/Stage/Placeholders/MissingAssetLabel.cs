using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using SkiaSharp;

namespace Morvane.Game.Stage.Placeholders;

/// <summary>A caption over a slot naming what is missing: light text on a dark backdrop that hugs it.</summary>
public sealed class MissingAssetLabel : Image
{
    public const float FontSize = 36;
    public const int HorizontalPadding = 24;
    public const int VerticalPadding = 12;
    public static readonly SKColor BackdropColor = new(0, 0, 0, 191);

    private readonly Label _text = new("MissingAssetText") { FontSize = FontSize, Color = SKColors.White };

    private MissingAssetLabel()
        : base("MissingAssetLabel")
    {
        Color = BackdropColor;
        RaycastTarget = false;
        Add(_text);
    }

    public static MissingAssetLabel Create(Node parent, Vector anchor)
    {
        var label = new MissingAssetLabel();
        label.AnchorMin = label.AnchorMax = anchor;
        label.Pivot = Vector.Half;
        label.AnchoredPosition = Vector.Zero;
        parent.Add(label);
        return label;
    }

    public void Show(string text)
    {
        _text.Text = text;
        var size = _text.PreferredSize(float.PositiveInfinity);
        _text.Place(Vector.Half, size);
        SizeDelta = new Vector(size.X + 2 * HorizontalPadding, size.Y + 2 * VerticalPadding);
        SetAsLastSibling();
        SetActive(true);
    }

    public void Hide() => SetActive(false);
}
