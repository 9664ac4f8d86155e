/*
 * Turns a currency reward into a wallet transaction, which CanGrant tests against the wallet and
 * Grant adds to it.
 */
using Morvane.Game.Economy.Wallet;

namespace Morvane.Game.Economy.Rewards;

/// <summary>Credits currency rewards to the wallet.</summary>
public sealed class CurrencyRewardService(WalletData wallet) : IRewardService
{
    public bool CanHandle(IRewardData reward) => reward is CurrencyRewardData;

    public bool CanGrant(IRewardData reward) =>
        reward is CurrencyRewardData currency && wallet.CanAdd(new WalletTransaction(currency.currencyType, currency.amount, currency.source));

    public bool Grant(IRewardData reward)
    {
        // Throws instead of returning false, so a reward of the wrong kind is not mistaken for an
        // add the wallet refused.
        if (reward is not CurrencyRewardData currency)
            throw new ArgumentException($"{nameof(CurrencyRewardService)} grants only {nameof(CurrencyRewardData)}; ask {nameof(CanHandle)} first.", nameof(reward));
        return wallet.Add(new WalletTransaction(currency.currencyType, currency.amount, currency.source));
    }
}
