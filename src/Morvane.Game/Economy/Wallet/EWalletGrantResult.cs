namespace Morvane.Game.Economy.Wallet;

/// <summary>The outcome of a credit.</summary>
public enum EWalletGrantResult
{
    Failed = 0,
    Granted = 100,
    AlreadyApplied = 200,
}
