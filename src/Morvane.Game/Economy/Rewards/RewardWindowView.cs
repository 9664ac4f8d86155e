/*
 * Builds the popup's node tree once and passes button clicks on as events, leaving the decision to
 * close to the subscriber. SetText and SetRewards fill it, and neither makes it visible. Each row
 * is either in use, listed in _activeItems, or idle in _itemPool, and SetRewards moves rows
 * between the two lists so that later popups reuse them.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Game.Shell.UI;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;

namespace Morvane.Game.Economy.Rewards;

/// <summary>The reward popup: a title, a description, one row per reward, a continue button and a close button.</summary>
public sealed class RewardWindowView : DefaultView
{
    private readonly Label titleText = Kit.Title("TitleText");
    private readonly Label descriptionText = Kit.Body("DescriptionText");
    private readonly ComplexButton continueButton = Kit.PrimaryButton("ContinueButton");
    private readonly ComplexButton closeButton = Kit.CloseButton();
    private readonly Column itemsContainer = new("Items") { Spacing = Space.S, ChildAlignment = Align.Center };
    private readonly List<RewardItemComponent> _itemPool = [];
    private readonly List<RewardItemComponent> _activeItems = [];

    public RewardWindowView()
        : base("RewardWindowView")
    {
        titleText.RichText = true;
        descriptionText.RichText = true;
        var card = Kit.ModalCard("RewardWindow", titleText, descriptionText, itemsContainer, continueButton);
        card.ChildAlignment = Align.Top;
        card.Padding = new Spacing(Space.XL, Space.XL, Space.XL, Space.L);
        Kit.PlaceClose(card, closeButton);
        Add(Kit.Modal(card));
        // The lambda reads the event at click time, so handlers subscribed after construction are
        // still called.
        continueButton.OnClickAction += () => OnContinueClickedAction?.Invoke();
        closeButton.OnClickAction += () => OnCloseClickedAction?.Invoke();
        Hide();
    }

    public event Action? OnContinueClickedAction;

    public event Action? OnCloseClickedAction;

    public IReadOnlyList<RewardItemComponent> ActiveItems => _activeItems;

    public void SetText(string title, string description, string continueLabel)
    {
        titleText.Text = title;
        descriptionText.Text = description;
        continueButton.SetLabel(continueLabel);
    }

    /// <summary>Shows one row per pair; rows of an earlier list go back to the pool.</summary>
    public void SetRewards(IEnumerable<(IRewardData Reward, Sprite? Icon)> rewards)
    {
        // Every row is hidden and returned before any is taken: going from three rewards to one
        // reuses one row and leaves two inactive in the pool.
        foreach (var item in _activeItems)
        {
            item.SetActive(false);
            _itemPool.Add(item);
        }
        _activeItems.Clear();
        foreach (var (reward, icon) in rewards)
        {
            var item = _itemPool.Count > 0 ? _itemPool[^1] : new RewardItemComponent();
            if (_itemPool.Count > 0)
                _itemPool.RemoveAt(_itemPool.Count - 1);
            // A pooled row stayed in the container when it was hidden, so only a newly created one
            // has to be added.
            if (item.Parent != itemsContainer)
                itemsContainer.Add(item);
            item.SetActive(true);
            item.Setup(reward, icon);
            _activeItems.Add(item);
        }
        // Runs after all rows are filled, since their number and labels may have changed.
        InvalidateLayout();
    }
}
