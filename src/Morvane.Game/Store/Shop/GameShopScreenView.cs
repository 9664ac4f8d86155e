using Morvane.Engine.Layout;
using Morvane.Engine.Text;
using Morvane.Game.Economy.Display;
using Morvane.Game.Shell.UI;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;

namespace Morvane.Game.Store.Shop;

/// <summary>The reading scene's shop: its title, the garnet balance and a back button, over the episode.</summary>
public sealed class GameShopScreenView : DefaultView
{
    private readonly Label _title = Kit.Title("TitleText");
    private readonly ComplexButton _backButton = Kit.SecondaryButton("BackButton");

    public GameShopScreenView()
        : base("GameShopScreenView")
    {
        var card = Kit.ModalCard("ShopCard", _title, Balance, _backButton);
        card.ChildAlignment = Align.Top;
        card.Padding = new Spacing(Space.XL, Space.XL, Space.XL, Space.L);
        Add(Kit.Modal(card));
        _backButton.OnClickAction += () => OnCloseButtonClickAction?.Invoke();
        Hide();
    }

    public event Action? OnCloseButtonClickAction;

    public WalletPanel Balance { get; } = new(name: "ShopBalance");

    public bool IsBackButtonVisible => _backButton.ActiveSelf;

    public void SetTexts(string title, string back)
    {
        _title.Text = title;
        _backButton.SetLabel(back);
    }

    public void SetBackButtonVisible(bool visible) => _backButton.SetActive(visible);
}
