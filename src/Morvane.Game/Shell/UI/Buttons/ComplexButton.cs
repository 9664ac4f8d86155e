using System.Globalization;
using Morvane.Engine.Drawing;
using Morvane.Engine.Text;
using Morvane.Game.Shell.UI.Animations;
using SkiaSharp;

namespace Morvane.Game.Shell.UI.Buttons;

/// <summary>
/// The multi-part button of the menus, shop, story preview and reading HUD: label, icon, background, optional
/// extras, and two saved looks for its active and inactive state. Every setter skips an absent part and returns
/// the button, so that calls chain. The look setters only store; the change shows at the next <see cref="SetActivityState"/>.
/// </summary>
public class ComplexButton(string? name = null) : TextButton(name)
{
    private const int ClearedRewardSlots = 3;

    public Image? IconImage { get; set; }

    public Image? BackgroundImage { get; set; }

    public ComplexButtonExtras? Extras { get; set; }

    public UIActivationFeedback? ActivationFeedback { get; set; }

    public ComplexButtonState ActiveButtonState { get; set; } = new();

    public ComplexButtonState InactiveButtonState { get; set; } = new();

    public bool IsButtonInActiveState { get; private set; }

    public string? Label => LabelText?.Text;

    public Image? Background => BackgroundImage;

    public ComplexButtonState CurrentButtonState => IsButtonInActiveState ? ActiveButtonState : InactiveButtonState;

    public ComplexButton SetLabel(string text)
    {
        SetText(text);
        return this;
    }

    public ComplexButton SetIcon(Sprite? sprite)
    {
        if (IconImage is not null)
            IconImage.Sprite = sprite;
        return this;
    }

    public ComplexButton SetBackground(Sprite? sprite)
    {
        if (BackgroundImage is not null)
            BackgroundImage.Sprite = sprite;
        return this;
    }

    public ComplexButton SetFont(Font? font)
    {
        if (LabelText is not null && font is not null)
            LabelText.Font = font;
        return this;
    }

    public ComplexButton SetTextColor(SKColor color)
    {
        if (LabelText is not null)
            LabelText.Color = color;
        return this;
    }

    public ComplexButton SetValue(string text)
    {
        if (Extras?.ValueText is { } value)
            value.Text = text;
        return this;
    }

    public ComplexButton SetDescription(string text)
    {
        if (Extras?.Description is { } description)
            description.Text = text;
        return this;
    }

    /// <summary>Fills the reward elements in order; an amount of 0 still shows as "0".</summary>
    public ComplexButton SetRewards(IReadOnlyList<(uint Amount, Sprite? Icon)> rewards) => FillRewards(rewards, showZero: true);

    /// <summary>Fills the reward elements in order; an amount of 0 passes no text, which hides that element.</summary>
    public ComplexButton SetRewards(List<(uint Amount, Sprite? Icon)> rewards) => FillRewards(rewards, showZero: false);

    /// <summary>The price with at most two decimals, a blank and the currency, in the current culture.</summary>
    public ComplexButton SetPrice(float price, string? currency)
    {
        if (Extras?.PriceText is { } text)
            text.Text = string.Format(CultureInfo.CurrentCulture, "{0:0.##} {1}", price, currency ?? "");
        return this;
    }

    public ComplexButton SetDiscount(string discount, string oldPrice, string timer)
    {
        Extras?.Discount?.Set(discount, oldPrice, timer);
        return this;
    }

    public ComplexButton SetDiscountTimer(string timer)
    {
        Extras?.Discount?.SetTimer(timer);
        return this;
    }

    public ComplexButton HideDiscount()
    {
        Extras?.Discount?.Set("", "", "");
        return this;
    }

    /// <summary>Clears the button for another offer: clicks, texts, rewards, price and discount. The looks stay.</summary>
    public ComplexButton ResetData()
    {
        RemoveAllListeners();
        SetText("");
        SetValue("");
        SetDescription("");
        var empty = new List<(uint, Sprite?)>();
        for (var i = 0; i < ClearedRewardSlots; i++)
            empty.Add((0, null));
        SetRewards(empty);
        SetPrice(0, null);
        HideDiscount();
        return this;
    }

