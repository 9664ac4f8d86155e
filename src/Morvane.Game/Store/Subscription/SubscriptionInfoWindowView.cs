using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Game.Shell.UI;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;

namespace Morvane.Game.Store.Subscription;

/// <summary>One explained benefit: a title over its description.</summary>
public sealed class SubscriptionInfoItemComponent : Column
{
    public SubscriptionInfoItemComponent(string name)
        : base(name)
    {
        Spacing = Space.XS;
        Fit = FitMode.Height;
        Title.Alignment = Align.Left;
        Title.Color = Palette.GoldLight;
        Description.Alignment = Align.Left;
        Add(Title);
        Add(Description);
    }

    public Label Title { get; } = Kit.Heading("ItemTitle");

    public Label Description { get; } = Kit.Body("ItemDescription");

    public void Set(string title, string description)
    {
        Title.Text = title;
        Description.Text = description;
    }
}

/// <summary>The subscription's benefits explained item by item.</summary>
public sealed class SubscriptionInfoWindowView : DefaultView
{
    private const float CloseSize = Kit.CloseButtonSize;

    private readonly ComplexButton _closeButton = Kit.CloseButton("InfoCloseButton");
    private readonly Label _title = Kit.Title("InfoTitleText");
    private readonly List<SubscriptionInfoItemComponent> _items = [];
    private readonly Card _card;

    public SubscriptionInfoWindowView()
        : base("SubscriptionInfoWindowView")
    {
        // The title keeps as clear of the left edge as of the close button on the right, on one line that shrinks a
        // little for a long translation, so the two never meet.
        var header = new Node("Header") { SizeDelta = new Vector(100, CloseSize), LayoutSize = LayoutSize.Default with { PreferredHeight = CloseSize } };
        var titleInset = CloseSize - (Space.XL - 60) + Space.XS;
        _title.Stretch(new Spacing(titleInset, 0, titleInset, 0));
        _title.Fit = FitMode.None;
        _title.WordWrap = false;
        _title.AutoSize = true;
        _title.MinFontSize = TypeScale.Title * 0.7f;
        _title.MaxFontSize = TypeScale.Title;
        header.Add(_title);
        _closeButton.Place(new Vector(1, 0.5f), new Vector(CloseSize, CloseSize), new Vector(Space.XL - 60, 0));
        header.Add(_closeButton);
        var card = _card = Kit.ModalCard("SubscriptionInfoWindow", header);
        // Held to the height of the taller window beneath, the card shares the room it does not need between its top
        // and its bottom rather than leaving it all under the last line.
        card.ChildAlignment = Align.Center;
        card.Padding = new Spacing(Space.XL, Space.XL, Space.XL, Space.XL);
        for (var i = 0; i < SubscriptionWindowView.BenefitCount; i++)
        {
            var item = new SubscriptionInfoItemComponent("InfoItem" + (i + 1));
            _items.Add(item);
            card.Add(item);
        }
        Add(Kit.Modal(card));
        _closeButton.OnClickAction += () => OnCloseButtonClickAction?.Invoke();
        Hide();
    }

    public event Action? OnCloseButtonClickAction;

    public IReadOnlyList<SubscriptionInfoItemComponent> Items => _items;

    /// <summary>The window's height as last laid out.</summary>
    public float CardHeight => _card.Height;

    /// <summary>
    /// The least height of the window: opened over the offer window it takes at least that one's height, so that the
    /// offer's border never shows around it.
    /// </summary>
    public float MinCardHeight { get => _card.MinHeight; set => _card.MinHeight = value; }

    public void SetText(string title, IReadOnlyList<(string Title, string Description)>? itemTexts)
    {
        _title.Text = title;
        for (var i = 0; i < _items.Count; i++)
        {
            var shown = itemTexts is not null && i < itemTexts.Count;
            _items[i].SetActive(shown);
            if (shown)
                _items[i].Set(itemTexts![i].Title, itemTexts[i].Description);
        }
    }
}
