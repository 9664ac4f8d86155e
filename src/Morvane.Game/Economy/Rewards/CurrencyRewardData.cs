using Morvane.Game.Content.Localization;
using Morvane.Game.Economy.Display;
using Morvane.Game.Economy.Wallet;

namespace Morvane.Game.Economy.Rewards;

/// <summary>An amount of one currency to grant, and why; granted through the wallet by <see cref="CurrencyRewardService"/>.</summary>
public class CurrencyRewardData(ECurrencyType currencyType, uint amount, EWalletTransactionSource source = EWalletTransactionSource.PromoCode) : IRewardData
{
    public ECurrencyType currencyType { get; set; } = currencyType;

    public uint amount { get; set; } = amount;

    /// <summary>Promo codes by default; episode completion sets its own before granting.</summary>
    public EWalletTransactionSource source { get; set; } = source;

    public string GetLocalizedLabel() => "General/Window.Reward.CurrencyFormat".Localize(currencyType.GetLocalizedName(), amount);
}
