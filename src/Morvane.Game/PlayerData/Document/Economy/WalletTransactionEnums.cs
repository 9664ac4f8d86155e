/*
 * Names the direction and the state of a wallet transaction; UserWalletTransactionData stores the
 * names, not the numbers.
 */
namespace Morvane.Game.PlayerData.Document.Economy;

public enum EWalletTransactionType
{
    None = 0,
    Add = 1,
    Spend = 2,
}

public enum EWalletTransactionStatus
{
    None = 0,
    Pending = 1,
    Synced = 2,
    Failed = 3,
    Approved = 4,
    Canceled = 5,
}
