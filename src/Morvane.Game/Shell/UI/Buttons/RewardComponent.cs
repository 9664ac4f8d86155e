using Morvane.Engine.Drawing;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;

namespace Morvane.Game.Shell.UI.Buttons;

/// <summary>One amount with its currency icon. Visible only with both an icon and a non-empty amount.</summary>
public class RewardComponent : Node
{
    public RewardComponent(string? name = null, Label? value = null, Image? currencyIcon = null)
        : base(name)
    {
        Value = value;
        CurrencyIcon = currencyIcon;
    }

    public Label? Value { get; set; }

    public Image? CurrencyIcon { get; set; }

    /// <summary>A row to lay out again after a change, so that the elements close up.</summary>
    public Node? LayoutRoot { get; set; }

    public void Set(string? value, Sprite? currencyIcon)
    {
        var visible = currencyIcon is not null && !string.IsNullOrEmpty(value);
        Value?.SetActive(visible);
        CurrencyIcon?.SetActive(visible);
        if (Value is not null)
            Value.Text = value ?? "";
        if (CurrencyIcon is not null)
            CurrencyIcon.Sprite = currencyIcon;
        (LayoutRoot ?? this).InvalidateLayout();
    }
}
