/*
 * Draws one thread message as a fixed-width card whose height follows its text. The constructor
 * sets the side, colours and content; the layout then asks PreferredSize for the row's height, and
 * ArrangeChildren applies that same height to the card.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using SkiaSharp;

namespace Morvane.Conversations.UI;

/// <summary>One message of the phone layout: a card with the sender's name and text, on the right for the player.</summary>
public class SMSMessageBubble : Node
{
    private const float CardWidth = 720;
    private const float Inset = 32;
    private const float NameHeight = 44;

    public SMSMessageBubble(string sender, string text, bool fromPlayer, bool italic = false)
        : base("Message")
    {
        FromPlayer = fromPlayer;
        Add(Card);
        Card.Place(new Vector(fromPlayer ? 1 : 0, 1), new Vector(CardWidth, 100), new Vector(fromPlayer ? -24 : 24, 0));
        Card.Color = fromPlayer ? new SKColor(0x5b, 0x1d, 0x3a, 0xf4) : StandardLook.Card;
        Card.Add(Sender);
        Sender.Text = sender;
        // Hiding the name also moves the text up, since both height and placement read
        // Sender.ActiveSelf.
        Sender.SetActive(!fromPlayer && sender.Length > 0);
        Sender.Place(new Vector(0, 1), new Vector(CardWidth - 2 * Inset, NameHeight), new Vector(Inset, -20));
        Card.Add(Text);
        Text.Text = text;
        Text.Italic = italic;
    }

    public bool FromPlayer { get; }

    public Image Card { get; } = StandardLook.CardImage("Card");

    public Label Sender { get; } = new("Sender") { FontSize = 32, Color = StandardLook.Accent, FontWeight = 600, WordWrap = false };

    public Label Text { get; } = StandardLook.TextLabel("Text", 38);

    /// <summary>
    /// The row takes the full width offered, leaving the card room to sit at either edge.
    /// </summary>
    public override Vector PreferredSize(float availableWidth) => new(availableWidth, CardHeight());

    protected override void ArrangeChildren()
    {
        var height = CardHeight();
        Card.SizeDelta = new Vector(CardWidth, height);
        // Must match the top in CardHeight, so that the text gets exactly its measured height.
        var top = Sender.ActiveSelf ? 20 + NameHeight : Inset;
        Text.Place(new Vector(0, 1), new Vector(CardWidth - 2 * Inset, height - top - Inset), new Vector(Inset, -top));
        base.ArrangeChildren();
    }

    private float CardHeight()
    {
        // With text 50 high, a named card is 64 + 50 + 32 = 146 and an unnamed one 32 + 50 + 32 =
        // 114.
        var top = Sender.ActiveSelf ? 20 + NameHeight : Inset;
        return top + Text.PreferredSize(CardWidth - 2 * Inset).Y + Inset;
    }
}
