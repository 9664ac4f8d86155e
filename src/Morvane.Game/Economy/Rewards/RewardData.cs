namespace Morvane.Game.Economy.Rewards;

/// <summary>A configured, stored or displayed amount of one currency; granting goes through reward services.</summary>
public sealed class RewardData
{
    public RewardData()
    {
    }

    public RewardData(ECurrencyType currencyType, uint amount)
    {
        CurrencyType = currencyType;
        Amount = amount;
    }

    public ECurrencyType CurrencyType { get; set; }

    public uint Amount { get; set; }
}
