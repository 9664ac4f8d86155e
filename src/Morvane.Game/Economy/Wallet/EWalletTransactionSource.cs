namespace Morvane.Game.Economy.Wallet;

/// <summary>Why the wallet changed; kept in every transaction and reported by name.</summary>
public enum EWalletTransactionSource
{
    WardrobePurchase = 0,
    PaidChoice = 1,
    DailyReward = 2,
    AdReward = 3,
    Compensation = 4,
    IAP = 5,
    EpisodeUnlock = 6,
    PromoCode = 7,
    Debug = 8,
    Unknown = 9,
    KeyRegeneration = 10,
    EpisodeReward = 11,
}
