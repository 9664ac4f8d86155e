using Morvane.Game.Economy.Wallet;

namespace Morvane.Game.Economy.Rewards;

/// <summary>An amount of one currency to grant, and why.</summary>
public sealed record CurrencyRewardData(ECurrencyType currencyType, uint amount, EWalletTransactionSource source = EWalletTransactionSource.PromoCode);