    /// <summary>Switches to the active or inactive look and applies it; plays the activation feedback when asked.</summary>
    public ComplexButton SetActivityState(bool isActive, bool needAnimation)
    {
        IsButtonInActiveState = isActive;
        var look = CurrentButtonState;
        if (look.NeedUpdateText && LabelText is not null)
            LabelText.Color = ComplexButtonState.WithAlpha(look.TextColor, look.TextAlpha);
        if (look.NeedUpdateIcon && IconImage is not null)
        {
            IconImage.Color = ComplexButtonState.WithAlpha(look.IconColor, look.IconAlpha);
            IconImage.Sprite = look.IconSprite;
        }
        if (look.NeedUpdateBackground && BackgroundImage is not null)
        {
            BackgroundImage.Color = ComplexButtonState.WithAlpha(look.BackgroundColor, look.BackgroundAlpha);
            BackgroundImage.Sprite = look.BackgroundSprite;
        }
        if (needAnimation)
            ActivationFeedback?.SetActive(isActive);
        return this;
    }

    /// <summary>Captures the parts' current colours, alphas and sprites into one look; its update flags stay.</summary>
    public ComplexButton SaveButtonState(bool isActiveState)
    {
        var look = isActiveState ? ActiveButtonState : InactiveButtonState;
        if (LabelText is not null)
        {
            look.TextColor = LabelText.Color;
            look.TextAlpha = LabelText.Color.Alpha / 255f;
        }
        if (IconImage is not null)
        {
            look.IconColor = IconImage.Color;
            look.IconAlpha = IconImage.Color.Alpha / 255f;
            look.IconSprite = IconImage.Sprite;
        }
        if (BackgroundImage is not null)
        {
            look.BackgroundColor = BackgroundImage.Color;
            look.BackgroundAlpha = BackgroundImage.Color.Alpha / 255f;
            look.BackgroundSprite = BackgroundImage.Sprite;
        }
        return this;
    }

    public ComplexButton SetActiveStateBackground(Sprite? sprite) => Store(() => ActiveButtonState.BackgroundSprite = sprite);

    public ComplexButton SetInactiveStateBackground(Sprite? sprite) => Store(() => InactiveButtonState.BackgroundSprite = sprite);

    public ComplexButton SetActiveStateIcon(Sprite? sprite) => Store(() => ActiveButtonState.IconSprite = sprite);

    public ComplexButton SetInactiveStateIcon(Sprite? sprite) => Store(() => InactiveButtonState.IconSprite = sprite);

    public ComplexButton SetActiveStateBackgroundColor(SKColor color) => Store(() => ActiveButtonState.BackgroundColor = color);

    public ComplexButton SetInactiveStateBackgroundColor(SKColor color) => Store(() => InactiveButtonState.BackgroundColor = color);

    public ComplexButton SetActiveStateIconColor(SKColor color) => Store(() => ActiveButtonState.IconColor = color);

    public ComplexButton SetInactiveStateIconColor(SKColor color) => Store(() => InactiveButtonState.IconColor = color);

    public ComplexButton SetStateTextColor(SKColor color) => Store(() =>
    {
        ActiveButtonState.TextColor = color;
        InactiveButtonState.TextColor = color;
    });

    // A button may be given fewer rewards than it has elements: the spare elements are hidden.
    private ComplexButton FillRewards(IReadOnlyList<(uint Amount, Sprite? Icon)> rewards, bool showZero)
    {
        if (Extras is null)
            return this;
        for (var i = 0; i < Extras.Rewards.Count; i++)
        {
            if (i >= rewards.Count)
            {
                Extras.Rewards[i].Set(null, null);
                continue;
            }
            var (amount, icon) = rewards[i];
            var text = showZero || amount != 0 ? amount.ToString(CultureInfo.InvariantCulture) : null;
            Extras.Rewards[i].Set(text, icon);
        }
        return this;
    }

    private ComplexButton Store(Action store)
    {
        store();
        return this;
    }
}
