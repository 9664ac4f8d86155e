using Morvane.Engine.Text;

namespace Morvane.Game.Shell.UI.Buttons;

/// <summary>The optional parts of a <see cref="ComplexButton"/>: value, description, rewards, price and discount.</summary>
public sealed class ComplexButtonExtras
{
    public Label? ValueText { get; set; }

    public Label? Description { get; set; }

    /// <summary>The reward elements, in order; their number is how many rewards the button shows.</summary>
    public IReadOnlyList<RewardComponent> Rewards { get; set; } = [];

    public Label? PriceText { get; set; }

    public IDiscountDisplay? Discount { get; set; }
}

/// <summary>The shop's discount block on a button: each part shows only when its text is not empty.</summary>
public interface IDiscountDisplay
{
    void Set(string discount, string oldPrice, string timer);

    void SetTimer(string timer);
}
