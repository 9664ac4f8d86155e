namespace Morvane.Game.Economy.Wallet;

/// <summary>One requested wallet change; the operation gives its direction.</summary>
public readonly struct WalletTransaction(ECurrencyType currencyType, uint amount, EWalletTransactionSource source)
{
    public ECurrencyType CurrencyType { get; } = currencyType;

    public uint Amount { get; } = amount;

    public EWalletTransactionSource Source { get; } = source;
}
